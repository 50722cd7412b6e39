/*
 * Runs the game in a real window against a settings file in the test's own folder, then compares
 * what the window showed with what the file holds. Some tests start the program through Cli or
 * PlayerRun and read its state dump. Others run GameWindow in the test's own process, where
 * BeforeFrame feeds keys in ahead of a frame and the watch callback inspects the frame and ends
 * the run by returning true.
 */
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Window;

/// <summary>The settings file and the best games as the player meets them in the window.</summary>
public sealed class BestGamesWindowTests : InFolder
{
    [WindowFact]
    public void A_file_of_the_first_form_opens_with_its_best_score_and_mute_switch_and_keeps_its_record_through_a_game()
    {
        File.WriteAllText(In("settings.json"), """{"record": 4321, "muted": 1}""");
        (int exit, string output, string error) = Cli.Run("--settings", In("settings.json"), "--frames", "10", "--dump-state");
        Assert.True(exit == 0, error);
        Assert.Equal(("menu", 4321, 1), (Dump.Parse(output).State, Dump.Parse(output).Best, Dump.Parse(output).Muted));
        Assert.Equal("", error);

        // The player's run is disposed at the end of this block, before the settings file is read
        // again below.
        using (var player = new PlayerRun(Folder, "--play"))
        {
            player.Press(KeyboardKey.Space);
            player.PlayForPoints();
            player.WaitForTheEnd();
            // The best score stays at 4321 only because the short game played here scores less
            // than that.
            Assert.Equal(4321, Dump.Parse(player.Dump()).Best);
        }
        var saved = new FileSettingsStore(In("settings.json"), TextWriter.Null);
        Assert.Equal((4321, 1), (saved.GetInt("record"), saved.GetInt("muted")));
        // The file began without a list of scores, so the single entry is the game just played.
        Assert.Single(saved.Scores.Entries);
    }

    [WindowFact]
    public void A_file_with_damaged_parts_starts_cleanly_with_its_best_score_and_one_warning_a_part()
    {
        // Three of the four values have the wrong kind: text for the keys, a number for the scores
        // and text for the volume. The record is sound and must survive its damaged neighbours.
        File.WriteAllText(In("settings.json"), """{"record": 999, "keys": "garbage", "scores": 17, "volume": "loud"}""");
        (int exit, string output, string error) = Cli.Run("--settings", In("settings.json"), "--frames", "10", "--dump-state");
        Assert.True(exit == 0, error);
        Assert.Equal(("menu", 999), (Dump.Parse(output).State, Dump.Parse(output).Best));
        string[] warnings = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, warnings.Length);
        // Three warnings in total and exactly one naming each part mean that no part is reported
        // twice or left out.
        Assert.All(["\"keys\"", "\"scores\"", "\"volume\""], part => Assert.Single(warnings, w => w.Contains(part, StringComparison.Ordinal)));
        Assert.Equal(999, new FileSettingsStore(In("settings.json"), TextWriter.Null).GetInt("record"));
    }

    [WindowFact]
    public void A_best_game_chosen_on_its_page_plays_back_in_the_window_to_the_end_the_game_had()
    {
        string ended;
        using (var game = new PlayerRun(Folder, "--play"))
        {
            game.Press(KeyboardKey.Space);
            game.PlayForPoints();
            game.Wait(40);
            game.Press(KeyboardKey.Right);
            game.Wait(45);
            game.Press(KeyboardKey.Down);
            game.WaitForTheEnd();
            // Taken once the game has ended, as the reference for the playback. The lines for the
            // frame count and the best score are dropped, since they may differ between the two
            // runs.
            ended = BestGameBoard(game.Dump());
        }
        ReplayFile replay = ReplayFile.Read(new StreamReader(In(Directory.GetFiles(Folder, "*.replay").Single())));

        // Uses the same settings file as the game above, so the best games page lists that game,
        // the only one there to choose.
        Session session = Session.Create(Options.Parse(["--settings", In("settings.json"), "--size", "540x960", "--max-fps", "0"]), null);
        Func<long> frames = ChooseTheFirstBestGame(session);
        string? playedBack = null;
        HeadlessHost? player = null;
        int exit = GameWindow.Run(session, watch: frame =>
        {
            // The first frame's host belongs to the player's own run. The playback has a host of
            // its own, so a different reference shows that the replay is on screen, and its board
            // is read once the frame number reaches the replay's frame count.
            player ??= frame.Host;
            if (ReferenceEquals(frame.Host, player) || frame.Number < replay.FrameCount)
            {
                // Returning true here ends the run with playedBack still null, so the comparison
                // below fails instead of the test running on without end.
                return frames() > 600;    // the page never played the game back: give up
            }
            playedBack = BestGameBoard(StateDump.Of(frame.Host, null, frame.Number, false, replay.Width, replay.Height));
            return true;
        });

        Assert.Equal(0, exit);
        Assert.Equal(ended, playedBack);
        Assert.Equal(0, session.Run!.Host.ScreenIndex);   // the player's own run waited on the menu
    }

    [WindowFact]
    public void Full_screen_follows_the_options_page_at_once_and_the_full_screen_key_turns_the_option_over()
    {
        Session session = Session.Create(Options.Parse(["--settings", In("settings.json"), "--size", "540x960", "--max-fps", "0"]), null);
        long frames = 0;
        // The count is raised before the switch, so the first frame is 1. Three Downs reach
        // Options and Enter opens it at 9. The odd frames from 11 to 23 give seven more Downs, to
        // Full screen, which Enter turns on at 25. Adding an entry to the menu or to the page
        // above that option changes these counts.
        session.BeforeFrame = run =>
        {
            // The menu's Options; down to Full screen; Enter; out of the page; then the F11 key.
            KeyboardKey? key = ++frames switch
            {
                3 or 5 or 7 => KeyboardKey.Down,
                9 => KeyboardKey.Enter,
                >= 11 and <= 23 when frames % 2 == 1 => KeyboardKey.Down,
                25 => KeyboardKey.Enter,
                27 => KeyboardKey.Escape,
                40 => KeyboardKey.F11,
                _ => null,
            };
            if (key is { } pressed)
            {
                run.Input.Pressed.Add(pressed);
            }
        };
        // Keeps the window's state by frame number, to be read well clear of the key presses: 20
        // is before the Enter at 25, 30 lies between it and the F11 at 40, and 45 is after both.
        var seen = new Dictionary<long, bool>();
        int exit = GameWindow.Run(session, watch: frame =>
        {
            seen[frame.Number] = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            return frame.Number >= 50;
        });
        Assert.Equal(0, exit);
        Assert.False(seen[20]);
        Assert.True(seen[30], "the options page's Full screen");
        Assert.False(seen[45], "the full-screen key");
        // Read from the file after the window has closed: the F11 key must change the stored
        // option too, not just the window.
        Assert.Equal(0, new PlayerOptions(new FileSettingsStore(In("settings.json"), TextWriter.Null)).Get(PlayerOptions.FullScreen));
    }

    /// <summary>Presses the keys that go down the menu to the best games, open them and choose the first; the frames run so far.</summary>
    internal static Func<long> ChooseTheFirstBestGame(Session session)
    {
        // Both lambdas share this counter, so the returned function gives the current count at
        // each call, which lets a caller set a limit on its wait. Call this before the window
        // runs; it replaces any BeforeFrame the session already had.
        long frames = 0;
        session.BeforeFrame = run =>
        {
            KeyboardKey? key = ++frames switch
            {
                3 or 5 => KeyboardKey.Down,
                7 or 9 => KeyboardKey.Enter,
                _ => null,
            };
            if (key is { } pressed)
            {
                run.Input.Pressed.Add(pressed);
            }
        };
        return () => frames;
    }

    /// <summary>The state, score and board of a dump, without the frame count and the best score, which the run's settings give.</summary>
    private static string BestGameBoard(string dump)
        => string.Join("\n", dump.Split('\n').Where(l => !l.StartsWith("frame ", StringComparison.Ordinal) && !l.StartsWith("best ", StringComparison.Ordinal)));
}
