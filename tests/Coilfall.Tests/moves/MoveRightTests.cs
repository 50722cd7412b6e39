/*
 * Tests MoveRight with the same two kinds of table as the tests for the left: snake steps judged
 * by outcome and head picture through CheckSnakeStep, and piece steps judged by the board alone.
 * The wrap goes from column 9 to 0, or from 8 to 1 in the tall layout, whose column 0 must stay
 * empty. Obstacles are placed both next to the mover and across the edge, so that the wrapped
 * target cell is tested as thoroughly as a neighbouring one.
 */
using static Coilfall.Cells;

namespace Coilfall.Tests.Moves;

public class MoveRightTests
{
    // Bottom rows; ten columns for the normal layout, nine for the tall one (column 0 unused).
    public static TheoryData<string, bool, bool, string, string, Outcome, int> SnakeSteps => new()
    {
        {
            "inside the row", false, false, """
            ..........
            .TRNH.....
            """, """
            ..........
            ..TRNH....
            """, Outcome.Moves, 0
        },
        {
            "across the edge", false, false, """
            ......TRNH
            ..........
            """, """
            H......TRN
            ..........
            """, Outcome.Moves, 0
        },
        {
            "across the edge of the tall layout", true, false, """
            .....TRNH
            .........
            """, """
            .H....TRN
            .........
            """, Outcome.Moves, 0
        },
        {
            "into the thorns", false, true, """
            ......TRNH
            ..........
            """, "", Outcome.Crashes, 7
        },
        {
            "into the thorns of the tall layout", true, true, """
            .....TRNH
            .........
            """, "", Outcome.Crashes, 7
        },
        {
            "into a block across the edge", false, false, """
            #.....TRNH
            ..........
            """, "", Outcome.Crashes, 7
        },
        {
            "into a wall across the edge", false, false, """
            W.....TRNH
            ..........
            """, "", Outcome.Crashes, 7
        },
        {
            "into the turtle across the edge", true, false, """
            .U...TRNH
            .........
            """, "", Outcome.Crashes, 7
        },
        {
            "into its tail across the edge", false, false, """
            T........H
            R........N
            """, "", Outcome.Crashes, 12
        },
        {
            "back into its neck", false, false, """
            ...HNRT...
            ..........
            """, "", Outcome.Sleeps, 9
        },
        {
            "back into its neck across the edge, thorns out", false, true, """
            NRT......H
            ..........
            """, "", Outcome.Sleeps, 9
        },
        {
            "into its own tail", false, false, """
            ..HT......
            ..NR......
            """, "", Outcome.Crashes, 12
        },
        {
            "into a wall", false, false, """
            .TRNHW....
            ..........
            """, "", Outcome.Crashes, 7
        },
        {
            "into a wall in the tall layout", true, false, """
            .....HW..
            .....N...
            .....R...
            """, "", Outcome.Crashes, 12
        },
        {
            "into a block", false, false, """
            ....H#....
            ....N.....
            ....R.....
            """, "", Outcome.Crashes, 12
        },
    };

    /// <summary>
    /// A normal step expects head picture 0 and a step back into the neck 9. A crash expects 7 when
    /// the neck is beside the head, as in TRNH, and 12 when it is below. The neck is looked at
    /// before the thorns: with NRT......H and the thorns out, the head at column 9 meets its neck
    /// at column 0 and the snake sleeps instead of crashing.
    /// </summary>
    [Theory]
    [MemberData(nameof(SnakeSteps))]
    public void A_snake_steps_right(string name, bool tall, bool thorns, string before, string after, Outcome outcome, int headPicture)
    {
        // The parameter is there to tell the cases apart in the report and has no part in the
        // test.
        _ = name;
        var step = new StepGame(tall);
        if (thorns)
        {
            step.ShowThorns();
        }
        // The second drawing is empty in each case whose outcome is not Moves, so it carries an
        // expectation only for real steps.
        step.CheckSnakeStep(DIR_RIGHT, before, after, outcome, headPicture);
    }

    // The piece after the step that made it; rows above and below the drawing are empty.
    public static TheoryData<string, bool, bool, string, string> PieceSteps => new()
    {
        {
            "inside the row", false, false, """
            ..PP......
            ...PP.....
            """, """
            ...PP.....
            ....PP....
            """
        },
        {
            "across the edge", false, false, """
            ........PP
            .........P
            .........P
            """, """
            P........P
            P.........
            P.........
            """
        },
        {
            "across the edge of the tall layout", true, false, """
            .......PP
            ........P
            ........P
            """, """
            .P......P
            .P.......
            .P.......
            """
        },
        {
            "blocked by a block across the edge, rows above included", false, false, """
            ........PP
            #.......PP
            """, ""
        },
        {
            "blocked by a block inside the row, rows above included", false, false, """
            ...PP.....
            ...PP#....
            """, ""
        },
        {
            "blocked at the edge by the thorns", false, true, """
            .......PPP
            .........P
            """, ""
        },
        {
            "crushing the turtle ahead", false, false, """
            ...PPU....
            ...PP.....
            """, """
            ....PP....
            ....PP....
            """
        },
        {
            "crushing the turtle across the edge", true, false, """
            .U......P
            ........P
            .......PP
            """, """
            .P.......
            .P.......
            .P......P
            """
        },
    };

    /// <summary>
    /// One blocked cell holds back the whole piece. In the case inside the row, (19, 4) meets the
    /// block at (19, 5), so (18, 4) does not move either. In the tall case with the turtle, (17, 8)
    /// wraps onto it at (17, 1), while the bottom pair in columns 7 and 8 ends in 8 and 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(PieceSteps))]
    public void The_piece_steps_right(string name, bool tall, bool thorns, string before, string after)
    {
        _ = name;
        var step = new StepGame(tall);
        if (thorns)
        {
            // Thorns block a wrap even onto an empty cell: in .......PPP the cell at column 9
            // would find column 0 free, yet the piece stays.
            step.ShowThorns();
        }
        // SetPiece is used rather than Set, so that the drawn P cells are the game's current piece
        // when MoveRight runs.
        step.Game.SetPiece(before);
        step.Game.MoveRight();
        // A blocked case leaves the second drawing empty, which here means that the first one must
        // still hold.
        step.AssertBoard(after.Length == 0 ? before : after);
        // A stopped piece waits for its next step; neither a block nor the thorns at its side end
        // the game.
        Assert.False(Main.gameOver);
    }
}
