/*
 * Checks when giving a picture to a tile raises the Given count. A template and its copies form
 * one set, and the theory gives one tile a picture in six ways, comparing the count before and
 * after. The same picture may cost 0 or 1, depending on which tile is named as its source.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>The tiles of one set count only the pictures that are new to the set.</summary>
public class PictureCountTests
{
    /// <summary>
    /// Each text selects a branch of the switch below and must match its case label exactly; an
    /// unknown text would run the default branch. The number is the expected rise in the count.
    /// </summary>
    public static TheoryData<string, long> Gifts => new()
    {
        { "the picture it shows", 0 },
        { "another picture", 1 },
        { "the picture of a tile of its own set", 0 },
        { "the picture of a tile of another set", 1 },
        { "a picture that a tile of its own set showed before it changed", 0 },
        { "a picture that a tile of another set showed", 1 },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void A_tile_counts_a_picture_only_when_it_is_new_to_its_set(string gift, long counted)
    {
        var shown = new Picture("shown");
        var other = new Picture("other");
        var template = new Tile(shown);
        Tile tile = template.Copy("tile");
        Tile sameSet = template.Copy("same set");
        sameSet.Picture = other;
        Tile changedSince = template.Copy("changed since");
        changedSince.Picture = other;
        changedSince.Picture = shown;
        Tile otherSet = new Tile(other).Copy("other set");
        // Taken after the set-up, so the pictures given to the other tiles above stay out of the
        // difference.
        long before = tile.Count!.Given;

        switch (gift)
        {
            case "the picture it shows":
                tile.Picture = shown;
                break;
            case "another picture":
                // Counts 1 although sameSet already shows this picture, because a plain assignment
                // names no source tile.
                tile.Picture = other;
                break;
            case "the picture of a tile of its own set":
                tile.TakePictureOf(sameSet);
                break;
            case "the picture of a tile of another set":
                tile.TakePictureOf(otherSet);
                break;
            case "a picture that a tile of its own set showed before it changed":
                // The source shows the first picture again by now, yet having shown this one
                // earlier is enough for a count of 0.
                tile.TakePicture(other, Tile.Unshaded, shownBy: changedSince);
                break;
            default:
                tile.TakePicture(other, Tile.Unshaded, shownBy: otherSet);
                break;
        }

        Assert.Equal(before + counted, tile.Count.Given);
        Assert.Same(gift == "the picture it shows" ? shown : other, tile.Picture);
    }
}
