using Coilfall.Platform;

namespace Coilfall.Bench;

/// <summary>
/// What must hold between any two frames of any game. Each check returns null when it holds, or
/// a one-line account of what broke; the checks themselves allocate nothing while they hold.
/// </summary>
internal static class Invariants
{
    /// <summary>More live routines than this means some routine never ends.</summary>
    public const int MaxRoutines = 16;

    /// <summary>More pending delayed calls than this means spawns pile up.</summary>
    public const int MaxDelayedCalls = 4;

    /// <summary>The codes a cell may hold; 7 and anything outside 0..13 never appear.</summary>
    private static readonly bool[] KnownCode = MakeKnownCodes();

    private static bool[] MakeKnownCodes()
    {
        var known = new bool[CELL_GARNET + 1];
        foreach (int code in new[]
        {
            CELL_EMPTY, CELL_PIECE, CELL_BLOCK, CELL_TAIL, CELL_BODY_REAR, CELL_BODY_FRONT, CELL_HEAD,
            CELL_TURTLE, CELL_WALL, CELL_APPLE, CELL_BANANA, CELL_PEPPER, CELL_GARNET,
        })
        {
            known[code] = true;
        }
        return known;
    }

    /// <summary>Every check, in the order a reader would look for the fault.</summary>
    public static string? Check(Main game, Scheduler scheduler)
        => Board(game) ?? Tiles(game) ?? Score(game) ?? Routines(scheduler);

    /// <summary>Known codes only, at most one cell of each snake age, and no use of column 0 in the tall layout.</summary>
    public static string? Board(Main game)
    {
        int[,] field = game._field;
        if (field.GetLength(0) != ROWS || field.GetLength(1) != game.right_border)
        {
            return $"the board is {field.GetLength(0)} x {field.GetLength(1)}, not {ROWS} x {game.right_border}";
        }
        Span<int> snakeCells = stackalloc int[CELL_HEAD + 1];
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < game.right_border; c++)
            {
                int code = field[r, c];
                if ((uint)code >= (uint)KnownCode.Length || !KnownCode[code])
                {
                    return $"cell ({r}, {c}) holds the unknown code {code}";
                }
                if (c < game.left_border && code != CELL_EMPTY)
                {
                    return $"cell ({r}, {c}) outside the playable columns holds {code}";
                }
                if (code is >= CELL_TAIL and <= CELL_HEAD && ++snakeCells[code] > 1)
                {
                    return $"the board holds more than one cell of snake code {code}";
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Shown tiles lie over cells above 0 and hidden ones over cells of 0 or below. Holds after every
    /// frame, whatever its routines changed, since the frame's picture is never a frame late.
    /// </summary>
    public static string? Tiles(Main game)
    {
        Tile?[,] tiles = game._allBlocks;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < game.right_border; c++)
            {
                Tile? tile = tiles[r, c];
                bool playable = c >= game.left_border;
                if (tile is null != !playable)
                {
                    return playable ? $"the playable cell ({r}, {c}) has no tile" : $"the unused cell ({r}, {c}) has a tile";
                }
                if (tile is not null && tile.Shown != game._field[r, c] > 0)
                {
                    return $"the tile of cell ({r}, {c}) is {(tile.Shown ? "shown" : "hidden")} over code {game._field[r, c]}";
                }
            }
        }
        return null;
    }

    public static string? Score(Main game)
        => game.score < 0 ? $"the score is {game.score}" : null;

    /// <summary>
    /// Every swipe stops the ticker before it starts the next, and the first touch starts one only
    /// when none runs.
    /// </summary>
    public const int MaxTickers = 1;

    /// <summary>
    /// A sleep routine looks once a second and ends when it finds the snake awake, so none outlives
    /// a second of waking by more than the longest frame.
    /// </summary>
    public const double SleepRoutineOutlivesWaking = 1.0;

    public static int Tickers(Scheduler scheduler) => Named(scheduler, "Move(");

    public static int SleepRoutines(Scheduler scheduler) => Named(scheduler, "SnakeSleep(");

    private static int Named(Scheduler scheduler, string name)
    {
        int count = 0;
        foreach (Routine routine in scheduler.Routines)
        {
            if (routine.Name.StartsWith(name, StringComparison.Ordinal))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Tickers, turtles, settling and sleep routines all end, so their number stays small. Sleep
    /// routines are the exception while the snake keeps falling asleep: each sleep within a second of
    /// a swipe adds one beside the others (and its own penalty); they all end once it stays awake,
    /// which <see cref="SleepRoutinesEnd"/> checks.
    /// </summary>
    public static string? Routines(Scheduler scheduler)
    {
        int tickers = Tickers(scheduler);
        if (tickers > MaxTickers)
        {
            return $"{tickers} move tickers run: {Names(scheduler)}";
        }
        if (scheduler.Routines.Count - SleepRoutines(scheduler) > MaxRoutines)
        {
            return $"{scheduler.Routines.Count} routines are live: {Names(scheduler)}";
        }
        if (scheduler.Calls.Count > MaxDelayedCalls)
        {
            return $"{scheduler.Calls.Count} delayed calls are pending: {string.Join(", ", scheduler.Calls.Select(c => c.Method))}";
        }
        return null;
    }

    /// <summary>No sleep routine lives on once the snake has been awake for longer than a pass and a frame.</summary>
    public static string? SleepRoutinesEnd(Scheduler scheduler, double awakeFor, double longestFrame)
    {
        int sleeping = SleepRoutines(scheduler);
        return sleeping > 0 && awakeFor > SleepRoutineOutlivesWaking + longestFrame + 1e-9
            ? $"{sleeping} sleep routines live on {awakeFor:0.###} s after the snake woke"
            : null;
    }

    private static string Names(Scheduler scheduler)
        => string.Join(", ", scheduler.Routines.GroupBy(r => r.Name).Select(g => $"{g.Count()} x {g.Key}"));
}
