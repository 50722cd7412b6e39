namespace Coilfall.Platform;

/// <summary>The best game of one day's daily game: the day (UTC), its score, its board, its replay's file name and its figures.</summary>
public sealed record DailyResult(DateOnly Day, int Score, int Columns, string? Replay = null, GameFigures? Figures = null);

/// <summary>
/// The daily games' results: for each day the best game played on it, for the last 30 days that
/// have one, newest first. Joined with another copy's by the better game of each day. Games that
/// leave the list are kept until <see cref="TakeDroppedOut"/>, so that their replays can go.
/// </summary>
public sealed class DailyResults
{
    public const int Days = 30;

    private readonly List<DailyResult> days = [];
    private readonly List<DailyResult> droppedOut = [];

    /// <summary>The results, newest day first.</summary>
    public IReadOnlyList<DailyResult> Results => days;

    internal bool Changed { get; set; }

    /// <summary>The best result of the day, or null when none was played.</summary>
    public DailyResult? Of(DateOnly day) => days.Find(d => d.Day == day);

    /// <summary>Would this game be kept: the best of its day, and its day among the last 30?</summary>
    public bool WouldKeep(DailyResult result)
    {
        DailyResult? best = Of(result.Day);
        return best is null ? days.Count < Days || result.Day > days[^1].Day : result.Score > best.Score;
    }

    /// <summary>Puts a daily game in the list; true when it is now its day's best.</summary>
    public bool Add(DailyResult result)
    {
        Keep([.. days, result]);
        bool kept = days.Contains(result);
        Changed |= kept;
        return kept;
    }

    public IReadOnlyList<DailyResult> TakeDroppedOut()
    {
        DailyResult[] taken = [.. droppedOut];
        droppedOut.Clear();
        return taken;
    }

    internal static DailyResults Saved(IEnumerable<DailyResult> results)
    {
        var saved = new DailyResults();
        saved.Keep([.. results]);
        return saved;
    }

    internal DailyResults JoinedWith(DailyResults saved)
    {
        var joined = new DailyResults();
        joined.Keep([.. days, .. saved.days, .. saved.droppedOut]);
        return joined;
    }

    /// <summary>Takes joined results as the ones now saved; those the join left out drop out here too.</summary>
    internal void Adopt(DailyResults joined)
    {
        days.Clear();
        days.AddRange(joined.days);
        droppedOut.AddRange(joined.droppedOut);
        Changed = false;
    }

    /// <summary>The best of each day (of equal scores the one kept first), the newest 30 days; the rest drop out.</summary>
    private void Keep(List<DailyResult> candidates)
    {
        days.Clear();
        foreach (IGrouping<DateOnly, DailyResult> day in candidates.GroupBy(d => d.Day).OrderByDescending(g => g.Key))
        {
            DailyResult best = day.OrderByDescending(d => d.Score).First();
            if (days.Count < Days)
            {
                days.Add(best);
            }
            else
            {
                droppedOut.Add(best);
            }
            droppedOut.AddRange(day.Where(d => !ReferenceEquals(d, best) && d != best));
        }
    }
}
