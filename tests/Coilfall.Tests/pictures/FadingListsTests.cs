/*
 * Checks how Fading finds the block picture for a snake picture on a tile: by object identity in
 * Head, Tail or Body, taking the entry at the same index of the matching block list. Several tests
 * change a list or an entry, some after an earlier fading, so anything Fading remembers between
 * calls has to notice both kinds of change.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Pictures;

public class FadingListsTests
{
    [Fact]
    public void Fading_follows_picture_lists_handed_over_after_an_earlier_fading()
    {
        Main game = Games.Open().Game();
        Tile tile = game._allBlocks[10, 4];
        tile.Picture = game.Body[3];
        game.Fading();
        Assert.Same(game.Body_Block[3], tile.Picture);

        var replacement = new Picture[16];
        for (int k = 0; k < 16; k++)
        {
            replacement[k] = new Picture($"other/{k}", 1000 + k);
        }
        game.Body_Block = replacement;
        // The first fading left a block picture on the tile, so a snake picture must be put back
        // before converting again.
        tile.Picture = game.Body[3];
        game.Fading();
        Assert.Same(replacement[3], tile.Picture);
    }

    [Fact]
    public void Pictures_that_share_an_index_are_still_told_apart_by_identity()
    {
        Main game = Games.Open().Game();
        var lookalike = new Picture("Body/5", game.Body[5].Id); // same name and index, another object
        game._allBlocks[3, 3].Picture = lookalike;
        game._allBlocks[4, 4].Picture = game.Body[5];
        game.Fading();
        // The lookalike is no element of Body and stays; the real Body[5] on the other tile shows
        // that the fading did run.
        Assert.Same(lookalike, game._allBlocks[3, 3].Picture);
        Assert.Same(game.Body_Block[5], game._allBlocks[4, 4].Picture);
    }

    [Fact]
    public void Fading_follows_a_picture_put_into_a_list_after_an_earlier_fading()
    {
        Main game = Games.Open().Game();
        Tile tile = game._allBlocks[10, 4];
        // Runs once with the initial lists, so that a mapping kept from this call would be out of
        // date below.
        game.Fading();

        var newHead = new Picture("new head", 2000);
        var newBlock = new Picture("new head block", 2001);
        // One change is on the snake side and one on the block side, both made inside the existing
        // arrays.
        game.Head[1] = newHead;
        game.Head_Block[2] = newBlock;
        tile.Picture = newHead;
        game._allBlocks[11, 4].Picture = game.Head[2];
        game.Fading();

        Assert.Same(game.Head_Block[1], tile.Picture);
        Assert.Same(newBlock, game._allBlocks[11, 4].Picture);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Fading_converts_pictures_of_any_index(int id)
    {
        Main game = Games.Open().Game();
        var odd = new Picture("odd tail", id);
        game.Tail[2] = odd;
        game._allBlocks[10, 4].Picture = odd;
        // An ordinary picture beside the odd one shows that an extreme index doesn't upset the
        // other conversions.
        game._allBlocks[11, 4].Picture = game.Body[6];

        game.Fading();

        Assert.Same(game.Tail_Block[2], game._allBlocks[10, 4].Picture);
        Assert.Same(game.Body_Block[6], game._allBlocks[11, 4].Picture);
    }

    [Fact]
    public void A_block_picture_that_is_also_a_later_snake_picture_is_converted_again_in_the_same_fading()
    {
        Main game = Games.Open().Game();
        // Head[0] turns into Head_Block[0], which is Body[7], which turns into Body_Block[7].
        game.Head_Block = [game.Body[7], .. game.Head_Block[1..]];
        game._allBlocks[10, 4].Picture = game.Head[0];

        game.Fading();

        // Stopping at the first match would leave Body[7] here; the result depends on Head being
        // handled before Body.
        Assert.Same(game.Body_Block[7], game._allBlocks[10, 4].Picture);
    }
}
