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
        Assert.Same(lookalike, game._allBlocks[3, 3].Picture);
        Assert.Same(game.Body_Block[5], game._allBlocks[4, 4].Picture);
    }
}
