using System.Text;

namespace Coilfall.Bench;

/// <summary>
/// Boards as text with the letters of the game's test fixtures: . empty, P piece, # block,
/// T tail, R rear, N neck, H head, U turtle, W wall, A apple, B banana, E pepper, G garnet.
/// A drawing of fewer than 20 lines is the bottom of the board.
/// </summary>
internal static class BoardDrawing
{
    private const string Letters = ".P#TRNH.UWABEG";

    public static int[,] Parse(string text)
    {
        string[] lines = text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var board = new int[ROWS, lines[0].Length];
        int top = ROWS - lines.Length;
        for (int i = 0; i < lines.Length; i++)
        {
            for (int c = 0; c < lines[i].Length; c++)
            {
                int code = Letters.IndexOf(lines[i][c], StringComparison.Ordinal);
                board[top + i, c] = code >= 0 ? code : throw new ArgumentException($"unknown cell '{lines[i][c]}'");
            }
        }
        return board;
    }

    public static string Format(int[,] board)
    {
        var text = new StringBuilder();
        for (int r = 0; r < board.GetLength(0); r++)
        {
            for (int c = 0; c < board.GetLength(1); c++)
            {
                int code = board[r, c];
                text.Append(code is >= 0 and < 14 and not 7 ? Letters[code] : '?');
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
