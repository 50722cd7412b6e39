using Coilfall.Platform;

namespace Coilfall;

/// <summary>
/// What the right and the left step share: the piece crossing the side edge, and its pictures
/// following it. For the right step the piece leaves by the last column and enters by the first
/// (d = +1); for the left step the other way round (d = -1).
/// </summary>
public sealed partial class Main
{
    /// <summary>
    /// The pictures of the piece's cells in the edge column, carried across the edge. A piece has
    /// four cells, so at most four rows of a column hold one of them.
    /// </summary>
    private readonly Picture?[] edgePictures = new Picture?[4];
    private readonly int[] edgeShades = new int[4];

    /// <summary>The piece's cell in the edge column goes round to the other side, unless the thorns close it.</summary>
    private bool PieceCrossesEdge(int r, int c, int edge, int across)
    {
        if (c != edge || Cur(r, c) != CELL_PIECE)
        {
            return true;
        }
        if (thornsShown)
        {
            return Blocked();
        }
        nextBoard[r, across] = CELL_PIECE;
        return true;
    }

    /// <summary>
    /// The tiles stay; each tile the piece enters takes the picture of the tile it leaves. Read
    /// from the board before the commit.
    /// </summary>
    private void SidewaysPiecePictures(int edge, int across, int d)
    {
        int carried = 0;
        for (int r = 0; r < ROWS; r++)
        {
            if (_field[r, edge] == CELL_PIECE)
            {
                edgePictures[carried] = _allBlocks[r, edge].Picture;
                edgeShades[carried++] = _allBlocks[r, edge].Shade;
            }
        }
        for (int r = 0; r < ROWS; r++)
        {
            if (!movingRows[r])
            {
                continue; // no piece cell in this row
            }
            // From the edge backwards, so that each picture is copied before its tile is overwritten.
            for (int c = edge - d; c != across - d; c -= d)
            {
                if (_field[r, c] == CELL_PIECE)
                {
                    _allBlocks[r, c + d].TakePictureOf(_allBlocks[r, c]);
                }
            }
        }
        // The pictures carried came from the edge tiles, so they bring the set no new picture.
        carried = 0;
        for (int r = 0; r < ROWS; r++)
        {
            if (_field[r, edge] == CELL_PIECE)
            {
                _allBlocks[r, across].TakePicture(edgePictures[carried]!, edgeShades[carried], shownBy: _allBlocks[r, edge]);
                carried++;
            }
        }
    }
}
