using Coilfall.Desktop.Feedback;
using Coilfall.Desktop.Window;
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests.Feedback;

/// <summary>The feedback's small print (the header's BEST, a piece's points) follows the player's text size as the scenes' does.</summary>
[Collection(SharedArtWindow.Name)]
public sealed class FeedbackTextSizeTests(ArtWindow window)
{
    [ArtTheory]
    [InlineData(100, 0.42f, 0.42f)]
    [InlineData(125, 0.42f, 0.525f)]
    [InlineData(150, 0.42f, 0.63f)]
    [InlineData(150, 0.55f, TextLayout.GrownMost)]   // grown only as far as the lines leave room
    [InlineData(150, 0.62f, TextLayout.GrownMost)]
    [InlineData(150, 0.85f, 0.85f)]                  // the rows' points are large already
    public void Small_print_grows_with_the_text_size_up_to_the_room_between_lines(int percent, float size, float shown)
    {
        var w = new Watched();
        var options = new PlayerOptions(w.Host.Engine.Settings) { TextPercent = percent };
        var painter = new FeedbackPainter(w.Feedback, window.Built.Font, options);
        Assert.Equal(shown, painter.Sized(size), 4);
    }
}
