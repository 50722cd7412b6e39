using static Coilfall.Tests.Pictures.PictureBoards;

namespace Coilfall.Tests.Pictures;

public class SnakePicturesTests
{
    public static TheoryData<string, bool, string> Heads => new()
    {
        { "Head/0", false, "...H......\n...N......\n.........." },
        { "Head/1", false, "...HN.....\n.........." },
        { "Head/2", false, "...N......\n...H......\n.........." },
        { "Head/3", false, "...NH.....\n.........." },
        // Across the side edges, both ways, in either layout.
        { "Head/3", false, "H........N" },
        { "Head/1", false, "N........H" },
        { "Head/3", true, ".H......N" },
        { "Head/1", true, ".N......H" },
        // A head in row 0 is drawn from the rows below it; row 19 is not above it.
        { "Head/0", false, TopAndBottom("...H......\n...N......", "") },
        { Kept, false, TopAndBottom("...N......", "...H......") },
        { Kept, false, TopAndBottom("...H......", "...N......") },
        // Only the neck counts.
        { Kept, false, "...HR....." },
    };

    [Theory]
    [MemberData(nameof(Heads))]
    public void The_head_points_away_from_its_neck(string expected, bool tall, string board)
    {
        Main game = Game(board, tall);
        game.DrawSnake();
        Assert.Same(Named(game, expected), TileOf(game, Cells.CELL_HEAD).Picture);
    }

    /// <summary>
    /// Segments drawn as the rear segment R between the tail T and the neck N; each case is run
    /// again one segment further on, as the neck N between R and the head H. The number is the
    /// body shape, -1 for a segment that keeps its picture.
    /// </summary>
    public static TheoryData<int, bool, string> Segments => new()
    {
        // Every pair of sides, tail side first, in the middle of the board.
        { 4, false, "....T.....\n...NR.....\n.........." },   // above, left
        { 2, false, "....T.....\n....R.....\n....N....." },   // above, below
        { 7, false, "....T.....\n....RN....\n.........." },   // above, right
        { 4, false, "....N.....\n...TR.....\n.........." },   // left, above
        { 5, false, "...TR.....\n....N.....\n.........." },   // left, below
        { 3, false, "...TRN....\n.........." },                // left, right
        { 0, false, "....N.....\n....R.....\n....T....." },   // below, above
        { 5, false, "...NR.....\n....T.....\n.........." },   // below, left
        { 6, false, "....RN....\n....T.....\n.........." },   // below, right
        { 7, false, "....N.....\n....RT....\n.........." },   // right, above
        { 1, false, "...NRT....\n.........." },                // right, left
        { 6, false, "....RT....\n....N.....\n.........." },   // right, below
        // Just after crossing the left edge: the head side lies left, across the wrap; in row 19.
        { 4, false, "T.........\nR........N" },
        { 1, false, "RT.......N" },
        // Just after crossing the right edge.
        { 3, false, "N.......TR\n.........." },
        { 6, false, "N........R\n.........T" },
        { 5, true, ".R......N\n.T......." },
        { 3, true, ".N.....TR" },
        // Row 0 is drawn from its left, right and lower neighbours; row 19 is not above it.
        { 3, false, TopAndBottom("...TRN....", "") },
        { 6, false, TopAndBottom("....RN....\n....T.....", "") },
        { -1, false, TopAndBottom("....RN....", "....T.....") },
        { -1, false, TopAndBottom("....N.....", "...TR.....") },
        // A missing neighbour on either side.
        { -1, false, "...TR....." },
        { -1, false, "....RN...." },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void A_segment_joins_the_sides_of_its_neighbours_and_only_the_neck_takes_the_garnet_colour(int shape, bool tall, string board)
    {
        foreach (bool eatGarnet in new[] { false, true })
        {
            Main rear = Game(board, tall);
            rear.eatGarnet = eatGarnet;
            rear.DrawSnake();
            Assert.Same(Expected(rear, shape), TileOf(rear, Cells.CELL_BODY_REAR).Picture);

            Main neck = Game(board, tall);
            OneSegmentOn(neck);
            neck.eatGarnet = eatGarnet;
            neck.DrawSnake();
            Assert.Same(Expected(neck, shape < 0 || !eatGarnet ? shape : shape + 8), TileOf(neck, Cells.CELL_BODY_FRONT).Picture);
        }
    }

    [Fact]
    public void A_snake_straight_down_a_column_is_drawn_heading_down()
    {
        Main game = Game("...T......\n...R......\n...N......\n...H......");
        game.DrawSnake();
        Assert.Same(game.Tail[2], TileOf(game, Cells.CELL_TAIL).Picture);
        Assert.Same(game.Body[2], TileOf(game, Cells.CELL_BODY_REAR).Picture);
        Assert.Same(game.Body[2], TileOf(game, Cells.CELL_BODY_FRONT).Picture);
        Assert.Same(game.Head[2], TileOf(game, Cells.CELL_HEAD).Picture);
    }

    [Fact]
    public void A_snake_carrying_the_garnet_across_the_left_edge_is_drawn_whole()
    {
        Main game = Game("""
                         .T........
                         NR.......H
                         """);
        game.eatGarnet = true;
        game.DrawSnake();
        Assert.Same(game.Tail[2], TileOf(game, Cells.CELL_TAIL).Picture);
        Assert.Same(game.Body[4], TileOf(game, Cells.CELL_BODY_REAR).Picture);
        Assert.Same(game.Body[9], TileOf(game, Cells.CELL_BODY_FRONT).Picture);
        Assert.Same(game.Head[1], TileOf(game, Cells.CELL_HEAD).Picture);
    }

    [Fact]
    public void The_piece_and_everything_else_but_the_snake_keep_their_pictures()
    {
        Main game = Game("""
                         ...P....A.
                         ...P..W.U.
                         ##.PP#BEG#
                         """);
        game.DrawSnake();
        foreach ((int r, int c) in Playable(game))
        {
            Assert.Same(game.block.Picture, game._allBlocks[r, c].Picture);
        }
    }

    /// <summary>Snakes and the step each takes next: a new one as spawned (no tail yet), a bent one, one across the side edge.</summary>
    public static TheoryData<string, int> NextSteps => new()
    {
        { "....R.....\n....N.....\n....H.....\n..........", Cells.DIR_DOWN },
        { "....R.....\n....N.....\n....H.....\n..........", Cells.DIR_LEFT },
        { "....R.....\n....N.....\n....H.....\n..........", Cells.DIR_RIGHT },
        { "....T.....\n...NR.....\n...H......\n..........", Cells.DIR_LEFT },
        { "..........\nR........T\nN.........\nH.........\n..........", Cells.DIR_LEFT },
    };

    [Theory]
    [MemberData(nameof(NextSteps))]
    public void The_picture_a_cell_is_told_it_takes_at_the_next_step_is_the_one_the_step_gives_it(string board, int direction)
    {
        Main game = Game(board);
        (int Row, int Column)[] body = [Find(game, Cells.CELL_BODY_REAR), Find(game, Cells.CELL_BODY_FRONT)];
        Coilfall.Platform.Picture?[] told = [.. body.Select(cell => game.PictureAfterNextStep(cell.Row, cell.Column))];
        Assert.All(told, picture => Assert.Contains(picture, game.Tail.Concat(game.Body)));
        Assert.Null(game.PictureAfterNextStep(Find(game, Cells.CELL_HEAD).Row, Find(game, Cells.CELL_HEAD).Column));

        Action step = direction switch { Cells.DIR_LEFT => game.MoveLeft, Cells.DIR_RIGHT => game.MoveRight, _ => game.MoveDown };
        step();
        Assert.Equal((Cells.CELL_TAIL, Cells.CELL_BODY_REAR), (game._field[body[0].Row, body[0].Column], game._field[body[1].Row, body[1].Column]));
        Assert.Equal(told, body.Select(cell => game._allBlocks[cell.Row, cell.Column].Picture));
    }

    /// <summary>Ages the drawn snake backwards by one: the tail becomes the rear segment, the rear the neck, the neck the head.</summary>
    private static void OneSegmentOn(Main game)
    {
        foreach ((int r, int c) in Playable(game))
        {
            if (game._field[r, c] is >= Cells.CELL_TAIL and <= Cells.CELL_BODY_FRONT)
            {
                game._field[r, c]++;
            }
        }
    }

    private static Coilfall.Platform.Picture Expected(Main game, int shape) => shape < 0 ? game.block.Picture : game.Body[shape];
}
