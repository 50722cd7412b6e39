/*
 * Drives a Watched game to a moment that has visual feedback, paints it through a FeedbackPainter
 * into images, and measures pixels with CalmScreen off and on. The shared ArtWindow does the
 * painting, and View turns board positions into the pixel rectangle to measure, so both must be
 * given the same width and height. The images hold native memory, which the tests free themselves
 * once the pixels are read.
 */
using Coilfall.Desktop.Feedback;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Feedback;

/// <summary>
/// The calm screen, painted: a row that clears does not flash, the garnet's blast shows no burst,
/// and the points won stand still until they go, so that the picture stays the same from frame to
/// frame; without it the same moments flash and move.
/// </summary>
[Collection(SharedArtWindow.Name)]
public sealed unsafe class CalmScreenTests(ArtWindow window)
{
    private const int Width = 540, Height = 960;

    [ArtTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_row_clear_flashes_and_its_points_rise_unless_the_screen_is_calm(bool calm)
    {
        var w = new Watched();
        // The three P cells fill the gap in the lower row (3 + 3 + 4 = 10), so that row is full
        // when the piece is replaced.
        w.Board("""
            ....P.....
            ###PPP####
            """);
        var options = new PlayerOptions(w.Host.Engine.Settings) { CalmScreen = calm };
        var painter = new FeedbackPainter(w.Feedback, window.Built.Font, options);
        w.Game.Replace();   // the bottom row clears
        w.Frame();

        Image early = window.Paint(w.Host, Width, Height, painter).Image;
        w.Frames(0.2);
        Image later = window.Paint(w.Host, Width, Height, painter).Image;
        try
        {
            View view = View.For(w.Host.Screen, Width, Height);
            // 4.5 lies midway between columns 0 and 9. The limits below stand apart, so a
            // brightness from 90 to 150 fails in either case.
            float row = Brightness(early, view.Rect(4.5f, 1, 9.6f, 0.5f));
            if (calm)
            {
                Assert.True(row < 90, $"the cleared row flashes, {row:0} bright");
                // Compares the whole picture, so anything that moves during the 0.2 s fails here,
                // not just the row.
                Assert.True(Same(early, later), "the calm picture changed while the points were shown");
            }
            else
            {
                Assert.True(row > 150, $"the cleared row does not flash, {row:0} bright");
                Assert.False(Same(early, later), "the flash and the points did not move");
            }
        }
        finally
        {
            Raylib.UnloadImage(early);
            Raylib.UnloadImage(later);
        }
    }

    [ArtFact]
    public void The_garnets_burst_is_not_painted_on_a_calm_screen()
    {
        var w = new Watched();
        w.Game.GarnetPanel.Shown = true;
        View view = View.For(w.Host.Screen, Width, Height);
        Rectangle burst = view.Rect(w.Game.GarnetPanel.Position.X, w.Game.GarnetPanel.Position.Y, 1, 1);
        // Index 0 is the usual screen, 1 the calm one. No frame runs between the two paintings, so
        // the option alone differs.
        float[] seen = new float[2];
        foreach (bool calm in new[] { false, true })
        {
            var painter = new FeedbackPainter(w.Feedback, window.Built.Font, new PlayerOptions(w.Host.Engine.Settings) { CalmScreen = calm });
            Image image = window.Paint(w.Host, Width, Height, painter).Image;
            seen[calm ? 1 : 0] = Brightness(image, burst);
            Raylib.UnloadImage(image);
        }
        Assert.True(seen[0] > 150 && seen[1] < 60, $"the burst's middle is {seen[0]:0} bright, calm {seen[1]:0}");
    }

    /// <summary>The mean of the red, green and blue of the pixels of an area.</summary>
    private static float Brightness(Image image, Rectangle area)
    {
        // Edges are cut to whole pixels and the far one is left out: X 10.6 with width 3 reads
        // columns 10 to 12. The area must cover at least one pixel, or 0 / 0 gives NaN.
        double sum = 0;
        int count = 0;
        for (int y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
        {
            for (int x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                Color c = Raylib.GetImageColor(image, x, y);
                sum += (c.R + c.G + c.B) / 3.0;
                count++;
            }
        }
        return (float)(sum / count);
    }

    /// <summary>
    /// Compares raw pixel memory at four bytes a pixel, so both images must be in a 32-bit format
    /// and not yet unloaded.
    /// </summary>
    private static bool Same(Image a, Image b)
        => new ReadOnlySpan<byte>(a.Data, a.Width * a.Height * 4).SequenceEqual(new ReadOnlySpan<byte>(b.Data, b.Width * b.Height * 4));
}
