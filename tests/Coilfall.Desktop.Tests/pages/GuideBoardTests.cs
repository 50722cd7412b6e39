using Coilfall.Desktop.Input;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Window;

namespace Coilfall.Desktop.Tests.Pages;

/// <summary>
/// The guide's live boards: each page's script, played through the rules, ends on the board its
/// rule makes; a board's game end stays its own; a round starts again as it first began; and a
/// frame in which nothing happens on a board allocates nothing.
/// </summary>
public sealed class GuideBoardTests : IDisposable
{
    public void Dispose() => Main.gameOver = false;

    private static GuideScript Script(string name) => GuideScripts.All.Single(s => s.Name == name);

    /// <summary>The rows the page shows, top first.</summary>
    private static string Shown(GuideBoard board)
    {
        string[] rows = BoardText.Format(board.Game._field).Split('\n');
        return string.Join("\n", rows[board.Script.Top..(board.Script.Top + GuideBoard.Rows)]) + "\n";
    }

    /// <summary>Each page's last picture, the points its round won, and whether its game ended.</summary>
    public static TheoryData<string, string, int, bool> Ends => new()
    {
        // Right, across the edge and round; down; left, and round again.
        { "steering", """
            ..........
            ..........
            ..........
            ..........
            ..........
            RT......HN
            ..........
            ..........
            """, 0, false },
        { "ends", """
            ..........
            ..........
            ..WHNRT...
            ..........
            ..........
            ..........
            ##...#####
            ###.######
            """, 0, true },
        // Asleep against its neck until Right wakes it.
        { "sleep", """
            ..........
            ..........
            ..........
            ..........
            ..........
            ....TRNH..
            ..........
            ..........
            """, 0, false },
        // Right, then down onto the apple: the piece of its last four cells moves a column left and drops three rows; 8 for the landing, 3 for the rows.
        { "apple", """
            ..........
            ..........
            ..........
            ..........
            ..........
            ..##......
            ##.#...###
            ####.#####
            """, 11, false },
        // Two rows cleared (120), the landing (8) and three rows dropped; what was above falls into the gaps.
        { "rows", """
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ....#.....
            .#..#.....
            """, 131, false },
        // The banana's column is blasted (three blocks), and the snake turns up.
        { "banana", """
            ...H......
            ...N......
            ...R......
            ...T......
            ..........
            ..........
            ##...#####
            ###..#####
            """, 30, false },
        // The two bottom rows burn (18 blocks) and the row above falls into their place; the snake goes on round.
        { "pepper", """
            ..........
            H......TRN
            ..........
            ..........
            ..........
            ..........
            ..........
            ##....#...
            """, 180, false },
        // The piece carrying the garnet lands: the 5 by 5 round the garnet is blasted, the piece's own four cells and three blocks.
        { "garnet", """
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ##........
            ###.######
            """, 70, false },
        // The piece falls onto the turtle's cell and crushes it: nothing of the turtle is left.
        { "turtle", """
            ..........
            ..........
            ..........
            ..........
            ....#.....
            ....#.....
            ##..#...##
            ##..#...##
            """, 8, false },
        // At 1500 points a step is half a second: the snake zigzags down the board in a few seconds.
        { "pace", """
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ..........
            ......TRNH
            """, 0, false },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Each_pages_script_played_through_the_rules_ends_on_the_board_its_rule_makes(string name, string end, int points, bool over)
    {
        GuideScript script = Script(name);
        var board = new GuideBoard(script);
        board.PlayThrough();
        Assert.Equal(BoardText.Normalise(end)[^(11 * GuideBoard.Rows)..], Shown(board));
        Assert.Equal((points, over), (board.Game.score - script.Score, board.Over));
    }

    [Fact]
    public void Every_page_has_its_ending_checked_in_the_order_the_guide_shows_them()
        => Assert.Equal(GuideScripts.All.Select(s => s.Name), Ends.Select(row => (string)row[0]));

    [Fact]
    public void A_crash_on_a_live_board_ends_only_its_own_game_and_a_real_game_that_is_over_stays_over()
    {
        var ends = new GuideBoard(Script("ends"));
        ends.PlayThrough();
        Assert.True(ends.Over);
        Assert.False(Main.gameOver);

        // Over a game that has ended, a board plays on as its own game does.
        Main.gameOver = true;
        var steering = new GuideBoard(Script("steering"));
        string before = Shown(steering);
        for (int frame = 0; frame < 60; frame++)
        {
            steering.Advance(Session.FixedFrame);
        }
        Assert.True(Main.gameOver);
        Assert.False(steering.Over);
        Assert.NotEqual(before, Shown(steering));
    }

    [Fact]
    public void After_its_length_a_board_starts_again_and_plays_its_round_as_the_first_time()
    {
        GuideScript script = Script("rows");
        var first = new GuideBoard(script);
        var again = new GuideBoard(script);
        again.PlayThrough();
        string ended = Shown(again);
        for (int frame = 0; frame < 45; frame++)
        {
            first.Advance(Session.FixedFrame);
            again.Advance(Session.FixedFrame);
            Assert.Equal(Shown(first), Shown(again));
        }
        Assert.NotEqual(ended, Shown(again));
        Assert.Equal(first.Game.score, again.Game.score);
    }

    [Fact]
    public void A_frame_of_a_guide_page_between_two_steps_of_its_board_allocates_nothing()
    {
        Keymap keys = Keymap.Defaults();
        var page = new GuidePage(keys);
        var input = new FrameInput();
        View view = View.For(page.Screen, 540, 960);
        void Frame()
        {
            input.Clear(Session.FixedFrame);
            page.Update(input, keys, view);
        }
        // The steering board steps at 0 and 0.8 s: the frames between change nothing. The least
        // of three rounds, since a round in which the runtime compiles afresh counts what it made.
        for (int frame = 0; frame < 5; frame++)
        {
            Frame();
        }
        long allocated = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 12; frame++)
            {
                Frame();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        Assert.InRange(page.Board.Time, 0.65, 0.7);
    }
}
