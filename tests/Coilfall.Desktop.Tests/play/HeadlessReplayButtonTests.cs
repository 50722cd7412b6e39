using System.Numerics;
using Coilfall.Desktop.Window;
using Coilfall.Platform;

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
    [InlineData("DOWN ENTER", "menu", "guide")]
    [InlineData("DOWN DOWN ENTER", "menu", "scores")]
    [InlineData("DOWN DOWN DOWN ENTER", "menu", "options")]
    [InlineData("DOWN DOWN DOWN DOWN UP ENTER", "menu", "options")]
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

    /// <summary>Where a button of the menu lies in the replay's window, in pixels from the top left.</summary>
    private static (int X, int Y) OnTheMenu(string button)
    {
        HeadlessHost menu = Hosts.Menu();
        Vector2 at = View.For(menu.Screen, 540, 960).ToWindow(menu.ButtonNamed(button).Position.X, menu.ButtonNamed(button).Position.Y);
        return ((int)at.X, (int)at.Y);
    }

    [Theory]
    [InlineData("2", "options")]        // pressed and released within the one frame
    [InlineData("1 0", "options")]      // held for a frame, released in the next: the same click
    [InlineData("1 2", "options")]      // released, then clicked again within a frame: the page opens once
    [InlineData("1", "none")]           // still held at the end: no click yet
    [InlineData("0", "none")]
    public void A_click_within_one_frame_over_the_Options_button_opens_Options(string buttons, string page)
    {
        string menu = Header.Replace("start game", "start menu", StringComparison.Ordinal);
        (int x, int y) = OnTheMenu("OptionsButton");
        string clicks = string.Concat(buttons.Split(' ').Select(b => Frames(1, x: x, y: y, button: int.Parse(b))));
        (int exit, string output, string error) = Run("--replay", Write(menu + Frames(2, x: x, y: y) + clicks + Frames(3, x: x, y: y, button: buttons.EndsWith('1') ? 1 : 0)), "--headless", "--dump-state");
        Assert.True(exit == 0, error);
        Assert.Equal(("menu", page), (Dump.Parse(output).State, Dump.Parse(output).Page));
    }

    [Fact]
    public void A_click_within_one_frame_on_the_board_starts_the_snake_and_one_on_the_pause_button_pauses_it_unstarted()
    {
        Assert.Equal("running", Replay(Frames(1, button: 2) + Frames(5)).State);
        Assert.Equal("ready", Replay(Frames(6)).State);
        HeadlessHost game = Hosts.Game();
        Vector2 pause = View.For(game.Screen, 540, 960).ToWindow(game.ButtonNamed("PauseButton").Position.X, game.ButtonNamed("PauseButton").Position.Y);
        Dump paused = Replay(Frames(1, x: (int)pause.X, y: (int)pause.Y, button: 2) + Frames(5));
        Assert.Equal("paused", paused.State);
        Assert.Equal(Replay(Frames(6)).Board, paused.Board);
    }
}
