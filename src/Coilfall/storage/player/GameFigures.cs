using System.Text.Json.Serialization;

namespace Coilfall.Platform;

/// <summary>
/// The figures of one game, as they stood when it ended: time played (pauses excluded, in
/// milliseconds), pieces landed, rows cleared and how many landings cleared 1, 2, 3 or 4 rows at
/// once, the items eaten, the blocks and walls blasted, the turtles crushed, the sleep penalties
/// and the highest pace reached (1 the first). Kept with a game in the best games and the statistics.
/// </summary>
public sealed record GameFigures
{
    public int Milliseconds { get; init; }
    public int Pieces { get; init; }
    public int Rows { get; init; }
    public int Singles { get; init; }
    public int Doubles { get; init; }
    public int Triples { get; init; }
    public int Quads { get; init; }
    public int Apples { get; init; }
    public int Bananas { get; init; }
    public int Peppers { get; init; }
    public int Garnets { get; init; }
    public int Blasted { get; init; }
    public int Turtles { get; init; }
    public int Penalties { get; init; }
    /// <summary>The highest pace reached: 1 the first; 0 where a file leaves it out.</summary>
    public int Pace { get; init; }

    [JsonIgnore]
    public double Seconds => Milliseconds / 1000.0;

    /// <summary>Points a minute of play for a game of <paramref name="score"/>; 0 for a game of no time.</summary>
    public int PointsPerMinute(int score) => Milliseconds <= 0 ? 0 : (int)Math.Round(score * 60000.0 / Milliseconds);

    /// <summary>Why figures read from a file cannot be a game's, or null: no count below 0.</summary>
    internal string? Problem() =>
        Milliseconds < 0 || Pieces < 0 || Rows < 0 || Singles < 0 || Doubles < 0 || Triples < 0 || Quads < 0
            || Apples < 0 || Bananas < 0 || Peppers < 0 || Garnets < 0 || Blasted < 0 || Turtles < 0 || Penalties < 0
            || Pace < 0
            ? "a count below 0"
            : null;
}
