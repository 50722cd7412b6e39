using Coilfall.Desktop.Tests.Play;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Play;

/// <summary>
/// The muted-speaker mark in the header of the menu and the game: shown while the sound is muted,
/// a click on it unmutes and does nothing else; with the sound on, a click there is what it always was.
/// </summary>
public sealed class MuteMarkTests : InFolder
{
    public static TheoryData<bool, bool> Clicks => new()
    {
        { false, false },   // on the menu, a press and a release
        { false, true },    // on the menu, both within one frame
        { true, false },    // in a game waiting for its start
        { true, true },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_on_the_mark_unmutes_and_does_nothing_else(bool inGame, bool quick)
    {
        using var player = new PlayerRun(Folder, inGame ? ["--play"] : []);
        Button mark = player.Run.Driver.Mute.Mark;
        player.Wait(1);
        Assert.False(mark.Shown);

        player.Press(KeyboardKey.M);
        player.Wait(1);
        Assert.True(mark.Shown);
        Assert.Contains("muted 1", player.Dump(), StringComparison.Ordinal);

        if (quick)
        {
            player.QuickClick(mark);
        }
        else
        {
            player.Click(mark);
        }

        Assert.False(mark.Shown);
        Assert.Contains("muted 0", player.Dump(), StringComparison.Ordinal);
        Assert.Contains(inGame ? "state ready" : "state menu", player.Dump(), StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_sound_on_a_click_where_the_mark_would_be_starts_the_snake_as_before()
    {
        using var player = new PlayerRun(Folder, "--play");
        player.Wait(1);
        player.Click(player.Run.Driver.Mute.Mark);
        Assert.Contains("state running", player.Dump(), StringComparison.Ordinal);
    }
}
