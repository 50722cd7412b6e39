/*
 * Exercises what follows a landing: Replace turns the piece into blocks, adds the points, clears
 * full rows and schedules both the settling and the next snake, while Clean does the clearing and
 * its bonus alone. A test opens a headless game, draws a board, makes one of those calls and
 * checks board, score and sounds at once. Tests that care about timing then run frames with RunTo
 * and look at the board or the scheduler again. RunTo takes absolute game time, so comparing with
 * TimeFall relies on the call being made at game time zero. Logs must be attached before the call,
 * or they miss its sounds and notices.
 */
using Coilfall.Platform;
using static Coilfall.Cells;

namespace Coilfall.Tests.Landing;

/// <summary>
/// Drawings shorter than the board fill it from the bottom: the last line is row 19, so a
/// three-line drawing starts at row 17. P is a piece cell, # a block, W a wall and A the apple.
/// </summary>
public class LandingTests
{
    [Fact]
    public void A_landing_that_fills_no_row_scores_8_and_the_next_snake_comes_timeFall_later()
    {
        HeadlessHost host = Games.Open();
        SoundLog sounds = host.Listen();
        Main game = host.Game();
        // The bottom row has gaps in columns 1 and 8, so no row is full and the landing's 8 points
        // stand alone.
        game.SetBoard("""
            ..........
            ....P.....
            ...PPP....
            #.######.#
            """);

        game.Replace();

        Assert.Equal(Landings.Drawn("""
            ..........
            ....#.....
            ...###....
            #.######.#
            """), game.Board());
        Assert.Equal(8, game.score);
        Assert.Equal("0", game.Score.Text); // the label catches up with the next snake
        Assert.Equal(0, host.FallRoutines());
        Assert.Equal(["land"], sounds.Played);
        // NextSnake throws if two AddSnake calls are pending and IsType fails on null, so this
        // line demands exactly one call.
        DelayedCall next = Assert.IsType<DelayedCall>(host.NextSnake());
        Assert.Equal(Landings.TimeFall, next.DueTime, 1e-6);

        // Time moves in frames of 1/60, so the call is checked one frame either side of 0.5: still
        // pending near 0.483, gone near 0.517.
        host.RunTo(Landings.TimeFall - Landings.Frame);
        Assert.NotNull(host.NextSnake());
        host.RunTo(Landings.TimeFall + Landings.Frame);
        Assert.Null(host.NextSnake());
        Assert.Equal("8", game.Score.Text);
    }

    /// <summary>
    /// Each entry holds the layout, the board before, the expected score, the board right after the
    /// landing and the number of cleared rows. Blocks above a cleared row still hang in the second
    /// drawing, because settling comes later. The bonus is written apart from the landing's 8: 40,
    /// 120, 240 and 380 for one to four rows.
    /// </summary>
    public static TheoryData<bool, string, int, string, int> FullRows => new()
    {
        {
            false, """
            ....P.....
            ###PPP####
            """, 8 + 40, """
            ....#.....
            ..........
            """, 1
        },
        {
            false, """
            ..........
            #####P####
            ####PPP###
            #.#.#.#.#.
            """, 8 + 120, """
            ..........
            ..........
            ..........
            #.#.#.#.#.
            """, 2
        },
        {
            false, """
            .........P
            #########P
            #########P
            #########P
            ..........
            """, 8 + 240, """
            .........#
            ..........
            ..........
            ..........
            ..........
            """, 3
        },
        {
            false, """
            #########P
            #########P
            #########P
            #########P
            """, 8 + 380, """
            ..........
            ..........
            ..........
            ..........
            """, 4
        },
        {
            // a row that settling filled earlier makes five: all go, but five earn no bonus
            false, """
            ##########
            #########P
            #########P
            #########P
            #########P
            """, 8, """
            ..........
            ..........
            ..........
            ..........
            ..........
            """, 5
        },
        {
            // a wall is not a block: nine blocks and a wall do not fill a row
            false, """
            ....P.....
            ###PPPW###
            """, 8, """
            ....#.....
            ######W###
            """, 0
        },
        {
            // the tall layout: eight blocks in columns 1 to 8 fill a row
            true, """
            ....PP...
            .###PP###
            """, 8 + 40, """
            ....##...
            .........
            """, 1
        },
        {
            true, """
            ....PP...
            .###PP##.
            """, 8, """
            ....##...
            .#######.
            """, 0
        },
    };

    [Theory]
    [MemberData(nameof(FullRows))]
    public void Every_full_row_is_cleared_at_once_and_the_rows_earn_their_bonus(bool tall, string before, int points, string after, int rows)
    {
        HeadlessHost host = Games.Open(tall);
        SoundLog sounds = host.Listen();
        NoticeLog told = host.Watch();
        Main game = host.Game();
        game.SetBoard(before);
        // Replace overwrites the cells, so the board is copied first. In the copy the piece has
        // not settled yet, which is why a full row may hold CELL_PIECE as well as CELL_BLOCK.
        int[,] full = (int[,])game._field.Clone();

        game.Replace();

        Assert.Equal(Landings.Drawn(after), game.Board());
        Assert.Equal(points, game.score);
        // Each cleared row starts its own settling routine, so the row count doubles as the
        // routine count, five included.
        Assert.Equal(rows, host.FallRoutines());
        // One sound by the number of rows, four standing for more.
        Assert.Equal(rows > 0 ? ["land", "rows" + Math.Min(rows, 4)] : ["land"], sounds.Played);
        // The landing and the bonus are told apart, the rows one by one, top first.
        Assert.Equal((Scoring.Landing, 8, -1, -1), told.Scores[0]);
        // With no bonus there is no second notice at all, rather than one of zero points. One
        // cleared row gives 48 - 8, a single notice of 40.
        Assert.Equal(points - 8 > 0 ? [(Scoring.Rows, points - 8, -1, -1)] : [], told.Scores.Skip(1));
        Assert.Equal(points, told.Total);
        Assert.Equal(rows, told.ClearedRows.Count);
        // right_border is the exclusive end of the range: its difference from left_border is the
        // number of columns looked at.
        Assert.All(told.ClearedRows, r => Assert.All(Enumerable.Range(game.left_border, game.right_border - game.left_border),
            c => Assert.True(full[r, c] is CELL_PIECE or CELL_BLOCK, $"row {r} was not full")));
        Assert.Equal(told.ClearedRows.Order(), told.ClearedRows);
        Assert.NotNull(host.NextSnake());
    }

    [Fact]
    public void A_piece_settling_in_row_2_ends_the_game_without_score_or_next_snake()
    {
        HeadlessHost host = Games.Open();
        SoundLog sounds = host.Listen();
        Main game = host.Game();
        // A score other than zero shows that the ending neither adds points nor resets them.
        game.score = 100;
        // All 20 rows are drawn, so Top adds none and the line index is the row index: the piece
        // lies in rows 1 and 2.
        string stack = Landings.Top("""
            ..........
            ....P.....
            ...PPP....
            ...#......
            ...#......
            ...#......
            ...#......
            ...#......
            ...#......
            ...#......
            ...#......
            ...#......
            ...#......
            ...#......
            ...#......
            ...#......
            ...#......
            ...#......
            ...#......
            ##########
            """);
        game.SetBoard(stack);

        // Cells settle from the top row down and from left to right. (1, 4) becomes a block and
        // play goes on; (2, 3) then settles in row 2 and ends the game, so (2, 4) and (2, 5) stay
        // piece cells.
        game.Replace();

        // The landing stops at the first cell it settles in row 2; the full bottom row stays.
        Assert.Equal(Landings.Drawn(stack.Replace("....P.....", "....#.....", StringComparison.Ordinal)
            .Replace("...PPP....", "...#PP....", StringComparison.Ordinal)), game.Board());
        Assert.True(Main.gameOver);
        Assert.True(game.PausePanel.Shown);
        Assert.True(game.gameOverText.Shown);
        Assert.False(game.continueButton.Enabled);
        Assert.Equal(0, host.ClockRate);
        // Neither the 8 for landing nor the 40 for the full bottom row is added, since the ending
        // comes before both.
        Assert.Equal(100, game.score);
        Assert.Equal(["crash"], sounds.Played);
        Assert.Null(host.NextSnake());
        Assert.Equal(0, host.FallRoutines());
    }

    [Fact]
    public void Two_cleared_rows_settle_top_row_first_so_the_stack_above_drops_two_rows()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.SetBoard("""
            ....#.....
            ...##.....
            ##########
            ##########
            #.#.#.#.#.
            """);

        // Clean is called without a landing, so the score below is the two-row bonus of 120 with
        // no 8 in it. Rows 17 and 18 are cleared, and each of their routines lowers the stack by
        // one: the block at (15, 4) ends at (17, 4).
        game.Clean();
        host.RunTo(Landings.TimeFall + Landings.Frame);

        Assert.Equal(Landings.Drawn("""
            ..........
            ..........
            ....#.....
            ...##.....
            #.#.#.#.#.
            """), game.Board());
        Assert.Equal(120, game.score);
    }

    [Fact]
    public void Loose_blocks_drop_one_row_a_timeFall_after_the_row_clears_and_their_pictures_go_with_them()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        // Each group tests one rule: row 0 has nothing under it, column 8 holds two stacked
        // blocks, (14, 3) rests on a wall and (16, 5) on the apple. Row 19 is the only full one.
        game.SetBoard("""
            #.......#.
            .........#
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ........#.
            ........#.
            .#........
            ..........
            ...#......
            ...W......
            .....#....
            .....A....
            ..#####.#.
            ##########
            """);
        Picture marked = game.Wall[0];
        // A wall picture marks this one block, so it can be recognised by reference after it drops
        // from row 12 to row 13.
        game._allBlocks[12, 1].Picture = marked;
        // The pattern ends in a newline, so this relies on Board() ending its last row with one
        // too.
        string cleared = game.Board().Replace("##########\n", "..........\n", StringComparison.Ordinal);

        game.Clean();
        Assert.Equal(cleared, game.Board());

        // Nothing moves at 0.75 × timeFall, nor just before timeFall.
        host.RunTo(0.75 * Landings.TimeFall + Landings.Frame);
        Assert.Equal(cleared, game.Board());
        host.RunTo(Landings.TimeFall - Landings.Frame);
        Assert.Equal(cleared, game.Board());
        Assert.Equal(1, host.FallRoutines());

        // Then every block that nothing holds up has dropped one row; row 0, a wall and an item hold.
        host.RunTo(Landings.TimeFall + Landings.Frame);
        Assert.Equal(Landings.Drawn("""
            #.......#.
            ..........
            .........#
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ........#.
            ........#.
            .#........
            ...#......
            ...W......
            .....#....
            .....A....
            ..........
            ..#####.#.
            """), game.Board());
        // The routine is over after a single step, so the block now at (13, 1) stays there with an
        // empty cell below it.
        Assert.Equal(0, host.FallRoutines());
        Assert.Same(marked, game._allBlocks[13, 1].Picture);
        Assert.Equal("0", game.Score.Text); // plain settling leaves the label alone
    }

    [Fact]
    public void A_pause_holds_the_settling_and_the_next_snake()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.SetBoard("""
            ...#......
            ..........
            ###PPPP###
            """);
        game.Replace();
        string landed = game.Board();

        host.RunTo(0.5 * Landings.TimeFall);
        // The key press takes effect in the frame that follows, so the clock is read only after
        // Frame().
        host.PressEscape();
        host.Frame();
        Assert.Equal(0, host.ClockRate);
        double pausedAt = host.GameTime;
        // RunTo would throw here because the clock is stopped; Run keeps the host going while game
        // time stands still.
        host.Run(3);
        Assert.Equal(landed, game.Board());
        Assert.NotNull(host.NextSnake());
        Assert.Equal(1, host.FallRoutines());

        host.PressEscape();
        host.Frame();
        Assert.Equal(1, host.ClockRate);
        Assert.Equal(pausedAt, host.GameTime, 1e-9);
        // Game time stood still during the pause, so the deadline is still TimeFall and needs no
        // correction for the time spent paused.
        host.RunTo(Landings.TimeFall - Landings.Frame);
        Assert.Equal(landed, game.Board());
        Assert.NotNull(host.NextSnake());

        host.RunTo(Landings.TimeFall + Landings.Frame);
        Assert.Null(host.NextSnake());
        // The block above the cleared row 19 hung at (17, 3) and has dropped one row.
        Assert.Equal(CELL_BLOCK, game._field[18, 3]);
        Assert.Equal(CELL_EMPTY, game._field[17, 3]);
        Assert.Equal(48, game.score);
    }
}
