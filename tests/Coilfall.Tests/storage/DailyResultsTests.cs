/*
 * Checks that daily results hold one game per day, the one with the highest score, and that saving
 * joins them with what another copy wrote. Add decides what stays and collects the losers for
 * TakeDroppedOut, while FileSettingsStore carries the survivors through the file. Within a test,
 * one SettingsFolder supplies the stores and gathers their warnings.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>The daily results: each day's best game, the last 30 days, joined across two copies of the game.</summary>
public sealed class DailyResultsTests : IDisposable
{
    private static readonly DateOnly Day = new(2026, 12, 31);

    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_day_keeps_its_best_game_and_the_one_it_beats_drops_out_with_its_replay()
    {
        var daily = new DailyResults();
        Assert.True(daily.Add(new DailyResult(Day, 300, 10, "daily-20261231-300.replay")));
        Assert.False(daily.WouldKeep(new DailyResult(Day, 200, 10)));
        Assert.False(daily.Add(new DailyResult(Day, 200, 10, "daily-20261231-200.replay")));
        Assert.True(daily.Add(new DailyResult(Day, 500, 8, "daily-20261231-500.replay")));

        Assert.Equal(500, Assert.Single(daily.Results).Score);
        // Both losers are handed over: the 200 refused on arrival and the 300 that 500 later beat.
        // Sorting them leaves their order open.
        Assert.Equal(["daily-20261231-200.replay", "daily-20261231-300.replay"], daily.TakeDroppedOut().Select(d => d.Replay).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Only_the_last_thirty_days_played_are_kept_newest_first()
    {
        var daily = new DailyResults();
        for (int i = 0; i < 40; i++)
        {
            // Every other day is played, so the 30 kept reach back 2 * 29 = 58 days: the limit
            // counts days played, not calendar days.
            daily.Add(new DailyResult(Day.AddDays(-2 * i), 100 + i, 10));
        }

        Assert.Equal(DailyResults.Days, daily.Results.Count);
        Assert.Equal(Day, daily.Results[0].Day);
        Assert.Equal(Day.AddDays(-58), daily.Results[^1].Day);
        // A day older than the oldest kept cannot enter a full list, even with the highest score.
        Assert.False(daily.WouldKeep(new DailyResult(Day.AddDays(-100), 9999, 10)));
    }

    [Fact]
    public void Two_copies_keep_the_better_game_of_each_day_in_the_file()
    {
        FileSettingsStore first = folder.Open();
        FileSettingsStore second = folder.Open();
        first.Daily.Add(new DailyResult(Day, 300, 10, null, new GameFigures { Pieces = 9 }));
        first.Daily.Add(new DailyResult(Day.AddDays(-1), 100, 10));
        first.Save();
        // This store was opened before the first one saved, so its save has to join the file's
        // games with its own 400, which beats 300.
        second.Daily.Add(new DailyResult(Day, 400, 8));
        second.Save();

        DailyResults end = folder.Open().Daily;

        Assert.Equal([(Day, 400), (Day.AddDays(-1), 100)], end.Results.Select(d => (d.Day, d.Score)));
        Assert.Equal(end.Results, first.Refreshed().Daily.Results);
    }

    [Fact]
    public void A_damaged_day_costs_that_day_alone()
    {
        folder.Write("""{"daily": [{"day": "2026-12-31", "score": 90, "columns": 10}, {"day": "2026-12-30", "score": -4, "columns": 10}]}""");

        Assert.Equal(90, Assert.Single(folder.Open().Daily.Results).Score);
        Assert.Single(folder.WarningLines, w => w.Contains("1 of 2 days are damaged", StringComparison.Ordinal));
    }
}

internal static class Refreshing
{
    /// <summary>
    /// Refreshes the given store itself and returns it, so the call can stand inside an expression.
    /// </summary>
    public static FileSettingsStore Refreshed(this FileSettingsStore store)
    {
        store.Refresh();
        return store;
    }
}
