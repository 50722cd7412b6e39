namespace Coilfall.Platform;

/// <summary>Why points were won or lost.</summary>
public enum Scoring
{
    /// <summary>The piece came to rest.</summary>
    Landing,

    /// <summary>The bonus for the rows cleared at one landing.</summary>
    Rows,

    /// <summary>A wall or a settled block removed by a banana, a pepper or the garnet.</summary>
    Blast,

    /// <summary>A row the piece was dragged down.</summary>
    Drop,

    /// <summary>A second of sleep past the first seven.</summary>
    Penalty,
}

/// <summary>
/// Moments of the game told as they happen, so that a front end can show them where they happen.
/// The rules only tell; nothing they compute depends on who listens. The headless game ignores them.
/// </summary>
public interface IGameNotices
{
    /// <summary>
    /// Points added to the score (negative: taken), and the cell they were won at; row and column
    /// are -1 when the points belong to the piece or the snake rather than to one cell.
    /// </summary>
    void Scored(Scoring why, int points, int row, int column);

    /// <summary>A full row was emptied.</summary>
    void RowCleared(int row);

    /// <summary>The head ate an item: its cell code (the apple, a banana, a pepper or a garnet).</summary>
    void Ate(int item)
    {
    }

    /// <summary>The falling piece came to rest and settled, the landing that ends the game too.</summary>
    void Landed()
    {
    }

    /// <summary>The piece ran over the turtle.</summary>
    void TurtleCrushed()
    {
    }

    /// <summary>The pace was set by the score: 1 the first, one more for each threshold the score has passed.</summary>
    void Paced(int level)
    {
    }

    /// <summary>The game's first step: the time of play counts from here.</summary>
    void Began()
    {
    }
}

/// <summary>No one listening.</summary>
internal sealed class NoNotices : IGameNotices
{
    public void Scored(Scoring why, int points, int row, int column)
    {
    }

    public void RowCleared(int row)
    {
    }
}
