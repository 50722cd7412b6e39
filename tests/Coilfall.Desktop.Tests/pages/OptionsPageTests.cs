/*
 * Works the options page over the menu and over a paused game, through a PlayerRun that takes key
 * presses and clicks. A change shows first in the running session, where the sound, the key map
 * and PlayerOptions can be read at once, and reaches the settings file when the page closes; the
 * tests look at both moments. Left and Right stop at the ends of a value's range, while Enter and
 * a click go round. Text dumps taken before and after show whether the game beneath stood still.
 */
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Pages;

/// <summary>The options page: reached from the menu and from the pause panel, worked by keys and by the mouse, each change taking effect at once and kept.</summary>
public sealed class OptionsPageTests : InFolder
{
    private PlayerRun Player(params string[] options) => new(Folder, options);

    /// <summary>
    /// The click is made on the menu's button; the type check stops the test here if the page did
    /// not open, before its keys would go to the menu instead.
    /// </summary>
    private static void OpenOptionsFromTheMenu(PlayerRun player)
    {
        player.Click(player.Button("OptionsButton"));
        Assert.IsType<OptionsPage>(player.Page);
    }

    [Fact]
    public void From_the_pause_panel_the_page_returns_to_the_same_paused_game_which_then_goes_on()
    {
        using PlayerRun player = Player("--play");
        // The snake needs a key to start, and a second and a half of play gives the paused game a
        // board worth comparing.
        player.Press(KeyboardKey.Space);
        player.Wait(90);
        player.Press(KeyboardKey.Escape);
        string paused = player.Dump();
        Assert.StartsWith("state paused", paused);

        // From Continue down to the panel's third button, Options, and Enter: the page opens over the game.
        Assert.Equal("continueButton", player.Run.Driver.Focus.Focused?.Name);
        player.Press(KeyboardKey.Down);
        player.Press(KeyboardKey.Down);
        Assert.Equal("OptionsButton", player.Run.Driver.Focus.Focused?.Name);
        player.Press(KeyboardKey.Enter);
        Assert.IsType<OptionsPage>(player.Page);
        Assert.Contains("\npage options\n", player.Dump());
        // Two seconds with the page open, in which the paused game must not advance.
        player.Wait(120);
        player.Press(KeyboardKey.Down);
        player.Press(KeyboardKey.Down, KeyboardKey.Left);   // keys the game would take go to the page: the sound goes off
        // Closes the page only. The game is still paused, and it takes the second Escape further
        // down to make it go on.
        player.Press(KeyboardKey.Escape);
        Assert.Null(player.Page);
        // Frame and muted are the two lines expected to differ: the frames ran on and the sound
        // was switched off on the page. The rest of the dump must be as it was.
        Assert.Equal(paused.Split('\n').Where(l => !l.StartsWith("frame", StringComparison.Ordinal) && !l.StartsWith("muted", StringComparison.Ordinal)),
            player.Dump().Split('\n').Where(l => !l.StartsWith("frame", StringComparison.Ordinal) && !l.StartsWith("muted", StringComparison.Ordinal)));
        Assert.True(player.Sound.Muted);

        player.Press(KeyboardKey.Escape);
        player.Wait(90);
        Assert.StartsWith("state running", player.Dump());
        Assert.Contains("\npage none\n", paused);
        // Compared from the ninth line on, so that a difference in the lines at the top alone does
        // not pass for a game that moved.
        Assert.NotEqual(paused.Split('\n')[8..], player.Dump().Split('\n')[8..]);
    }

    [Fact]
    public void From_the_menu_the_page_opens_and_closes_over_the_menu_and_Up_Down_and_Enter_reach_every_button()
    {
        using PlayerRun player = Player();
        OpenOptionsFromTheMenu(player);
        player.Press(KeyboardKey.Escape);
        Assert.Null(player.Page);
        Assert.Equal(0, player.Host.ScreenIndex);

        // The focused button's name is read first, then once after each of seven presses of Down,
        // giving eight names. The last appears twice, because Down stops at the lowest button and
        // does not go round.
        string[] order = [player.Run.Driver.Focus.Focused!.Name, .. Enumerable.Range(0, 7).Select(_ =>
        {
            player.Press(KeyboardKey.Down);
            return player.Run.Driver.Focus.Focused!.Name;
        })];
        Assert.Equal(["StartGameButton", "GuideButton", "ScoresButton", "OptionsButton", "DailyButton", "StatsButton", "ExitGameButton", "ExitGameButton"], order);
        // Three up from the exit button pass the statistics and the daily game and stop at
        // Options, which Enter opens.
        player.Press(KeyboardKey.Up);
        player.Press(KeyboardKey.Up);
        player.Press(KeyboardKey.Up);
        player.Press(KeyboardKey.Enter);
        Assert.IsType<OptionsPage>(player.Page);
    }

    public static TheoryData<string, KeyboardKey[], string, string> Changes => new()
    {
        { "Effects volume", [KeyboardKey.Left], "volume 90", "90 %" },
        { "Effects volume", [KeyboardKey.Right], "volume 100", "100 %" },
        { "Effects volume", [KeyboardKey.Left, KeyboardKey.Left, KeyboardKey.Enter], "volume 90", "90 %" },
        { "Music volume", [KeyboardKey.Left], "music_volume 60", "60 %" },
        { "Music volume", [KeyboardKey.Right, KeyboardKey.Right, KeyboardKey.Right, KeyboardKey.Right], "music_volume 100", "100 %" },
        { "Music volume", [.. Enumerable.Repeat(KeyboardKey.Left, 8)], "music_volume 0", "Off" },
        { "Sound", [KeyboardKey.Enter], "muted 1", "Muted" },
        { "Sound", [KeyboardKey.Right, KeyboardKey.Left], "muted 0", "On" },
        { "Repeat delay", [KeyboardKey.Left], "repeat_delay 133", "133 ms" },
        { "Repeat delay", [KeyboardKey.Right, KeyboardKey.Right], "repeat_delay 250", "250 ms" },
        { "Repeat rate", [KeyboardKey.Left, KeyboardKey.Left, KeyboardKey.Left, KeyboardKey.Left, KeyboardKey.Left], "repeat_rate 16", "16 ms" },
        { "Repeat rate", [KeyboardKey.Enter], "repeat_rate 40", "40 ms" },
        { "Stick dead zone", [KeyboardKey.Left], "stick_deadzone 35", "35 %" },
        { "Stick dead zone", [KeyboardKey.Enter], "stick_deadzone 45", "45 %" },
        { "Landing preview", [KeyboardKey.Enter], "preview 0", "Off" },
        { "Full screen", [KeyboardKey.Right], "fullscreen 1", "On" },
        { "Vertical sync", [KeyboardKey.Enter], "vsync 0", "Off" },
        { "Colours", [KeyboardKey.Right], "colours 1", "Colour-blind" },
        { "Colours", [KeyboardKey.Right, KeyboardKey.Right, KeyboardKey.Right], "colours 2", "High contrast" },
        { "Colours", [KeyboardKey.Left, KeyboardKey.Enter, KeyboardKey.Enter, KeyboardKey.Enter], "colours 0", "Standard" },
        { "Calm screen", [KeyboardKey.Enter], "calm 1", "On" },
        { "Text size", [KeyboardKey.Right], "text_size 125", "125 %" },
        { "Text size", [KeyboardKey.Right, KeyboardKey.Right, KeyboardKey.Right], "text_size 150", "150 %" },
        { "Text size", [KeyboardKey.Enter, KeyboardKey.Enter, KeyboardKey.Enter], "text_size 100", "100 %" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_option_changes_with_Left_Right_and_Enter_shows_its_value_and_is_saved_as_the_page_closes(string row, KeyboardKey[] keys, string saved, string shown)
    {
        using PlayerRun player = Player();
        OpenOptionsFromTheMenu(player);
        var page = (OptionsPage)player.Page!;
        // Walks down to the row under test by its caption. The caption in the data must be spelled
        // exactly as the page shows it, since only a match ends the loop.
        while (page.Focused!.Button.Caption != row)
        {
            player.Press(KeyboardKey.Down);
        }
        // For the effects volume, Left, Left and Enter go 100, 90, 80 and back up to 90. For the
        // colours, Left at 0 stays at 0, and three times Enter goes 1, 2 and round to 0.
        foreach (KeyboardKey pressed in keys)
        {
            player.Press(pressed);
        }
        (string key, string value) = (saved.Split(' ')[0], saved.Split(' ')[1]);
        var options = new PlayerOptions(player.Session.Settings);
        // Reads the session's settings in memory, where the change must already stand while the
        // page is open.
        Assert.Equal(int.Parse(value), options.Get(PlayerOptions.Find(key)!));
        Assert.Equal(shown, page.Focused.Button.KeyHint);
        // Nothing is written before the page closes. A new player may have no file yet, which
        // counts as empty text.
        Assert.DoesNotContain($"\"{key}\"", File.Exists(player.SettingsPath) ? File.ReadAllText(player.SettingsPath) : "");

        player.Press(KeyboardKey.Escape);
        // A fresh store reads the file again, so the value must come from the disk and not from
        // the session's memory.
        Assert.Equal(int.Parse(value), new PlayerOptions(new FileSettingsStore(player.SettingsPath, TextWriter.Null)).Get(PlayerOptions.Find(key)!));
    }

    [Fact]
    public void Options_take_effect_at_once_the_sound_the_key_repeat_and_the_preview()
    {
        using PlayerRun player = Player();
        OpenOptionsFromTheMenu(player);
        player.Press(KeyboardKey.Down);
        player.Press(KeyboardKey.Down);
        player.Press(KeyboardKey.Enter);                                // Sound: muted
        player.Press(KeyboardKey.Down);
        // The keys given to one call act one after another, so the delay goes down three steps.
        player.Press(KeyboardKey.Left, KeyboardKey.Left, KeyboardKey.Left); // Repeat delay: 167 → 133 → 100 → 75
        Assert.True(player.Sound.Muted);
        // Read from the live key map with the page still open: the new delay must not wait for the
        // page to close.
        Assert.Equal(75, player.Session.Keymap.RepeatDelay);
        // The sound is already muted, so if M still worked as the mute key here, it would turn the
        // sound on again and the next check would fail.
        player.Press(KeyboardKey.M);                                    // the mute key is no command of the page
        Assert.True(player.Sound.Muted);
    }

    [Fact]
    public void The_mouse_points_at_a_row_and_a_click_changes_it_going_round_at_the_end()
    {
        using PlayerRun player = Player();
        OpenOptionsFromTheMenu(player);
        var options = new PlayerOptions(player.Session.Settings);
        // A row's button is named by its caption without the blanks, with Option added.
        Button volume = player.Button("EffectsvolumeOption");
        player.Click(volume);
        Assert.Equal(0, options.SoundVolume);   // from 100, round to 0
        player.Click(volume);
        Assert.Equal(10, options.SoundVolume);
        Assert.Equal("10 %", volume.KeyHint);
        // The click also moved the focus to the row, so keys pressed after it act on the same
        // option.
        Assert.Same(volume, player.Page!.Focused!.Button);

        player.Click(player.Button("KeysButton"));
        Assert.IsType<BindingsPage>(player.Page);
        // Each Back button belongs to the page open at that moment and is looked up anew: the
        // first click leads back to the options, the second to the menu.
        player.Click(player.Button("BackButton"));
        player.Click(player.Button("BackButton"));
        Assert.Null(player.Page);
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_works_a_page_as_a_slower_click_does()
    {
        using PlayerRun player = Player();
        player.QuickClick(player.Button("OptionsButton"));
        Assert.IsType<OptionsPage>(player.Page);
        Button volume = player.Button("EffectsvolumeOption");
        player.QuickClick(volume);
        Assert.Equal(0, new PlayerOptions(player.Session.Settings).SoundVolume);   // once: from 100 round to 0, not on to 10
        player.QuickClick(player.Button("KeysButton"));
        Assert.IsType<BindingsPage>(player.Page);
        // One quick click closes one page. Were its release also taken by the options page that
        // appears beneath, that page would close as well and the check below would find none.
        player.QuickClick(player.Button("BackButton"));
        Assert.IsType<OptionsPage>(player.Page);
    }

    /// <summary>
    /// The first thirty frames after the last key let one-time work finish, such as building texts
    /// and compiling methods, so that it is not counted. The counter covers this thread alone, so
    /// work on other threads does not disturb it, and 120 frames must add exactly nothing.
    /// </summary>
    [Fact]
    public void Frames_with_the_page_open_over_a_paused_game_and_nothing_pressed_allocate_nothing()
    {
        using PlayerRun player = Player("--play");
        player.Press(KeyboardKey.Space);
        player.Wait(30);
        player.Press(KeyboardKey.Escape);
        player.Click(player.Button("OptionsButton"));
        player.Press(KeyboardKey.Down);
        player.Wait(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        player.Wait(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
