using Coilfall.Desktop.Window;
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests.Window;

/// <summary>A snake that waits for its first step is drawn as that step will draw it, while the rules leave its tiles as they were.</summary>
public sealed class NewSnakeLookTests
{
    private static (int Row, int Column) Cell(Main game, int code)
    {
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                if (game._field[r, c] == code)
                {
                    return (r, c);
                }
            }
        }
        throw new InvalidOperationException($"no cell holds {code}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_snakes_body_is_drawn_with_the_pictures_its_first_step_gives_it_and_its_own_tiles_keep_theirs(bool tall)
    {
        HeadlessHost host = Hosts.Game(tall);
        Main game = host.Game!;
        Tile rear = game._allBlocks[Cell(game, CELL_BODY_REAR).Row, Cell(game, CELL_BODY_REAR).Column];
        Tile neck = game._allBlocks[Cell(game, CELL_BODY_FRONT).Row, Cell(game, CELL_BODY_FRONT).Column];
        Tile head = game._allBlocks[Cell(game, CELL_HEAD).Row, Cell(game, CELL_HEAD).Column];
        neck.Shade = 2;   // as a settled piece's tile left it
        var look = new NewSnakeLook();
        look.Follow(game);
        (Picture, int)[] drawn = [look.Look(rear), look.Look(neck)];

        // The rules keep the spawn's pictures: the plain block on both body tiles until the first step.
        Assert.Equal((game.block.Picture, game.block.Picture), (rear.Picture, neck.Picture));
        Assert.Equal((head.Picture, head.Shade), look.Look(head));
        Assert.Equal([(game.Tail[DIR_DOWN], Tile.Unshaded), (game.Body[2], Tile.Unshaded)], drawn);

        host.AnyKeyHeld = true;   // the first touch: the snake steps down at once
        host.Frame();
        Assert.Equal(CELL_TAIL, game._field[Cell(game, CELL_TAIL).Row, Cell(game, CELL_TAIL).Column]);
        (Picture, int)[] stepped = [(rear.Picture, rear.Shade), (neck.Picture, neck.Shade)];
        Assert.Equal(drawn, stepped);
        look.Follow(game);
        Assert.Equal((rear.Picture, rear.Shade), look.Look(rear));
    }

    [Fact]
    public void In_piece_mode_without_a_head_or_without_a_game_the_tiles_are_drawn_as_they_are()
    {
        Main game = Hosts.Game().Game!;
        (int r, int c) = Cell(game, CELL_BODY_REAR);
        Tile rear = game._allBlocks[r, c];
        var look = new NewSnakeLook();
        look.Follow(game);
        Assert.NotEqual(rear.Picture, look.Look(rear).Picture);

        game.eatApple = true;
        look.Follow(game);
        Assert.Equal((rear.Picture, rear.Shade), look.Look(rear));
        game.eatApple = false;
        game._field[Cell(game, CELL_HEAD).Row, Cell(game, CELL_HEAD).Column] = CELL_EMPTY;
        look.Follow(game);
        Assert.Equal((rear.Picture, rear.Shade), look.Look(rear));
        look.Follow(null);
        Assert.Equal((rear.Picture, rear.Shade), look.Look(rear));
    }
}
