/*
 * Checks the three bonuses that clear cells: the banana, the garnet and the pepper. Banana clears
 * its column within the call, while Garnet and Pepper show a panel and start a fall routine that
 * burns at 0.75 of Landings.TimeFall and settles the blocks at the full TimeFall. The tests
 * therefore step simulated time to just before and just after those moments, comparing the board,
 * the score and the score notices. Each cleared wall or block is worth 10 points. The eat flags
 * are set by hand, as no snake eats the item here.
 */
using System.Numerics;
using System.Text;
using Coilfall.Platform;
using static Coilfall.Cells;

namespace Coilfall.Tests.Landing;

public class BonusTests
{
    private const string BananaBoard = """
        ...A......
        ...#......
        ...W..H...
        ...N..N...
        ...#...#..
        ...E....#.
        """;

    [Theory]
    [InlineData(3, 30, """
        ...A......
        ..........
        ......H...
        ...N..N...
        .......#..
        ...E....#.
        """)] // two blocks and a wall; the apple, the snake and the pepper stay
    [InlineData(1, 0, BananaBoard)] // nothing to clear: the label is still written
    public void A_banana_clears_the_walls_and_blocks_of_its_column_at_once(int column, int points, string after)
    {
        HeadlessHost host = Games.Open();
        SoundLog sounds = host.Listen();
        NoticeLog told = host.Watch();
        Main game = host.Game();
        game.SetBoard(BananaBoard);
        game.score = 40;
        Picture marked = game.Wall[0];
        // Marks each tile of the column, so that a cleared tile is known by its change to the
        // block picture and an untouched one by keeping the mark.
        for (int r = 0; r < 20; r++)
        {
            game._allBlocks[r, column].Picture = marked;
        }
        // The call empties cells in place, so the old codes must be copied first to tell which
        // cells were due to be cleared.
        int[,] before = (int[,])game._field.Clone();

        game.Banana(column);

        Assert.Equal(Landings.Drawn(after), game.Board());
        // Column 3 holds blocks in rows 15 and 18 and a wall in row 16: 40 + 30 = 70. Column 1 is
        // empty and the score stays at 40.
        Assert.Equal(40 + points, game.score);
        Assert.Equal((40 + points).ToString(), game.Score.Text);
        Assert.Equal(["banana"], sounds.Played);
        Assert.Equal(0, host.FallRoutines()); // nothing drops after a banana
        var blasted = new List<(Scoring, int, int, int)>();
        for (int r = 0; r < 20; r++)
        {
            bool cleared = before[r, column] is CELL_WALL or CELL_BLOCK;
            Assert.Same(cleared ? game.block.Picture : marked, game._allBlocks[r, column].Picture);
            if (cleared)
            {
                blasted.Add((Scoring.Blast, 10, r, column));
            }
        }
        // The lists are compared in order, so the notices must run from the top row down: 15, 16,
        // 18 for column 3.
        Assert.Equal(blasted, told.Scores); // each cell's points told where it stood
    }

    /// <summary>A board full of blocks with the garnet's piece cell at (y, x).</summary>
    private static string Packed(bool tall, int x, int y, Func<int, int, char> cell)
    {
        // The tall layout's playing columns are 1 to 8; column 0 is written as empty to keep the
        // text nine characters wide.
        int columns = tall ? 9 : 10;
        var text = new StringBuilder();
        for (int r = 0; r < 20; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                text.Append(tall && c == 0 ? '.' : cell(r, c));
            }
            // The last row gets a line break too, because the text is compared directly with what
            // Board() returns.
            text.Append('\n');
        }
        return text.ToString();
    }

    [Theory]
    [InlineData(false, 0, 19, 17, 19, 0, 2)] // bottom-left corner: 3 × 3
    [InlineData(true, 1, 19, 17, 19, 1, 3)]  // the tall layout's corner starts at column 1
    [InlineData(false, 4, 2, 0, 4, 2, 6)]    // landing in row 2 is no game over for the garnet
    [InlineData(true, 8, 0, 0, 2, 6, 8)]
    [InlineData(false, 5, 10, 8, 12, 3, 7)]
    public void The_garnet_blasts_the_5_by_5_area_around_it_clipped_to_the_board(bool tall, int x, int y, int top, int bottom, int left, int right)
    {
        HeadlessHost host = Games.Open(tall);
        SoundLog sounds = host.Listen();
        NoticeLog told = host.Watch();
        Main game = host.Game();
        game.SetBoard(Packed(tall, x, y, (r, c) => (r, c) == (y, x) ? 'P' : '#'));
        (game.eatGarnet, game.x_garnet, game.y_garnet) = (true, x, y);
        // Only the panel's place across the board may change, so its depth is kept for the
        // comparison below.
        float depth = game.GarnetPanel.Position.Z;

        game.Replace();

        Assert.False(Main.gameOver);
        Assert.True(game.GarnetPanel.Shown);
        // Rows count downwards and heights upwards: row 19 gives height 1 and row 0 gives height
        // 20.
        Assert.Equal(new Vector3(x, 20 - y, depth), game.GarnetPanel.Position);
        // Rows are full from side to side here, yet the landing removes none of them.
        Assert.Equal(Packed(tall, x, y, (_, _) => '#'), game.Board()); // the piece settles, unscored
        Assert.Equal(0, game.score);
        Assert.Equal(["land", "garnet"], sounds.Played);
        Assert.Equal(1, host.FallRoutines());
        Assert.Equal(Landings.TimeFall, Assert.IsType<DelayedCall>(host.NextSnake()).DueTime, 1e-6);

        // The blast is pinned to within one frame on either side of 0.75 TimeFall: no points
        // before it, all of them after.
        host.RunTo(0.75 * Landings.TimeFall - Landings.Frame);
        Assert.Equal(0, game.score);
        host.RunTo(0.75 * Landings.TimeFall + Landings.Frame);
        bool InArea(int r, int c) => r >= top && r <= bottom && c >= left && c <= right;
        Assert.Equal(Packed(tall, x, y, (r, c) => InArea(r, c) ? '.' : '#'), game.Board());
        // Each cell of the clipped area holds a block by now, the settled piece included: a 3 × 3
        // corner gives 90 points and a whole 5 × 5 area 250.
        int points = 10 * (bottom - top + 1) * (right - left + 1);
        Assert.Equal(points, game.score);
        Assert.Equal(points.ToString(), game.Score.Text);
        Assert.All(told.Scores, s => Assert.True(s.Why == Scoring.Blast && s.Points == 10 && InArea(s.Row, s.Column), $"{s}"));
        Assert.Equal(points, told.Total);
        // With the total right, each notice worth 10 and inside the area, the absence of
        // duplicates proves that each cell was told exactly once.
        Assert.Equal(told.Scores.Count, told.Scores.Distinct().Count());
    }

    [Fact]
    public void A_garnet_piece_landing_in_row_2_settles_every_one_of_its_cells()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        // The scan meets (2, 4) first; the cells after it, in row 2 and below, settle as well.
        game.SetBoard(Landings.Top("""
            ..........
            ..........
            ....PP....
            .....P....
            .....P....
            .....#....
            """));
        (game.eatGarnet, game.x_garnet, game.y_garnet) = (true, 5, 3);

        // Settling must not end at the first piece cell found, or (2, 5), (3, 5) and (4, 5) would
        // stay behind as piece cells.
        game.Replace();

        Assert.False(Main.gameOver);
        Assert.Equal(Landings.Drawn(Landings.Top("""
            ..........
            ..........
            ....##....
            .....#....
            .....#....
            .....#....
            """)), game.Board());
    }

    [Fact]
    public void After_the_blast_the_flash_ends_and_blocks_above_drop_into_the_area_only()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.SetBoard(Landings.Top("""
            ..........
            ..........
            ..........
            ..........
            ..........
            ........#.
            ...#......
            .#.....#..
            ..........
            ......W...
            ....PP....
            ....PP....
            ..#####...
            ##########
            """));
        game.eatGarnet = true;

        // Called directly rather than through Replace, so the piece is still unsettled. The area
        // around column 4, row 10 is rows 8 to 12 and columns 2 to 6.
        game.Garnet(4, 10);
        host.RunTo(Landings.TimeFall - Landings.Frame);

        Assert.Equal(100, game.score); // the wall, the piece's four blocks and five below
        Assert.True(game.GarnetPanel.Shown);
        Assert.True(game.eatGarnet);
        // Between the blast and the settling the block above hangs where it was; it drops from row
        // 6 to row 11 only when the flash ends. That leaves it one row above the full row's
        // neighbour, since the passes are counted and not run until it rests.
        Assert.Equal(CELL_BLOCK, game._field[6, 3]);

        host.RunTo(Landings.TimeFall + Landings.Frame);
        Assert.False(game.GarnetPanel.Shown);
        Assert.False(game.eatGarnet);
        // Five passes for the five rows of the area: the block in its columns drops five rows.
        Assert.Equal(Landings.Drawn(Landings.Top("""
            ..........
            ..........
            ..........
            ..........
            ..........
            ........#.
            ..........
            .#.....#..
            ..........
            ..........
            ..........
            ...#......
            ..........
            ##########
            """)), game.Board());
    }

    [Fact]
    public void A_flash_already_shown_stays_where_it_is()
    {
        HeadlessHost host = Games.Open();
        SoundLog sounds = host.Listen();
        Main game = host.Game();
        game.GarnetPanel.Shown = true;
        Vector3 where = game.GarnetPanel.Position;
        game.SetBoard("""
            ..PP......
            ..PP......
            """);

        // A newly shown flash would go to (2, 1). With the panel already up, its place and the
        // sound are skipped, but the fall routine still starts.
        game.Garnet(2, 19);

        Assert.Equal(where, game.GarnetPanel.Position);
        Assert.Empty(sounds.Played);
        Assert.Equal(1, host.FallRoutines());
    }

    [Fact]
    public void Several_peppers_burn_the_bottom_rows_once_and_the_later_routines_only_settle()
    {
        HeadlessHost host = Games.Open();
        SoundLog sounds = host.Listen();
        NoticeLog told = host.Watch();
        Main game = host.Game();
        game.SetBoard("""
            #.........
            ....#.....
            ...###....
            #W##..##.#
            ##.#####W#
            """);
        game.eatPepper = true;

        // A fast snake: every step while the pepper is eaten calls Pepper again.
        game.Pepper();
        Assert.True(game.PepperPanel.Shown);
        // The three calls have their own clocks, starting at 0, 0.2 and 0.4 s. The checks below
        // need 0.4 s to lie after the first routine's burn and before its settling.
        host.RunTo(0.2);
        game.Pepper();
        host.RunTo(0.4);
        game.Pepper();
        Assert.Equal(["pepper"], sounds.Played);
        Assert.Equal(3, host.FallRoutines());

        // The first routine has burnt rows 18 and 19: six plus eight blocks and two walls.
        Assert.Equal(160, game.score);
        Assert.Equal(16, told.Scores.Count(s => s is (Scoring.Blast, 10, 18 or 19, _)));
        Assert.Equal("160", game.Score.Text);
        Assert.Equal(Landings.Drawn("""
            #.........
            ....#.....
            ...###....
            ..........
            ..........
            """), game.Board());
        Assert.True(game.PepperPanel.Shown);
        Assert.True(game.eatPepper);

        // Its settling ends the pepper and drops the blocks above by up to two rows.
        host.RunTo(Landings.TimeFall + Landings.Frame);
        Assert.False(game.PepperPanel.Shown);
        Assert.False(game.eatPepper);
        Assert.Equal(Landings.Drawn("""
            ..........
            ..........
            #.........
            ....#.....
            ...###....
            """), game.Board());

        // The later routines burn nothing more but still settle.
        host.RunTo(0.2 + 0.75 * Landings.TimeFall + Landings.Frame);
        Assert.Equal(160, game.score);
        // Rows 18 and 19 hold blocks again by now, so a second burn would remove this one and
        // raise the score.
        Assert.Equal(CELL_BLOCK, game._field[19, 3]);
        // The later settlings bring the lone block of column 0 from row 17 to the floor, while the
        // block at (18, 4) stays, held up by the one below it.
        host.RunTo(0.4 + Landings.TimeFall + Landings.Frame);
        Assert.Equal(0, host.FallRoutines());
        Assert.Equal(160, game.score);
        Assert.Equal(160, told.Total);
        Assert.Equal(Landings.Drawn("""
            ..........
            ..........
            ..........
            ....#.....
            #..###....
            """), game.Board());
    }

    [Fact]
    public void A_pepper_with_nothing_to_burn_still_shows_its_banner_and_settles()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.SetBoard("""
            ..#.......
            ..........
            ..........
            """);
        game.eatPepper = true;

        game.Pepper();
        Assert.True(game.PepperPanel.Shown);
        // The block starts in row 17 and the settling lowers it by two rows to row 19, the same as
        // after a real burn.
        host.RunTo(Landings.TimeFall + Landings.Frame);

        Assert.Equal(0, game.score);
        Assert.False(game.PepperPanel.Shown);
        Assert.False(game.eatPepper);
        Assert.Equal(Landings.Drawn("""
            ..........
            ..........
            ..#.......
            """), game.Board());
    }
}
