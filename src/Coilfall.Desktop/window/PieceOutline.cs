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
/// The outline around the falling piece: the sides of its cells that no other cell of the piece
/// touches. The side edges of the board wrap, so a piece that goes on across an edge stays open
/// there, as one piece.
/// </summary>
internal static class PieceOutline
{
    /// <summary>The outlined sides of the cell at (r, c); none for a cell that is not the piece's.</summary>
    public static Sides Of(int[,] field, int r, int c, int left, int right)
    {
        if (field[r, c] != CELL_PIECE)
        {
            return Sides.None;
        }
        Sides sides = Sides.None;
        if (r == 0 || field[r - 1, c] != CELL_PIECE)
        {
            sides |= Sides.Top;
        }
        if (r == ROWS - 1 || field[r + 1, c] != CELL_PIECE)
        {
            sides |= Sides.Bottom;
        }
        if (field[r, c == left ? right - 1 : c - 1] != CELL_PIECE)
        {
            sides |= Sides.Left;
        }
        if (field[r, c == right - 1 ? left : c + 1] != CELL_PIECE)
        {
            sides |= Sides.Right;
        }
        return sides;
    }
}
