namespace Coilfall;

/// <summary>
/// The four neighbours of a cell, indexed by direction code. The side edges wrap: the first and
/// the last playable column of a row are neighbours. The top and bottom rows do not: row 0 has
/// nothing above it and row 19 nothing below it.
/// </summary>
public sealed partial class Main
{
    /// <summary>No neighbour on any side holds the code looked for.</summary>
    internal const int NoSide = -1;

    /// <summary>
    /// The row and column of the neighbour of (r, c) on the given side; false when the cell has no
    /// neighbour there (above row 0, below row 19).
    /// </summary>
    internal bool TryNeighbour(int r, int c, int side, out int row, out int column)
    {
        row = r;
        column = c;
        switch (side)
        {
            case DIR_UP:
                row = r - 1;
                break;
            case DIR_DOWN:
                row = r + 1;
                break;
            case DIR_LEFT:
                column = c == left_border ? right_border - 1 : c - 1;
                break;
            case DIR_RIGHT:
                column = c == right_border - 1 ? left_border : c + 1;
                break;
            default:
                return false;
        }
        return row is >= 0 and < ROWS;
    }

    /// <summary>The direction code of the side of (r, c) whose neighbour holds <paramref name="code"/>, or <see cref="NoSide"/>.</summary>
    internal int SideOf(int r, int c, int code) => SideOf(r, c, code, NoSide);

    /// <summary>
    /// As <see cref="SideOf(int, int, int)"/>, passing over the neighbour on side <paramref name="skip"/>.
    /// The board holds each snake code at most once, so the first match is the only one.
    /// </summary>
    internal int SideOf(int r, int c, int code, int skip)
    {
        for (int side = DIR_UP; side <= DIR_RIGHT; side++)
        {
            if (side != skip && TryNeighbour(r, c, side, out int row, out int column) && _field[row, column] == code)
            {
                return side;
            }
        }
        return NoSide;
    }
}
