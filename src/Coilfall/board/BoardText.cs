using System.Text;

namespace Coilfall;

/// <summary>
/// Boards drawn as text, for tests and for reports of a board: one line per row, . empty,
/// # block, P piece, H head, N neck, R rear, T tail, W wall, A apple, B banana, E pepper,
/// G garnet, U turtle. A drawing of fewer than 20 lines shows the bottom of the board; the rows
/// above it are empty.
/// </summary>
public static class BoardText
{
    private const string Codes = ".P#TRNH.UWABEG";

    public static int[,] Parse(string text)
    {
        string[] lines = text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length is 0 or > ROWS)
        {
            throw new ArgumentException($"a board has 1 to 20 rows, not {lines.Length}");
        }
        int columns = lines[0].Length;
        var board = new int[ROWS, columns];
        int top = ROWS - lines.Length;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length != columns)
            {
                throw new ArgumentException($"row {top + i} has {lines[i].Length} cells, not {columns}: \"{lines[i]}\"");
            }
            for (int c = 0; c < columns; c++)
            {
                int code = Codes.IndexOf(lines[i][c], StringComparison.Ordinal);
                if (code < 0)
                {
                    throw new ArgumentException($"unknown cell '{lines[i][c]}' in row {top + i}");
                }
                board[top + i, c] = code;
            }
        }
        return board;
    }

    /// <summary>The letter of a cell code; '?' for a code no cell holds.</summary>
    public static char Symbol(int code) => code is >= 0 and < 14 and not 7 ? Codes[code] : '?';

    /// <summary>The whole board as text, 20 lines, for assertions that show what went wrong.</summary>
    public static string Format(int[,] board)
    {
        var text = new StringBuilder();
        for (int r = 0; r < board.GetLength(0); r++)
        {
            for (int c = 0; c < board.GetLength(1); c++)
            {
                text.Append(Symbol(board[r, c]));
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The same as <see cref="Format"/> for a drawing, so two drawings compare row by row.</summary>
    public static string Normalise(string text) => Format(Parse(text));
}
