/*
 * Checks the daily game from two sides: the command line with --daily, judged by exit code, output
 * and state dump, and the game itself, driven through PlayerRun by clicks and key presses. The
 * command-line tests compare the dumps of whole runs, so they rest on a seed and its input always
 * playing out alike. The other tests play in the test's own folder, then read back the kept
 * result, its replay, the statistics and the scores.
 */
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Play;

/// <summary>The daily game: its seed from the day, its page, its results with their replays, and --daily.</summary>
public sealed class DailyGameTests : InFolder
{
    /// <summary>
    /// The date's digits read as one number, year × 10000 + month × 100 + day. Year 1 shows that
    /// leading zeros drop out: 1 × 10000 + 101 = 10101.
    /// </summary>
    [Theory]
    [InlineData("2026-12-31", 20261231)]
    [InlineData("2027-01-01", 20270101)]
    [InlineData("0001-01-01", 10101)]
    public void The_seed_is_the_day_itself(string day, int seed)
        => Assert.Equal(seed, DailyGame.Seed(DailyGame.Parse(day)!.Value));

    /// <summary>
    /// Each case fails in its own way: a day the calendar lacks, another order of the parts, a time
    /// behind a valid day, and a word.
    /// </summary>
    [Theory]
    [InlineData("2026-02-30")]
    [InlineData("31.12.2026")]
    [InlineData("2026-12-31T00:00")]
    [InlineData("tomorrow")]
    public void Daily_wants_a_day_in_its_ISO_form(string day)
    {
        (int exit, string output, string error) = Cli.Run("--daily", day, "--frames", "1");
        // A refusal leaves the output empty, so a script that reads the dump gets nothing instead
        // of half a result.
        Assert.Equal((2, ""), (exit, output));
        Assert.StartsWith($"coilfall: --daily wants a day as YEAR-MONTH-DAY (like 2026-12-31), not '{day}'", error);
    }

    /// <summary>
    /// A day already fixes the seed, so an option that brings another is refused instead of one
    /// quietly winning.
    /// </summary>
    [Theory]
    [InlineData("--seed", "5")]
    [InlineData("--replay", "x.replay")]
    public void Daily_goes_with_no_other_seed(string option, string value)
        => Assert.Equal(2, Cli.Run("--daily", "2026-12-31", option, value, "--frames", "1").Exit);

    [Fact]
    public void Every_run_of_a_day_plays_the_same_game_and_another_day_another()
    {
        string Start(string day)
        {
            (int exit, string output, string error) = Cli.Run("--daily", day, "--demo", "--headless", "--frames", "600", "--dump-state");
            Assert.True(exit == 0, error);
            return output;
        }

        // The same day must give the same dump to the last line. For two days the boards
        // themselves must differ, so a difference elsewhere in the dump is not enough.
        Assert.Equal(Start("2026-12-31"), Start("2026-12-31"));
        Assert.NotEqual(Dump.Parse(Start("2026-12-31")).Board, Dump.Parse(Start("2027-01-01")).Board);
        // The same game as a plain run under the day's seed.
        Assert.Equal(Start("2026-12-31"), Cli.Run("--seed", "20261231", "--demo", "--headless", "--frames", "600", "--dump-state").Out);
    }

    [Fact]
    public void A_recorded_daily_game_replays_to_the_same_end()
    {
        string recording = In("daily.replay");
        (int exit, string output, string error) = Cli.Run("--daily", "2026-12-31", "--demo", "--headless", "--frames", "900", "--record", recording, "--dump-state");
        Assert.True(exit == 0, error);

        Assert.Contains("\nseed 20261231\n", File.ReadAllText(recording));
        // The replay is told neither the day nor --demo, so the seed and the moves must both come
        // out of the recording.
        Assert.Equal(output, Cli.Run("--replay", recording, "--headless", "--dump-state").Out);
    }

    [Fact]
    public void Todays_game_from_its_page_keeps_its_best_with_a_replay_and_a_line_to_share()
    {
        var copied = new List<string>();
        DateOnly today = DailyGame.Today;
        using var player = new PlayerRun(Folder);
        // Copy and Watch are replaced by recorders before the first click, so the test can see
        // what the page hands over.
        player.Run.Copy = copied.Add;
        var watched = new List<ScoreEntry>();
        player.Run.Watch = game =>
        {
            watched.Add(game);
            return null;
        };
        player.Click(player.Button("DailyButton"));
        var page = Assert.IsType<DailyPage>(player.Page);
        Assert.Equal("", page.ShareLine);
        player.Click(player.Button("PlayDailyButton"));

        Assert.Null(player.Page);
        Assert.Equal("ready", StateDump.State(player.Host));
        Assert.Equal(today, player.Run.Daily);
        player.Press(KeyboardKey.Space);
        player.PlayForPoints();
        // Read before R starts the game over, because the kept result is compared with this first
        // score.
        int score = player.Game.score;
        player.Press(KeyboardKey.Escape);
        player.Press(KeyboardKey.R);                    // the same day's game again
        Assert.Equal(today, player.Run.Daily);
        // The second game is left before its first step, so the day must still hold a single
        // result and the statistics a single game.
        player.Press(KeyboardKey.Escape);
        player.Press(KeyboardKey.Backspace);

        DailyResult result = Assert.Single(player.Keeper.Daily.Results);
        Assert.Equal((today, score), (result.Day, result.Score));
        Assert.StartsWith($"daily-{today:yyyyMMdd}-{score}", result.Replay);
        Assert.Contains($"\nseed {DailyGame.Seed(today)}\n", File.ReadAllText(In(result.Replay!)));
        Assert.Equal(1, player.Keeper.Stats.All.Games);     // the daily game counts in the statistics and the best games too
        Assert.Single(player.Keeper.Scores.Entries);

        player.Click(player.Button("DailyButton"));
        page = Assert.IsType<DailyPage>(player.Page);
        // The page is opened anew after the game, and its line to share is now filled from the
        // kept result.
        Assert.Equal($"Coilfall daily {DailyGame.Name(today)}: {score}", page.ShareLine);
        player.Click(player.Button("CopyDailyButton"));
        Assert.Equal([page.ShareLine], copied);
        Assert.StartsWith(DailyGame.Name(today), page.RowTexts.First());
        player.Click(player.Button("DailyRow0"));
        Assert.Equal(result.Replay, Assert.Single(watched).Replay);
    }

    [Fact]
    public void A_plain_game_after_the_daily_game_is_no_daily_game()
    {
        using var player = new PlayerRun(Folder, "--daily", "2026-12-31");
        Assert.Equal(new DateOnly(2026, 12, 31), player.Run.Daily);
        player.Press(KeyboardKey.Space);
        player.PlayForPoints();
        player.Press(KeyboardKey.Escape);
        player.Press(KeyboardKey.Backspace);
        player.Press(KeyboardKey.Enter);                // Start

        // Start on the menu clears the day, while the result kept before it stays under its own
        // day.
        Assert.Null(player.Run.Daily);
        Assert.Equal(new DateOnly(2026, 12, 31), Assert.Single(player.Keeper.Daily.Results).Day);
    }
}
