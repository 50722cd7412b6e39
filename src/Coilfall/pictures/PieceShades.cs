using Coilfall.Platform;

namespace Coilfall;

/// <summary>
/// The shade a landed piece keeps, so that a stack shows the pieces it was built of: its tiles
/// take it as the piece settles, and carry it with their pictures when blocks fall into cleared
/// rows. The falling piece itself is unshaded.
/// </summary>
public sealed partial class Main
{
    /// <summary>How many shades the settled pieces take in turn.</summary>
    public const int PieceShades = 4;

    /// <summary>Pieces shaded so far: where the turn of the shades stands.</summary>
    private int piecesShaded;

    /// <summary>How many settled cells next to the piece show each shade (index 0 is unshaded).</summary>
    private readonly int[] shadesAround = new int[PieceShades + 1];

    /// <summary>
    /// The shade for the piece about to settle: the one its settled neighbours show least, the
    /// next in turn on a tie, so that pieces that touch differ wherever the shades allow it.
    /// </summary>
    private int ShadeForPiece()
    {
        Array.Clear(shadesAround);
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = left_border; c < right_border; c++)
            {
                if (_field[r, c] == CELL_PIECE)
                {
                    CountShadesAround(r, c);
                }
            }
        }
        int best = Tile.Unshaded;
        for (int i = 0; i < PieceShades; i++)
        {
            int shade = 1 + ((piecesShaded + i) % PieceShades);
            if (best == Tile.Unshaded || shadesAround[shade] < shadesAround[best])
            {
                best = shade;
            }
        }
        piecesShaded++;
        return best;
    }

    private void CountShadesAround(int r, int c)
    {
        for (int side = DIR_UP; side <= DIR_RIGHT; side++)
        {
            if (TryNeighbour(r, c, side, out int row, out int column) && _field[row, column] == CELL_BLOCK)
            {
                shadesAround[_allBlocks[row, column].Shade]++;
            }
        }
    }
}
