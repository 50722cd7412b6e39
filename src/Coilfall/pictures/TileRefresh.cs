using Coilfall.Platform;

namespace Coilfall;

/// <summary>The tiles follow the board.</summary>
public sealed partial class Main
{
    // What the tiles showed when Draw last ran: the board's cells, the flag and the pictures it
    // read, the tiles themselves and the count of pictures they had been given. A frame needs no
    // refresh while all of them are the same: the tiles then show what Draw would make of them.
    private int[] drawnCells = [];
    private bool drawnAsleep;
    private Tile[,]? drawnTiles;
    private int drawnLeft;
    private int drawnRight;
    private (Picture?, Picture?, Picture?, Picture?, Picture[]?) drawnPictures;
    private long drawnCount;

    /// <summary>A rule has shown or hidden a tile itself since Draw last ran.</summary>
    private bool tileHiddenByARule;

    /// <summary>
    /// Shows the tile of every cell holding a code above 0 and hides every other one, gives item
    /// cells their item picture and, while the snake sleeps, turns the tail towards the next
    /// segment. Every other tile keeps the picture that the rule which wrote its cell gave it.
    /// Called directly it always does its whole work; it allocates nothing once the board's size
    /// is known.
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
        RememberDrawn();
    }

    /// <summary>
    /// The frame's tile refresh: Draw, unless nothing Draw reads has changed since it last ran, in
    /// which case the tiles already show what Draw would make of them.
    /// </summary>
    private void RefreshTiles()
    {
        if (!TilesAsDrawn())
        {
            Draw();
        }
    }

    private bool TilesAsDrawn()
        => !tileHiddenByARule
            && sleep == drawnAsleep
            && ReferenceEquals(_allBlocks, drawnTiles)
            && left_border == drawnLeft
            && right_border == drawnRight
            && (apple, banana, pepper, garnet, Tail) == drawnPictures
            && PicturesGiven() == drawnCount && drawnCount >= 0
            && Flat(_field).SequenceEqual(drawnCells);

    private void RememberDrawn()
    {
        if (drawnCells.Length != _field.Length)
        {
            drawnCells = new int[_field.Length];
        }
        Flat(_field).CopyTo(drawnCells);
        drawnAsleep = sleep;
        drawnTiles = _allBlocks;
        drawnLeft = left_border;
        drawnRight = right_border;
        drawnPictures = (apple, banana, pepper, garnet, Tail);
        drawnCount = PicturesGiven();
        tileHiddenByARule = false;
    }

    /// <summary>A rule hides a tile whose cell it empties or abandons; the next refresh looks again.</summary>
    private void HideTile(int r, int c)
    {
        _allBlocks[r, c].Shown = false;
        tileHiddenByARule = true;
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
        if (TailPicture(r, c, ahead: 0) is { } picture)
        {
            _allBlocks[r, c].Picture = picture;
        }
    }

    /// <summary>The tail's picture, turned towards the rear segment, as the board will stand <paramref name="ahead"/> steps from now; null without one.</summary>
    private Picture? TailPicture(int r, int c, int ahead)
    {
        int side = SideOf(r, c, CELL_BODY_REAR + ahead);
        return side == NoSide ? null : Tail[side];
    }
}
