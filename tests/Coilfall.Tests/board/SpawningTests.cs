/*
 * Checks Main.AddSnake draw by draw. A spawn draws the snake's column, then a column and a row for
 * the apple until the cell is empty, then any wall attempts, a bonus item and a turtle, with the
 * score deciding which of the last three take part. Each test scripts the range and value of every
 * draw through ScriptedGame, so the Expect calls must stand in the order the spawn makes its
 * draws. Spawn then sets board and score, runs AddSnake and checks that no scripted draw is left,
 * unless the source goes on with lowest values. Upper bounds are exclusive.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Board;

public class SpawningTests
{
    private static string Rows(int count, string row) => string.Join('\n', Enumerable.Repeat(row, count));

    /// <summary>A drawing of the rows from <paramref name="topRow"/> down whose only block stands in the last column of that row.</summary>
    private static string OneBlockInRow(int topRow, int columns = 10)
        => new string('.', columns - 1) + "#\n" + Rows(19 - topRow, new string('.', columns));

    /// <summary>
    /// The snake takes rows 0 to 2 of its column whatever stands there. The apple's first cell, row
    /// 17 and column 7, holds the banana, so column and row are both drawn again and give row 5,
    /// column 1. The banana does not count as stack either: the range ends at 18, one less than the
    /// block's row 19.
    /// </summary>
    [Fact]
    public void A_spawn_writes_a_snake_over_its_column_and_retries_the_apple_until_it_finds_an_empty_cell()
    {
        var g = new ScriptedGame();
        Main game = g.Game;
        game.stop = false;
        game.fading = true;
        game.eatApple = true;
        Picture neck = game.Body[3];
        game._allBlocks[1, 4].Picture = neck;
        // The block the snake overwrites no longer counts: the stack's top is row 19.
        g.Expect(0, 10, 4)
            .Expect(0, 10, 7).Expect(3, 18, 17) // the banana's cell
            .Expect(0, 10, 1).Expect(3, 18, 5);
        g.Spawn("""
            ....#.....
            ....W.....
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            .......B..
            ..........
            .........#
            """, score: 37);
        Assert.Equal(BoardText.Normalise("""
            ....R.....
            ....N.....
            ....H.....
            ..........
            ..........
            .A........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            .......B..
            ..........
            .........#
            """), game.Board());
        // The head's tile gets the downward picture, while the neck's tile still shows the picture
        // it was given before the spawn.
        Assert.Same(game.Head[2], game._allBlocks[2, 4].Picture);
        Assert.Same(neck, game._allBlocks[1, 4].Picture);
        Assert.True(game.stop);
        Assert.False(game.fading);
        Assert.False(game.eatApple);
        Assert.Equal("37", game.Score.Text);
    }

    /// <summary>
    /// The upper bound is the stack's top row minus 1, with an empty board counting as row 20. A
    /// top at row 10 gives [3, 9), so row 8 is the lowest possible. With the top at row 4 that
    /// would be [3, 3), so the range moves up to [2, 3) instead.
    /// </summary>
    public static TheoryData<string, int, int, int, int> AppleRows => new()
    {
        // board, drawn row range, scripted row, row of the apple
        { "..........", 3, 19, 18, 18 },
        { OneBlockInRow(10), 3, 9, 8, 8 },
        { OneBlockInRow(5), 3, 4, 3, 3 },
        { OneBlockInRow(4), 2, 3, 2, 2 },
        // A stack at row 3 leaves no range; the draw is still made and the apple goes to row 3.
        { OneBlockInRow(3), 3, 2, 7, 3 },
    };

    [Theory]
    [MemberData(nameof(AppleRows))]
    public void The_apple_row_is_drawn_above_the_stack(string board, int min, int max, int drawn, int appleRow)
    {
        // Columns 8 and 6 keep the snake, the apple and the block in column 9 apart, so the first
        // draw is enough.
        var g = new ScriptedGame();
        g.Expect(0, 10, 8).Expect(0, 10, 6).Expect(min, max, drawn);
        g.Spawn(board, score: 0);
        Assert.Equal(Cells.CELL_APPLE, g.Game._field[appleRow, 6]);
    }

    /// <summary>
    /// Row 2 is also the row of the new head, so the only row left to the apple can collide with
    /// the snake just placed. The first draw hits the head in column 4 and the second lands beside
    /// it.
    /// </summary>
    [Fact]
    public void A_stack_at_row_4_puts_the_apple_in_row_2_beside_the_new_head()
    {
        var g = new ScriptedGame();
        g.Expect(0, 10, 4)
            .Expect(0, 10, 4).Expect(2, 3, 2) // the new head
            .Expect(0, 10, 5).Expect(2, 3, 2);
        g.Spawn(OneBlockInRow(4), score: 0);
        Assert.Equal("....HA....", g.Game.Board().Split('\n')[2]);
    }

    /// <summary>
    /// Attempts begin above 50 and double above 500. Only the draws 0 to 3 name a side of the
    /// apple, so fewer kinds mean more walls: 4 of 7 draws can place one up to 500, 4 of 5 up to
    /// 699, and all 4 from 700.
    /// </summary>
    public static TheoryData<int, int, int> WallAttempts => new()
    {
        // score, attempts, kinds of wall draw
        { 50, 0, 0 },
        { 51, 1, 7 },
        { 500, 1, 7 },
        { 501, 2, 5 },
        { 699, 2, 5 },
        { 700, 2, 4 },
    };

    [Theory]
    [MemberData(nameof(WallAttempts))]
    public void The_score_decides_how_many_wall_attempts_are_made_and_from_which_draws(int score, int attempts, int kinds)
    {
        var g = new ScriptedGame();
        Main game = g.Game;
        g.SnakeAndApple(0, appleRow: 10, appleColumn: 4);
        if (attempts >= 1)
        {
            // Draw 0 means above the apple and draw 1 below it, which puts the walls in rows 9 and
            // 11. The second draw of each pair picks the wall's picture.
            g.Expect(0, kinds, 0).Expect(0, game.Wall.Length, 2);
        }
        if (attempts == 2)
        {
            g.Expect(0, kinds, 1).Expect(0, game.Wall.Length, 0);
        }
        ScriptNoBonusNoTurtle(g, score);
        g.Spawn(g.EmptyBoard, score);

        string[] rows = game.Board().Split('\n');
        Assert.Equal(attempts >= 1 ? "....W....." : "..........", rows[9]);
        Assert.Equal(attempts == 2 ? "....W....." : "..........", rows[11]);
        if (attempts >= 1)
        {
            Assert.Equal((9, 4), (game.y_wallOne, game.x_wallOne));
            Assert.Same(game.Wall[2], game._allBlocks[9, 4].Picture);
        }
        if (attempts == 2)
        {
            Assert.Equal((11, 4), (game.y_wallTwo, game.x_wallTwo));
            Assert.Same(game.Wall[0], game._allBlocks[11, 4].Picture);
        }
    }

    /// <summary>From 300 on a spawn also draws a bonus item, from 350 a turtle: script draws that place neither on an empty board.</summary>
    private static void ScriptNoBonusNoTurtle(ScriptedGame g, int score)
    {
        // The cell is drawn even when the chance draw has already ruled the item or the turtle
        // out, so these draws must be scripted although they place nothing.
        if (score >= 300)
        {
            g.Expect(0, 100, 99).Expect(g.Left, g.Right, g.Left).Expect(4, 19, 4);
        }
        if (score >= 350)
        {
            g.Expect(0, 180, 179).Expect(0, 2, 0).Expect(6, 19, 6);
        }
    }

    /// <summary>
    /// The values of k are 0 above, 1 below, 2 left and 3 right; higher ones place nothing. Both
    /// the apple and the wall must be in row 5 or lower: an apple in row 5 gets no wall above it,
    /// and one in row 4 gets none below it, though that wall would stand in row 5. The tall
    /// layout's left edge is column 1, so column 0 is refused there.
    /// </summary>
    [Theory]
    // normal layout: apple row, apple column, k, wall row and column (-1: no wall)
    [InlineData(false, 5, 4, 0, -1, -1)]
    [InlineData(false, 5, 4, 1, 6, 4)]
    [InlineData(false, 5, 4, 2, 5, 3)]
    [InlineData(false, 5, 4, 3, 5, 5)]
    [InlineData(false, 6, 4, 0, 5, 4)]
    [InlineData(false, 4, 4, 1, -1, -1)]
    [InlineData(false, 4, 4, 3, -1, -1)]
    [InlineData(false, 10, 0, 2, -1, -1)]
    [InlineData(false, 10, 0, 3, 10, 1)]
    [InlineData(false, 10, 9, 3, -1, -1)]
    [InlineData(false, 10, 9, 2, 10, 8)]
    [InlineData(false, 10, 4, 4, -1, -1)]
    [InlineData(false, 10, 4, 6, -1, -1)]
    [InlineData(true, 10, 1, 2, -1, -1)]
    [InlineData(true, 10, 1, 3, 10, 2)]
    [InlineData(true, 10, 8, 3, -1, -1)]
    [InlineData(true, 10, 8, 2, 10, 7)]
    public void A_wall_guards_the_apple_only_from_row_5_down_and_never_across_a_side_edge(bool tall, int appleRow, int appleColumn, int k, int wallRow, int wallColumn)
    {
        // The 77s lie off the board, so they show whether the spawn wrote the wall's position at
        // all.
        var g = new ScriptedGame(tall);
        Main game = g.Game;
        (game.y_wallOne, game.x_wallOne) = (77, 77);
        g.SnakeAndApple(g.Left, appleRow, appleColumn).Expect(0, 7, k);
        if (wallRow >= 0)
        {
            // A picture is drawn only for a wall that is placed; a refused attempt uses up just
            // the draw of k.
            g.Expect(0, game.Wall.Length, 1);
        }
        g.Spawn(g.EmptyBoard, score: 51);

        int walls = game._field.Cast<int>().Count(code => code == Cells.CELL_WALL);
        if (wallRow < 0)
        {
            Assert.Equal(0, walls);
            Assert.Equal((77, 77), (game.y_wallOne, game.x_wallOne));
        }
        else
        {
            Assert.Equal(1, walls);
            Assert.Equal(Cells.CELL_WALL, game._field[wallRow, wallColumn]);
            Assert.Equal((wallRow, wallColumn), (game.y_wallOne, game.x_wallOne));
        }
    }

    /// <summary>
    /// The drawing's 11 lines are rows 9 to 19, so the turtle stands right above the apple and the
    /// banana right below it. The first attempt is refused without a picture draw and leaves the
    /// first wall's position alone. The second replaces the banana and is recorded as the second
    /// wall, because positions go by attempt and not by walls placed.
    /// </summary>
    [Fact]
    public void A_turtle_keeps_a_wall_out_of_its_cell_while_other_cells_are_overwritten()
    {
        var g = new ScriptedGame();
        Main game = g.Game;
        game.turtleLive = true;
        (game.y_wallOne, game.x_wallOne) = (77, 77);
        g.SnakeAndApple(0, appleRow: 10, appleColumn: 4, appleRowMax: 18)
            .Expect(0, 5, 0) // above: the turtle
            .Expect(0, 5, 1).Expect(0, game.Wall.Length, 0) // below: the banana
            .Expect(0, 100, 99).Expect(0, 10, 0).Expect(4, 18, 4);
        g.Spawn("""
            ....U.....
            ..........
            ....B.....
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            .........#
            """, score: 501);
        string[] rows = game.Board().Split('\n');
        Assert.Equal(["....U.....", "....A.....", "....W....."], rows[9..12]);
        Assert.Equal((77, 77), (game.y_wallOne, game.x_wallOne));
        Assert.Equal((11, 4), (game.y_wallTwo, game.x_wallTwo));
    }

    /// <summary>Fill count 170 in both layouts: rows of blocks below a stack whose top row holds five.</summary>
    private static string HalfFull(bool tall) => tall
        ? ".#####...\n" + Rows(10, ".########")
        : "#####.....\n" + Rows(8, "##########");

    /// <summary>
    /// Each block counts 2, so 85 blocks make 170, and 170 / 3.4 gives g = 50. The draw r is
    /// compared with g / 3 = 16, 2g / 3 = 33 and g itself: 0 to 15 is a banana, 16 to 32 a pepper,
    /// 33 to 49 a garnet, and from 50 on nothing. The tall layout gives the same limits, so its own
    /// one_persent of 2.72, which would make 62, plays no part here.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 'B')]
    [InlineData(false, 15, 'B')]
    [InlineData(false, 16, 'E')]
    [InlineData(false, 32, 'E')]
    [InlineData(false, 33, 'G')]
    [InlineData(false, 49, 'G')]
    [InlineData(false, 50, '.')]
    [InlineData(false, 99, '.')]
    [InlineData(true, 15, 'B')]
    [InlineData(true, 16, 'E')]
    [InlineData(true, 32, 'E')]
    [InlineData(true, 33, 'G')]
    [InlineData(true, 49, 'G')]
    [InlineData(true, 50, '.')]
    public void A_fill_count_of_170_gives_the_same_bonus_chances_in_both_layouts(bool tall, int r, char item)
    {
        var g = new ScriptedGame(tall);
        Main game = g.Game;
        // The tall drawing has 11 rows and the normal one 9, which puts the stack's top at row 9
        // or 11 and so moves the upper bound of the apple's and the item's rows.
        int top = tall ? 9 : 11;
        (game.x_garnet, game.y_garnet) = (77, 77);
        g.SnakeAndApple(g.Left, appleRow: 3, appleColumn: 5, appleRowMax: top - 1)
            .Expect(0, 7, 6)
            .Expect(0, 100, r).Expect(g.Left, g.Right, 5).Expect(4, top - 1, 4);
        g.Spawn(HalfFull(tall), score: 300);

        Assert.Equal(item, game.Board().Split('\n')[4][5]);
        Assert.Equal(item == 'G' ? (5, 4) : (77, 77), (game.x_garnet, game.y_garnet));
    }

    /// <summary>
    /// With nothing on the board g is 0, and even the lowest draw is not below 0. The score of 349
    /// brings the item's draws without the turtle's.
    /// </summary>
    [Fact]
    public void An_empty_board_never_gets_a_bonus_item_though_its_cell_is_searched()
    {
        var g = new ScriptedGame();
        g.SnakeAndApple(0, appleRow: 3, appleColumn: 5).Expect(0, 7, 6)
            .Expect(0, 100, 0).Expect(0, 10, 5).Expect(4, 19, 4);
        g.Spawn(g.EmptyBoard, score: 349);
        Assert.DoesNotContain(g.Game._field.Cast<int>(), code => code is Cells.CELL_BANANA or Cells.CELL_PEPPER or Cells.CELL_GARNET);
    }

    /// <summary>
    /// The threshold is the free part of the board in percent, cut to a whole number, and h must be
    /// below it. The direction draw also picks the edge: 0 starts at the right one, 1 at the left.
    /// </summary>
    [Theory]
    // On an empty board the threshold is trunc(340 / 3.4) = 100, but trunc(272 / 2.72) = 99.
    [InlineData(false, 99, 1, true)]
    [InlineData(false, 100, 1, false)]
    [InlineData(false, 0, 0, true)]
    [InlineData(true, 98, 1, true)]
    [InlineData(true, 99, 1, false)]
    [InlineData(true, 0, 0, true)]
    public void An_empty_board_starts_a_turtle_below_its_threshold(bool tall, int h, int s, bool starts)
    {
        var g = new ScriptedGame(tall);
        Main game = g.Game;
        int edge = s == 1 ? g.Left : g.Right - 1;
        g.SnakeAndApple(g.Left, appleRow: 3, appleColumn: 5).Expect(0, 7, 6)
            .Expect(0, 100, 99).Expect(g.Left, g.Right, 5).Expect(4, 19, 4)
            .Expect(0, 180, h).Expect(0, 2, s).Expect(6, 19, 12);
        g.Spawn(g.EmptyBoard, score: 350);

        // The turtle's position is written even when none starts, so turtleLive and the board, not
        // these fields, tell whether there is one.
        Assert.Equal((12, edge), (game.y_turtle, game.x_turtle));
        Assert.Equal(starts, game.turtleLive);
        Assert.Equal(starts ? Cells.CELL_TURTLE : Cells.CELL_EMPTY, game._field[12, edge]);
        Assert.Equal(starts ? 1 : 0, game._field.Cast<int>().Count(code => code == Cells.CELL_TURTLE));
        if (starts)
        {
            // On the board at once, facing the way it will walk.
            Assert.Same(game.Turle[s], game._allBlocks[12, edge].Picture);
            Assert.True(game.coroutineTurtle!.Running);
            Assert.Equal(["turtle"], g.Sounds.Played);
        }
        else
        {
            Assert.Null(game.coroutineTurtle);
            Assert.Empty(g.Sounds.Played);
        }
    }

    /// <summary>
    /// With half the count free the threshold is (340 - 170) / 3.4 = 50, so a draw of 49 starts a
    /// turtle and 50 does not.
    /// </summary>
    [Fact]
    public void A_turtle_needs_an_empty_cell_at_its_edge_and_a_board_with_room()
    {
        // Fill count 170: t = 50.
        var g = new ScriptedGame();
        g.SnakeAndApple(0, appleRow: 3, appleColumn: 5, appleRowMax: 10).Expect(0, 7, 6)
            .Expect(0, 100, 99).Expect(0, 10, 5).Expect(4, 10, 4)
            .Expect(0, 180, 49).Expect(0, 2, 0).Expect(6, 10, 9);
        g.Spawn(HalfFull(false), score: 350);
        Assert.True(g.Game.turtleLive);

        // The draw of 0 would pass, so only the wall at row 9 of the right edge stops the turtle.
        // The upper bounds stay at 10, which shows that a wall above the stack does not raise its
        // top.
        var blocked = new ScriptedGame();
        blocked.SnakeAndApple(0, appleRow: 3, appleColumn: 5, appleRowMax: 10).Expect(0, 7, 6)
            .Expect(0, 100, 99).Expect(0, 10, 5).Expect(4, 10, 4)
            .Expect(0, 180, 0).Expect(0, 2, 0).Expect(6, 10, 9);
        blocked.Spawn(".........W\n..........\n" + HalfFull(false), score: 350);
        Assert.False(blocked.Game.turtleLive);
        Assert.Equal(Cells.CELL_WALL, blocked.Game._field[9, 9]);

        var crowded = new ScriptedGame();
        crowded.SnakeAndApple(0, appleRow: 3, appleColumn: 5, appleRowMax: 10).Expect(0, 7, 6)
            .Expect(0, 100, 99).Expect(0, 10, 5).Expect(4, 10, 4)
            .Expect(0, 180, 50).Expect(0, 2, 0).Expect(6, 10, 9);
        crowded.Spawn(HalfFull(false), score: 350);
        Assert.False(crowded.Game.turtleLive);
    }

    /// <summary>
    /// The dead turtle's routine wakes once more after the new turtle is alive, so the turtleLive
    /// flag alone could not tell it to stop, and two routines would walk one turtle. At speed 0.5 a
    /// step takes 1 second: the old turtle moves at 1, dies at 2 and its routine wakes at 3. The
    /// new one comes at 2.25, where score 350 sets speed 0.8, so its first step is due at 2.25 +
    /// 1.6 = 3.85 seconds.
    /// </summary>
    [Fact]
    public void A_new_turtle_is_walked_by_its_own_routine_only_though_the_last_one_died_a_moment_ago()
    {
        var g = new ScriptedGame();
        Main game = g.Game;
        game.SetBoard(".......#..");
        game.speed = 0.5f;
        game.x_turtle = 9;
        game.coroutineTurtle = g.Host.Engine.Scheduler.Start(game.Turtle(19, 9, 0), "Turtle");
        Routine old = game.coroutineTurtle;
        g.Host.Run(2.0, dt: 0.25); // one move, then into the block at column 7
        Assert.False(game.turtleLive);
        Assert.True(old.Running); // it would end at its next step, at 3 seconds

        g.Host.Run(0.25, dt: 0.25);
        g.SnakeAndApple(0, appleRow: 3, appleColumn: 5, appleRowMax: 18).Expect(0, 7, 6)
            .Expect(0, 100, 99).Expect(0, 10, 5).Expect(4, 18, 4)
            .Expect(0, 180, 0).Expect(0, 2, 0).Expect(6, 18, 10);
        game.score = 350;
        // AddSnake is called directly because Spawn would first set a board of its own over the
        // one the first turtle walked on.
        game.AddSnake();
        Assert.Equal((10, 9), (game.y_turtle, game.x_turtle));

        g.Host.Run(0.75, dt: 0.25); // the old routine's moment passes
        Assert.Equal(9, game.x_turtle);
        g.Host.Run(1.0, dt: 0.25); // the new turtle's first move, 2 × 0.8 seconds after it came
        Assert.Equal(8, game.x_turtle);
        Assert.False(old.Running);
        Assert.Same(game.coroutineTurtle, Assert.Single(g.Host.Engine.Scheduler.Routines));
    }

    /// <summary>
    /// At 349 the score alone rules the turtle out; at 5000 the living one does. Neither script
    /// holds turtle draws, and Spawn's check confirms that the item's draws were the last ones
    /// needed.
    /// </summary>
    [Theory]
    // score, a turtle lives, wall attempts, kinds of wall draw
    [InlineData(349, false, 1, 7)]
    [InlineData(5000, true, 2, 4)]
    public void No_turtle_is_drawn_below_350_or_while_one_lives(int score, bool turtleLive, int attempts, int kinds)
    {
        var g = new ScriptedGame();
        g.Game.turtleLive = turtleLive;
        g.SnakeAndApple(0, appleRow: 3, appleColumn: 5);
        for (int i = 0; i < attempts; i++)
        {
            g.Expect(0, kinds, 3); // row 3 is too high for a wall
        }
        g.Expect(0, 100, 99).Expect(0, 10, 5).Expect(4, 19, 4);
        g.Spawn(g.EmptyBoard, score);
        Assert.Equal(turtleLive, g.Game.turtleLive);
        Assert.Null(g.Game.coroutineTurtle);
    }

    /// <summary>
    /// The scripted rows 7, 9 and 15 lie outside their ranges on purpose. When a range is empty the
    /// value drawn is ignored and the lower bound is used, so the apple lands in row 3 and the
    /// turtle in row 6, while the item's row 4 stays empty because its chance fails.
    /// </summary>
    [Fact]
    public void A_stack_at_row_3_still_draws_every_row_and_takes_the_top_bound_of_each_range()
    {
        var g = new ScriptedGame();
        Main game = g.Game;
        // Stack at row 3 (fill count 2): apple [3, 2), item [4, 2), turtle [6, 2).
        g.SnakeAndApple(0, appleRow: 7, appleColumn: 5, appleRowMin: 3, appleRowMax: 2).Expect(0, 7, 6)
            .Expect(0, 100, 0).Expect(0, 10, 5).Expect(4, 2, 9)
            .Expect(0, 180, 0).Expect(0, 2, 1).Expect(6, 2, 15);
        g.Spawn(OneBlockInRow(3), score: 350);
        Assert.Equal(Cells.CELL_APPLE, game._field[3, 5]);
        Assert.Equal(Cells.CELL_EMPTY, game._field[4, 5]); // r 0 is not below g / 3 = 0
        Assert.Equal((6, 0), (game.y_turtle, game.x_turtle));
        Assert.Equal(Cells.CELL_TURTLE, game._field[6, 0]);
    }

    /// <summary>
    /// With the top at row 7 the range is [6, 6), which is empty. The turtle still starts, in row 6
    /// of the right edge, just above the block.
    /// </summary>
    [Fact]
    public void The_turtle_row_is_6_when_its_range_is_empty()
    {
        var g = new ScriptedGame();
        g.SnakeAndApple(0, appleRow: 3, appleColumn: 5, appleRowMax: 6).Expect(0, 7, 6)
            .Expect(0, 100, 99).Expect(0, 10, 5).Expect(4, 6, 5)
            .Expect(0, 180, 0).Expect(0, 2, 0).Expect(6, 6, 6);
        g.Spawn(OneBlockInRow(7), score: 350);
        Assert.Equal(Cells.CELL_TURTLE, g.Game._field[6, 9]);
    }

    private static readonly string FullFromRow3 = Rows(17, "##########");

    /// <summary>
    /// A full board must not make the search for an empty cell run on for ever: each search stops
    /// after SearchDraws pairs of column and row. Without an apple there is nothing to guard, so no
    /// wall is drawn although the score is above 50. The item and the turtle still make their draws
    /// but find no room.
    /// </summary>
    [Fact]
    public void A_spawn_on_a_board_full_from_row_3_ends_at_once_with_its_snake_and_no_apple()
    {
        var g = new ScriptedGame(lowestWhenDone: true);
        Main game = g.Game;
        g.Expect(0, 10, 6);
        g.Spawn(FullFromRow3, score: 350);

        Assert.Equal(BoardText.Normalise("......R...\n......N...\n......H...\n" + FullFromRow3), game.Board());
        Assert.False(game.turtleLive);
        // The snake, an apple search, the item draw, an item search and the turtle's three draws.
        Assert.Equal(1 + 2 * Main.SearchDraws + 1 + 2 * Main.SearchDraws + 3, g.Random.Asked.Count);
        Assert.Same(game.Head[2], game._allBlocks[2, 6].Picture);
        g.Host.Run(1.0);
        Assert.False(Main.gameOver);
        Assert.True(game._allBlocks[2, 6].Shown);
    }

    /// <summary>
    /// Once the random draws are used up, the rows are scanned from the left, so column 2 is taken
    /// before column 9. The second game shows that the scan is only a fallback: its second draw
    /// finds column 9 and that cell is kept.
    /// </summary>
    [Fact]
    public void When_the_draws_keep_missing_the_apple_goes_to_the_first_empty_cell_of_its_rows()
    {
        // Row 3 has holes in columns 2 and 9; the lowest draw, column 0, always misses.
        string nearlyFull = "##.######.\n" + Rows(16, "##########");

        var scanned = new ScriptedGame(lowestWhenDone: true);
        scanned.Expect(0, 10, 6);
        scanned.Spawn(nearlyFull, score: 0);
        Assert.Equal("##A######.", scanned.Game.Board().Split('\n')[3]);

        // A cell the ordinary draws find is the one they give, though the scan would take another.
        var drawn = new ScriptedGame();
        drawn.Expect(0, 10, 6)
            .Expect(0, 10, 0).Expect(3, 2, 3)
            .Expect(0, 10, 9).Expect(3, 2, 3);
        drawn.Spawn(nearlyFull, score: 0);
        Assert.Equal("##.######A", drawn.Game.Board().Split('\n')[3]);
    }

    // The stack's top is row 10, so the apple's rows are 3 to 8; the lowest draw, (3, 0), always misses.
    public static TheoryData<string, string, int> ScannedToTheirEnd => new()
    {
        { "the last row of its rows", "WWWWW.WWWW", 8 },
        { "just below its rows", "WWWWWWWWWW", -1 },
    };

    /// <summary>
    /// Row 9 has a hole in column 1, one row past the apple's range, which a scan running one row
    /// too far would fill. With row 8 closed the spawn places no apple, even though that hole and
    /// the cells around the snake in rows 0 to 2 are empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScannedToTheirEnd))]
    public void The_scan_for_the_apple_looks_at_every_one_of_its_rows_and_no_further(string hole, string row8, int appleRow)
    {
        // The first value only names the case in the test's output.
        _ = hole;
        string board = Rows(3, "..........") + "\n" + Rows(5, "WWWWWWWWWW") + "\n" + row8 + "\n"
            + "W.WWWWWWWW\n" + Rows(10, "##########");
        var g = new ScriptedGame(lowestWhenDone: true);
        g.Expect(0, 10, 6);

        g.Spawn(board, score: 0);

        string[] rows = g.Game.Board().Split('\n');
        Assert.Equal(appleRow < 0 ? row8 : "WWWWWAWWWW", rows[8]);
        Assert.Equal("W.WWWWWWWW", rows[9]);
        Assert.Equal(appleRow < 0 ? 0 : 1, g.Game.Board().Count(cell => cell == 'A'));
    }

    [Fact]
    public void When_no_cell_is_found_for_a_draw_the_bonus_item_goes_to_the_first_empty_cell_of_its_rows()
    {
        // Stack at row 4: the apple belongs in row 2, the item in row 4, whose only hole is column 6.
        var g = new ScriptedGame(lowestWhenDone: true);
        g.Expect(0, 10, 0);
        // The apple's lowest draw, row 2 and column 0, always hits the new head, so the scan puts
        // it in column 1. The item's range [4, 3) is empty and falls back to row 4, and its lowest
        // chance draw of 0 makes it a banana.
        g.Spawn("######.###\n" + Rows(15, "##########"), score: 300);
        string[] rows = g.Game.Board().Split('\n');
        Assert.Equal("HA........", rows[2]);
        Assert.Equal("######B###", rows[4]);

        // Stack at row 5: the item's rows [4, 4) hold none, and the search takes row 4 instead.
        var above = new ScriptedGame(lowestWhenDone: true);
        above.Expect(0, 10, 0);
        // The apple takes row 3, column 0 at its first draw, so the hole in row 4 is left for the
        // item.
        above.Spawn("W.WWWWWWWW\n" + Rows(15, "##########"), score: 300);
        Assert.Equal("WBWWWWWWWW", above.Game.Board().Split('\n')[4]);
    }
}
