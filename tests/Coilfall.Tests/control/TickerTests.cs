/*
 * Checks when the move ticker steps the snake or the falling piece, and which way. A test sets up
 * a board, starts the ticker with FirstTouch or Swipe, which step at once if the way is open, then
 * runs simulated time and reads positions through Snakes. A snake waits game.speed between steps
 * and a piece half of that. Most checks stand a little before or after a due tick, so they don't
 * depend on the exact frame; the twelve-tick test does.
 */
using Coilfall.Platform;
using static Coilfall.Cells;

namespace Coilfall.Tests.Control;

public class TickerTests
{
    /// <summary>A vertical piece of four cells in column 5, rows 3 to 6.</summary>
    private const string Piece = """
        ..........
        ..........
        ..........
        .....P....
        .....P....
        .....P....
        .....P....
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
        """;

    /// <summary>
    /// The larger of the two movements picks the axis and its sign picks the way: (7, -6.5) goes
    /// right and (-3, 3.5) goes up. A swipe of (0, 0) is a tie without any upward part, so it goes
    /// down.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, DIR_RIGHT)]
    [InlineData(-10f, 0f, DIR_LEFT)]
    [InlineData(0f, 10f, DIR_UP)] // y grows upwards: a swipe up the screen
    [InlineData(0f, -10f, DIR_DOWN)]
    [InlineData(7f, 7f, DIR_UP)] // ties steer vertically
    [InlineData(-7f, -7f, DIR_DOWN)]
    [InlineData(7f, -6.5f, DIR_RIGHT)]
    [InlineData(-3f, 3.5f, DIR_UP)]
    [InlineData(0f, 0f, DIR_DOWN)]
    public void A_swipe_steers_by_its_larger_movement_and_steps_at_once(float dx, float dy, int direction)
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        // A snake never turns back into its neck, so the snake points away from where the swipe goes.
        game._field = Snakes.Straight(10, 10, 5, direction == DIR_UP ? DIR_RIGHT : DIR_DOWN);
        host.Swipe(dx, dy);
        (int dr, int dc) = Snakes.Offset(direction);
        Assert.Equal((10 + dr, 5 + dc), game.Head());
        // No second step after 0.9 s but one by 1.1 s: the test relies on a new game starting at a
        // pace of about one second.
        host.Run(0.9);
        Assert.Equal((10 + dr, 5 + dc), game.Head());
        host.Run(0.2);
        Assert.Equal((10 + (2 * dr), 5 + (2 * dc)), game.Head());
    }

    [Theory]
    [InlineData(false, 0.6)]
    [InlineData(true, 0.3)]
    public void With_a_pace_of_0_6_the_snake_steps_every_0_6_seconds_and_the_piece_every_0_3(bool piece, double interval)
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.speed = 0.6f;
        if (piece)
        {
            game.SetPiece(Piece);
        }
        else
        {
            game._field = Snakes.Straight(10, 3, 5, DIR_DOWN);
        }
        // Reads the board anew at each call, so the same checks serve the snake's head and the
        // piece's top cell.
        Func<int> row = piece ? () => game.PieceTop().Row : () => game.Head().Row;
        host.FirstTouch();
        double start = host.GameTime;
        Assert.Equal(4, row());
        // Stopping half an interval past a tick keeps rounding out of the count: the touch moves
        // row 3 to 4, and three more ticks by 3.5 intervals give row 7.
        host.RunUntil(start + (3.5 * interval));
        Assert.Equal(7, row());
        host.RunUntil(start + (4.5 * interval));
        Assert.Equal(8, row());
    }

    [Theory]
    // Every pace of the table, and the piece's half paces; all are whole numbers of frames at 60 a second.
    [InlineData(false, 1.0f)]
    [InlineData(false, 0.9f)]
    [InlineData(false, 0.8f)]
    [InlineData(false, 0.7f)]
    [InlineData(false, 0.6f)]
    [InlineData(false, 0.5f)]
    [InlineData(false, 0.45f)]
    [InlineData(false, 0.4f)]
    [InlineData(false, 0.35f)]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.9f)]
    [InlineData(true, 0.8f)]
    [InlineData(true, 0.6f)]
    [InlineData(true, 0.3f)]
    public void Twelve_ticks_take_twelve_paces_to_the_frame(bool piece, float speed)
    {
        const double Frame = 1.0 / 60;
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.speed = speed;
        if (piece)
        {
            game.SetPiece(Piece);
        }
        else
        {
            game._field = Snakes.Straight(10, 3, 5, DIR_DOWN);
        }
        Func<int> row = piece ? () => game.PieceTop().Row : () => game.Head().Row;
        double interval = piece ? speed * 0.5 : speed;
        host.FirstTouch();
        Assert.Equal(4, row());

        // One frame short of the twelfth tick only eleven have come, 4 + 11 = 15. If the waits
        // lost even one frame between them, the step would miss the next frame.
        host.Run((12 * interval) - Frame);
        Assert.Equal(15, row());
        host.Run(Frame);
        // This is as far as the piece can go: with its top in row 16, its fourth cell is in row
        // 19, the floor.
        Assert.Equal(16, row());
    }

    [Fact]
    public void The_step_that_eats_the_apple_already_halves_the_wait_after_it()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.SetBoard("""
            ..........
            .....T....
            .....R....
            .....N....
            .....H....
            .....A....
            ..........
            ..........
            """);
        host.Swipe(0, -10);
        Assert.True(game.eatApple);
        (int row, int column) = game.PieceTop();
        double ate = host.GameTime;
        // The starting pace of one second gives a piece 0.5 s. The piece still stands at 0.45 s
        // and has moved by 0.55 s, so the wait was chosen after the apple was eaten.
        host.RunUntil(ate + 0.45);
        Assert.Equal((row, column), game.PieceTop());
        host.RunUntil(ate + 0.55);
        Assert.Equal((row + 1, column), game.PieceTop());
    }

    [Fact]
    public void The_first_tick_in_piece_mode_turns_the_ticker_down_for_good()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game._field = Snakes.Straight(10, 10, 3, DIR_RIGHT);
        host.Swipe(10, 0);
        double swiped = host.GameTime;

        game.SetPiece(Piece); // as if that step had eaten the apple
        game.stop = true;
        // The wait begun by the swipe is still the snake's full second, so the piece's first tick
        // comes at about 1.0 s and moves its top from row 3 to row 4.
        host.RunUntil(swiped + 1.05);
        Assert.Equal((4, 5), game.PieceTop());
        Assert.False(game.stop);

        // The next snake, spawned with stop set, goes on downwards with the same ticker.
        game._field = Snakes.Straight(10, 10, 3, DIR_RIGHT);
        game.eatApple = false;
        game.fading = false;
        game.stop = true;
        // The piece's tick left a half wait, so this step comes at about 1.5 s. The snake is drawn
        // facing right but goes down, the direction the ticker kept.
        host.RunUntil(swiped + 1.6);
        Assert.Equal((11, 3), game.Head());
        host.RunUntil(swiped + 2.65);
        Assert.Equal((12, 3), game.Head());
    }

    [Fact]
    public void A_snake_steered_into_its_neck_sleeps_its_ticker_away_until_the_next_swipe()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game._field = Snakes.Straight(10, 10, 5, DIR_DOWN);
        host.Swipe(0, 10); // up, back into the neck
        // The neck is at (9, 5), so the swipe sets sleep instead of moving the head.
        Assert.True(game.sleep);
        Assert.Equal((10, 5), game.Head());
        // The ticker ends at its next tick and leaves SnakeSleep running in its place; the field
        // still holds the ended routine.
        host.Run(1.1);
        Assert.False(game.coroutineMove!.Running);
        Assert.Equal(1, host.Running("SnakeSleep"));
        host.Run(3);
        Assert.Equal((10, 5), game.Head());

        host.Swipe(-10, 0);
        Assert.False(game.sleep);
        Assert.Equal((10, 4), game.Head());
        host.Run(1.1);
        Assert.Equal(0, host.Running("SnakeSleep"));
        Assert.Equal((10, 3), game.Head());
    }

    [Fact]
    public void The_ticker_stays_still_while_paused()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game._field = Snakes.Straight(10, 5, 5, DIR_DOWN);
        host.FirstTouch();
        host.PressEscape();
        // Five paces pass here without a step. After the second press just one step comes within
        // 1.1 s, so the missed ones are not made up.
        host.Run(5);
        Assert.Equal((6, 5), game.Head());
        host.PressEscape();
        host.Run(1.1);
        Assert.Equal((7, 5), game.Head());
    }
}
