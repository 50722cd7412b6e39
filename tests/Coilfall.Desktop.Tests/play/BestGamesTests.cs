/*
 * Follows finished games into the table of best games and back out through their replays, using
 * whole runs of the player in a temporary folder. A case plants settings.json or plays a game,
 * then looks at the panels and pages, the Keeper's table, the files in the folder, and the
 * settings read afresh. Replays are proved by playing them headless and comparing state dumps.
 * Where saved files are compared, the PlayerRun is usually disposed first, so that what it writes
 * on closing is there. The second class checks which games count, by each way a game can be left.
 */
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Tests.Pages;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Play;

/// <summary>
/// The ten best games of a player's run: a game that ends goes in with its replay, the pause and
/// game-over panels show the table, a replay plays the game again, and the table is cleared only
/// when asked twice.
/// </summary>
public sealed class BestGamesTests : InFolder
{
    private static readonly DateTime Noon = new(2026, 12, 6, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Replays named as the game names its own.</summary>
    private const string AReplay = "game-20261206-120000-300.replay";
    /// <summary>
    /// Named apart from the other because the tests below tell an old replay from a newly kept one
    /// by its name.
    /// </summary>
    private const string OldReplay = "game-20261206-120900-990.replay";

    /// <summary>A settings file holding these games, their replays named but not written.</summary>
    private void Games(params (int Score, string? Replay)[] games)
    {
        var store = new FileSettingsStore(In("settings.json"), TextWriter.Null);
        for (int i = 0; i < games.Length; i++)
        {
            // Each game is a minute after the one before it, on the board of 10. A null replay
            // makes an entry that is listed but cannot be watched.
            store.Scores.Add(new ScoreEntry(games[i].Score, Noon.AddMinutes(i), 10, games[i].Replay));
        }
        store.Save();
    }

    /// <summary>
    /// A game played from its start: the built-in player to the first landing (a game of no points
    /// is not listed), then the snake steered left, then down until it hits the floor.
    /// </summary>
    private static void PlayToTheEnd(PlayerRun player)
    {
        // The order matters: points first, so the game is listed, then a wait before the snake is
        // turned left and sent down. A replay is kept for a listed game, and several tests below
        // rely on finding one.
        player.Press(KeyboardKey.Space);
        player.PlayForPoints();
        player.Wait(70);
        player.Press(KeyboardKey.Left);
        player.Wait(45);
        player.Press(KeyboardKey.Down);
        player.WaitForTheEnd();
    }

    /// <summary>
    /// Places count from 0 but the rows of cells from 1. The four columns are the place, the score,
    /// the day and the board's size.
    /// </summary>
    private static string[] Row(BestGamesTable table, int place)
        => [.. Enumerable.Range(0, 4).Select(column => table.Cell(place + 1, column).Text)];

    [Fact]
    public void A_game_that_ends_goes_into_the_table_with_its_replay_and_the_game_over_panel_marks_it()
    {
        // Scores of 500, 20 and 0 leave a gap for the game below: with 7 points or a few more it
        // comes third, and the game of 0 moves down to fourth.
        Games((500, null), (20, null), (0, null));
        using var player = new PlayerRun(Folder, "--play");
        BestGamesTable table = player.Host.Menu!.BestGames!;
        player.Press(KeyboardKey.Space);
        player.Wait(30);
        player.Press(KeyboardKey.Escape);
        Assert.True(table.Group.Visible);
        Assert.False(table.Mark.Shown);                 // a pause shows the table as it is
        Assert.Equal(["1", "500", BestGamesTable.Day(Noon, false), "10"], Row(table, 0));
        // Only three games are listed so far, so the fourth line is blank.
        Assert.Equal("", table.Cell(4, 1).Text);
        player.Press(KeyboardKey.Escape);

        // The score is set by hand to be sure of a place. It is read again after the end, since
        // the game may still earn points, but it has to stay under 20 for the third place to hold.
        player.Game.score = 7;
        player.WaitForTheEnd();
        int score = player.Game.score;
        const int place = 2;
        Assert.Equal(place, player.Keeper.LastPlace);
        Assert.True(table.Group.Visible);
        Assert.True(table.Mark.Shown);
        Assert.Equal(table.RowY(place), table.Mark.Position.Y);
        Assert.Equal([(place + 1).ToString(), score.ToString(), BestGamesTable.Day(DateTime.UtcNow, false), "10"], Row(table, place));
        // The planted game of no points has moved from the third line to the fourth.
        Assert.Equal(["4", "0"], Row(table, 3)[..2]);

        string replay = Assert.Single(player.Replays);
        player.Wait(2);                                 // the panel saves
        Assert.Contains($"\"replay\": \"{replay}\"", File.ReadAllText(player.SettingsPath));
        Assert.StartsWith("coilfall-replay 1\n", File.ReadAllText(In(replay)));
    }

    [Fact]
    public void The_replay_of_a_best_game_plays_the_same_game_also_the_second_of_a_run()
    {
        using var player = new PlayerRun(Folder, "--play");
        PlayToTheEnd(player);
        string first = player.Dump();
        // The driver counts the frames of the whole run, not of one game, so the count is noted
        // here to work out the second game's length.
        long firstFrames = player.Run.Driver.Frames;
        player.Press(KeyboardKey.R);                    // a new game, drawn from a seed of its own
        PlayToTheEnd(player);
        string second = player.Dump();
        // The frame of the R key belongs to neither game and is taken off: with 900 frames at the
        // first end and 1701 at the second, the second game has 1701 - 900 - 1 = 800.
        long secondFrames = player.Run.Driver.Frames - firstFrames - 1;
        // Two equal boards would let one replay pass for both games.
        Assert.NotEqual(BindingsPageTests.Board(first), BindingsPageTests.Board(second));

        string[] replays = player.Replays;
        Assert.Equal(2, replays.Length);
        // Each replay is played and matched by its dump, so the order in which the files are
        // listed does not matter.
        var dumps = replays.Select(r =>
        {
            (int exit, string output, string error) = Cli.Run("--replay", In(r), "--headless", "--dump-state");
            Assert.True(exit == 0, error);
            return output;
        }).ToList();
        Assert.Contains(first, dumps);                  // the run began with this game: to the frame
        Dump again = Dump.Parse(Assert.Single(dumps, d => d != first));
        // The second dump cannot be compared whole, because the live run's frame count includes
        // the first game. The board and the frames are compared apart instead.
        Assert.Equal(BindingsPageTests.Board(second), BindingsPageTests.Board(again.Text));
        Assert.Equal(secondFrames, again.Frame);
    }

    /// <summary>
    /// The planted scores are 1000 down to 992 and a tenth of 990 or 4. A game that begins with 5
    /// points beats the 4 and stays well below 990, so the flag decides whether it gets in.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_below_the_ten_best_keeps_no_replay_and_one_that_pushes_a_game_out_removes_that_games_replay(bool among)
    {
        File.WriteAllText(In(OldReplay), "coilfall-replay 1\n");
        // Ten games; the last of them, with its replay, beaten by a game of 5 points or not.
        Games([.. Enumerable.Range(0, 10).Select(i => (i < 9 ? 1000 - i : among ? 4 : 990, i == 9 ? OldReplay : (string?)null))]);
        using (var player = new PlayerRun(Folder, "--play"))
        {
            // Set before play begins, so the final score is above 4 whatever the game adds.
            player.Game.score = 5;
            PlayToTheEnd(player);
            // LastPlace is negative for a game that did not get into the table.
            Assert.Equal(among, player.Keeper.LastPlace >= 0);
            Assert.Equal(among, player.Host.Menu!.BestGames!.Mark.Shown);
            // When the game gets in, the folder must hold one replay, and not the old one: the new
            // replay is kept and the one pushed out is gone.
            Assert.Equal(among, player.Replays.Length == 1 && player.Replays[0] != OldReplay);
        }
        var store = new FileSettingsStore(In("settings.json"), TextWriter.Null);
        Assert.Equal(10, store.Scores.Entries.Count);
        // The entry and its file go together. The table holds ten games either way, so only these
        // two lines show which game was dropped.
        Assert.Equal(!among, store.Scores.Entries.Any(e => e.Replay == OldReplay));
        Assert.Equal(!among, File.Exists(In(OldReplay)));
    }

    [Theory]
    [InlineData("--demo")]
    [InlineData("--replay")]
    public void The_demo_and_a_replay_add_no_game_keep_no_replay_and_show_no_table(string kind)
    {
        using (var player = new PlayerRun(Folder, "--play"))
        {
            // This game is played only to get a real replay for the second case; its table is
            // overwritten below.
            PlayToTheEnd(player);
        }
        string replay = In(Assert.Single(Directory.GetFiles(Folder, "*.replay")));
        // Renamed so that the search for *.replay at the end finds nothing unless the run has kept
        // a replay of its own.
        File.Move(replay, In("game.txt"));
        // The table is emptied and a small record left, which a finished game could beat. The file
        // must still be the same to the byte afterwards.
        File.WriteAllText(In("settings.json"), """{"record": 7}""");
        byte[] before = File.ReadAllBytes(In("settings.json"));
        string[] options = kind == "--demo" ? ["--demo", "--seed", "3"] : ["--replay", In("game.txt")];
        (int exit, string output, string error) = Cli.Run([.. options, "--headless", "--settings", In("settings.json"), "--dump-state"]);
        Assert.True(exit == 0, error);
        // The run has to reach a game over, or leaving the settings alone would prove nothing.
        Assert.Equal("over", Dump.Parse(output).State);
        Assert.Equal(before, File.ReadAllBytes(In("settings.json")));
        Assert.Empty(Directory.GetFiles(Folder, "*.replay"));
    }

    [Fact]
    public void The_table_is_cleared_only_when_asked_twice_running_and_its_replays_go()
    {
        // The content is no replay at all; this test looks only at whether the file is there.
        File.WriteAllText(In(AReplay), "x");
        Games((300, AReplay), (200, null));
        using var player = new PlayerRun(Folder);
        player.Click(player.Button("ScoresButton"));
        var page = Assert.IsType<ScoresPage>(player.Page);
        Button clear = player.Button("ClearButton");

        player.Click(clear);
        Assert.True(page.ClearAsked);
        Assert.Equal("Clear: sure? Choose again", clear.Caption);
        player.Press(KeyboardKey.Down);                 // the focus moves away: the question is withdrawn
        Assert.False(page.ClearAsked);
        Assert.Equal(2, player.Keeper.Scores.Entries.Count);

        // The earlier question was withdrawn, so this click asks anew. It leaves the focus on the
        // button, and Enter is the second answer.
        player.Click(clear);
        player.Press(KeyboardKey.Enter);
        Assert.Empty(player.Keeper.Scores.Entries);
        Assert.Equal("The table is cleared", page.MessageText);
        Assert.False(File.Exists(In(AReplay)));
        string saved = File.ReadAllText(In("settings.json"));
        // The cleared list is left out of the file altogether, and a key of its own records that
        // it was cleared.
        Assert.DoesNotContain("\"scores\"", saved);
        Assert.Contains("\"scores_cleared\"", saved);
        // With no games left there is nothing to clear, so the button is off.
        Assert.False(clear.Enabled);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("of other rules")]
    public void A_best_game_whose_replay_is_missing_or_damaged_stays_in_the_table_without_one(string fault)
    {
        using (var player = new PlayerRun(Folder, "--play"))
        {
            PlayToTheEnd(player);
        }
        string replay = Assert.Single(Directory.GetFiles(Folder, "*.replay"));
        if (fault == "missing")
        {
            File.Delete(replay);
        }
        else if (fault == "of other rules")
        {
            // Only the number of the rules is changed and the rest stays whole, so the rules alone
            // are the reason for refusing it.
            File.WriteAllText(replay, File.ReadAllText(replay).Replace($"rules {ReplayFile.Rules}\n", $"rules {ReplayFile.Rules + 1}\n", StringComparison.Ordinal));
        }
        else
        {
            // The first line is right but the seed is no number, so the fault shows only when the
            // file is read through.
            File.WriteAllText(replay, "coilfall-replay 1\nseed seven\n");
        }
        // Taken after the replay is spoiled and before the second run starts, to show later that
        // finding the fault changes nothing in the settings.
        string settings = File.ReadAllText(In("settings.json"));

        using var again = new PlayerRun(Folder);
        // Watch answers with the problem's text, or null when the game can be shown; LoadReplay
        // gives null when it fails, so the two are turned round here.
        again.Run.Watch = entry => again.Keeper.LoadReplay(entry, out string problem) is null ? problem : null;
        again.Click(again.Button("ScoresButton"));
        var page = Assert.IsType<ScoresPage>(again.Page);
        Button row = again.Button("BestGameRow0");
        // A missing file or other rules are seen as the page opens; a damaged file when it is chosen.
        Assert.Equal(fault == "damaged", row.Enabled);
        // For the damaged replay this Enter chooses the row, the loading fails and the row is
        // switched off. In the other two cases it was off from the start.
        again.Press(KeyboardKey.Enter);
        Assert.False(row.Enabled);
        if (fault == "damaged")
        {
            Assert.Equal("Its replay is damaged", page.MessageText);
            // A damaged replay is reported but not deleted.
            Assert.True(File.Exists(replay));
        }
        Assert.Single(again.Keeper.Scores.Entries);
        again.Press(KeyboardKey.Escape);
        again.Wait(2);
        // Leaving the page and two more frames give the run time to save, and the file must still
        // be what it was.
        Assert.Equal(settings, File.ReadAllText(In("settings.json")));
    }

    [Fact]
    public void A_game_with_its_replay_there_is_played_back_when_chosen()
    {
        using (var player = new PlayerRun(Folder, "--play"))
        {
            PlayToTheEnd(player);
        }
        using var again = new PlayerRun(Folder);
        ScoreEntry? watched = null;
        // Keeps the entry it is given and really loads the replay, so an unreadable one would come
        // back as a message on the page.
        again.Run.Watch = entry =>
        {
            watched = entry;
            return again.Keeper.LoadReplay(entry, out string problem) is null ? problem : null;
        };
        again.Click(again.Button("ScoresButton"));
        again.Click(again.Button("BestGameRow0"));
        // The table's own entry has to arrive, not another with the same score.
        Assert.Same(again.Keeper.Scores.Entries[0], watched);
        // Loading gave no problem, so the page still shows its usual line.
        Assert.Equal("Choose a game to watch it", again.Page!.MessageText);
    }

    [Fact]
    public void The_menu_shows_the_best_score_another_copy_of_the_game_saved_meanwhile()
    {
        File.WriteAllText(In("settings.json"), """{"record": 100}""");
        using var player = new PlayerRun(Folder);
        Label record = player.Host.Menu!.Record!;
        Assert.Equal("100", record.Text);

        // A second store on the same file plays the part of the other copy. The running player is
        // not told, so its label still says 100 below.
        var other = new FileSettingsStore(In("settings.json"), TextWriter.Null);
        other.SetInt("record", 900);
        other.Save();
        Assert.Equal("100", record.Text);
        player.Press(KeyboardKey.Enter);                // a game, and back to the menu
        player.Press(KeyboardKey.Escape);
        player.Press(KeyboardKey.Backspace);
        Assert.Equal(0, player.Host.ScreenIndex);
        // The label is fetched again through the host, not through the variable above, because the
        // menu shown now may be another object.
        Assert.Equal("900", player.Host.Menu!.Record!.Text);
    }

    [Fact]
    public void A_recorded_run_that_visits_the_best_games_replays_the_same_though_the_replay_has_no_table()
    {
        File.WriteAllText(In(AReplay), "x");
        // The first and third games name the same replay and the second has none, so the table
        // mixes lines that can be watched with one that cannot.
        Games((300, AReplay), (200, null), (100, AReplay));
        string recording = In("run.txt");
        string live;
        // Both are disposed at the end of the block, the player first and the recorder after it,
        // so the recording is complete before it is replayed.
        using (var recorder = ReplayRecorder.Create(recording, TextWriter.Null))
        using (var player = new PlayerRun(Folder, recorder))
        {
            player.Run.Watch = _ => null;               // as if the window played the game back
            player.Click(player.Button("ScoresButton"));
            // Watch the first game; then down over every line, shown or not, to Back, and leave.
            player.Press(KeyboardKey.Enter);
            // The recording holds only the keys, and its replay has no table. The focus must
            // therefore pass the same number of lines whether they are filled or not, or Enter
            // would fall on another button in the replay.
            for (int i = 0; i < 12; i++)
            {
                player.Press(KeyboardKey.Down);
            }
            player.Press(KeyboardKey.Enter);
            // Enter has reached Back, and no page is open any more.
            Assert.Null(player.Page);
            player.Wait(30);
            live = player.Dump();
        }
        (int exit, string replayed, string error) = Cli.Run("--replay", recording, "--headless", "--dump-state");
        Assert.True(exit == 0, error);
        Assert.Equal(live, replayed);
    }
}

/// <summary>Every game with points counts, however it ends; a game of none is not listed.</summary>
public sealed class EveryGameCountsTests : InFolder
{
    /// <summary>
    /// "close" has no case in the switch: the game is still going when the using block ends, and
    /// disposing the player is what closes it.
    /// </summary>
    [Theory]
    [InlineData("over")]
    [InlineData("restart")]
    [InlineData("menu")]
    [InlineData("close")]
    public void A_game_with_points_enters_the_table_with_its_replay_and_figures_however_it_ends(string end)
    {
        int score;
        using (var player = new PlayerRun(Folder, "--play"))
        {
            player.Press(KeyboardKey.Space);
            player.PlayForPoints();
            // Noted now, because after a restart or in the menu the old game can no longer be
            // asked.
            score = player.Game.score;
            switch (end)
            {
                case "over":
                    player.Press(KeyboardKey.Up);       // into its own neck, asleep; then down to the floor
                    player.Press(KeyboardKey.Down);
                    player.WaitForTheEnd();
                    // The game may earn more points on its way to the floor, so the final score
                    // replaces the one noted above.
                    score = player.Game.score;
                    break;
                case "restart":
                    player.Press(KeyboardKey.Escape);
                    player.Press(KeyboardKey.R);
                    // The new game waits to be started, so the old one has been left for good and
                    // must be counted.
                    Assert.Equal("ready", StateDump.State(player.Host));
                    break;
                case "menu":
                    player.Press(KeyboardKey.Escape);
                    player.Press(KeyboardKey.Backspace);
                    Assert.Null(player.Host.Game);
                    break;
            }
        }
        if (end == "close")
        {
            // Closed, the game is kept to be continued; it counts once it is dropped for a new one.
            Assert.Empty(new FileSettingsStore(In("settings.json"), TextWriter.Null).Scores.Entries);
            using var next = new PlayerRun(Folder);
            next.Click(next.Button("StartGameButton"));
            next.Click(next.Button("StartGameButton"));
        }

        var saved = new FileSettingsStore(In("settings.json"), TextWriter.Null);
        ScoreEntry game = Assert.Single(saved.Scores.Entries);
        Assert.Equal(score, game.Score);
        // It is the only game in this folder, so the record must be its score.
        Assert.Equal(saved.GetInt("record"), game.Score);
        Assert.True(File.Exists(In(game.Replay!)), "the replay is kept");
        Assert.NotNull(game.Figures);
        Assert.True(game.Figures.Apples >= 1 && game.Figures.Milliseconds > 0, $"figures {game.Figures}");
    }

    /// <summary>
    /// The same ways of ending, but left after ten frames, before there is a point. "close" has no
    /// branch here either and simply lets the using block end.
    /// </summary>
    [Theory]
    [InlineData("over")]
    [InlineData("menu")]
    [InlineData("close")]
    public void A_game_of_no_points_is_not_listed(string end)
    {
        using (var player = new PlayerRun(Folder, "--play"))
        {
            player.Press(KeyboardKey.Space);
            player.Wait(10);
            if (end == "over")
            {
                // Sent straight down, the snake ends the game without any points.
                player.Press(KeyboardKey.Down);
                player.WaitForTheEnd();
            }
            else if (end == "menu")
            {
                player.Press(KeyboardKey.Escape);
                player.Press(KeyboardKey.Backspace);
            }
        }

        Assert.Empty(new FileSettingsStore(In("settings.json"), TextWriter.Null).Scores.Entries);
        // No replay file may be left behind for a game that is not listed.
        Assert.Empty(Directory.GetFiles(Folder, "*.replay"));
    }
}
