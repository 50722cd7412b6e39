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

    private BlockColours? blockColours;

    // The tiles as the last Fading left them, and their picture count then.
    private Tile[,]? fadedTiles;
    private long fadedCount;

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
        BlockColours colours = BlockColoursOfTheseLists();
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = left_border; c < right_border; c++)
            {
                Tile tile = _allBlocks[r, c];
                tile.Picture = colours.Of(tile.Picture);
            }
        }
        fading = true;
        fadedTiles = _allBlocks;
        fadedCount = PicturesGiven();
    }

    /// <summary>
    /// The fading of a step of the piece: none when no tile has been given a picture since the last
    /// Fading (the piece's pictures moving from tile to tile bring none), since every tile then
    /// shows what Fading made of it, and fading it again would change nothing.
    /// </summary>
    private void FadeNewPictures()
    {
        bool unchanged = fading
            && ReferenceEquals(fadedTiles, _allBlocks)
            && fadedCount == PicturesGiven() && fadedCount >= 0
            && blockColours is { FadesOnce: true } colours
            && colours.IsFor(Head, Body, Tail, Head_Block, Body_Block, Tail_Block);
        if (!unchanged)
        {
            Fading();
        }
    }

    /// <summary>The count of pictures given to the board's tiles; -1 when they keep no count.</summary>
    private long PicturesGiven()
        => _allBlocks.Length > 0 && _allBlocks[0, left_border] is { Count: { } count } ? count.Given : -1;

    /// <summary>The conversion for the picture lists the scene gave; made again if any of their pictures changed.</summary>
    private BlockColours BlockColoursOfTheseLists()
    {
        if (blockColours is null || !blockColours.IsFor(Head, Body, Tail, Head_Block, Body_Block, Tail_Block))
        {
            blockColours = new BlockColours(Head, Body, Tail, Head_Block, Body_Block, Tail_Block);
        }
        return blockColours;
    }

    /// <summary>
    /// The block-coloured counterpart of each snake picture. A tile's picture is compared with the
    /// heads, then the bodies, then the tails, by identity; a picture converted by an earlier
    /// comparison is compared in its new form. The answer for every picture of the lists is worked
    /// out once and looked up by the picture's index, since a piece step fades every tile.
    /// </summary>
    private sealed class BlockColours
    {
        private static readonly int[] Counts = [LivingHeads, BodyShapes, Tails];

        /// <summary>Indexes up to this are looked up; the catalog's are far below it.</summary>
        private const int MostIndexed = 1 << 16;

        // The pictures the conversion reads, copied from the lists as they were: the heads, bodies
        // and tails, then their block colours. A list changed in place is thus noticed too.
        private readonly Picture[][] lists = new Picture[6][];
        private readonly Picture?[] sources = [];
        private readonly Picture[] targets = [];
        private readonly bool byIndex = true;

        /// <summary>No picture is converted into one that would be converted again, so a second Fading changes nothing.</summary>
        public bool FadesOnce { get; } = true;

        public BlockColours(params ReadOnlySpan<Picture[]> given)
        {
            for (int l = 0; l < lists.Length; l++)
            {
                lists[l] = given[l][..Counts[l % 3]];
            }
            for (int l = 0; l < 3; l++)
            {
                foreach (Picture p in lists[l])
                {
                    Picture block = Convert(p);
                    FadesOnce &= ReferenceEquals(Convert(block), block);
                }
            }
            int size = 0;
            for (int l = 0; l < 3; l++)
            {
                foreach (Picture p in lists[l])
                {
                    if (p.Id is < 0 or >= MostIndexed)
                    {
                        byIndex = false; // no usable index: compare every picture one by one instead
                        return;
                    }
                    size = Math.Max(size, p.Id + 1);
                }
            }
            sources = new Picture?[size];
            targets = new Picture[size];
            for (int l = 0; l < 3; l++)
            {
                foreach (Picture p in lists[l])
                {
                    if (sources[p.Id] is { } other && !ReferenceEquals(other, p))
                    {
                        byIndex = false; // two pictures share an index: compare them one by one instead
                    }
                    sources[p.Id] = p;
                    targets[p.Id] = Convert(p);
                }
            }
        }

        public bool IsFor(params ReadOnlySpan<Picture[]> given)
        {
            for (int l = 0; l < lists.Length; l++)
            {
                for (int k = 0; k < lists[l].Length; k++)
                {
                    if (!ReferenceEquals(lists[l][k], given[l][k]))
                    {
                        return false;
                    }
                }
            }
            return true;
        }

        public Picture Of(Picture picture)
        {
            if (!byIndex)
            {
                return Convert(picture);
            }
            int id = picture.Id;
            return id >= 0 && id < sources.Length && ReferenceEquals(sources[id], picture) ? targets[id] : picture;
        }

        private Picture Convert(Picture picture)
        {
            for (int l = 0; l < 3; l++)
            {
                for (int k = 0; k < Counts[l]; k++)
                {
                    if (ReferenceEquals(picture, lists[l][k]))
                    {
                        picture = lists[l + 3][k];
                    }
                }
            }
            return picture;
        }
    }
}
