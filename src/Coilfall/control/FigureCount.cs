using Coilfall.Platform;

namespace Coilfall;

/// <summary>
/// The figures of the game being played, counted from the rules' own notices as they are told:
/// no rule is computed twice. Counting costs nothing in a frame where nothing happens; the time of
/// play is read off the game's clock, which stands still while the game is paused or over.
/// </summary>
public sealed class FigureCount(GameClock clock) : IGameNotices
{
    private readonly int[] clears = new int[5];
    private double beganAt = double.NaN;
    private int rowsSinceLanding;

    /// <summary>Seconds of play: from the game's first step, pauses excluded; 0 before it.</summary>
    public double Seconds => double.IsNaN(beganAt) ? 0 : clock.Time - beganAt;

    public int Pieces { get; private set; }
    public int Rows { get; private set; }
    public int Apples { get; private set; }
    public int Bananas { get; private set; }
    public int Peppers { get; private set; }
    public int Garnets { get; private set; }
    public int Blasted { get; private set; }
    public int Turtles { get; private set; }
    public int Penalties { get; private set; }
    public int Pace { get; private set; } = 1;

    /// <summary>How many landings cleared <paramref name="rows"/> rows at once (1 to 4).</summary>
    public int Clears(int rows) => clears[rows];

    /// <summary>The figures as they stand now, to keep.</summary>
    public GameFigures Snapshot() => new()
    {
        Milliseconds = (int)Math.Min(Math.Round(Seconds * 1000), int.MaxValue),
        Pieces = Pieces,
        Rows = Rows,
        Singles = clears[1],
        Doubles = clears[2],
        Triples = clears[3],
        Quads = clears[4],
        Apples = Apples,
        Bananas = Bananas,
        Peppers = Peppers,
        Garnets = Garnets,
        Blasted = Blasted,
        Turtles = Turtles,
        Penalties = Penalties,
        Pace = Pace,
    };

    public void Began()
    {
        if (double.IsNaN(beganAt))
        {
            beganAt = clock.Time;
        }
    }

    public void Scored(Scoring why, int points, int row, int column)
    {
        switch (why)
        {
            case Scoring.Blast:
                Blasted++;
                break;
            case Scoring.Penalty:
                Penalties++;
                break;
            case Scoring.Rows:
                clears[Math.Min(rowsSinceLanding, clears.Length - 1)]++;
                break;
        }
    }

    public void RowCleared(int row)
    {
        Rows++;
        rowsSinceLanding++;
    }

    public void Ate(int item)
    {
        switch (item)
        {
            case CELL_APPLE:
                Apples++;
                break;
            case CELL_BANANA:
                Bananas++;
                break;
            case CELL_PEPPER:
                Peppers++;
                break;
            case CELL_GARNET:
                Garnets++;
                break;
        }
    }

    public void Landed()
    {
        Pieces++;
        rowsSinceLanding = 0;
    }

    public void TurtleCrushed() => Turtles++;

    public void Paced(int level) => Pace = Math.Max(Pace, level);
}
