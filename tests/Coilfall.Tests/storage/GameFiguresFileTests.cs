/*
 * Checks that a game's figures travel through the settings file inside its score entry, and that
 * bad or missing figures leave the game itself readable. Tests either save a real entry and open a
 * second store, or write JSON by hand and open it once.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>A game's figures kept with it in the settings file.</summary>
public sealed class GameFiguresFileTests : IDisposable
{
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Figures_kept_with_a_game_come_back_as_they_were()
    {
        var figures = new GameFigures { Milliseconds = 61234, Pieces = 20, Rows = 7, Singles = 3, Doubles = 2, Apples = 20, Bananas = 1, Blasted = 4, Pace = 3 };
        FileSettingsStore store = folder.Open();
        store.Scores.Add(new ScoreEntry(420, new DateTime(2026, 12, 31, 9, 0, 0, DateTimeKind.Utc), 10) { Figures = figures });
        store.Save();

        ScoreEntry read = Assert.Single(folder.Open().Scores.Entries);

        Assert.Equal(figures, read.Figures);
        // 420 points in 61,234 ms is 420 * 60,000 / 61,234 = 411.5, which comes out as 412.
        Assert.Equal(412, read.Figures!.PointsPerMinute(read.Score));
        Assert.Empty(folder.WarningLines);
    }

    [Theory]
    [InlineData("""{"pieces": -3}""")]
    [InlineData("""{"pace": -1}""")]
    public void Figures_that_could_be_no_games_cost_the_figures_not_the_game(string figures)
    {
        // With two dollar signs a hole needs double braces, so the single braces stay part of the
        // JSON.
        folder.Write($$"""{"record": 90, "scores": [{"score": 90, "date": "2026-12-31T09:00:00Z", "columns": 8, "figures": {{figures}}}]}""");

        ScoreEntry read = Assert.Single(folder.Open().Scores.Entries);

        Assert.Equal((90, 8, null), (read.Score, read.Columns, read.Figures));
    }

    [Fact]
    public void A_game_kept_before_figures_were_counted_has_none()
    {
        folder.Write("""{"scores": [{"score": 90, "date": "2026-12-31T09:00:00Z", "columns": 10}]}""");

        Assert.Null(Assert.Single(folder.Open().Scores.Entries).Figures);
    }
}
