using Coilfall.Platform;
using static Coilfall.Cells;

namespace Coilfall.Tests.Control;

public class DragTests
{
    private const int Cell = 72;

    /// <summary>The pixel in the middle of a pointer cell (y grows upwards).</summary>
    private static float Middle(int cell) => (cell * Cell) + (Cell / 2);

    /// <summary>A game with a J piece at the top and the pointer pressed on the piece's column, not yet moved.</summary>
    private static (HeadlessHost Host, Main Game, int Row, int Column) PieceHeldInColumn5()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.SetPiece("""
            .....P....
            .....P....
            ....PP....
            ..........
            ..........
            """);
        (int row, int column) = game.PieceTop();
        host.Swipe(0, 0, Middle(5), Middle(10));
        return (host, game, row, column);
    }

    [Fact]
    public void A_far_drag_moves_the_piece_one_column_and_the_next_needs_a_full_cell_from_there()
    {
        (HeadlessHost host, Main game, int row, int column) = PieceHeldInColumn5();

        host.DragTo(Middle(2), Middle(10), -3 * Cell, 0);
        Assert.Equal((row, column - 1), game.PieceTop());
        Assert.Equal(2, game.down_position_x);

        host.DragTo((2 * Cell) + 2, Middle(10), -34, 0); // still in cell 2
        Assert.Equal((row, column - 1), game.PieceTop());
        host.DragTo((1 * Cell) + 70, Middle(10), -4, 0); // one pixel into cell 1
        Assert.Equal((row, column - 2), game.PieceTop());

        host.DragTo(Middle(2), Middle(10), 38, 0);
        Assert.Equal((row, column - 1), game.PieceTop());

        host.DragTo(Middle(0), Middle(10), -5, 5); // a tie counts as vertical, and the row has not changed
        Assert.Equal((row, column - 1), game.PieceTop());
        Assert.Equal(2, game.down_position_x);
    }

    [Fact]
    public void Each_row_dragged_down_scores_a_point_also_when_that_step_lands_and_up_does_nothing()
    {
        HeadlessHost host = Games.Open();
        NoticeLog told = host.Watch();
        Main game = host.Game();
        game.SetPiece("""
            ....P.....
            ....PP....
            .....P....
            ..........
            ..........
            """);
        host.Swipe(0, -10, Middle(4), Middle(10));

        host.DragTo(Middle(4), Middle(9), 0, -Cell);
        Assert.Equal(1, game.score);
        host.DragTo(Middle(4), (9 * Cell) + 1, 0, -35); // still in row 9
        Assert.Equal(1, game.score);
        host.DragTo(Middle(4), Middle(8), 0, -37);
        Assert.Equal(2, game.score);
        Assert.Equal(BoardText.Normalise("""
            ....P.....
            ....PP....
            .....P....
            """), game.Board());

        host.DragTo(Middle(4), Middle(12), 0, 4 * Cell); // the piece cannot be dragged up
        Assert.Equal(2, game.score);
        Assert.Equal(8, game.down_position_y);

        host.DragTo(Middle(4), Middle(7), 0, -5 * Cell); // lands: 8 for the landing, 1 for the row
        Assert.Equal(11, game.score);
        Assert.Equal("11", game.Score.Text);
        // The landing is told before the row that made it, as it happens inside that drag's step.
        Assert.Equal([(Scoring.Drop, 1, -1, -1), (Scoring.Drop, 1, -1, -1), (Scoring.Landing, 8, -1, -1), (Scoring.Drop, 1, -1, -1)], told.Scores);
        Assert.Equal(BoardText.Normalise("""
            ....#.....
            ....##....
            .....#....
            """), game.Board());
    }

    [Theory]
    [InlineData(-3, -1, 0, -1, 0)] // sideways and a row down: only the sideways step
    [InlineData(2, -1, 0, 1, 0)]
    [InlineData(-2, -2, 1, 0, 1)]  // a tie counts as vertical: only the fall, and its point
    public void A_drag_moves_the_piece_along_its_larger_movement_only(int columns, int rows, int down, int aside, int points)
    {
        (HeadlessHost host, Main game, int row, int column) = PieceHeldInColumn5();

        host.DragTo(Middle(5 + columns), Middle(10 + rows), columns * Cell, rows * Cell);

        Assert.Equal((row + down, column + aside), game.PieceTop());
        Assert.Equal(points, game.score);
    }

    [Theory]
    [InlineData(DIR_RIGHT, 3, 0, DIR_RIGHT)]
    [InlineData(DIR_RIGHT, 5, 0, DIR_RIGHT)] // one step per call, however far
    [InlineData(DIR_LEFT, -3, 0, DIR_LEFT)]
    [InlineData(DIR_RIGHT, 0, 3, DIR_UP)]
    [InlineData(DIR_RIGHT, 0, -3, DIR_DOWN)]
    [InlineData(DIR_RIGHT, 2, 0, -1)]
    [InlineData(DIR_LEFT, -2, 1, -1)]
    [InlineData(DIR_DOWN, 0, -2, -1)]
    public void A_snake_gets_an_extra_step_for_a_drag_of_three_cells(int heading, int columns, int rows, int step)
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game._field = Snakes.Straight(10, 10, 5, heading);
        (int sr, int sc) = Snakes.Offset(heading);
        host.Swipe(sr == 0 ? sc * 10 : 0, -sr * 10, Middle(5), Middle(10));
        (int row, int column) = game.Head();

        host.DragTo(Middle(5 + columns), Middle(10 + rows), columns * Cell, rows * Cell);
        (int dr, int dc) = step < 0 ? (0, 0) : Snakes.Offset(step);
        Assert.Equal((row + dr, column + dc), game.Head());
    }

    [Fact]
    public void The_snake_drag_counts_again_from_its_last_step_and_leaves_the_ticker_alone()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game._field = Snakes.Straight(10, 6, 2, DIR_DOWN);
        game.eatPepper = true; // blocks swipes, not drag steps
        host.FirstTouch(); // down, at once: head at (7, 2)
        host.Swipe(10, 0, Middle(2), Middle(10)); // ignored during the pepper, but anchors the drag

        host.DragTo(Middle(5), Middle(10), 3 * Cell, 0);
        Assert.Equal((7, 3), game.Head());
        host.DragTo(Middle(7), Middle(10), 2 * Cell, 0);
        Assert.Equal((7, 3), game.Head());
        host.DragTo(Middle(8), Middle(10), Cell, 0);
        Assert.Equal((7, 4), game.Head());

        host.Run(1.0);
        Assert.Equal((8, 4), game.Head()); // the ticker still goes down
    }

    [Fact]
    public void Drags_on_the_pause_panel_do_nothing()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.SetPiece("""
            ....P.....
            ....PP....
            .....P....
            ..........
            ..........
            """);
        string before = game.Board();
        host.Swipe(0, 0, Middle(4), Middle(10));
        host.PressEscape();
        host.Frame();
        host.DragTo(Middle(4), Middle(8), 0, -2 * Cell);
        host.DragTo(Middle(1), Middle(8), -3 * Cell, 0);
        Assert.Equal(before, game.Board());
        Assert.Equal(0, game.score);
        Assert.Equal((4, 10), (game.down_position_x, game.down_position_y));
    }
}
