/*
 * Tests single steps of the game, made through StepGame, for what they leave behind: scheduled
 * routines, tile visibility, allocations and the boards themselves. Each test sets a board, moves
 * by calling the game directly, and runs a frame only where the refresh is what it checks.
 * Together they pin one contract: a committed step puts its result on another board, while an
 * abandoned one commits nothing.
 */
using static Coilfall.Cells;

namespace Coilfall.Tests.Moves;

public class StepFrameTests
{
    /// <summary>
    /// Counts scheduled routines by a part of their name, so renaming the game's routine changes
    /// what this finds.
    /// </summary>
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
        // The previous step went down, so the neck is now right above the head and moving up runs
        // into it.
        step.Game.MoveUp(); // back into its neck: asleep, nothing committed
        Assert.True(step.Game.sleep);
        Assert.Equal(2, PepperRoutines(step));
    }

    [Fact]
    public void An_abandoned_step_keeps_the_tail_cell_so_the_next_refresh_shows_its_tile_again()
    {
        var step = new StepGame();
        // A two-line drawing fills the bottom rows, so its first line is row 18 and T lies at (18,
        // 6). The neck is right of the head, which makes MoveRight a step into it.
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

    // Snake steps that move, sleep and crash, and steps of the piece that fall, move, cross the
    // edge and land; the drawing is set again before each step.
    public static TheoryData<string, bool, int, string> Steps => new()
    {
        { "the snake moving", false, DIR_RIGHT, ".TRNH.....\n.........." },
        { "the snake across the edge", false, DIR_RIGHT, "......TRNH\n.........." },
        { "the snake falling asleep", false, DIR_UP, "..........\n....H.....\n....N.....\n....R....." },
        { "the snake crashing", false, DIR_DOWN, "....T.....\n....R.....\n....N.....\n....H....." },
        { "the piece falling", true, DIR_DOWN, "...PP.....\n....PP....\n..........\n..........\n#.#.##.###" },
        { "the piece moving left", true, DIR_LEFT, "...PP.....\n....PP....\n..........\n#.#.##.###" },
        { "the piece crossing the edge", true, DIR_RIGHT, "........PP\n.........P\n.........P\n.........." },
        { "the piece blocked", true, DIR_RIGHT, "........P#\n.......PP.\n........P." },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_allocates_nothing(string name, bool piece, int direction, string drawing)
    {
        // The name only labels the case in the test report; the discard counts as a use of the
        // parameter.
        _ = name;
        var step = new StepGame();
        int[,] start = BoardText.Parse(drawing);
        // Setting eatApple and fading to true hands the step to the falling piece, false to the
        // snake. The clone keeps the parsed drawing unchanged for the later copy.
        void StepFromTheDrawing()
        {
            step.Game._field = (int[,])start.Clone();
            (step.Game.eatApple, step.Game.fading, step.Game.sleep) = (piece, piece, false);
            // gameOver is static, so a crash in one case would otherwise carry over into the next.
            Main.gameOver = false;
            step.Step(direction);
        }
        StepFromTheDrawing(); // the first step compiles the code and makes the game's boards
        step.Step(direction);
        int[,] board = (int[,])start.Clone(); // made outside the measurement
        step.Game._field = board;
        (step.Game.eatApple, step.Game.fading) = (piece, piece);

        // The counter covers this thread only, so tests running on others don't disturb it. The
        // first measured step starts from a board set from outside, the second from what that step
        // left; nothing else may stand between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        step.Step(direction);
        step.Step(direction);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_step_fills_a_board_of_the_game_and_leaves_the_board_it_started_from_as_it_was()
    {
        var step = new StepGame();
        int[,] mine = BoardText.Parse(StepGame.Top("""
            ..........
            ..........
            ..........
            ..........
            ..........
            ..TRNH....
            """));
        // Assert.Equal compares array contents, so a separate copy is needed to notice a write
        // into the board itself.
        int[,] kept = (int[,])mine.Clone();
        step.Game._field = mine;

        step.Game.MoveDown();
        int[,] first = step.Game._field;
        int[,] firstKept = (int[,])first.Clone();
        step.Game.MoveDown();

        Assert.NotSame(mine, first);
        Assert.Equal(kept, mine); // a board set from outside is never filled
        Assert.NotSame(first, step.Game._field);
        Assert.Equal(firstKept, first); // the board a step started from is as it was
        // Four steps in all take the head from row 5 to row 9, and the outside board must stay
        // untouched throughout.
        step.Game.MoveDown();
        step.Game.MoveDown();
        Assert.Equal(kept, mine);
        step.AssertBoard(StepGame.Top("""
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            .....T....
            .....R....
            .....N....
            .....H....
            """));
    }
}
