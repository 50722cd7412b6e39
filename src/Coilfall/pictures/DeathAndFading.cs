using Coilfall.Platform;

namespace Coilfall;

/// <summary>The crashed head's pose, and the snake's pictures turning into block pictures.</summary>
public sealed partial class Main
{
    /// <summary>
    /// The <see cref="Head"/> death pose by the direction of the crashed step (rows) and the side
    /// of the neck (columns), which tells where the head pointed before it. A step towards the
    /// neck puts the snake to sleep instead, so that entry has no pose.
    /// </summary>
    private static readonly int[,] DeathPoseBySides =
    {
        //                  neck: above      left       below      right
        /* step up    */ { NoPicture, 19,        4,         14 },
        /* step left  */ { 16,        NoPicture, 13,        5 },
        /* step down  */ { 6,         18,        NoPicture, 15 },
        /* step right */ { 17,        7,         12,        NoPicture },
    };

    // The snake pictures that have a block-coloured counterpart: the living heads (not the
    // sleeping heads or death poses), every body shape plain and garnet, every tail.
    private const int LivingHeads = 4;
    private const int BodyShapes = 16;
    private const int Tails = 4;

    /// <summary>
    /// Gives the head at row <paramref name="y"/>, column <paramref name="x"/> the pose of a crash
    /// in <paramref name="direction"/>, by its neck among the three sides the step did not go to.
    /// </summary>
    public void DeadSnake(int direction, int y, int x)
    {
        if (direction is < DIR_UP or > DIR_RIGHT)
        {
            return;
        }
        // The neck is looked for only away from the step's side, so the table's blanks are never read.
        int neckSide = SideOf(y, x, CELL_BODY_FRONT, skip: direction);
        if (neckSide != NoSide)
        {
            _allBlocks[y, x].Picture = Head[DeathPoseBySides[direction, neckSide]];
        }
    }

    /// <summary>
    /// Turns every living head, body and tail picture on the board, shown or hidden, into its
    /// block-coloured counterpart of the same index. Sleeping heads and death poses stay.
    /// </summary>
    public void Fading()
    {
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = left_border; c < right_border; c++)
            {
                Tile tile = _allBlocks[r, c];
                ToBlockColour(tile, Head, Head_Block, LivingHeads);
                ToBlockColour(tile, Body, Body_Block, BodyShapes);
                ToBlockColour(tile, Tail, Tail_Block, Tails);
            }
        }
        fading = true;
    }

    /// <summary>
    /// The tile's picture, when it is one of the first <paramref name="count"/> of
    /// <paramref name="snake"/> (the very object, not a look-alike), becomes the entry of
    /// <paramref name="blocks"/> with the same index.
    /// </summary>
    private static void ToBlockColour(Tile tile, Picture[] snake, Picture[] blocks, int count)
    {
        for (int k = 0; k < count; k++)
        {
            if (ReferenceEquals(tile.Picture, snake[k]))
            {
                tile.Picture = blocks[k];
            }
        }
    }
}
