using Coilfall.Platform;
using static Coilfall.Tests.Pictures.PictureBoards;

namespace Coilfall.Tests.Pictures;

public class TileRefreshTests
{
    public static TheoryData<bool, string> EveryCode => new()
    {
        { false, """
                 .P#TRNHUW.
                 ABEG......
                 """ },
        // Column 0 of the tall layout has no tiles: a code there must not be visited.
        { true, """
                A.P#TRNHU
                WABEG....
                """ },
    };

    [Theory]
    [MemberData(nameof(EveryCode))]
    public void Draw_shows_exactly_the_tiles_of_non_empty_cells_and_sets_only_item_pictures(bool tall, string board)
    {
        Main game = Game(board, tall);
        Picture leftOver = game.Body[5];
        foreach ((int r, int c) in Playable(game))
        {
            game._allBlocks[r, c].Picture = leftOver;
            game._allBlocks[r, c].Shown = game._field[r, c] == Cells.CELL_EMPTY;
        }

        game.Draw();

        foreach ((int r, int c) in Playable(game))
        {
            int code = game._field[r, c];
            Tile tile = game._allBlocks[r, c];
            Assert.True(tile.Shown == code > 0, $"tile ({r}, {c}) of code {code} has Shown = {tile.Shown}");
            Picture expected = code switch
            {
                Cells.CELL_APPLE => game.apple,
                Cells.CELL_BANANA => game.banana,
                Cells.CELL_PEPPER => game.pepper,
                Cells.CELL_GARNET => game.garnet,
                _ => leftOver,
            };
            Assert.Same(expected, tile.Picture);
        }
    }

    public static TheoryData<string, bool, string> Tails => new()
    {
        { "Tail/0", false, "...R......\n...T......" },
        { "Tail/1", false, "..RT......" },
        { "Tail/2", false, "...T......\n...R......" },
        { "Tail/3", false, "...TR....." },
        // Across the side edges, both ways, in either layout.
        { "Tail/1", false, "T........R" },
        { "Tail/3", false, "R........T" },
        { "Tail/1", true, ".T......R" },
        { "Tail/3", true, ".R......T" },
        // Rows do not wrap: row 0 and row 19 are not neighbours.
        { "Tail/2", false, TopAndBottom("...T......\n...R......", "") },
        { Kept, false, TopAndBottom("...T......", "...R......") },
        { Kept, false, TopAndBottom("...R......", "...T......") },
        // Only the rear segment counts, and only on the four sides.
        { Kept, false, "...TN....." },
        { Kept, false, "..R.......\n...T......" },
    };

    [Theory]
    [MemberData(nameof(Tails))]
    public void A_tail_points_at_its_rear_segment_when_drawn_asleep_or_after_a_step(string expected, bool tall, string board)
    {
        Main asleep = Game(board, tall);
        asleep.sleep = true;
        asleep.Draw();
        Assert.Same(Named(asleep, expected), TileOf(asleep, Cells.CELL_TAIL).Picture);

        Main stepped = Game(board, tall);
        stepped.DrawSnake();
        Assert.Same(Named(stepped, expected), TileOf(stepped, Cells.CELL_TAIL).Picture);
    }

    [Fact]
    public void An_awake_snake_keeps_its_tail_picture_in_every_frame()
    {
        Main game = Game("...TR.....");
        game.Draw();
        Assert.Same(game.block.Picture, TileOf(game, Cells.CELL_TAIL).Picture);
    }

    [Fact]
    public void Draw_allocates_nothing_on_a_busy_board()
    {
        Main game = Game("""
                         AAAA#####.
                         BBBBWWWW..
                         EEEEUUUU..
                         GGGGPPPP..
                         ..TRNH....
                         """);
        game.sleep = true;
        game.Draw(); // first call outside the measurement

        // The least of three rounds: a round in which the runtime compiles the loop afresh may
        // count what the compiler made, while a Draw that allocates shows in every round.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10_000; i++)
            {
                game.Draw();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.Same(game.Tail[3], TileOf(game, Cells.CELL_TAIL).Picture);
    }
}
