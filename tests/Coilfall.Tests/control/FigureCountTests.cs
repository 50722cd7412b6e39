/*
 * Plays small positions on a headless game and checks what game.Figures has counted afterwards.
 * Landings come from drawing a board and calling Replace directly, items and the turtle from one
 * StepGame step down, the pace from calling Speed, and time and penalties from running the host's
 * frames. Each test opens its own game, so the counts it expects come from its own moves alone.
 */
using Coilfall.Platform;
using Coilfall.Tests.Moves;
using static Coilfall.Cells;

namespace Coilfall.Tests.Control;

/// <summary>The game's figures, counted from what the rules tell as they play.</summary>
public class FigureCountTests
{
    // Each landing: the pieces on the board before it, and the rows it clears at once.
    public static TheoryData<string, int> Landings => new()
    {
        {
            """
            ....P.....
            ...PPP....
            #.######.#
            """, 0
        },
        {
            """
            ....P.....
            ###PPP####
            """, 1
        },
        {
            """
            ..........
            #####P####
            ####PPP###
            #.#.#.#.#.
            """, 2
        },
        {
            """
            #########P
            #########P
            #########P
            #########P
            """, 4
        },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_landing_counts_a_piece_its_rows_and_the_clear_of_that_many_rows(string board, int rows)
    {
        Main game = Games.Open().Game();
        game.SetPiece(board);

        game.Replace();

        FigureCount figures = game.Figures;
        Assert.Equal(1, figures.Pieces);
        Assert.Equal(rows, figures.Rows);
        // Checks all four sizes of clear, not only the expected one: two rows at once must give
        // Clears(2) = 1 and Clears(1) = 0, and a landing that clears nothing must leave all four
        // at 0.
        for (int n = 1; n <= 4; n++)
        {
            Assert.Equal(n == rows ? 1 : 0, figures.Clears(n));
        }
    }

    [Fact]
    public void Clears_are_told_apart_landing_by_landing()
    {
        Main game = Games.Open().Game();
        // SetPiece replaces the whole board, so nothing left by one landing reaches the next,
        // while the figures run on through the same game: three pieces and 1 + 0 + 1 = 2 rows,
        // counted as two single clears and not as a double.
        foreach (string board in (string[])[Cleared(1), Cleared(0), Cleared(1)])
        {
            game.SetPiece(board);
            game.Replace();
        }

        Assert.Equal(3, game.Figures.Pieces);
        Assert.Equal(2, game.Figures.Rows);
        Assert.Equal(2, game.Figures.Clears(1));
        Assert.Equal(0, game.Figures.Clears(2));
    }

    /// <summary>A piece over one full row when the landing clears it, over an open row when it does not.</summary>
    private static string Cleared(int rows) => rows == 1
        ? """
            ....P.....
            ###PPP####
            """
        : """
            ....P.....
            ...PPP....
            """;

    [Theory]
    [InlineData('A')]
    [InlineData('B')]
    [InlineData('E')]
    [InlineData('G')]
    public void Each_item_eaten_is_counted_by_its_kind(char item)
    {
        var step = new StepGame();
        // The item lies right under the head in column 4, so a single step down eats it. The block
        // two rows below it matters only to the banana.
        step.Set($"""
            .TRNH.....
            ....{item}.....
            ..........
            ....#.....
            """);

        step.Step(DIR_DOWN);

        FigureCount figures = step.Game.Figures;
        // The four counts are compared together, so an item that is counted under a second kind as
        // well fails too.
        Assert.Equal(
            (item == 'A' ? 1 : 0, item == 'B' ? 1 : 0, item == 'E' ? 1 : 0, item == 'G' ? 1 : 0),
            (figures.Apples, figures.Bananas, figures.Peppers, figures.Garnets));
        // The banana's column held one block, which it blasted.
        Assert.Equal(item == 'B' ? 1 : 0, figures.Blasted);
    }

    [Fact]
    public void A_crushed_turtle_is_counted()
    {
        var step = new StepGame();
        step.Set("""
            ...PPP....
            ...U......
            ..........
            """);
        // The board was set without SetPiece, so both flags are set here; without them the down
        // step would not move the piece onto the turtle under its left cell.
        step.Game.eatApple = true;
        step.Game.fading = true;

        step.Step(DIR_DOWN);

        Assert.Equal(1, step.Game.Figures.Turtles);
    }

    [Fact]
    public void The_pace_kept_is_the_highest_the_score_reached()
    {
        Main game = Games.Open().Game();
        Assert.Equal(1, game.Figures.Pace);

        // Each threshold passed adds one to the starting pace of 1, so three of them give 4. A
        // score of 150 is past the first alone, yet the figure must stay at 4.
        game.score = 450; // past 100, 200 and 400
        game.Speed();
        game.score = 150; // the penalties took points: the pace reached stays
        game.Speed();

        Assert.Equal(4, game.Figures.Pace);
    }

    [Fact]
    public void Time_counts_from_the_first_step_and_stands_while_paused_and_after_the_end()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        // Two seconds of waiting before the first touch must not count.
        host.Run(2);
        Assert.Equal(0, game.Figures.Seconds);

        host.FirstTouch();
        host.Run(1);
        host.PressEscape();
        host.Frame();
        host.Run(5);
        // One second was played and the five paused ones add nothing. The tolerance is two frames,
        // because the touch and the key each run a frame of their own.
        Assert.Equal(1, game.Figures.Seconds, 1.0 / 30);

        host.PressEscape();
        host.Frame();
        host.Run(1);
        // The end is staged by hand, with the flag that all games share and then the panel. The
        // three seconds after it must add nothing, which leaves 1 + 1 = 2.
        Main.gameOver = true;
        game.ShowPausePanel();
        host.Run(3);

        Assert.Equal(2, game.Figures.Seconds, 2.0 / 30);
        Assert.Equal(game.Figures.Seconds, game.Figures.Snapshot().Seconds, 0.001);
    }

    [Fact]
    public void Sleep_penalties_are_counted_one_a_second_past_the_grace()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.score = 100;
        // The flag has to be set before the routine runs, as a pass that finds the snake awake
        // ends the penalty.
        game.sleep = true;
        host.Engine.Scheduler.Start(game.SnakeSleep(), "SnakeSleep");

        // Stops half a second after the third penalty, which leaves room for passes that resume a
        // frame late and is still short of the one at 10 seconds. Three times 5 points takes 100
        // down to 85.
        host.Run(9.5);

        Assert.Equal(3, game.Figures.Penalties); // at 7, 8 and 9 seconds
        Assert.Equal(85, game.score);
    }
}
