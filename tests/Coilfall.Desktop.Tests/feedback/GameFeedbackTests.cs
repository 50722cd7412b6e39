/*
 * Plays short scenes in a real headless game and checks what the window would show and sound for
 * them: point popups, row flashes, the alarm, the crash view, the best score and the dimming.
 * Watched joins the game to a GameFeedback and advances both by the same time step, game first, so
 * the feedback reacts to what the frame has just done. A scene is usually set by replacing the
 * board with a drawing, then acting on the game and running frames. Cells are given as row and
 * column with row 0 at the top, while popup heights count upward, so row r lies at height 20 - r.
 */
using Coilfall.Desktop.Feedback;
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests.Feedback;

/// <summary>Every sound asked for, in order.</summary>
internal sealed class HeardSounds : ISoundPlayer
{
    public List<string> Played { get; } = [];

    public void Play(string sound) => Played.Add(sound);
}

/// <summary>A real game headless, with the window's feedback listening and updated after every frame.</summary>
internal sealed class Watched
{
    public const double Dt = 1.0 / 60;

    public Watched(int best = 0)
    {
        var settings = new MemorySettingsStore();
        // The best score must be stored before the host is built, as the game and its feedback are
        // made from these settings.
        settings.SetInt(Main.RecordKey, best);
        Host = Hosts.Game(settings: settings);
        // The sounds are swapped in before the first frame, so nothing played from then on is
        // missed.
        Host.Engine.Sound = Sounds;
        Feedback = new GameFeedback(Host);
        // The tap-to-start prompt is put away so that play is under way from the first frame.
        Game.TapToStart.Shown = false;
        Frame();
    }

    public HeadlessHost Host { get; }
    public GameFeedback Feedback { get; }
    public HeardSounds Sounds { get; } = new();
    public Main Game => Host.Game!;

    public void Frame()
    {
        Host.Frame(Dt);
        Feedback.Update(Dt);
    }

    public void Frames(double seconds)
    {
        // Half a second is 30 frames. The rounding keeps a tiny floating-point excess in the
        // division from adding one frame more.
        for (int i = 0; i < Math.Round(seconds / Dt); i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// A board drawn as text, with the piece falling when it holds one. A drawing of fewer than 20
    /// rows is the bottom of the board, or with <paramref name="top"/> its top.
    /// </summary>
    public void Board(string text, bool top = false)
    {
        if (top)
        {
            int rows = text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Length;
            // Empty rows are added below the drawing: one of 4 rows gets 16 more, which leaves its
            // first line in row 0.
            text += string.Concat(Enumerable.Repeat("\n" + new string('.', 10), ROWS - rows));
        }
        Game._field = BoardText.Parse(text);
        // Both flags follow the drawing: they are set when it has a P and cleared when it has
        // none, so the rules agree with the board on whether a piece is falling.
        Game.eatApple = Game.fading = text.Contains('P', StringComparison.Ordinal);
    }

    /// <summary>Drags the piece one row down, as a pointer or the Down key does.</summary>
    public void DragDown()
    {
        int cell = Game.one_block_move;
        // The pointer goes from the middle of one cell to the middle of the cell below, from 10.5
        // to 9.5 cells up. Heights grow upward here, so the step down is negative.
        Host.BeginDrag(cell / 2, (10 * cell) + (cell / 2), 0, 0);
        Host.Drag(cell / 2, (9 * cell) + (cell / 2), 0, -cell);
        Frame();
    }

    /// <summary>
    /// Popups can include some that have run out, which the tests must not count.
    /// </summary>
    public Popup[] Alive() => Feedback.Popups.ToArray().Where(p => p.Alive).ToArray();
}

public class GameFeedbackTests
{
    [Fact]
    public void A_landing_shows_the_pieces_points_where_it_rests_and_the_row_bonus_over_the_flashing_rows()
    {
        var w = new Watched();
        // One drag takes the piece into the gaps of rows 17 and 18, the next lands it there.
        w.Board("""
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
            ..........
            ..........
            ...P......
            ...PP.....
            ###P.#####
            ###.######
            #.########
            """);

        w.DragDown();
        w.DragDown();

        // Each of the two drags earns a point, the landing 8 and the two full rows 120. The first
        // three make the +10 of the piece, and the rows have a popup of their own.
        Assert.Equal(1 + 1 + 8 + 120, w.Game.score);
        Popup[] shown = w.Alive();
        Assert.Equal(2, shown.Length);
        Popup piece = Assert.Single(shown, p => p.Kind == PopupKind.Piece);
        Assert.Equal("+10", piece.Text);
        // The top cell rests in row 16, so the height is 4 and the popup stands 0.6 above it, at
        // 4.6.
        Assert.Equal((3f, 20 - 16 + 0.6f), (piece.X, piece.Y)); // over the piece's top cell, where it came to rest
        Popup rows = Assert.Single(shown, p => p.Kind == PopupKind.Rows);
        Assert.Equal("+120", rows.Text);
        // Rows 17 and 18 lie at heights 3 and 2, so the bonus stands between them at 2.5.
        Assert.Equal(((20 - 17) + (20 - 18)) / 2f, rows.Y);
        Assert.True(w.Feedback.FlashOf(17) > 0.9f && w.Feedback.FlashOf(18) > 0.9f);
        // Rows 16 and 19 were next to the full ones but not full themselves, so they must stay
        // dark.
        Assert.Equal(0, w.Feedback.FlashOf(16));
        Assert.Equal(0, w.Feedback.FlashOf(19));

        w.Frames(GameFeedback.FlashSeconds);
        Assert.Equal(0, w.Feedback.FlashOf(17));
        Assert.NotEmpty(w.Alive());
        // Together with the frames above this makes PopupSeconds since the landing, so the flash
        // ends first and the popups outlast it.
        w.Frames(GameFeedback.PopupSeconds - GameFeedback.FlashSeconds);
        Assert.Empty(w.Alive());
    }

    [Fact]
    public void The_rows_a_piece_is_dropped_add_up_in_one_popup_that_follows_it_and_its_landing_ends_the_count()
    {
        var w = new Watched();
        w.Board("""
            ...P......
            ...P......
            ...P......
            ...P......
            """, top: true);

        w.DragDown();
        w.DragDown();
        w.DragDown();
        // Three drags leave one popup reading +3, not three popups of +1.
        Popup drop = Assert.Single(w.Alive());
        Assert.Equal((PopupKind.Piece, "+3"), (drop.Kind, drop.Text));
        Assert.Equal(20 - 3 + 0.6f, drop.Y, 3); // over the piece's top cell, now in row 3

        // Down to the floor: every row a point, the landing 8 more, all in the same popup.
        while (w.Game._field[19, 3] != CELL_BLOCK)
        {
            w.DragDown();
        }
        Popup landed = Assert.Single(w.Alive());
        Assert.Equal(17 + 8, landed.Points); // sixteen rows, and the drag that landed it
        Assert.Equal(17 + 8, w.Game.score);

        // The next piece counts afresh.
        w.Board("""
            ......P...
            ......P...
            """, top: true);
        w.DragDown();
        // The popup of the landed piece may still be in view, so the new one is picked out by its
        // column, 6, and its count of 1.
        Assert.Contains(w.Alive(), p => p.Text == "+1" && p.X == 6);
    }

    [Fact]
    public void Blocks_blasted_in_one_frame_show_one_sum_at_their_middle()
    {
        var w = new Watched();
        w.Board("""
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
            ..........
            ..........
            .....W....
            ..........
            .....#....
            .....#....
            .....#....
            """);

        // The blast clears column 5: four cells at 10 points each, the W among them.
        w.Game.Banana(5);
        w.Frame();

        Popup blast = Assert.Single(w.Alive());
        Assert.Equal((PopupKind.Blast, "+40"), (blast.Kind, blast.Text));
        Assert.Equal(5, blast.X);
        // The heights are 5, 3, 2 and 1, and their mean is 2.75. The gap in row 16 does not count.
        Assert.Equal(((20 - 15) + (20 - 17) + (20 - 18) + (20 - 19)) / 4f, blast.Y);
    }

    [Fact]
    public void The_sleep_penalty_shows_in_red_at_the_sleeping_head_and_on_the_score_each_time()
    {
        var w = new Watched();
        w.Board("""
            ..........
            ..........
            ..........
            ....T.....
            ....R.....
            ....N.....
            ....H.....
            """, top: true);
        w.Game.score = 100;
        w.Game.sleep = true;
        w.Host.AnyKeyHeld = true;
        w.Game.TapToStart.Shown = true; // the first key starts the ticker, which finds the snake asleep
        w.Frame();
        w.Host.AnyKeyHeld = false;

        w.Frames(7.1);
        Popup penalty = Assert.Single(w.Alive());
        // The head lies in row 6 and column 4, which puts the popup at height 14.
        Assert.Equal((PopupKind.Penalty, "-5", 4f, 20f - 6), (penalty.Kind, penalty.Text, penalty.X, penalty.Y));
        Assert.True(w.Feedback.Alarm > 0.5f);
        w.Frames(GameFeedback.AlarmSeconds);
        Assert.Equal(0, w.Feedback.Alarm);
        w.Frames(1.5);
        // Three penalties of 5 have been taken from 100 by now, and the sound must have been heard
        // as many times.
        Assert.Equal(85, w.Game.score);
        Assert.Equal(3, w.Sounds.Played.Count(s => s == "penalty"));
    }

    /// <summary>
    /// Each entry holds the step to take, the board, the cells to be shown as row and column, and
    /// the direction of the hit.
    /// </summary>
    public static TheoryData<string, string, (int, int)[], int> Ends => new()
    {
        {
            // the head ran right into a block: the head, the block, and the side that hit
            "right", """
            ....T.....
            ....R.....
            ....N.....
            ....H#....
            """, [(3, 4), (3, 5)], DIR_RIGHT
        },
        {
            // into the floor: only the head, hit from below
            "down", """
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
            ..........
            ..........
            ..........
            ....T.....
            ....R.....
            ....N.....
            ....H.....
            """, [(19, 4)], DIR_DOWN
        },
        {
            // across the open edge, into the wall on the far side
            "left", """
            ..........
            .T........
            .R........
            HN.......W
            """, [(3, 0), (3, 9)], DIR_LEFT
        },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_crash_is_held_in_view_before_the_panel_covers_the_board(string step, string board, (int, int)[] cells, int side)
    {
        var w = new Watched();
        w.Board(board, top: true);
        w.Game.DrawSnake();
        // One frame passes with the snake in place, so the feedback has been updated on the board
        // as it was before the crash.
        w.Frame();

        switch (step)
        {
            case "right":
                w.Game.MoveRight();
                break;
            case "down":
                w.Game.MoveDown();
                break;
            default:
                w.Game.MoveLeft();
                break;
        }
        w.Frame();

        Assert.True(Main.gameOver);
        Assert.Equal(0, w.Host.ClockRate); // the rules stop the clock at once, whatever the window shows
        Assert.Equal(cells, w.Feedback.CrashCells.ToArray());
        Assert.Equal(side, w.Feedback.CrashSide);
        Assert.True(w.Feedback.PanelHeldBack);
        Assert.Equal(0, w.Feedback.Dim);
        // This stops 0.1 seconds into the dimming, which fills the last DimSeconds before the
        // panel. The feedback goes on counting although the game's clock is stopped, because
        // Update is handed the time step directly.
        w.Frames(GameFeedback.RevealSeconds - GameFeedback.DimSeconds + 0.1);
        Assert.True(w.Feedback.PanelHeldBack);
        Assert.InRange(w.Feedback.Dim, 0.1f, 0.9f); // the board darkens as the panel is about to come
        // The total is now RevealSeconds + 0.1, just past the moment the panel may show.
        w.Frames(GameFeedback.DimSeconds);
        Assert.False(w.Feedback.PanelHeldBack);
        Assert.Equal(1, w.Feedback.Dim);
    }

    [Fact]
    public void A_turtle_that_walks_into_the_snake_is_what_is_shown()
    {
        var w = new Watched();
        w.Game.score = 400;
        w.Board("""
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..R.......
            ..N.......
            ..H.......
            ..........
            ..........
            """, top: true);
        w.Game.x_turtle = 9;
        w.Host.Engine.Scheduler.Start(w.Game.Turtle(9, 9, 0), "Turtle");
        // The turtle walks in from the right edge along row 9, where the head lies in column 2.
        // The loop runs for as long as that takes and ends when the game is over.
        while (!Main.gameOver)
        {
            w.Frame();
        }
        w.Frame();

        // The cell shown is the one beside the head, where the turtle stood when they met.
        Assert.Equal([(9, 3)], w.Feedback.CrashCells.ToArray());
        // The snake did not move into anything, so there is no side to mark, which -1 stands for.
        Assert.Equal(-1, w.Feedback.CrashSide);
    }

    [Fact]
    public void A_piece_that_settles_in_the_snakes_top_row_is_what_is_shown()
    {
        var w = new Watched();
        w.Board("""
            ..........
            ..........
            ....P.....
            ...PPP....
            ...###....
            """, top: true);
        w.Frame();

        // Blocks lie right under the piece, so this step cannot move it and settles it where it
        // is. All four of its cells are then shown.
        w.Game.MoveDown();
        w.Frame();

        Assert.True(Main.gameOver);
        Assert.Equal([(2, 4), (3, 3), (3, 4), (3, 5)], w.Feedback.CrashCells.ToArray());
    }

    [Theory]
    [InlineData(60, 120, true)]
    [InlineData(120, 120, false)] // equal is not better
    [InlineData(200, 120, false)]
    [InlineData(0, 120, false)]   // the very first game has no best to beat
    public void A_beaten_best_score_is_followed_while_playing_and_hailed_once_when_the_panel_comes(int best, int score, bool beaten)
    {
        var w = new Watched(best);
        Assert.Equal(best, w.Feedback.Best);
        w.Game.score = score;
        w.Frame();
        // Best follows the score even in a first game: with best 0 and score 120 it reads 120,
        // although NewBest stays false.
        Assert.Equal(Math.Max(best, score), w.Feedback.Best);
        Assert.Equal(beaten, w.Feedback.NewBest);

        w.Board("""
            ..........
            ..........
            ....H.....
            ....N.....
            ....R.....
            ....T.....
            """, top: true);
        // The head is in row 2, and a step up from there already ends the game.
        w.Game.MoveUp(); // into the ceiling
        // Just short of the reveal the sound must not have been heard yet.
        w.Frames(GameFeedback.RevealSeconds - 0.1);
        Assert.DoesNotContain("best", w.Sounds.Played);
        // Two more seconds go well past the reveal, so a second playing of the sound would be
        // counted too.
        w.Frames(2);
        Assert.Equal(beaten ? 1 : 0, w.Sounds.Played.Count(s => s == "best"));
        Assert.Equal(beaten, w.Feedback.NewBest);

        // A restart begins with the best score the last game left.
        w.Host.ButtonNamed("AnewButton").OnPress();
        w.Frame();
        w.Frame();
        // The new game measures itself against the old result: after 60 was beaten with 120, the
        // mark to beat is 120 and nothing counts as beaten yet.
        Assert.Equal(Math.Max(best, score), w.Feedback.BestBefore);
        Assert.False(w.Feedback.NewBest);
        Assert.Empty(w.Alive());
        Assert.Equal(0, w.Feedback.CrashCount);
    }

    [Fact]
    public void A_paused_board_lies_dimmed_and_is_bright_again_when_the_game_goes_on()
    {
        var w = new Watched();
        Assert.Equal(0, w.Feedback.Dim);
        w.Host.PressEscape();
        w.Frame();
        // A pause dims the board fully within one frame, unlike a crash, where the darkness comes
        // gradually.
        Assert.Equal(1, w.Feedback.Dim);
        Assert.False(w.Feedback.PanelHeldBack); // a pause shows its panel at once
        w.Host.PressEscape();
        w.Frame();
        Assert.Equal(0, w.Feedback.Dim);
    }
}
