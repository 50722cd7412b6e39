/*
 * Checks what the start of a swipe does to the game besides steering it. The tests open a headless
 * game, bring it into a state through Enter, swipe, and then read the drag anchors, the move
 * ticker and the sleep flag. The anchors follow the pointer in each listed state, but the ticker
 * is replaced and the sleep ended only while the snake itself is being steered. Where tickers are
 * compared, FirstTouch has to come before Enter, because it supplies the ticker to compare with.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Control;

public class SwipeTests
{
    public enum State
    {
        Snake,
        Piece,
        Pepper,
        Paused,
        Ended,
    }

    private static void Enter(HeadlessHost host, State state)
    {
        Main game = host.Game();
        // Snake has no case because the game is left as it opened, with neither an item eaten nor
        // the panel up.
        switch (state)
        {
            case State.Piece:
                game.eatApple = true;
                break;
            case State.Pepper:
                game.eatPepper = true;
                break;
            case State.Paused:
                host.PressEscape();
                host.Frame();
                break;
            case State.Ended:
                Main.gameOver = true;
                game.ShowPausePanel();
                break;
        }
    }

    [Theory]
    [InlineData(State.Snake, 365f, 725f, 5, 10)]
    [InlineData(State.Piece, 143.9f, 71.9f, 1, 0)]
    [InlineData(State.Paused, -100f, -71.5f, -1, 0)] // truncated toward zero, then divided toward zero
    [InlineData(State.Ended, 720f, 1440f, 10, 20)]
    [InlineData(State.Pepper, 0f, 1f, 0, 0)]
    public void Every_drag_start_moves_the_anchors_to_the_pointer_cell(State state, float x, float y, int column, int row)
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        Enter(host, state);
        // The rows together fit only a cell of 72: 143.9 is cut to 143 and 143 / 72 = 1, while 720
        // / 72 = 10.
        host.Swipe(10, 0, x, y);
        Assert.Equal((column, row), (game.down_position_x, game.down_position_y));
    }

    [Fact]
    public void The_tall_layout_measures_drags_in_larger_cells()
    {
        HeadlessHost host = Games.Open(tall: true);
        // The two values lie on either side of a cell edge: 269 / 135 = 1 and 270 / 135 = 2.
        host.Swipe(10, 0, 269, 270);
        Assert.Equal((1, 2), (host.Game().down_position_x, host.Game().down_position_y));
    }

    [Theory]
    [InlineData(State.Piece)]
    [InlineData(State.Pepper)]
    [InlineData(State.Paused)]
    [InlineData(State.Ended)]
    public void A_swipe_in_piece_mode_during_a_pepper_or_on_the_panel_leaves_the_ticker_and_the_sleep_alone(State state)
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        host.FirstTouch();
        Routine ticker = game.coroutineMove!;
        Enter(host, state);
        // Set by hand, so that a swipe that woke the snake in one of these states would be
        // noticed.
        game.sleep = true;
        host.Swipe(-50, 10);
        Assert.Same(ticker, game.coroutineMove);
        Assert.True(ticker.Running);
        Assert.True(game.sleep);
        Assert.Equal(1, host.Running("Move"));
    }

    [Fact]
    public void An_accepted_swipe_stops_the_old_ticker_wakes_the_snake_and_ticks_at_once()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.SetBoard("""
            ..........
            ....T.....
            ....R.....
            ....N.....
            ....H.....
            ..........
            ..........
            ..........
            """);
        // The touch takes one step and the swipe another, from row 4 of the drawing to row 6, so
        // the empty rows below the head give both of them room.
        host.FirstTouch();
        Routine first = game.coroutineMove!;
        game.sleep = true;
        host.Swipe(0, -10);
        Assert.False(first.Running);
        Assert.NotSame(first, game.coroutineMove);
        Assert.False(game.sleep);
        Assert.Equal(1, host.Running("Move"));
        // The new ticker has made its first step already and now waits a whole tick.
        Assert.Equal(host.GameTime + game.speed, game.coroutineMove!.DueTime, 6);
    }
}
