using Coilfall.Platform;
using static Coilfall.Cells;

namespace Coilfall.Tests.Control;

/// <summary>
/// Whatever stops the clock in a frame (a pause, a crash) stops the rest of that frame's timed
/// work: what was due waits, in its order, for the clock to run again.
/// </summary>
public class ClockStopTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>Runs frames up to the one in which the move ticker's next tick falls due, and stops before it.</summary>
    private static void RunToTheTick(HeadlessHost host) => host.RunUntil(host.Game().coroutineMove!.DueTime - Frame - 1e-6);

    [Fact]
    public void Escape_in_the_frame_of_a_deadly_tick_finds_the_game_over_panel_and_leaves_it_as_it_is()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game._field = Snakes.Straight(10, 10, 5, DIR_DOWN);
        game._field[12, 5] = CELL_BLOCK;
        host.Swipe(0, -72);   // down: the first step at once, to row 11; the next one crashes
        Assert.Equal((11, 5), game.Head());
        RunToTheTick(host);

        host.PressEscape();
        host.Frame();
        Assert.True(Main.gameOver);
        Assert.True(game.PausePanel.Shown);
        Assert.True(game.gameOverText.Shown);
        Assert.False(game.continueButton.Enabled);
        Assert.Equal(0, host.ClockRate);
        Assert.Equal((11, 5), game.Head());   // the head stays against the block it hit

        host.PressEscape();   // Escape on the game-over panel changes nothing
        host.Frame();
        host.PressButton("continueButton");
        Assert.True(game.PausePanel.Shown);
        Assert.Equal(0, host.ClockRate);
    }

    [Fact]
    public void Escape_in_the_frame_of_an_ordinary_tick_pauses_after_it_and_nothing_moves_until_continued()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game._field = Snakes.Straight(10, 10, 5, DIR_DOWN);
        host.Swipe(0, -72);
        Assert.Equal((11, 5), game.Head());
        RunToTheTick(host);

        host.PressEscape();
        host.Frame();
        Assert.Equal((12, 5), game.Head());   // the tick of that frame came before the key
        Assert.True(game.PausePanel.Shown);
        Assert.True(game.continueButton.Enabled);
        host.Run(3);
        Assert.Equal((12, 5), game.Head());

        host.PressButton("continueButton");
        Assert.False(game.PausePanel.Shown);
        host.Run(1.01);
        Assert.Equal((13, 5), game.Head());
    }

    [Fact]
    public void A_drag_that_crashes_the_snake_in_the_frame_of_a_tick_leaves_it_in_its_death_pose()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game._field = Snakes.Straight(10, 10, 4, DIR_RIGHT);
        game._field[11, 5] = CELL_BLOCK;   // under the head once the first step has made it
        host.Swipe(72, 0, x: 365, y: 725);   // right, anchors at cell (5, 10); head to (10, 5)
        Assert.Equal((10, 5), game.Head());
        RunToTheTick(host);
        string before = game.Board();

        host.Drag(365, 725 - (3 * 72), 0, -3 * 72);   // three cells down: an extra step, into the block
        host.Frame();
        Assert.True(Main.gameOver);
        Assert.Equal(0, host.ClockRate);
        Assert.Equal(before, game.Board());   // the due tick did not step the dead snake right
        Picture pose = game._allBlocks[10, 5].Picture;
        Assert.Contains(pose, game.Head);
        host.Run(2);
        Assert.Equal(before, game.Board());
        Assert.Same(pose, game._allBlocks[10, 5].Picture);
    }

    [Fact]
    public void The_first_key_while_paused_starts_nothing_and_the_held_key_starts_the_snake_once_resumed()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        string board = game.Board();
        host.PressEscape();
        host.Frame();
        host.AnyKeyHeld = true;
        host.Run(1);
        Assert.True(game.TapToStart.Shown);
        Assert.Null(game.coroutineMove);
        Assert.Equal(board, game.Board());

        host.PressEscape();   // read at the end of the frame: the held key starts the snake in the next one
        host.Frame();
        Assert.True(game.TapToStart.Shown);
        host.Frame();
        Assert.False(game.TapToStart.Shown);
        Assert.Equal(1, host.Running("Move"));
    }
}
