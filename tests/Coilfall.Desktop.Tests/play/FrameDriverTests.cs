/*
 * Runs FrameDriver one frame at a time on a HeadlessHost and checks what the input does to the
 * game, the screen, the button hints and the focus. Driver and Input build the two halves of a
 * frame, and the tests read the host between calls of Run. Main.gameOver is static and outlives a
 * test, so the tests that set it put it back to false in a finally block.
 */
using System.Numerics;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Play;

public class FrameDriverTests
{
    /// <summary>
    /// The 540 by 960 window is the size also given to View.For below, so a position worked out
    /// there is where the driver looks for the pointer.
    /// </summary>
    private static FrameDriver Driver(HeadlessHost host, Autoplayer? player = null, Keymap? bindings = null)
        => new(host, bindings ?? Keymap.Defaults(), new HostControls(host, () => { }), 540, 960, player);

    /// <summary>
    /// The pointer rests in the middle of the window unless a test moves it. Clear comes before the
    /// pointer and keys are filled in, as it readies the input for a new frame.
    /// </summary>
    private static FrameInput Input(int x = 270, int y = 480, bool left = false, params KeyboardKey[] pressed)
    {
        var input = new FrameInput();
        input.Clear(1.0 / 60);
        (input.PointerX, input.PointerY, input.LeftButton) = (x, y, left);
        input.Pressed.AddRange(pressed);
        return input;
    }

    [Theory]
    [InlineData("running", true)]
    [InlineData("paused", false)]
    [InlineData("over", false)]
    [InlineData("menu", false)]
    public void Turning_away_from_a_running_game_presses_the_pause_key_and_the_pause_keeps_the_best_score(string state, bool pauses)
    {
        var settings = new MemorySettingsStore();
        HeadlessHost host = state == "menu" ? Hosts.Menu() : Hosts.Game(settings: settings);
        if (host.Game is { } game)
        {
            game.score = 120;
            game.PausePanel.Shown = state != "running";
            // The states are set by hand: paused and over both show the panel, and this flag tells
            // them apart. The menu has no game to set.
            Main.gameOver = state == "over";
        }
        try
        {
            FrameInput input = Input();
            Driver(host).PauseIfRunning(input);
            // PauseIfRunning only adds the key to the frame's input. The pause itself, and the
            // saving of the 120 points, happen when Run handles that key.
            Assert.Equal(pauses ? [KeyboardKey.Escape] : [], input.Pressed);
            if (pauses)
            {
                Driver(host).Run(input);
                Assert.True(host.Game!.PausePanel.Shown);
                Assert.Equal(120, settings.GetInt(Main.RecordKey));
            }
        }
        finally
        {
            Main.gameOver = false;
        }
    }

    /// <summary>
    /// Enter alone presses Start and leads to screen 1. With Alt held the same key goes to the
    /// window, so the menu stays at screen 0; F11 needs no Alt.
    /// </summary>
    [Theory]
    [InlineData(false, KeyboardKey.Enter, false, 1)]
    [InlineData(true, KeyboardKey.Enter, true, 0)]
    [InlineData(true, KeyboardKey.KpEnter, true, 0)]
    [InlineData(false, KeyboardKey.F11, true, 0)]
    public void Alt_and_Enter_or_the_full_screen_key_change_the_window_and_press_nothing(bool alt, KeyboardKey key, bool toggled, int screen)
    {
        HeadlessHost host = Hosts.Menu();
        FrameDriver driver = Driver(host);
        FrameInput input = Input(pressed: key);
        if (alt)
        {
            input.Held.Add(KeyboardKey.LeftAlt);
        }
        driver.Run(input);
        Assert.Equal((toggled, screen), (driver.FullscreenToggled, host.ScreenIndex));
    }

    /// <summary>
    /// A click takes effect when the button is let go over its target. Escape in the held frame
    /// drops it, so the release that follows no longer starts a game.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_pause_key_during_a_click_on_a_button_lets_go_of_the_click(bool pause, int screen)
    {
        HeadlessHost host = Hosts.Menu();
        FrameDriver driver = Driver(host);
        Button start = host.ButtonNamed("StartGameButton");
        // Buttons lie in the screen's own coordinates, while the pointer is given in window
        // pixels.
        Vector2 at = View.For(host.Screen, 540, 960).ToWindow(start.Position.X, start.Position.Y);
        (int x, int y) = ((int)at.X, (int)at.Y);
        driver.Run(Input(x, y, left: true));
        driver.Run(pause ? Input(x, y, true, KeyboardKey.Escape) : Input(x, y, true));
        driver.Run(Input(x, y));
        driver.Run(Input(x, y));
        Assert.Equal(screen, host.ScreenIndex);
    }

    [Fact]
    public void Buttons_show_the_first_key_bound_to_their_action_once_their_screen_opens()
    {
        Keymap bindings = Keymap.Defaults();
        // Delete stands first and Backspace second, so the hint must read Del.
        bindings.Bind(GameKey.Menu, KeyboardKey.Delete, KeyboardKey.Backspace);
        HeadlessHost host = Hosts.Game();
        FrameDriver driver = Driver(host, bindings: bindings);
        driver.Run(Input(pressed: KeyboardKey.Escape));
        Assert.Equal(("Del", "R", "Enter", "Esc"), (host.ButtonNamed("BakeToMenu").KeyHint, host.ButtonNamed("AnewButton").KeyHint,
            host.ButtonNamed("continueButton").KeyHint, host.ButtonNamed("PauseButton").KeyHint));
        driver.Run(Input(pressed: KeyboardKey.Delete));   // leaves for the menu
        Assert.Equal(0, host.ScreenIndex);
        // A single Run both left the game and gave the menu's buttons their hints.
        Assert.Equal(("Enter", "Q"), (host.ButtonNamed("StartGameButton").KeyHint, host.ButtonNamed("ExitGameButton").KeyHint));
    }

    [Fact]
    public void The_focus_stands_on_the_top_button_once_the_panel_shows_and_on_the_game_over_panel_Restart_shows_the_Confirm_key()
    {
        Keymap bindings = Keymap.Defaults();
        // G takes the place of the default key, so a G in a hint can only come from this binding.
        bindings.Bind(GameKey.Confirm, KeyboardKey.G);
        HeadlessHost host = Hosts.Game();
        FrameDriver driver = Driver(host, bindings: bindings);
        Button resume = host.ButtonNamed("continueButton");
        Button restart = host.ButtonNamed("AnewButton");
        try
        {
            driver.Run(Input());
            Assert.Null(driver.Focus.Focused);   // a game that runs has no button to choose
            driver.Run(Input(pressed: KeyboardKey.Escape));
            // The focused button shows the Confirm key, while Restart keeps its own R as long as
            // the focus is elsewhere.
            Assert.Equal((resume, "G", "R"), (driver.Focus.Focused, resume.KeyHint, restart.KeyHint));
            driver.Run(Input(pressed: KeyboardKey.Escape));
            Assert.Null(driver.Focus.Focused);

            Main.gameOver = true;
            host.Game!.ShowPausePanel();
            driver.Run(Input());
            // With the game over there is nothing to continue: Continue loses its hint, and
            // Restart takes both the focus and the Confirm key.
            Assert.Equal((restart, "", "G"), (driver.Focus.Focused, resume.KeyHint, restart.KeyHint));
            driver.Run(Input(pressed: KeyboardKey.G));
            Assert.False(Main.gameOver);
            Assert.NotSame(restart, host.ButtonNamed("AnewButton"));   // a new game's screen
        }
        finally
        {
            Main.gameOver = false;
        }
    }

    [Fact]
    public void A_frame_in_which_nothing_happens_allocates_nothing()
    {
        HeadlessHost host = Hosts.Game();
        FrameDriver driver = Driver(host, new Autoplayer(host));
        // One input is reused for all frames, because the Input helper would allocate a new one
        // each time and spoil the count.
        var input = new FrameInput();
        input.Clear(1.0 / 60);
        input.Pressed.Add(KeyboardKey.Escape);
        driver.Run(input);
        // These frames run before the count starts, so that work done only once, after the pause
        // or on a first call, is not counted.
        for (int i = 0; i < 10; i++)
        {
            input.Clear(1.0 / 60);
            driver.Run(input);
        }
        Assert.True(host.Game!.PausePanel.Shown);
        // The counter covers this thread alone, so tests running beside this one do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            input.Clear(1.0 / 60);
            // The pointer and the held Shift are the same in every counted frame, so there is
            // input to read but nothing for the paused game to do.
            input.PointerX = 200;
            input.Held.Add(KeyboardKey.LeftShift);
            driver.AddPlayerKeys(input);
            driver.Run(input);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
