namespace Coilfall.Desktop.Tests.Play;

/// <summary>Replays that choose the menu's and the panels' buttons by their keys, judged by the state dump.</summary>
public sealed partial class HeadlessReplayTests
{
    /// <summary>Each key pressed in a frame of its own, a few frames apart, with the pointer in the window's corner.</summary>
    private static string Keys(params string[] keys)
        => string.Concat(keys.Select(key => Frames(1, pressed: key, x: 5, y: 5) + Frames(3, x: 5, y: 5)));

    [Theory]
    [InlineData("ENTER", "ready", "none")]
    [InlineData("SPACE", "ready", "none")]
    [InlineData("DOWN ENTER", "menu", "scores")]
    [InlineData("DOWN DOWN ENTER", "menu", "options")]
    [InlineData("DOWN DOWN DOWN UP ENTER", "menu", "options")]
    [InlineData("UP ENTER", "ready", "none")]
    public void On_the_menu_the_focus_starts_on_Start_and_each_Down_moves_it_one_button(string keys, string state, string page)
    {
        string menu = Header.Replace("start game", "start menu", StringComparison.Ordinal);
        (int exit, string output, string error) = Run("--replay", Write(menu + Keys(keys.Split(' ')) + Frames(5)), "--headless", "--dump-state");
        Assert.True(exit == 0, error);
        Dump dump = Dump.Parse(output);
        Assert.Equal((state, page), (dump.State, dump.Page));
    }

    /// <summary>The first snake of seed 7 started downwards and left alone: it crashes into the floor.</summary>
    private static readonly string CrashIntoTheFloor = Frames(1, pressed: "SPACE") + Frames(1260);

    [Theory]
    [InlineData("ENTER", "ready", "none")]
    [InlineData("SPACE", "ready", "none")]
    [InlineData("R", "ready", "none")]
    [InlineData("DOWN ENTER", "over", "options")]   // Down from Restart to Options
    [InlineData("M", "over", "none")]
    public void On_the_game_over_panel_Enter_and_Space_press_Restart(string keys, string state, string page)
    {
        Assert.Equal("over", Replay(CrashIntoTheFloor).State);
        Dump after = Replay(CrashIntoTheFloor + Keys(keys.Split(' ')));
        Assert.Equal((state, page), (after.State, after.Page));
    }
}
