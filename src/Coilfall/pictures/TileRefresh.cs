using Coilfall.Platform;

namespace Coilfall;

/// <summary>Every frame the tiles follow the board.</summary>
public sealed partial class Main
{
    /// <summary>
    /// Shows the tile of every cell holding a code above 0 and hides every other one, gives item
    /// cells their item picture and, while the snake sleeps, turns the tail towards the next
    /// segment. Every other tile keeps the picture that the rule which wrote its cell gave it.
    /// Runs every frame, paused or not, so it allocates nothing.
    /// </summary>
    public void Draw()
    {
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = left_border; c < right_border; c++)
            {
                int code = _field[r, c];
                Tile tile = _allBlocks[r, c];
                if (code <= CELL_EMPTY)
                {
                    tile.Shown = false;
                    continue;
                }
                if (code == CELL_TAIL && sleep)
                {
                    DrawTail(r, c);
                }
                if (ItemPicture(code) is { } item)
                {
                    tile.Picture = item;
                }
                tile.Shown = true;
            }
        }
    }

    /// <summary>The picture of an item code; null for every other code.</summary>
    private Picture? ItemPicture(int code) => code switch
    {
        CELL_APPLE => apple,
        CELL_BANANA => banana,
        CELL_PEPPER => pepper,
        CELL_GARNET => garnet,
        _ => null,
    };

    /// <summary>The tail points at the side holding the rear segment; with none beside it, it stays as it is.</summary>
    private void DrawTail(int r, int c)
    {
        int side = SideOf(r, c, CELL_BODY_REAR);
        if (side != NoSide)
        {
            _allBlocks[r, c].Picture = Tail[side];
        }
    }
}
