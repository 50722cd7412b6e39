using Coilfall.Platform;
using static Coilfall.Cells;
using static Coilfall.Tests.Pictures.PictureBoards;

namespace Coilfall.Tests.Pictures;

public class DeathAndFadingTests
{
    // A head in row 18 with its neck on one side.
    private const string NeckAbove = "....N.....\n....H.....\n..........";
    private const string NeckLeft = "...NH.....\n..........";
    private const string NeckBelow = "....H.....\n....N.....\n..........";
    private const string NeckRight = "....HN....\n..........";

    public static TheoryData<string, int, bool, string> Poses => new()
    {
        // Every direction against every side of the neck; a step into the neck has no pose.
        { Kept, DIR_UP, false, NeckAbove },
        { "Head/19", DIR_UP, false, NeckLeft },
        { "Head/4", DIR_UP, false, NeckBelow },
        { "Head/14", DIR_UP, false, NeckRight },
        { "Head/16", DIR_LEFT, false, NeckAbove },
        { Kept, DIR_LEFT, false, NeckLeft },
        { "Head/13", DIR_LEFT, false, NeckBelow },
        { "Head/5", DIR_LEFT, false, NeckRight },
        { "Head/6", DIR_DOWN, false, NeckAbove },
        { "Head/18", DIR_DOWN, false, NeckLeft },
        { Kept, DIR_DOWN, false, NeckBelow },
        { "Head/15", DIR_DOWN, false, NeckRight },
        { "Head/17", DIR_RIGHT, false, NeckAbove },
        { "Head/7", DIR_RIGHT, false, NeckLeft },
        { "Head/12", DIR_RIGHT, false, NeckBelow },
        { Kept, DIR_RIGHT, false, NeckRight },
        // Just after crossing the right edge, and the left one, in either layout.
        { "Head/7", DIR_RIGHT, false, "H........N\n.........." },
        { "Head/18", DIR_DOWN, false, "H........N\n.........." },
        { "Head/19", DIR_UP, false, "H........N\n.........." },
        { "Head/5", DIR_LEFT, false, "N........H\n.........." },
        { "Head/7", DIR_RIGHT, true, ".H......N" },
        { "Head/5", DIR_LEFT, true, ".N......H" },
        // In row 19 nothing lies below, and row 0 is not below it, nor row 19 above row 0.
        { "Head/16", DIR_LEFT, false, "....N.....\n....H....." },
        { "Head/19", DIR_UP, false, "...NH....." },
        { Kept, DIR_LEFT, false, TopAndBottom("....N.....", "....H.....") },
        { Kept, DIR_LEFT, false, TopAndBottom("....H.....", "....N.....") },
        // No such direction, or no neck beside the head.
        { Kept, -1, false, NeckBelow },
        { Kept, 4, false, NeckBelow },
        { Kept, DIR_UP, false, "....HR....\n.........." },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_crashed_head_shows_the_pose_of_its_heading_and_its_last_step(string expected, int direction, bool tall, string board)
    {
        Main game = Game(board, tall);
        (int y, int x) = Find(game, CELL_HEAD);

        game.DeadSnake(direction, y, x);

        Assert.Same(Named(game, expected), game._allBlocks[y, x].Picture);
        Assert.All(Playable(game).Where(cell => cell != (y, x)), cell => Assert.Same(game.block.Picture, game._allBlocks[cell.Row, cell.Column].Picture));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fading_turns_every_living_snake_picture_on_any_tile_into_its_block_colour(bool tall)
    {
        Main game = Game(tall ? "P#HNRT..." : "P#HNRT....", tall);
        List<(Picture Before, Picture After)> cases = [];
        for (int k = 0; k < 4; k++)
        {
            cases.Add((game.Head[k], game.Head_Block[k]));
            cases.Add((game.Tail[k], game.Tail_Block[k]));
        }
        for (int k = 0; k < 16; k++)
        {
            cases.Add((game.Body[k], game.Body_Block[k]));
        }
        // Sleeping heads, death poses and everything that is not the snake stay as they are,
        // and so does a picture that merely carries a snake picture's name.
        Picture[] kept = [.. game.Head[4..], game.apple, game.banana, game.pepper, game.garnet, game.block.Picture,
            game.Wall[0], game.Turle[1], game.Head_Block[0], game.Body_Block[10], new Picture("Head/2", -1)];
        cases.AddRange(kept.Select(p => (p, p)));

        // Every playable tile, shown or hidden, whatever its cell holds, gets one of the cases in turn.
        List<(Tile Tile, Picture After)> tiles = [];
        int i = 0;
        foreach ((int r, int c) in Playable(game))
        {
            Tile tile = game._allBlocks[r, c];
            (Picture before, Picture after) = cases[i % cases.Count];
            tile.Picture = before;
            tile.Shown = i % 2 == 0;
            tiles.Add((tile, after));
            i++;
        }

        game.Fading();

        Assert.All(tiles, t => Assert.Same(t.After, t.Tile.Picture));
        Assert.True(game.fading);
    }

    [Fact]
    public void Fading_is_marked_done_even_when_nothing_was_converted()
    {
        Main game = Game("...PP.....\n...PP.....");
        Assert.False(game.fading);
        game.Fading();
        Assert.True(game.fading);
        Assert.All(Playable(game), cell => Assert.Same(game.block.Picture, game._allBlocks[cell.Row, cell.Column].Picture));
    }

    [Fact]
    public void A_snake_that_ate_the_apple_with_the_garnet_becomes_blocks_of_its_own_shape()
    {
        Main game = Game("...T......\n...R......\n...N......\n...H......");
        game.eatGarnet = true;
        game.DrawSnake();
        game.Fading();
        Assert.Same(game.Tail_Block[2], TileOf(game, CELL_TAIL).Picture);
        Assert.Same(game.Body_Block[2], TileOf(game, CELL_BODY_REAR).Picture);
        Assert.Same(game.Body_Block[10], TileOf(game, CELL_BODY_FRONT).Picture);
        Assert.Same(game.Head_Block[2], TileOf(game, CELL_HEAD).Picture);
    }
}
