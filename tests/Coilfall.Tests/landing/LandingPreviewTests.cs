/*
 * Checks LandingPreview against the game's own falling: the preview is taken first, then MoveDown
 * is called until the piece lands, and the cells from before the landing step must match it.
 * Further tests check that a preview leaves board, tiles, score and turtle as they were, allocates
 * nothing once it has been called, and copes with a missing piece or a short buffer. The boards
 * cover gaps, walls, items, the turtle, side edges and pieces already at rest.
 */
using Coilfall.Platform;
using Coilfall.Tests.Control;
using static Coilfall.Cells;

namespace Coilfall.Tests.Landing;

/// <summary>The landing preview answers where repeated down steps leave the piece, and changes nothing.</summary>
public class LandingPreviewTests
{
    // Bottom rows of the board; rows above the drawing are empty. The turtle walks its row.
    public static TheoryData<string, bool, string> Boards => new()
    {
        { "over a gap in the stack", false, """
            ...PP.....
            ....PP....
            ..........
            ..........
            ##.#..####
            ####.#####
            """ },
        { "straight down a well", false, """
            ....P.....
            ....P.....
            ....P.....
            ....P.....
            ..........
            ####.#####
            ####.#####
            ####.#####
            """ },
        { "one cell held up while the others hang over a gap", false, """
            ...PPP....
            .....P....
            ..........
            ...#......
            ...#......
            ..........
            """ },
        { "through walls", false, """
            ..PP......
            ...PP.....
            ..........
            ..W.W.....
            ...W......
            ##.#######
            """ },
        { "through items", false, """
            ..PP......
            ..PP......
            ..B.......
            ...E......
            ...G......
            ..........
            #..#######
            """ },
        { "onto the turtle, which it crushes", false, """
            .PPP......
            ...P......
            ..........
            ...U......
            ..........
            ..........
            """ },
        { "lying across the side edge", false, """
            P........P
            P........P
            ..........
            .........#
            ..........
            """ },
        { "across the edge of the tall layout", true, """
            .P.......
            .PP.....P
            .........
            ........#
            #........
            """ },
        { "already resting on the floor", false, """
            ..........
            ....PP....
            ...PP.....
            """ },
        { "resting on a block", false, """
            ....PP....
            ...PP.....
            ...#......
            """ },
        { "from the top rows, with the garnet", false, Landings.Top("""
            ....P.....
            ....P.....
            ....PP....
            """) },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Dropping_the_piece_step_by_step_leaves_it_where_the_preview_showed(string name, bool tall, string board)
    {
        _ = name;
        HeadlessHost host = Games.Open(tall);
        Main game = host.Game();
        game.SetPiece(board);
        // Drawing the turtle is not enough: it has to be started too, so that it is live while the
        // piece comes down on it.
        if (board.Contains('U', StringComparison.Ordinal))
        {
            game.StartTurtle(board);
        }
        // The case's name switches the garnet on, so renaming that case changes what it tests.
        game.eatGarnet = name.Contains("garnet", StringComparison.Ordinal);
        (game.x_garnet, game.y_garnet) = (4, 1);

        Span<(int Row, int Column)> preview = stackalloc (int, int)[4];
        // Must be asked before the first MoveDown, while the piece is still at its starting place.
        int count = game.LandingPreview(preview);

        // Down steps until the piece lands: its cells before the landing step are where it rests.
        List<(int Row, int Column)> resting = game.PieceCells();
        // Landing turns the piece cells into something else, which ends the loop, and resting then
        // holds the cells from just before that step. In the well, the piece goes from rows 12 to
        // 15 down to rows 16 to 19 in four steps and the fifth lands it. A piece already at rest
        // lands on the first step, so its starting cells are the answer.
        for (int steps = 0; game.PieceCells().Count > 0; steps++)
        {
            // Bounds the loop, since a piece that never landed would keep it running forever.
            Assert.True(steps <= ROWS, "the piece never landed");
            resting = game.PieceCells();
            game.MoveDown();
        }
        // One camera push means one landing, so the steps did not go on into another piece.
        Assert.Equal(["PushCamera"], game.Camera.PlayedClips);
        // Compared as sequences: the preview has to give its cells in reading order, as PieceCells
        // does.
        Assert.Equal(resting, preview[..count].ToArray().Select(cell => (cell.Row, cell.Column)));
    }

    [Fact]
    public void The_preview_changes_nothing_in_the_game_and_allocates_nothing()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        const string Drawing = """
            ...PP.....
            ....PP....
            ...BU.....
            ..........
            ###.######
            """;
        game.SetPiece(Drawing);
        game.StartTurtle(Drawing);
        host.Frame();
        string board = game.Board();
        // Entries of the tile array may be null; they are recorded as a null picture and as not
        // shown, so that they can be compared as well.
        Picture[] pictures = [.. game._allBlocks.Cast<Tile?>().Select(t => t?.Picture!)];
        bool[] shown = [.. game._allBlocks.Cast<Tile?>().Select(t => t?.Shown ?? false)];
        (int, double, bool, bool) state = (game.score, host.GameTime, game.turtleLive, game.fading);
        var preview = new (int Row, int Column)[4];
        game.LandingPreview(preview); // the first call makes the layout's copy

        // The counter covers this thread only. The buffer is made and the first call done
        // beforehand, so nothing but the second call is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int count = game.LandingPreview(preview);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, count);
        // The piece falls two rows, from rows 15 and 16, and rests on the blocks of row 19. Two of
        // these cells are where the item and the turtle stand, and the board check below shows
        // both still there.
        Assert.Equal([(17, 3), (17, 4), (18, 4), (18, 5)], preview);
        Assert.Equal(board, game.Board());
        Assert.Equal(pictures, game._allBlocks.Cast<Tile?>().Select(t => t?.Picture!));
        Assert.Equal(shown, game._allBlocks.Cast<Tile?>().Select(t => t?.Shown ?? false));
        Assert.Equal(state, (game.score, host.GameTime, game.turtleLive, game.fading));
        Assert.True(game.coroutineTurtle!.Running);
        Assert.Empty(game.Camera.PlayedClips);
    }

    [Fact]
    public void Without_a_piece_there_is_nothing_to_show_and_a_short_buffer_gets_what_fits()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        Span<(int Row, int Column)> one = stackalloc (int, int)[1];

        Assert.Equal(0, game.LandingPreview(one)); // the snake of the game's start

        game.SetPiece("""
            ..PP......
            ...PP.....
            ..........
            """);
        // The result counts the piece's cells and not those written, so a caller with a short
        // buffer must not slice it by this number.
        Assert.Equal(4, game.LandingPreview(one));
        // The piece drops one row before its lower cells reach the floor, and its first cell in
        // reading order goes from (17, 2) to (18, 2).
        Assert.Equal((18, 2), one[0]);
    }
}
