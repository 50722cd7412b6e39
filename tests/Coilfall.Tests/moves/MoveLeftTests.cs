/*
 * Tests MoveLeft for the snake and for the piece, each from a table of small drawings. A snake
 * case names an outcome and a head picture and leaves the comparison to StepGame.CheckSnakeStep. A
 * piece case calls MoveLeft itself and compares boards, where an empty second drawing means that
 * nothing moved. Both tables cover the inside of a row and the wrap from the first column to the
 * last, which is 0 to 9 normally and 1 to 8 in the tall layout.
 */
using static Coilfall.Cells;

namespace Coilfall.Tests.Moves;

public class MoveLeftTests
{
    // Bottom rows; ten columns for the normal layout, nine for the tall one (column 0 unused).
    public static TheoryData<string, bool, bool, string, string, Outcome, int> SnakeSteps => new()
    {
        {
            "inside the row", false, false, """
            ..........
            ...HNRT...
            """, """
            ..........
            ..HNRT....
            """, Outcome.Moves, 1
        },
        {
            "across the edge", false, false, """
            HNRT......
            ..........
            """, """
            NRT......H
            ..........
            """, Outcome.Moves, 1
        },
        {
            "across the edge of the tall layout", true, false, """
            .HNRT....
            .........
            """, """
            .NRT....H
            .........
            """, Outcome.Moves, 1
        },
        {
            "into the thorns", false, true, """
            HNRT......
            ..........
            """, "", Outcome.Crashes, 5
        },
        {
            "into the turtle across the edge", false, false, """
            HNRT.....U
            ..........
            """, "", Outcome.Crashes, 5
        },
        {
            "into a wall across the edge", true, false, """
            .H......W
            .N.......
            .R.......
            """, "", Outcome.Crashes, 13
        },
        {
            "back into its neck across the edge", false, false, """
            H........N
            ........TR
            """, "", Outcome.Sleeps, 11
        },
        {
            "back into its neck", false, false, """
            ...TRNH...
            ..........
            """, "", Outcome.Sleeps, 11
        },
        {
            "into its own tail", false, false, """
            ..TH......
            ..RN......
            """, "", Outcome.Crashes, 13
        },
        {
            "into a wall", false, false, """
            ....WHNRT.
            ..........
            """, "", Outcome.Crashes, 5
        },
        {
            "into a wall in the tall layout", true, false, """
            ...WH....
            ....N....
            ....R....
            """, "", Outcome.Crashes, 13
        },
        {
            "into a block", false, false, """
            ....#H....
            .....N....
            .....R....
            """, "", Outcome.Crashes, 13
        },
    };

    /// <summary>
    /// The head picture depends on the outcome and on where the neck lies. A normal step expects 1
    /// and a step back into the neck 11. A crash expects 5 when the neck is beside the head, as in
    /// HNRT, and 13 when it is below. Stepping into the tail is a crash even though the tail would
    /// move on in the same step: with T at (18, 2) and H at (18, 3), the cell still counts as
    /// taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(SnakeSteps))]
    public void A_snake_steps_left(string name, bool tall, bool thorns, string before, string after, Outcome outcome, int headPicture)
    {
        // The name only labels the case in the test report; the discard marks it as used.
        _ = name;
        var step = new StepGame(tall);
        if (thorns)
        {
            // The thorns must be out before the step, because they decide whether the edge can be
            // crossed. In the thorns case the cell across the edge is empty, so nothing else can
            // cause the crash.
            step.ShowThorns();
        }
        step.CheckSnakeStep(DIR_LEFT, before, after, outcome, headPicture);
    }

    // The piece after the step that made it; rows above and below the drawing are empty.
    public static TheoryData<string, bool, bool, string, string> PieceSteps => new()
    {
        {
            "inside the row", false, false, """
            ..PP......
            ...PP.....
            """, """
            .PP.......
            ..PP......
            """
        },
        {
            "across the edge", false, false, """
            PP........
            P.........
            P.........
            """, """
            P........P
            .........P
            .........P
            """
        },
        {
            "across the edge of the tall layout", true, false, """
            .PP......
            .P.......
            .P.......
            """, """
            .P......P
            ........P
            ........P
            """
        },
        {
            "blocked by a block across the edge, rows above included", false, false, """
            PP........
            PP.......#
            """, ""
        },
        {
            "blocked by a block inside the row, rows above included", false, false, """
            ....PP....
            ...#PP....
            """, ""
        },
        {
            "blocked at the edge by the thorns", true, true, """
            .PPP.....
            .P.......
            """, ""
        },
        {
            "crushing the turtle ahead", false, false, """
            ...UPP....
            ....PP....
            """, """
            ...PP.....
            ...PP.....
            """
        },
        {
            "crushing the turtle across the edge", false, false, """
            P........U
            P.........
            PP........
            """, """
            .........P
            .........P
            P........P
            """
        },
    };

    /// <summary>
    /// The piece moves as a whole or not at all. With a block at (19, 9), the cell (19, 0) cannot
    /// wrap, so row 18 stays too although its way is free. A turtle does not block: the piece takes
    /// its cell and the U disappears.
    /// </summary>
    [Theory]
    [MemberData(nameof(PieceSteps))]
    public void The_piece_steps_left(string name, bool tall, bool thorns, string before, string after)
    {
        _ = name;
        var step = new StepGame(tall);
        if (thorns)
        {
            step.ShowThorns();
        }
        step.Game.SetPiece(before);
        step.Game.MoveLeft();
        // An empty expectation stands for a blocked step, so the board is compared with the
        // drawing it started from.
        step.AssertBoard(after.Length == 0 ? before : after);
        // What ends the game for a snake, such as a block or the thorns, merely stops the piece.
        Assert.False(Main.gameOver);
    }
}
