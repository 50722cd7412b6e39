namespace Coilfall.Platform;

/// <summary>
/// One finished game in the high-score table: its score, when it ended (UTC), the board's width
/// (10 or 8 columns) and, if kept, the name of its replay file in the settings folder.
/// </summary>
public sealed record ScoreEntry
{
    public const int MaxReplayNameLength = 64;

    public ScoreEntry(int score, DateTime date, int columns, string? replay = null)
    {
        if (Problem(score, columns, replay) is { } problem)
        {
            throw new ArgumentException(problem);
        }
        Score = score;
        Date = ToUtc(date);
        Columns = columns;
        Replay = replay;
    }

    public int Score { get; }

    /// <summary>When the game ended, in UTC.</summary>
    public DateTime Date { get; }

    /// <summary>The board's width: 10, or 8 for the tall board.</summary>
    public int Columns { get; }

    /// <summary>The replay's file name in the settings folder, or null when the game has none.</summary>
    public string? Replay { get; }

    /// <summary>The game's figures; null for a game kept before they were counted.</summary>
    public GameFigures? Figures { get; init; }

    /// <summary>
    /// A plain file name, never a path: letters, digits, "_", "-" and ".", not starting with a dot.
    /// The game deletes the replay of an entry that drops out, so a file could never name another
    /// file outside the settings folder.
    /// </summary>
    public static bool IsReplayName(string name)
        => PlainName.Is(name, MaxReplayNameLength, "_-.") && name[0] != '.';

    internal static string? Problem(int score, int columns, string? replay) =>
        score < 0 ? $"a score of {score} is below 0"
        : columns is not (10 or 8) ? $"a board of {columns} columns is neither 10 nor 8"
        : replay is not null && !IsReplayName(replay) ? $"\"{replay}\" is not a plain replay file name"
        : null;

    /// <summary>A time in UTC; one of no stated kind is taken as UTC already.</summary>
    internal static DateTime ToUtc(DateTime date) => date.Kind switch
    {
        DateTimeKind.Local => date.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(date, DateTimeKind.Utc),
        _ => date,
    };
}

/// <summary>
/// The ten best games, best first: a higher score first, and of equal scores the game that ended
/// earlier. Every game that leaves the table, or never gets into it, is kept in a list until
/// <see cref="TakeDroppedOut"/> so that the caller can delete its replay file.
/// </summary>
public sealed class ScoreTable
{
    public const int Size = 10;

    private readonly List<ScoreEntry> entries = [];
    private readonly List<ScoreEntry> droppedOut = [];

    public IReadOnlyList<ScoreEntry> Entries => entries;

    /// <summary>
    /// When the player last cleared the table. Games that ended before it stay out for good, also
    /// when another copy of the game still holds them and saves after the clear.
    /// </summary>
    public DateTime? ClearedAt { get; private set; }

    /// <summary>Set when a game was added or the table cleared since the settings were last saved.</summary>
    internal bool Changed { get; set; }

    /// <summary>Puts a finished game in the table: its place (0 is the best), or -1 when it is not among the ten best.</summary>
    public int Add(ScoreEntry entry)
    {
        Keep([.. entries, entry]);
        int place = entries.IndexOf(entry);
        Changed |= place >= 0;
        return place;
    }

    /// <summary>Empties the table; every game in it drops out.</summary>
    public void Clear(DateTime now)
    {
        ClearedAt = Later(ClearedAt, ScoreEntry.ToUtc(now));
        droppedOut.AddRange(entries);
        entries.Clear();
        Changed = true;
    }

    /// <summary>The games that left the table or never got into it since the last call, whose replays can go.</summary>
    public IReadOnlyList<ScoreEntry> TakeDroppedOut()
    {
        ScoreEntry[] taken = [.. droppedOut];
        droppedOut.Clear();
        return taken;
    }

    /// <summary>Best first: higher score, then the earlier game; the rest only to give every pair an order.</summary>
    public static int Compare(ScoreEntry a, ScoreEntry b)
    {
        int order = b.Score.CompareTo(a.Score);
        if (order == 0)
        {
            order = a.Date.CompareTo(b.Date);
        }
        if (order == 0)
        {
            order = b.Columns.CompareTo(a.Columns);
        }
        return order != 0 ? order : string.CompareOrdinal(a.Replay, b.Replay);
    }

    /// <summary>
    /// This table joined with one that another copy of the game saved: the ten best of both,
    /// without the games before the later clear of the two. A new table; this one is unchanged.
    /// </summary>
    internal ScoreTable JoinedWith(IEnumerable<ScoreEntry> saved, DateTime? savedClearedAt)
    {
        var joined = new ScoreTable { ClearedAt = Later(ClearedAt, savedClearedAt) };
        joined.Keep([.. entries, .. saved]);
        return joined;
    }

    /// <summary>Takes a joined table as the one now saved; the games it left out drop out of this one too.</summary>
    internal void Adopt(ScoreTable joined)
    {
        entries.Clear();
        entries.AddRange(joined.entries);
        ClearedAt = joined.ClearedAt;
        droppedOut.AddRange(joined.droppedOut);
        Changed = false;
    }

    private static DateTime? Later(DateTime? a, DateTime? b) => a is null || b > a ? b : a;

    /// <summary>Whether a finished game would get into the table: one after the last clear, among the ten best.</summary>
    public bool WouldKeep(ScoreEntry entry)
        => AfterTheClear(entry) && (entries.Count < Size || Compare(entry, entries[^1]) < 0);

    private bool AfterTheClear(ScoreEntry entry) => !(entry.Date <= ClearedAt);

    /// <summary>The ten best distinct games after the last clear; the others drop out.</summary>
    private void Keep(List<ScoreEntry> candidates)
    {
        candidates.Sort(Compare);
        entries.Clear();
        ScoreEntry? previous = null;
        foreach (ScoreEntry entry in candidates)
        {
            if (entry == previous)
            {
                continue;
            }
            previous = entry;
            if (entries.Count < Size && AfterTheClear(entry))
            {
                entries.Add(entry);
            }
            else
            {
                droppedOut.Add(entry);
            }
        }
    }
}
