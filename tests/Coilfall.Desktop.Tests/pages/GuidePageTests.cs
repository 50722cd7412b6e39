/*
 * Checks the guide's page as a player meets it: opened from the menu, the pause panel or the
 * command line, turned, and left again. Most tests drive a PlayerRun and read the open page and
 * the text dump, whose lines name the state and the page; two build a GuidePage directly to check
 * its text. Whether the guide comes up by itself at Start depends on a mark in the settings file,
 * so those tests prepare or reuse the test's folder. The replay tests write or record a file and
 * run it headless through Cli.Run.
 */
using System.Text;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Pages;

/// <summary>
/// The guide: opened by its button, F1 or H from the menu and the pause panel, turned by Left and
/// Right, the arrows and the pad, left by Escape or Backspace; shown once before a new player's
/// first game, and never in a replay, a demo or a recording.
/// </summary>
public sealed class GuidePageTests : InFolder
{
    /// <summary>
    /// Each run opens on the test's own folder, so two runs within one test share their settings,
    /// and separate options such as --play only change how the run starts.
    /// </summary>
    private PlayerRun Player(params string[] options) => new(Folder, options);

    /// <summary>
    /// Fails when no page or another one is open, so a bare call to it serves as a check too.
    /// </summary>
    private static GuidePage Guide(PlayerRun player) => Assert.IsType<GuidePage>(player.Page);

    private static string CountShown(GuidePage page) => page.Screen.Objects.OfType<Label>().Single(l => l.Name == "GuideCount").Text;

    /// <summary>
    /// Index counts from 0 and the label from 1. Turning goes round at both ends: Left from page 0
    /// leads to 9, shown as 10 / 10, and Right from there to 0.
    /// </summary>
    [Fact]
    public void F1_on_the_menu_opens_the_guide_which_Left_and_Right_turn_round_and_Escape_leaves()
    {
        using PlayerRun player = Player();
        player.Press(KeyboardKey.F1);
        GuidePage page = Guide(player);
        // The state is the dump's first line and has no line break before it, so one is put in
        // front to match the whole line. The page line stands further down and needs none.
        Assert.Contains("\nstate menu\n", "\n" + player.Dump());
        Assert.Contains("\npage guide\n", player.Dump());
        Assert.Equal((0, "1 / 10"), (page.Index, CountShown(page)));

        player.Press(KeyboardKey.Right);
        Assert.Equal((1, "2 / 10", "What ends a game"), (page.Index, CountShown(page), page.Board.Script.Heading));
        player.Press(KeyboardKey.Left);
        player.Press(KeyboardKey.Left);
        Assert.Equal((9, "10 / 10"), (page.Index, CountShown(page)));
        player.Press(KeyboardKey.Right);
        Assert.Equal(0, page.Index);

        player.Wait(30);    // the board plays on under the page's own clock
        // Thirty frames of 1/60 s make 0.5 s, counted from the turn to this page. The margin is
        // smaller than one frame, so 29 frames (0.483) or 31 (0.517) would fail.
        Assert.InRange(page.Board.Time, 0.49, 0.51);
        player.Press(KeyboardKey.Escape);
        Assert.Null(player.Page);
        Assert.Equal(0, player.Host.ScreenIndex);
        Assert.Contains("\npage none\n", player.Dump());
    }

    [Fact]
    public void The_guide_option_opens_the_menu_with_the_guide_at_its_page()
    {
        using PlayerRun player = Player("--guide", "4");
        // The option counts pages from 1 as the label does, so 4 opens index 3.
        GuidePage page = Guide(player);
        Assert.Equal((3, "4 / 10", "apple"), (page.Index, CountShown(page), page.Board.Script.Name));
        player.Press(KeyboardKey.Escape);
        Assert.StartsWith("state menu", player.Dump());
    }

    [Fact]
    public void The_menu_button_the_arrows_and_the_pad_work_the_guide_and_its_Back_button_leaves_it()
    {
        using PlayerRun player = Player();
        player.Click(player.Button("GuideButton"));
        GuidePage page = Guide(player);
        // The index goes 0, 1, 2, back to 1, and the d-pad's right brings it to 2 again, so the
        // pad turns pages the same way as the next arrow.
        player.Click(player.Button("GuideNext"));
        player.Click(player.Button("GuideNext"));
        Assert.Equal(2, page.Index);
        player.Click(player.Button("GuidePrevious"));
        Assert.Equal(1, page.Index);
        player.PressPad(GamepadButton.LeftFaceRight);
        Assert.Equal(2, page.Index);
        player.Click(player.Button("BackButton"));
        Assert.Null(player.Page);
    }

    [Fact]
    public void H_on_the_pause_panel_opens_the_guide_over_the_game_which_stays_paused_and_Backspace_leaves_it_there()
    {
        using PlayerRun player = Player("--play");
        player.Press(KeyboardKey.H);                        // any key: the snake starts
        player.Wait(30);
        player.Press(KeyboardKey.F1);                       // in a running game F1 opens nothing
        Assert.Null(player.Page);
        player.Press(KeyboardKey.Escape);
        // Taken before the guide opens, to be compared with the game after it closes.
        string paused = player.Dump();
        player.Press(KeyboardKey.H);
        Guide(player);
        // Two seconds in which the guide's board plays; the paused game beneath must not move with
        // it.
        player.Wait(120);
        player.Press(KeyboardKey.Backspace);                // the page's way back, not the panel's Menu button
        Assert.Null(player.Page);
        Assert.Equal(1, player.Host.ScreenIndex);
        // The frame count runs on while the game is paused, so its line is dropped and the rest
        // must match line by line.
        string[] Still(string dump) => [.. dump.Split('\n').Where(l => !l.StartsWith("frame", StringComparison.Ordinal))];
        Assert.Equal(Still(paused), Still(player.Dump()));
        Assert.StartsWith("state paused", paused);
    }

    [Fact]
    public void The_lines_name_the_keys_the_player_has_bound()
    {
        // An empty store in memory gives the default keys without touching a file, so just the two
        // keys bound below differ from them.
        ControlSettings controls = ControlSettings.Read(new MemorySettingsStore(), TextWriter.Null);
        controls.BindKey(GameKey.Left, 0, KeyboardKey.J, out _);
        controls.BindKey(GameKey.Drop, 0, KeyboardKey.G, out _);
        var page = new GuidePage(controls.Keys);
        // WithKeys puts the key of the first slot in place of a name in braces. Left and Drop show
        // the new J and G, the other three their defaults.
        Assert.Equal("J Right Up Down, G", page.WithKeys("{left} {right} {up} {down}, {drop}"));
        Assert.Contains(page.Screen.Objects.OfType<Label>(), l => l.Text == "J Right Up Down");
    }

    [Fact]
    public void Every_page_fits_its_lines_and_names_only_actions_the_game_has()
    {
        var page = new GuidePage(Keymap.Defaults());
        foreach (GuideScript script in GuideScripts.All)
        {
            // The upper limit is counted from the label objects on the screen, so it follows the
            // layout: a script with more lines than labels would have text with nowhere to go.
            Assert.InRange(script.Lines.Length, 1, page.Screen.Objects.Count(o => o.Name.StartsWith("GuideLine", StringComparison.Ordinal)));
            // A name that WithKeys cannot replace would leave its brace in the text, so a misspelt
            // action in a script is caught here.
            Assert.All(script.Lines, line => Assert.DoesNotContain("{", page.WithKeys(line), StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_new_player_gets_the_guide_at_Start_once_and_the_next_Start_and_the_next_run_start_the_game()
    {
        // This run must be over before the next opens on the same folder, since the test's last
        // part asks whether the mark outlives the run.
        using (PlayerRun player = Player())
        {
            player.Press(KeyboardKey.Enter);
            Guide(player);
            Assert.StartsWith("state menu", player.Dump());
            // The mark is in the file while the guide is still open, so a player who quits from
            // the guide is not shown it again at the next Start.
            Assert.Contains("\"guide_seen\": 1", File.ReadAllText(player.SettingsPath));
            player.Press(KeyboardKey.Escape);
            player.Press(KeyboardKey.Enter);
            Assert.Null(player.Page);
            Assert.StartsWith("state ready", player.Dump());
        }
        using PlayerRun next = Player();
        next.Press(KeyboardKey.Enter);
        Assert.Null(next.Page);
        Assert.StartsWith("state ready", next.Dump());
    }

    [Theory]
    [InlineData("""{"record": 120}""", false)]                  // the first form: a player who has played
    [InlineData("""{"record": 0, "muted": 1}""", true)]
    [InlineData("""{"version": 2, "record": 120}""", true)]     // the second form says so itself
    [InlineData("""{"version": 2, "record": 120, "guide_seen": 1}""", false)]
    public void A_settings_file_that_has_seen_the_guide_starts_the_game_at_once(string file, bool guide)
    {
        // Written before the run is created, so that the run starts from it. With no version, a
        // record above 0 counts as having played and one of 0 does not; with version 2 only
        // guide_seen decides.
        File.WriteAllText(In("settings.json"), file);
        using PlayerRun player = Player();
        player.Press(KeyboardKey.Enter);
        Assert.Equal(guide, player.Page is GuidePage);
        Assert.StartsWith(guide ? "state menu" : "state ready", player.Dump());
    }

    [Fact]
    public void A_recording_plays_as_if_the_guide_was_seen_and_its_replay_plays_alike()
    {
        string recording = In("run.replay");
        string recorded;
        // The two are disposed in reverse order, the player first and then the recorder, and both
        // before the replay below reads the file.
        using (ReplayRecorder recorder = ReplayRecorder.Create(recording, TextWriter.Null))
        using (var player = new PlayerRun(Folder, recorder))
        {
            // The folder holds no mark of a seen guide, yet Enter must start the game: with a
            // recorder attached the run acts as if the mark were there.
            player.Press(KeyboardKey.Enter);
            player.Press(KeyboardKey.Right);
            player.Wait(60);
            recorded = player.Dump();
        }
        Assert.StartsWith("state running", recorded);
        (int exit, string output, string error) = Cli.Run("--replay", recording, "--headless", "--dump-state");
        Assert.True(exit == 0, error);
        Assert.Equal(Without("frame", recorded), Without("frame", output));
    }

    [Fact]
    public void A_headless_replay_opens_the_guide_by_F1_turns_it_by_Right_and_leaves_it_by_Escape()
    {
        // Writes a replay of one frame for each key given, a dash being a frame with no key, runs
        // it headless and returns the final dump.
        string Replay(params string[] keys)
        {
            var text = new StringBuilder("coilfall-replay 1\nseed 7\nsize 540 960\nstart menu\n");
            foreach (string key in keys)
            {
                text.Append($"0.016666666666666666 270 480 0 - {key}\n");
            }
            // Named by the number of keys. The last call has three keys like the first and
            // overwrites its file, which does no harm because each replay has finished by then.
            string path = In($"replay{keys.Length}.txt");
            File.WriteAllText(path, text.ToString());
            (int exit, string output, string error) = Cli.Run("--replay", path, "--headless", "--dump-state");
            Assert.True(exit == 0, error);
            return output;
        }
        Assert.Contains("\npage guide\n", Replay("-", "F1", "-"));
        Assert.Contains("\npage guide\n", Replay("-", "F1", "RIGHT", "-"));
        Assert.Contains("\npage none\n", Replay("-", "F1", "RIGHT", "ESCAPE", "-"));
        // A replay plays as if the guide was seen: Enter on its menu starts the game.
        Assert.StartsWith("state ready", Replay("-", "ENTER", "-"));
    }

    private static string[] Without(string prefix, string dump) => [.. dump.Split('\n').Where(l => !l.StartsWith(prefix, StringComparison.Ordinal))];
}
