using static Coilfall.Cells;

namespace Coilfall.Tests.Moves;

public class StepFrameTests
{
    private static int PepperRoutines(StepGame step)
        => step.Host.Engine.Scheduler.Routines.Count(r => r.Name.Contains("Fall", StringComparison.Ordinal));

    [Fact]
    public void After_a_pepper_every_committed_step_burns_again_and_an_abandoned_one_does_not()
    {
        var step = new StepGame();
        step.Set("""
            ..........
            .TRNHE....
            ..........
            """);
        step.Game.MoveRight();
        Assert.True(step.Game.eatPepper);
        Assert.Equal(1, PepperRoutines(step));
        step.Game.MoveDown();
        Assert.Equal(2, PepperRoutines(step));
        step.Game.MoveUp(); // back into its neck: asleep, nothing committed
        Assert.True(step.Game.sleep);
        Assert.Equal(2, PepperRoutines(step));
    }

    [Fact]
    public void An_abandoned_step_keeps_the_tail_cell_so_the_next_refresh_shows_its_tile_again()
    {
        var step = new StepGame();
        step.Set("""
            ...HNRT...
            ..........
            """);
        step.Game.MoveRight();
        Assert.False(step.TileAt(18, 6).Shown); // the ageing hid it before the sleep was found
        step.Host.Frame();
        Assert.True(step.TileAt(18, 6).Shown);
        Assert.Equal(CELL_TAIL, step.Game._field[18, 6]);
    }

    [Fact]
    public void A_step_allocates_nothing_but_the_next_board()
    {
        var step = new StepGame();
        step.Set("""
            ..........
            .TRNH.....
            """);
        step.Game.MoveRight(); // the first call compiles the code
        step.Set("""
            ..........
            .TRNH.....
            """);
        long before = GC.GetAllocatedBytesForCurrentThread();
        step.Game.MoveRight();
        long stepBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        int[,] board = new int[ROWS, step.Game.right_border];
        long boardBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(board);

        Assert.Equal(boardBytes, stepBytes);
    }
}
