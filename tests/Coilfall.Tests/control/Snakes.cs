using static Coilfall.Cells;

namespace Coilfall.Tests.Control;

/// <summary>Where things are on a board, for tests that follow the snake and the piece.</summary>
internal static class Snakes
{
    /// <summary>Row and column change of one step in each direction code.</summary>
    public static (int Row, int Column) Offset(int direction) => direction switch
    {
        DIR_UP => (-1, 0),
        DIR_LEFT => (0, -1),
        DIR_DOWN => (1, 0),
        DIR_RIGHT => (0, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(direction)),
    };

    /// <summary>A four-cell straight snake whose head stands at (row, column) and points that way.</summary>
    public static int[,] Straight(int columns, int row, int column, int heading)
    {
        var board = new int[ROWS, columns];
        (int dr, int dc) = Offset(heading);
        int[] codes = [CELL_HEAD, CELL_BODY_FRONT, CELL_BODY_REAR, CELL_TAIL];
        for (int i = 0; i < codes.Length; i++)
        {
            board[row - (i * dr), column - (i * dc)] = codes[i];
        }
        return board;
    }

    public static (int Row, int Column) Head(this Main game) => Find(game, CELL_HEAD);

    /// <summary>The top row of the falling piece and its leftmost column in that row; (-1, -1) without one.</summary>
    public static (int Row, int Column) PieceTop(this Main game) => Find(game, CELL_PIECE);

    /// <summary>The cells of the falling piece, in reading order.</summary>
    public static List<(int Row, int Column)> PieceCells(this Main game)
    {
        var cells = new List<(int Row, int Column)>();
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                if (game._field[r, c] == CELL_PIECE)
                {
                    cells.Add((r, c));
                }
            }
        }
        return cells;
    }

    private static (int Row, int Column) Find(Main game, int code)
    {
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < game.right_border; c++)
            {
                if (game._field[r, c] == code)
                {
                    return (r, c);
                }
            }
        }
        return (-1, -1);
    }
}
