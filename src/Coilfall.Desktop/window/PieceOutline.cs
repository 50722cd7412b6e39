using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>The sides of a cell that a line is drawn along.</summary>
[Flags]
internal enum Sides
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Left = 4,
    Right = 8,
}

/// <summary>
/// The outline around a piece: the sides of its cells that no other cell of the piece touches.
/// The side edges of the board wrap, so a piece that goes on across an edge stays open there, as
/// one piece. The falling piece is found on the board, the landing preview's among its cells.
/// </summary>
internal static class PieceOutline
{
    /// <summary>The outlined sides of the cell at (r, c) of the falling piece; none for a cell that is not the piece's.</summary>
    public static Sides Of(int[,] field, int r, int c, int left, int right)
        => Of(new OnBoard(field), r, c, left, right);

    /// <summary>The outlined sides of the cell at (r, c) of the piece made of <paramref name="cells"/>; none for a cell not among them.</summary>
    public static Sides Of(ReadOnlySpan<(int Row, int Column)> cells, int r, int c, int left, int right)
        => Of(new AmongCells(cells), r, c, left, right);

    /// <summary>The strips along a cell's outlined sides, <paramref name="line"/> pixels thick inside it, in the shapes' texture.</summary>
    public static void Draw(Rectangle cell, Sides sides, float line, Color colour)
    {
        if ((sides & Sides.Top) != 0)
        {
            Raylib.DrawRectangleRec(cell with { Height = line }, colour);
        }
        if ((sides & Sides.Bottom) != 0)
        {
            Raylib.DrawRectangleRec(cell with { Y = cell.Y + cell.Height - line, Height = line }, colour);
        }
        if ((sides & Sides.Left) != 0)
        {
            Raylib.DrawRectangleRec(cell with { Width = line }, colour);
        }
        if ((sides & Sides.Right) != 0)
        {
            Raylib.DrawRectangleRec(cell with { X = cell.X + cell.Width - line, Width = line }, colour);
        }
    }

    private static Sides Of<TPiece>(TPiece piece, int r, int c, int left, int right)
        where TPiece : IPiece, allows ref struct
    {
        if (!piece.Holds(r, c))
        {
            return Sides.None;
        }
        Sides sides = Sides.None;
        if (!piece.Holds(r - 1, c))
        {
            sides |= Sides.Top;
        }
        if (!piece.Holds(r + 1, c))
        {
            sides |= Sides.Bottom;
        }
        if (!piece.Holds(r, c == left ? right - 1 : c - 1))
        {
            sides |= Sides.Left;
        }
        if (!piece.Holds(r, c == right - 1 ? left : c + 1))
        {
            sides |= Sides.Right;
        }
        return sides;
    }

    /// <summary>The cells of a piece; a row off the board holds none.</summary>
    private interface IPiece
    {
        bool Holds(int r, int c);
    }

    private readonly struct OnBoard(int[,] field) : IPiece
    {
        public bool Holds(int r, int c) => r >= 0 && r < ROWS && field[r, c] == CELL_PIECE;
    }

    private readonly ref struct AmongCells(ReadOnlySpan<(int Row, int Column)> cells) : IPiece
    {
        private readonly ReadOnlySpan<(int Row, int Column)> cells = cells;

        public bool Holds(int r, int c) => cells.Contains((r, c));
    }
}
