using System.Text.Json.Serialization;

namespace Coilfall.Platform;

/// <summary>
/// One game as the statistics keep it: when it ended (UTC), its score, its board and the figures
/// they sum and plot (time, pieces, rows, apples), so that the last hundred games stay small.
/// </summary>
public sealed record PlayedGame
{
    public PlayedGame(DateTime date, int score, int columns, GameFigures figures)
    {
        Date = ScoreEntry.ToUtc(date);
        Score = score;
        Columns = columns;
        Figures = new GameFigures { Milliseconds = figures.Milliseconds, Pieces = figures.Pieces, Rows = figures.Rows, Apples = figures.Apples };
    }

    public DateTime Date { get; }
    public int Score { get; }
    public int Columns { get; }
    public GameFigures Figures { get; }
}

/// <summary>The sums over every game since the statistics were last reset, for one board or all.</summary>
public sealed record StatTotals
{
    public int Games { get; init; }
    public long Milliseconds { get; init; }
    public long Pieces { get; init; }
    public long Rows { get; init; }
    public long Apples { get; init; }
    public long Points { get; init; }
    public int Best { get; init; }

    /// <summary>The average score; 0 with no games.</summary>
    [JsonIgnore]
    public double Average => Games == 0 ? 0 : (double)Points / Games;

    public StatTotals Plus(PlayedGame game) => new()
    {
        Games = Games + 1,
        Milliseconds = Milliseconds + game.Figures.Milliseconds,
        Pieces = Pieces + game.Figures.Pieces,
        Rows = Rows + game.Figures.Rows,
        Apples = Apples + game.Figures.Apples,
        Points = Points + game.Score,
        Best = Math.Max(Best, game.Score),
    };

    public StatTotals Plus(StatTotals other) => new()
    {
        Games = Games + other.Games,
        Milliseconds = Milliseconds + other.Milliseconds,
        Pieces = Pieces + other.Pieces,
        Rows = Rows + other.Rows,
        Apples = Apples + other.Apples,
        Points = Points + other.Points,
        Best = Math.Max(Best, other.Best),
    };

    /// <summary>Why totals read from a file cannot be, or null: no sum below 0.</summary>
    internal string? Problem() =>
        Games < 0 || Milliseconds < 0 || Pieces < 0 || Rows < 0 || Apples < 0 || Points < 0 || Best < 0 ? "a sum below 0" : null;
}

/// <summary>
/// The player's statistics: totals over every game (all boards, and each board shape on its
/// own) and the last 100 games with their figures, for the plots. Bounded whatever the number of
/// games played. Two copies of the game that play at once each add their games; a save joins
/// them with what the file holds, so that no game is counted twice or lost. A reset starts
/// everything afresh; games that ended before it stay out, also those another copy still holds.
/// </summary>
public sealed class Statistics
{
    public const int RecentGames = 100;

    private readonly List<PlayedGame> recent = [];

    /// <summary>The games added since the file was last read or written: what a save adds to the file's totals.</summary>
    private readonly List<PlayedGame> unsaved = [];

    public StatTotals All { get; private set; } = new();
    public StatTotals Wide { get; private set; } = new();
    public StatTotals Tall { get; private set; } = new();

    /// <summary>The last games, oldest first, at most <see cref="RecentGames"/>.</summary>
    public IReadOnlyList<PlayedGame> Recent => recent;

    /// <summary>When the player last reset the statistics.</summary>
    public DateTime? ResetAt { get; private set; }

    internal bool Changed { get; set; }

    /// <summary>The totals of one board shape: 10 columns or 8.</summary>
    public StatTotals Of(int columns) => columns == 8 ? Tall : Wide;

    /// <summary>Counts a finished game.</summary>
    public void Add(PlayedGame game)
    {
        if (game.Date <= ResetAt)
        {
            return;
        }
        unsaved.Add(game);
        Count(game);
        Keep(recent, [game]);
        Changed = true;
    }

    /// <summary>Starts afresh: no games, no totals.</summary>
    public void Reset(DateTime now)
    {
        ResetAt = ScoreEntry.ToUtc(now);
        recent.Clear();
        unsaved.Clear();
        All = Wide = Tall = new StatTotals();
        Changed = true;
    }

    /// <summary>Statistics read from a file: totals as saved, games as saved.</summary>
    internal static Statistics Saved(StatTotals wide, StatTotals tall, IEnumerable<PlayedGame> games, DateTime? resetAt)
    {
        var saved = new Statistics { ResetAt = resetAt, Wide = wide, Tall = tall, All = wide.Plus(tall) };
        Keep(saved.recent, games.Where(g => !(g.Date <= resetAt)));
        return saved;
    }

    /// <summary>
    /// These statistics joined with what another copy of the game saved: the saved totals with this
    /// copy's unsaved games added. After a reset here that the file does not know yet, the file's
    /// totals stand for games before it: the totals are then made again from the games after it.
    /// A new object; this one is unchanged.
    /// </summary>
    internal Statistics JoinedWith(Statistics saved)
    {
        DateTime? resetAt = ResetAt > saved.ResetAt || saved.ResetAt is null ? ResetAt : saved.ResetAt;
        IEnumerable<PlayedGame> mine = unsaved.Where(g => !(g.Date <= resetAt));
        if (resetAt == saved.ResetAt)
        {
            var joined = new Statistics { ResetAt = resetAt, Wide = saved.Wide, Tall = saved.Tall, All = saved.All };
            foreach (PlayedGame game in mine)
            {
                joined.Count(game);
            }
            Keep(joined.recent, [.. saved.recent, .. mine]);
            return joined;
        }
        var afresh = new Statistics { ResetAt = resetAt };
        foreach (PlayedGame game in saved.recent.Where(g => !(g.Date <= resetAt)).Concat(mine).Distinct())
        {
            afresh.Count(game);
        }
        Keep(afresh.recent, [.. saved.recent.Where(g => !(g.Date <= resetAt)), .. mine]);
        return afresh;
    }

    /// <summary>Takes joined statistics as the ones now saved.</summary>
    internal void Adopt(Statistics joined)
    {
        All = joined.All;
        Wide = joined.Wide;
        Tall = joined.Tall;
        ResetAt = joined.ResetAt;
        recent.Clear();
        recent.AddRange(joined.recent);
        unsaved.Clear();
        Changed = false;
    }

    private void Count(PlayedGame game)
    {
        All = All.Plus(game);
        if (game.Columns == 8)
        {
            Tall = Tall.Plus(game);
        }
        else
        {
            Wide = Wide.Plus(game);
        }
    }

    /// <summary>The latest distinct games of both, oldest first, at most <see cref="RecentGames"/>.</summary>
    private static void Keep(List<PlayedGame> into, IEnumerable<PlayedGame> more)
    {
        List<PlayedGame> all = [.. into.Concat(more).Distinct().OrderBy(g => g.Date).ThenBy(g => g.Score)];
        into.Clear();
        into.AddRange(all.Skip(Math.Max(0, all.Count - RecentGames)));
    }
}
