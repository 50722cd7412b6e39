/*
 * Checks the player's statistics, first in memory and then through FileSettingsStore and its file.
 * Totals count every game for good, while the list of recent games is cut to a fixed length, so
 * the two are compared separately. As with the other settings, two stores on one path stand for
 * two copies of the game, and each save adds that copy's new games to what the file holds. The
 * later tests damage one part of the file, or fill several, to show how far the effect reaches.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>The player's statistics in the settings file: bounded, joined across two copies of the game, reset, and read part by part.</summary>
public sealed class StatisticsTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 31, 12, 0, 0, DateTimeKind.Utc);

    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each game has the same time, pieces and apples, so expected totals are plain multiples of
    /// the number of games. The minute dates the game, which decides whether a reset leaves it out.
    /// </summary>
    private static PlayedGame Game(int minute, int score, int columns = 10, int rows = 2)
        => new(Noon.AddMinutes(minute), score, columns, new GameFigures { Milliseconds = 60_000, Pieces = 10, Rows = rows, Apples = 10 });

    [Fact]
    public void Totals_count_every_game_and_each_board_its_own_best_and_average()
    {
        var stats = new Statistics();
        stats.Add(Game(1, 100));
        stats.Add(Game(2, 300));
        stats.Add(Game(3, 50, columns: 8));

        // Three games of 60,000 ms, 10 pieces, 2 rows and 10 apples give 180,000, 30, 6 and 30.
        Assert.Equal((3, 180_000L, 30L, 6L, 30L), (stats.All.Games, stats.All.Milliseconds, stats.All.Pieces, stats.All.Rows, stats.All.Apples));
        // The average is taken per board width: (100 + 300) / 2 = 200 for ten columns, untouched
        // by the 50 scored on eight.
        Assert.Equal((2, 300, 200.0), (stats.Of(10).Games, stats.Of(10).Best, stats.Of(10).Average));
        Assert.Equal((1, 50, 50.0), (stats.Of(8).Games, stats.Of(8).Best, stats.Of(8).Average));
        // Recent games stand in the order they were added, oldest first, with both widths in one
        // list.
        Assert.Equal([100, 300, 50], stats.Recent.Select(g => g.Score));
    }

    [Fact]
    public void The_file_keeps_the_totals_of_every_game_but_only_the_last_hundred_games()
    {
        FileSettingsStore store = folder.Open();
        for (int i = 0; i < 250; i++)
        {
            store.Stats.Add(Game(i, i + 1));
        }
        store.Save();

        Statistics read = folder.Open().Stats;

        Assert.Equal(250, read.All.Games);
        // The scores run from 1 to 250, so their sum is 250 * 251 / 2 = 31,375. The list alone
        // could not give it, since it has lost the first 150 games.
        Assert.Equal(250 * 251 / 2, read.All.Points);
        Assert.Equal(Statistics.RecentGames, read.Recent.Count);
        // Of the scores 1 to 250 the last hundred are 151 to 250, so the oldest one kept is 151.
        Assert.Equal(151, read.Recent[0].Score);
        Assert.Equal(250, read.Recent[^1].Score);
        // Compares the whole game, so its date, columns and figures must come back from the file
        // as well as its score.
        Assert.Equal(read.Recent[^1], Game(249, 250));
        Assert.Empty(folder.WarningLines);
    }

    [Fact]
    public void Two_copies_playing_at_once_add_their_games_to_each_others()
    {
        FileSettingsStore first = folder.Open();
        FileSettingsStore second = folder.Open();
        first.Stats.Add(Game(1, 100));
        first.Save();
        second.Stats.Add(Game(2, 200));
        second.Stats.Add(Game(3, 300, columns: 8));
        second.Save();
        // The first copy has already saved its game of 100, so this save may add only the 400.
        // Adding its full totals to the file's would count the 100 twice.
        first.Stats.Add(Game(4, 400));
        first.Save();

        Statistics end = folder.Open().Stats;

        // 100 + 200 + 300 + 400 = 1000 over four games, three of them on ten columns.
        Assert.Equal((4, 1000L), (end.All.Games, end.All.Points));
        Assert.Equal((3, 400), (end.Of(10).Games, end.Of(10).Best));
        Assert.Equal([100, 200, 300, 400], end.Recent.Select(g => g.Score));
        Assert.Equal(end.All, first.Stats.All);
    }

    [Fact]
    public void A_reset_starts_afresh_and_the_games_another_copy_holds_from_before_it_stay_out()
    {
        FileSettingsStore first = folder.Open();
        FileSettingsStore second = folder.Open();
        first.Stats.Add(Game(1, 100));
        first.Save();
        second.Stats.Add(Game(2, 200));   // played before the reset, saved after it
        // The reset at 12:03 lies between the second copy's games at 12:02 and 12:04.
        first.Stats.Reset(Noon.AddMinutes(3));
        first.Save();
        second.Stats.Add(Game(4, 400));
        second.Save();

        Statistics end = folder.Open().Stats;

        // The 200 was never in the file when the reset was saved, so the reset's time has to be
        // stored for the second's later save to leave that game out of totals and list alike.
        Assert.Equal((1, 400L), (end.All.Games, end.All.Points));
        Assert.Equal([400], end.Recent.Select(g => g.Score));
        Assert.Equal(Noon.AddMinutes(3), end.ResetAt);
    }

    [Theory]
    [InlineData(""" "stats": "lots" """)]
    [InlineData(""" "stats": {"wide": {"games": -4}} """)]
    [InlineData(""" "stats": {"games": 12} """)]
    public void A_damaged_statistics_part_starts_the_statistics_afresh_and_costs_nothing_else(string stats)
    {
        // With two dollar signs single braces are plain JSON and only the doubled ones insert the
        // damaged part: a text instead of an object, a negative count, or a number where the list
        // of games belongs.
        folder.Write($$"""{"record": 640, "scores": [{"score": 640, "date": "2026-12-31T09:00:00Z", "columns": 10}], {{stats}} }""");

        FileSettingsStore store = folder.Open();

        Assert.Equal(0, store.Stats.All.Games);
        Assert.Equal(640, store.GetInt("record"));
        Assert.Single(store.Scores.Entries);
        Assert.Single(folder.WarningLines, w => w.Contains("\"stats\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_game_among_the_last_costs_that_game_alone()
    {
        // The second game has the same fields as the first. Its 7 columns are what make it
        // damaged.
        folder.Write("""
            {"stats": {"wide": {"games": 2, "points": 300, "best": 200}, "games": [
              {"date": "2026-12-31T09:00:00Z", "score": 100, "columns": 10, "pieces": 3},
              {"date": "2026-12-31T09:05:00Z", "score": 200, "columns": 7, "pieces": 5}]}}
            """);

        Statistics stats = folder.Open().Stats;

        // The totals are read from their own part and not counted from the list, so they still say
        // two games and a best of 200 after the damaged game is left out.
        Assert.Equal((2, 200), (stats.All.Games, stats.All.Best));
        Assert.Equal([100], stats.Recent.Select(g => g.Score));
        Assert.Single(folder.WarningLines, w => w.Contains("1 of 2 games are damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Full_statistics_and_tables_keep_the_file_far_under_its_limit()
    {
        FileSettingsStore store = folder.Open();
        // Large figures and the names padded to 40 digits below make each entry long, so the sizes
        // measured are near the upper end.
        var figures = new GameFigures { Milliseconds = int.MaxValue, Pieces = 99999, Rows = 99999, Singles = 99999, Doubles = 99999, Triples = 99999, Quads = 99999, Apples = 99999, Bananas = 99999, Peppers = 99999, Garnets = 99999, Blasted = 99999, Turtles = 99999, Penalties = 99999, Pace = 10 };
        for (int i = 0; i < 400; i++)
        {
            DateTime date = Noon.AddMinutes(i);
            store.Stats.Add(new PlayedGame(date, 999_999 - i, 10, figures));
            store.Scores.Add(new ScoreEntry(999_999 - i, date, 10, $"game-{i:D40}.replay") { Figures = figures });
            // The added days give each result a date of its own. The minutes alone span less than
            // seven hours, which would leave nearly all of them on one day.
            store.Daily.Add(new DailyResult(DateOnly.FromDateTime(date).AddDays(i), 999_999, 8, $"daily-{i:D40}.replay", figures));
        }
        store.Save();

        Assert.InRange(new FileInfo(folder.FilePath).Length, 1, 200_000);
        using (var file = System.Text.Json.JsonDocument.Parse(folder.Text))
        {
            // Each part is read only up to its own limit: full ones stay well within it.
            Assert.All(["stats", "daily", "scores"], part => Assert.InRange(file.RootElement.GetProperty(part).GetRawText().Length, 1, SettingsFile.PartBytes / 2));
        }
        // Shows that each list was filled to its limit by the 400 entries. Without this, the small
        // file would prove little.
        Assert.Equal((Statistics.RecentGames, ScoreTable.Size, DailyResults.Days), (folder.Open().Stats.Recent.Count, folder.Open().Scores.Entries.Count, folder.Open().Daily.Results.Count));
    }
}
