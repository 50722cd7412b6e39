/*
 * Tests the step in which the snake's head enters an item's cell. The banana, pepper and garnet go
 * through one table that crosses every approach with every one of those items, including
 * approaches over the edge in both layouts. The apple has tests of its own, because it ends the
 * snake: the body becomes the piece, fading begins, and walls and other items leave the board.
 * StepGame supplies the game, the drawing and the sound log, and a test reads the flags, the score
 * and the tiles after a single step.
 */
using static Coilfall.Cells;

namespace Coilfall.Tests.Moves;

public class EatingTests
{
    // X is the item; the block under it in row 19 shows whether the banana cleared its column.
    private static readonly (int Direction, bool Tall, string Before, string After)[] Approaches =
    [
        (DIR_DOWN, false, """
            .TRNH.....
            ....X.....
            ..........
            ....#.....
            """, """
            ..TRN.....
            ....H.....
            ..........
            ....#.....
            """),
        (DIR_UP, false, """
            ....X.....
            ....HNRT..
            ....#.....
            """, """
            ....H.....
            ....NRT...
            ....#.....
            """),
        (DIR_RIGHT, false, """
            .TRNHX....
            .....#....
            """, """
            ..TRNH....
            .....#....
            """),
        (DIR_RIGHT, false, """
            X.....TRNH
            #.........
            """, """
            H......TRN
            #.........
            """),
        (DIR_LEFT, false, """
            ...XHNRT..
            ...#......
            """, """
            ...HNRT...
            ...#......
            """),
        (DIR_LEFT, true, """
            .HNRT...X
            ........#
            """, """
            .NRT....H
            ........#
            """),
    ];

    public static TheoryData<int, bool, string, string, char> Cases()
    {
        // Six approaches times three items give 18 cases. X is replaced in the first drawing only,
        // since in the second the head already covers the item's cell.
        var cases = new TheoryData<int, bool, string, string, char>();
        foreach ((int direction, bool tall, string before, string after) in Approaches)
        {
            // The apple is left out because its step would leave P cells where these drawings
            // expect the snake.
            foreach (char item in "BEG")
            {
                cases.Add(direction, tall, before.Replace('X', item), after, item);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_head_eats_an_item_and_moves_into_its_cell(int direction, bool tall, string before, string after, char item)
    {
        var step = new StepGame(tall);
        step.Set(before);
        step.Step(direction);

        // The banana clears its column right after the step: the block under it goes.
        step.AssertBoard(item == 'B' ? after.Replace('#', '.') : after);
        // Only the banana scores at once. The pepper and the garnet set a flag instead, and the
        // checks below also fail if an item sets the flag of another.
        Assert.Equal(item == 'B' ? 10 : 0, step.Game.score);
        Assert.Equal(item == 'E', step.Game.eatPepper);
        Assert.Equal(item == 'E', step.Game.PepperPanel.Shown);
        Assert.Equal(item == 'G', step.Game.eatGarnet);
        Assert.False(step.Game.eatApple);
        // Only the first sound is compared, so sounds that follow the eating do not matter here.
        Assert.Equal("eat", step.Sounds.Played[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_apple_across_the_edge_turns_the_snake_into_the_piece(bool tall)
    {
        var step = new StepGame(tall);
        string row = tall ? ".HNRT...A" : "HNRT.....A";
        step.Set(row);
        // The head leaves column 0 for column 9, or column 1 for column 8 in the tall layout. The
        // body moves up before it turns into the piece, so the old tail cell ends empty: HNRT in
        // columns 0 to 3 becomes P in 9, 0, 1 and 2.
        step.Game.MoveLeft();
        step.AssertBoard(tall ? ".PPP....P" : "PPP......P");
        Assert.True(step.Game.eatApple);
        Assert.True(step.Game.fading);
    }

    [Fact]
    public void With_the_thorns_out_the_apple_across_the_edge_stays()
    {
        var step = new StepGame();
        step.ShowThorns();
        step.Set("HNRT.....A");
        // The thorns are met before the item across the edge, so the step crashes and neither the
        // snake nor the apple changes.
        step.Game.MoveLeft();
        step.AssertBoard("HNRT.....A");
        Assert.True(Main.gameOver);
        Assert.False(step.Game.eatApple);
    }

    [Fact]
    public void The_apple_makes_the_piece_and_clears_the_walls_and_the_other_items()
    {
        var step = new StepGame();
        Main game = step.Game;
        // Six lines put the tail in row 14 and the head at (17, 2), directly above the apple at
        // (18, 2).
        step.Set("""
            ..T.......
            ..R.......
            ..N.......
            ..H.......
            .WAW..B...
            ..W.E...G.
            """);
        (game.y_wallOne, game.x_wallOne) = (18, 1);
        (game.y_wallTwo, game.x_wallTwo) = (19, 2);
        game.eatGarnet = true; // carried from an earlier step: it rides in the neck
        (int, int)[] leaving = [(18, 1), (19, 2), (18, 6), (19, 4), (19, 8)];
        // Each tile is shown with a wall picture first. Otherwise the later checks could pass on
        // tiles that were hidden all along.
        foreach ((int r, int c) in leaving)
        {
            step.TileAt(r, c).Picture = game.Wall[0]; // as a wall or an item shows it
            step.TileAt(r, c).Shown = true;
        }
        game.MoveDown();

        // The unrecorded wall at (18, 3) goes too: the scan reaches it after the apple was eaten.
        step.AssertBoard("""
            ..........
            ..P.......
            ..P.......
            ..P.......
            ..P.......
            ..........
            """);
        // Clearing the cells is not enough: the recorded wall positions have to return to zero as
        // well.
        Assert.Equal((0, 0, 0, 0), (game.y_wallOne, game.x_wallOne, game.y_wallTwo, game.x_wallTwo));
        // The garnet lies in the cell the head has just left, right behind the new head at (18,
        // 2).
        Assert.Equal((17, 2), (game.y_garnet, game.x_garnet));
        foreach ((int r, int c) in leaving)
        {
            Assert.False(step.TileAt(r, c).Shown);
            Assert.Same(game.block.Picture, step.TileAt(r, c).Picture);
        }
        Assert.True(game.eatApple);
        Assert.True(game.fading);
        // From here on the pictures come from the _Block lists, indexed by direction. An offset of
        // 8 selects the garnet colour, which only the neck at (17, 2) has; (16, 2) uses the plain
        // index.
        Assert.Same(game.Head_Block[DIR_DOWN], step.TileAt(18, 2).Picture);
        Assert.Same(game.Body_Block[DIR_DOWN + 8], step.TileAt(17, 2).Picture); // the garnet-coloured neck
        Assert.Same(game.Body_Block[DIR_DOWN], step.TileAt(16, 2).Picture);
        Assert.Same(game.Tail_Block[DIR_DOWN], step.TileAt(15, 2).Picture);
    }
}
