using Coilfall.Platform;
using Coilfall.Tests.Landing;
using static Coilfall.Cells;

namespace Coilfall.Tests.Pictures;

/// <summary>
/// Every landed piece keeps a shade of its own. Boards are drawn with a settled block's shade as
/// its digit (1 to 4), `#` for a block with none, `P` for the piece.
/// </summary>
public class PieceShadeTests
{
    public static TheoryData<string, int, int> PieceLandings => new()
    {
        // The first piece of a game takes the first shade.
        { """
            ....P.....
            ...PPP....
            """, 0, 1 },
        // The turn goes on with every landing.
        { """
            ....P.....
            ...PPP....
            """, 2, 3 },
        // Touching the first two shades, it takes the third.
        { """
            ..1.P.....
            ..1PPP2...
            ..1112222.
            """, 0, 3 },
        // Every shade touches it: the one it touches least, here the third.
        { """
            ...4P.....
            ..1PPP2...
            ..1132222.
            """, 0, 3 },
        // A tie between the two shades untouched goes to the next in turn after the landings so far.
        { """
            ....P.....
            ..1PPP3...
            """, 3, 4 },
    };

    [Theory]
    [MemberData(nameof(PieceLandings))]
    public void A_landed_piece_takes_the_shade_its_neighbours_show_least(string board, int landedBefore, int shade)
    {
        Main game = Games.Open().Game();
        for (int i = 0; i < landedBefore; i++)
        {
            Land(game, "PPPP......");
        }
        SetShaded(game, board);

        game.Replace();

        Assert.Equal(Drawn(board.Replace('P', (char)('0' + shade))), Shaded(game));
    }

    [Fact]
    public void Blocks_keep_their_shades_when_a_row_clears_under_them_and_they_fall()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        SetShaded(game, AtBottom("""
            ..3.......
            ..32......
            1111P11111
            """));

        game.Replace();
        host.RunTo(Landings.TimeFall + Landings.Frame);

        // The next snake has come out at the top meanwhile.
        Assert.EndsWith(Rows("""
            ..........
            ..3.......
            ..32......
            """.Split('\n')), Shaded(game), StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_picture_shows_unshaded_and_the_fading_of_the_snake_keeps_the_stacks_shades()
    {
        Main game = Games.Open().Game();
        // A tile given a new picture by a rule shows it unshaded; the fading of the snake, which
        // gives every settled block the picture it shows, leaves the stack's shades as they are.
        Tile tile = game._allBlocks[5, 5];
        tile.Shade = 2;
        tile.Picture = game.Head[0];
        Assert.Equal(Tile.Unshaded, tile.Shade);
        tile.Picture = game.Body_Block[3];
        tile.Shade = 2;
        game.Fading();
        Assert.Equal(2, tile.Shade);
    }

    /// <summary>Lands a piece in the top row of an empty board, to move the turn of the shades on.</summary>
    private static void Land(Main game, string row)
    {
        SetShaded(game, row);
        game.Replace();
    }

    private static void SetShaded(Main game, string text)
    {
        string[] rows = Drawn(text).Split('\n');
        game.SetBoard(string.Concat(Drawn(text).Select(ch => char.IsAsciiDigit(ch) ? '#' : ch)));
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = 0; c < game.right_border; c++)
            {
                char ch = rows[r][c];
                game._allBlocks[r, c].Shade = char.IsAsciiDigit(ch) ? ch - '0' : Tile.Unshaded;
            }
        }
    }

    /// <summary>The board with each settled block drawn as its shade.</summary>
    private static string Shaded(Main game)
    {
        string[] rows = game.Board().Split('\n');
        for (int r = 0; r < ROWS; r++)
        {
            char[] row = rows[r].ToCharArray();
            for (int c = 0; c < game.right_border; c++)
            {
                if (game._field[r, c] == CELL_BLOCK && game._allBlocks[r, c].Shade != Tile.Unshaded)
                {
                    row[c] = (char)('0' + game._allBlocks[r, c].Shade);
                }
            }
            rows[r] = new string(row);
        }
        return string.Join('\n', rows);
    }

    /// <summary>A drawing of the top rows of a board, whole, as <see cref="Shaded"/> draws it.</summary>
    private static string Drawn(string text) => Rows(Landings.Top(text).Split('\n'));

    /// <summary>A drawing of the bottom rows of a board, whole, with empty rows above.</summary>
    private static string AtBottom(string text)
    {
        string[] rows = Landings.Top(text).Split('\n');
        int drawn = text.Split('\n').Length;
        return Rows([.. rows.Skip(drawn), .. rows.Take(drawn)]);
    }

    private static string Rows(string[] rows) => string.Concat(rows.Select(row => row.Trim() + "\n"));

    private static IEnumerable<Tile> Tiles(Main game) => game._allBlocks.Cast<Tile>();
}
