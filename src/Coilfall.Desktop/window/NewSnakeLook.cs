using Coilfall.Platform;

namespace Coilfall.Desktop.Window;

/// <summary>
/// A snake just spawned has no tail yet, and the rules leave its two body tiles with whatever
/// pictures they had until its first step (a block's, often). The view draws them as that step
/// will: with the pictures the rules' own choice gives them then, so that a new snake looks like a
/// snake from the start. Reads the board only; allocates nothing.
/// </summary>
internal sealed class NewSnakeLook
{
    private readonly Tile[] tiles = new Tile[2];
    private readonly Picture[] pictures = new Picture[2];
    private int count;

    /// <summary>Finds the body of a snake that waits for its first step, as the board stands in this frame.</summary>
    public void Follow(Main? game)
    {
        count = 0;
        if (game is null || game.eatApple)
        {
            return;
        }
        bool head = false;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                switch (game._field[r, c])
                {
                    case CELL_TAIL:
                        // A snake with a tail has stepped: the rules have drawn it all.
                        count = 0;
                        return;
                    case CELL_HEAD:
                        head = true;
                        break;
                    case CELL_BODY_REAR or CELL_BODY_FRONT when count < tiles.Length && game.PictureAfterNextStep(r, c) is { } picture:
                        tiles[count] = game._allBlocks[r, c];
                        pictures[count++] = picture;
                        break;
                }
            }
        }
        if (!head)
        {
            count = 0;
        }
    }

    /// <summary>
    /// The picture and shade to draw the tile with: the picture its first step gives it, unshaded
    /// as every picture a rule gives is, or its own.
    /// </summary>
    public (Picture Picture, int Shade) Look(Tile tile)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(tiles[i], tile))
            {
                return (pictures[i], Tile.Unshaded);
            }
        }
        return (tile.Picture, tile.Shade);
    }
}
