/*
 * Checks what goes along with the piece when it steps, beyond the cells themselves. Tiles stay at
 * their cells while pictures move from tile to tile, so many tests mark the piece's tiles first
 * and then look for the same Picture objects one step further on. Others cover the fading of snake
 * pictures at each step, the position of the carried garnet, and the turtle, which the piece
 * crushes or spares. PieceGame sets up the board, and turtle, thorns or marks are added
 * afterwards, before the step.
 */
using Coilfall.Platform;
using Coilfall.Tests.Control;
using static Coilfall.Cells;

namespace Coilfall.Tests.Moves;

/// <summary>What the piece carries along with it: its pictures, the garnet, and what it runs over.</summary>
public class PieceStepTests
{
    /// <summary>
    /// Drawings fill the board from the bottom, which explains the row numbers in the tests: five
    /// lines start at row 15, two at row 18.
    /// </summary>
    private static StepGame PieceGame(string board, bool tall = false)
    {
        var step = new StepGame(tall);
        step.Game.SetPiece(board);
        return step;
    }

    /// <summary>Gives every piece cell's tile a picture of its own, in reading order.</summary>
    private static Picture[] MarkPieceTiles(StepGame step)
    {
        // marks[i] belongs to cells[i], so callers can name a cell by its place in reading order.
        // The marks have to be made before the step, since they are written to the tiles the piece
        // covers at that moment.
        List<(int Row, int Column)> cells = step.Game.PieceCells();
        var marks = new Picture[cells.Count];
        for (int i = 0; i < cells.Count; i++)
        {
            // These pictures come from the faded list. A picture from Body would be exchanged by
            // the fading in the next step, and a comparison by reference would then fail.
            marks[i] = step.Game.Body_Block[i];
            step.TileAt(cells[i].Row, cells[i].Column).Picture = marks[i];
        }
        return marks;
    }

    [Fact]
    public void Four_cells_in_the_edge_column_carry_their_pictures_across_each_in_its_row()
    {
        var step = PieceGame("""
            .........P
            .........P
            .........P
            .........P
            ..........
            """);
        Picture[] marks = MarkPieceTiles(step);
        step.Game.MoveRight();
        for (int i = 0; i < 4; i++)
        {
            // The piece starts in row 15, so mark i must turn up in row 15 + i, now in column 0.
            Assert.Same(marks[i], step.TileAt(15 + i, 0).Picture);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_cells_of_one_row_pass_their_pictures_on_across_the_edge(bool tall)
    {
        var step = PieceGame(tall ? ".......PP" : "........PP", tall);
        Picture[] marks = MarkPieceTiles(step);
        // One tile is both left and entered in this step. In the normal layout the picture at
        // column 9 goes to column 0 while the one at column 8 goes to 9, so the first must be
        // picked up before it is overwritten.
        step.Game.MoveRight();
        step.AssertBoard(tall ? ".P......P" : "P........P");
        Assert.Same(marks[0], step.TileAt(19, step.R).Picture);
        Assert.Same(marks[1], step.TileAt(19, step.L).Picture);
    }

    [Fact]
    public void Moving_left_across_the_edge_the_pictures_go_round_the_other_way()
    {
        var step = PieceGame("""
            PP........
            P.........
            """);
        Picture[] marks = MarkPieceTiles(step); // (18,0), (18,1), (19,0)
        // Here (18, 0) is the tile that gives and takes: its picture wraps to (18, 9), and the one
        // from (18, 1) replaces it.
        step.Game.MoveLeft();
        step.AssertBoard("""
            P........P
            .........P
            """);
        Assert.Same(marks[0], step.TileAt(18, 9).Picture);
        Assert.Same(marks[1], step.TileAt(18, 0).Picture);
        Assert.Same(marks[2], step.TileAt(19, 9).Picture);
    }

    [Fact]
    public void Falling_the_pictures_go_down_with_the_piece()
    {
        // Column 3 holds three cells in rows 16 to 18, so the pictures have to move from the
        // bottom up. Copied from the top down, the picture of (16, 3) would spread over all three.
        var step = PieceGame("""
            ..PP......
            ...P......
            ...P......
            ..........
            """);
        Picture[] marks = MarkPieceTiles(step);
        step.Game.MoveDown();
        Assert.Same(marks[0], step.TileAt(17, 2).Picture);
        Assert.Same(marks[1], step.TileAt(17, 3).Picture);
        Assert.Same(marks[2], step.TileAt(18, 3).Picture);
        Assert.Same(marks[3], step.TileAt(19, 3).Picture);
    }

    // Each tile the piece enters takes the picture of the tile it left, at the board's edges too.
    public static TheoryData<string, int, bool, string> PicturesFollow => new()
    {
        { "falling from the top row", DIR_DOWN, false, StepGame.Top("""
            ....P.....
            ....P.....
            ....PP....
            """) },
        { "left from the last two columns", DIR_LEFT, false, """
            .........P
            ........PP
            .........P
            """ },
        { "right from the first two columns", DIR_RIGHT, false, """
            P.........
            PP........
            P.........
            """ },
        { "left from the last two columns of the tall layout", DIR_LEFT, true, """
            .......PP
            .......PP
            """ },
        { "right from the first two columns of the tall layout", DIR_RIGHT, true, """
            .PP......
            .PP......
            """ },
    };

    /// <summary>
    /// The target is computed without wrapping, so a case may start at an edge but must not cross
    /// it. Any direction other than down and left is treated as right.
    /// </summary>
    [Theory]
    [MemberData(nameof(PicturesFollow))]
    public void The_pictures_go_with_the_piece(string name, int direction, bool tall, string board)
    {
        _ = name;
        var step = PieceGame(board, tall);
        // The starting cells are taken before the step, because the expected targets are counted
        // from them.
        List<(int Row, int Column)> cells = step.Game.PieceCells();
        Picture[] marks = MarkPieceTiles(step);
        (int dr, int dc) = direction switch { DIR_DOWN => (1, 0), DIR_LEFT => (0, -1), _ => (0, 1) };

        step.Step(direction);

        for (int i = 0; i < cells.Count; i++)
        {
            (int r, int c) = (cells[i].Row + dr, cells[i].Column + dc);
            // Checking the cell first makes sure the piece really arrived, so the picture is not
            // compared on a tile it never entered.
            Assert.Equal(CELL_PIECE, step.Game._field[r, c]);
            Assert.Same(marks[i], step.TileAt(r, c).Picture);
        }
    }

    /// <summary>
    /// Moving a picture along with the piece must not count as giving a tile a new one, whether the
    /// step wraps or not.
    /// </summary>
    [Theory]
    [InlineData(DIR_RIGHT, false, ".........P\n........PP", "P.........\nP........P")]
    [InlineData(DIR_LEFT, false, "P.........\nPP........", ".........P\nP........P")]
    [InlineData(DIR_RIGHT, true, "........P\n.......PP", ".P.......\n.P......P")]
    [InlineData(DIR_LEFT, true, ".P.......\n.PP......", "........P\n.P......P")]
    [InlineData(DIR_DOWN, false, "....PP....\n....PP....\n..........", "..........\n....PP....\n....PP....")]
    public void A_step_of_the_piece_brings_its_tiles_no_new_picture_even_across_the_edge(int direction, bool tall, string board, string after)
    {
        var step = PieceGame(board, tall);
        _ = MarkPieceTiles(step);
        step.Game.Fading(); // the snake the game opened with leaves snake pictures on hidden tiles
        // The count is read after the marks and the extra Fading, as both may give pictures to
        // tiles. Only the step itself then lies between the two readings.
        long before = step.TileAt(0, step.L).Count!.Given;

        step.Step(direction);

        step.AssertBoard(after);
        Assert.Equal(before, step.TileAt(0, step.L).Count!.Given);
    }

    // Between two steps of the piece, a snake picture reaches the tiles in another way than by
    // the piece moving, or the last fading left one behind: the next step fades it. The piece
    // falls from (10, 4) to (11, 4).
    public static TheoryData<string> SnakePicturesBetweenSteps => new()
    {
        "given to a hidden tile",
        "given to the piece's tile",
        "put into the snake's list where a faded tile already shows it",
        "left by a fading whose block colour is itself a snake picture",
    };

    /// <summary>
    /// The case texts are compared literally in several places below. A text that matches none
    /// falls to the last arm, so a renamed case must be changed everywhere.
    /// </summary>
    [Theory]
    [MemberData(nameof(SnakePicturesBetweenSteps))]
    public void A_step_of_the_piece_fades_a_snake_picture_that_came_after_the_last_fading(string how)
    {
        var step = PieceGame(StepGame.Top("""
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
            ....P.....
            """));
        Main game = step.Game;
        if (how == "left by a fading whose block colour is itself a snake picture")
        {
            // This must come before the first step. That step's fading turns Body[2] into
            // Body_Block[2], which is now Head[1], so the tile is left with a picture that needs
            // fading again.
            game.Body_Block[2] = game.Head[1];
        }
        step.TileAt(10, 4).Picture = game.Body[2];
        // This first step uses up the fading that is due, so whatever the second one fades must
        // have come after it.
        game.MoveDown(); // fades the piece's picture and moves it to (11, 4)
        Assert.Same(game.Body_Block[2], step.TileAt(11, 4).Picture);

        (Tile tile, Picture expected) = how switch
        {
            "given to a hidden tile" => (step.TileAt(3, 3), game.Body_Block[6]),
            "put into the snake's list where a faded tile already shows it" => (step.TileAt(11, 4), game.Body_Block[9]),
            _ => (step.TileAt(11, 4), game.Head_Block[1]),
        };
        // The case left by a fading has no branch here, because its picture is already on the tile
        // at (11, 4).
        switch (how)
        {
            case "given to a hidden tile":
                tile.Picture = game.Body[6];
                break;
            case "given to the piece's tile":
                tile.Picture = game.Head[1];
                break;
            case "put into the snake's list where a faded tile already shows it":
                // No tile is touched here; only the list changes. The picture already shown at
                // (11, 4) becomes snake picture 9, so the next step has to turn it into
                // Body_Block[9].
                game.Body[9] = game.Body_Block[2];
                break;
        }
        game.MoveDown();

        // The second step carries the picture of (11, 4) on to (12, 4), so that is where to look.
        // The hidden tile at (3, 3) is not under the piece and keeps its picture in place.
        Tile after = ReferenceEquals(tile, step.TileAt(11, 4)) ? step.TileAt(12, 4) : tile;
        Assert.Same(expected, after.Picture);
    }

    [Fact]
    public void A_blocked_piece_keeps_its_pictures()
    {
        // The block at (19, 0) stops the cell at (19, 9). Row 18 could wrap freely, but its
        // pictures must not move ahead of the cells.
        var step = PieceGame("""
            ........PP
            #........P
            """);
        Picture[] marks = MarkPieceTiles(step);
        step.Game.MoveRight();
        Assert.Same(marks[0], step.TileAt(18, 8).Picture);
        Assert.Same(marks[1], step.TileAt(18, 9).Picture);
        Assert.Same(marks[2], step.TileAt(19, 9).Picture);
    }

    /// <summary>
    /// x is the column and y the row. The garnet follows by calculation, not by looking for a piece
    /// cell: columns 9 and 0 are empty in this drawing, yet 9 wraps to 0 and 0 to 9. Down adds a
    /// row, and up changes nothing.
    /// </summary>
    [Theory]
    [InlineData(DIR_RIGHT, 9, 18, 0, 18)]
    [InlineData(DIR_RIGHT, 4, 18, 5, 18)]
    [InlineData(DIR_LEFT, 0, 18, 9, 18)]
    [InlineData(DIR_LEFT, 4, 18, 3, 18)]
    [InlineData(DIR_DOWN, 4, 17, 4, 18)]
    [InlineData(DIR_UP, 4, 17, 4, 17)]
    public void The_carried_garnet_follows_the_piece(int direction, int x, int y, int xAfter, int yAfter)
    {
        var step = PieceGame("""
            ....P.....
            ....PPP...
            ..........
            """);
        // The garnet counts as carried once it is eaten, so the flag is set along with its
        // position.
        step.Game.eatGarnet = true;
        (step.Game.x_garnet, step.Game.y_garnet) = (x, y);
        step.Step(direction);
        Assert.Equal((xAfter, yAfter), (step.Game.x_garnet, step.Game.y_garnet));
    }

    [Fact]
    public void Between_the_landing_and_the_next_snake_down_steps_change_no_cell_but_still_fade_and_carry()
    {
        // There is no P in the drawing: this is the board after a landing, with blocks but no
        // piece to move.
        var step = PieceGame("""
            ...##.....
            ...##.....
            """);
        // The flag is cleared first, so finding it set afterwards proves that this very step set
        // it.
        step.Game.fading = false;
        step.Game.eatGarnet = true;
        step.Game.y_garnet = 18;
        step.Game.MoveDown();
        step.AssertBoard("""
            ...##.....
            ...##.....
            """);
        Assert.True(step.Game.fading);
        // The garnet went from row 18 to 19 although no cell moved with it.
        Assert.Equal(19, step.Game.y_garnet);
    }

    // The turtle is crushed by a piece cell next to it, also in a step that is then abandoned.
    public static TheoryData<string, int, bool, string, string> Crushes => new()
    {
        {
            "falling onto it", DIR_DOWN, false, """
            ...PPP....
            ...U......
            ..........
            """, """
            ..........
            ...PPP....
            ..........
            """
        },
        {
            "falling, in the step that then lands", DIR_DOWN, false, """
            ...PPP....
            ...#.P....
            .....U....
            """, """
            ...###....
            ...#.#....
            ..........
            """
        },
        {
            "moving right, in the step that a block below then stops", DIR_RIGHT, false, """
            ....PU....
            ....P#....
            ...PP.....
            """, """
            ....P.....
            ....P#....
            ...PP.....
            """
        },
        {
            "across the edge behind the thorns, which then stop the piece", DIR_RIGHT, true, """
            U........P
            ........PP
            .........#
            """, """
            .........P
            ........PP
            .........#
            """
        },
        {
            "moving left onto it inside the row", DIR_LEFT, false, """
            ...UP.....
            ....PPP...
            """, """
            ...P......
            ...PPP....
            """
        },
        {
            "moving left across the edge", DIR_LEFT, false, """
            P........U
            PPP.......
            """, """
            .........P
            PP.......P
            """
        },
    };

    /// <summary>
    /// Crushing happens while the cells are being tried, before it is known whether the piece can
    /// go. Moving right, (17, 4) removes the turtle at (17, 5), and only then does the block at
    /// (18, 5) stop the step: the turtle is gone and the piece has not moved. The thorns case does
    /// the same across the edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crushes))]
    public void The_piece_crushes_the_turtle(string name, int direction, bool thorns, string before, string after)
    {
        _ = name;
        var step = PieceGame(before);
        if (thorns)
        {
            step.ShowThorns();
        }
        // The turtle needs its routine as well as its cell, so it is started from the same drawing
        // after the board is set.
        step.Game.StartTurtle(before);
        // Without this check the test could pass with a turtle that never lived.
        Assert.True(step.Game.turtleLive);

        step.Step(direction);

        step.AssertBoard(after);
        Assert.False(step.Game.turtleLive);
        // Clearing the cell and the flag is not enough; the routine has to stop, too.
        Assert.False(step.Game.coroutineTurtle!.Running);
        // The piece survives meeting the turtle, whereas a snake that runs into it crashes.
        Assert.False(Main.gameOver);
    }

    // The turtle is crushed only by a piece cell beside it, in the step's direction: a piece
    // stopped before it, or crossing the edge of another row, leaves it walking.
    public static TheoryData<string, int, string, string> Spares => new()
    {
        {
            "past the cell that blocks the piece", DIR_RIGHT, """
            ....P#....
            ....PU....
            """, """
            ....P#....
            ....PU....
            """
        },
        {
            "the piece crossing the left edge in another row", DIR_LEFT, """
            .....U....
            ..........
            P.........
            PPP.......
            """, """
            .....U....
            ..........
            .........P
            PP.......P
            """
        },
        {
            "the piece crossing the right edge in another row", DIR_RIGHT, """
            ....U.....
            ..........
            .........P
            .......PPP
            """, """
            ....U.....
            ..........
            P.........
            P.......PP
            """
        },
        {
            "at the far edge of a row whose first cell holds no piece", DIR_LEFT, """
            ...PPP...U
            ....P.....
            """, """
            ..PPP....U
            ...P......
            """
        },
        {
            "at the first cell of a row whose last cell holds no piece", DIR_RIGHT, """
            U..PPP....
            ....P.....
            """, """
            U...PPP...
            .....P....
            """
        },
    };

    /// <summary>
    /// Moving sideways, rows are tried from the top and the first block ends the search: the block
    /// at (18, 5) stops the piece before (19, 4) reaches the turtle at (19, 5). At an edge, the
    /// turtle's own row must hold a piece cell at the opposite end, so a turtle at (18, 9) is safe
    /// from a left step while (18, 0) is empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spares))]
    public void The_piece_spares_the_turtle(string name, int direction, string before, string after)
    {
        _ = name;
        var step = PieceGame(before);
        step.Game.StartTurtle(before);

        step.Step(direction);

        // The drawing still has the U in its old cell, even in the cases where the piece moved on.
        step.AssertBoard(after);
        Assert.True(step.Game.turtleLive);
        // A live flag alone would not do: the routine that walks the turtle must still be running.
        Assert.True(step.Game.coroutineTurtle!.Running);
    }
}
