using System.Numerics;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Window;

/// <summary>
/// A prepared board painted by the game's renderer, in both layouts: the thorns stand beside the
/// board's rows and hide none of its cells, the apple shows over the start prompt, and only the
/// falling piece is outlined.
/// </summary>
[Collection(SharedArtWindow.Name)]
public sealed class BoardPictureTests(ArtWindow window)
{
    private static readonly Color Backdrop = Renderer.BoardFill;
    private static readonly Color Outline = new(255, 234, 150, 255);

    public static TheoryData<int, int, string> Boards => new()
    {
        // The bottom twelve rows (from row 8): the apple under the prompt, a piece, blocks in the
        // first and the last playable columns (the tall board's are 1 and 8).
        {
            540, 960, """
            ....A.....
            ..........
            ..........
            .PP.......
            ..P.......
            ..P.......
            #.........
            #........#
            #........#
            #.......##
            ##......##
            ##...##..#
            """
        },
        {
            450, 975, """
            ....A....
            .........
            .........
            .........
            ......PP.
            .......P.
            .#.....P.
            .#......#
            .#......#
            .##....##
            .##.....#
            .#..##..#
            """
        },
    };

    [ArtTheory]
    [MemberData(nameof(Boards))]
    public void Thorns_stand_beside_the_rows_the_apple_shows_over_the_prompt_and_only_the_piece_is_outlined(int width, int height, string drawing)
    {
        var host = new HeadlessHost(width, height, new SeededRandom(3), new MemorySettingsStore());
        host.LoadScreen(ScreenBuilder.GameScreen);
        Main game = host.Game!;
        game.score = 1500;
        game.Speed(); // the thorns come out
        Array.Copy(BoardText.Parse(drawing), game._field, game._field.Length);
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                game._allBlocks[r, c].Picture = game.Body_Block[0];
            }
        }
        host.Frame(); // the tiles follow the board
        Assert.True(game.TapToStart.Visible, "the game is still waiting for its start");

        (Image image, long allocated) = window.Paint(host, width, height);
        View view = View.For(host.Screen, width, height);
        Assert.Equal(0, allocated); // a frame with the outline, the thorns and the prompt
        try
        {
            CheckThorns(image, view, game);
            CheckApple(image, view);
            CheckOutline(image, view, game);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void CheckThorns(Image image, View view, Main game)
    {
        float top = view.ToWindow(0, ROWS + 0.5f).Y, bottom = view.ToWindow(0, 0.5f).Y;
        float boardLeft = view.ToWindow(game.left_border - 0.5f, 0).X, boardRight = view.ToWindow(game.right_border - 0.5f, 0).X;
        foreach (SceneObject thorns in new[] { game.thornleft, game.thornright })
        {
            Assert.True(thorns.Visible);
            Rectangle place = Renderer.ThornsPlace(view, game, thorns, 0);
            Assert.Equal(top, place.Y, 0.5f);
            Assert.Equal(bottom, place.Y + place.Height, 0.5f);
            bool left = thorns == game.thornleft;
            Assert.True(left ? place.X + place.Width <= boardLeft + 0.5f : place.X >= boardRight - 0.5f, $"{Show(place)} covers a column");
            Assert.True(place.X >= 0 && place.X + place.Width <= image.Width, $"{Show(place)} leaves the window");

            // Painted over every row, and neither above the first nor below the last.
            for (int r = 0; r < ROWS; r++)
            {
                var row = new Rectangle(place.X, view.ToWindow(0, ROWS - r + 0.5f).Y, place.Width, view.Scale);
                Assert.True(Count(image, row, c => !Near(c, Backdrop, 6)) > row.Width * row.Height / 10, $"no thorns beside row {r}");
            }
            // The outer part only: the board's frame reaches a little beyond the rows.
            float outerX = left ? place.X : place.X + (place.Width * 0.4f);
            foreach (float y in new[] { place.Y - 5, place.Y + place.Height + 2 })
            {
                var beyond = new Rectangle(outerX, y, place.Width * 0.6f, 3);
                Assert.True(Count(image, beyond, c => !Near(c, Backdrop, 6)) == 0, $"thorns beyond the rows at {Show(beyond)}");
            }
        }
        // The first and last columns' blocks show beside the thorns, out to their band's outer part.
        for (int r = 14; r < ROWS; r++)
        {
            foreach ((int c, float outward) in new[] { (game.left_border, -0.25f), (game.right_border - 1, 0.25f) })
            {
                if (game._field[r, c] == CELL_BLOCK)
                {
                    Color seen = At(image, view.ToWindow(c + outward, ROWS - r));
                    Assert.True(seen.B > seen.R + 25 && seen.B > 150, $"the block at ({r}, {c}) shows {seen}, not the block's blue");
                }
            }
        }
    }

    // The apple at (8, 4) lies under the prompt's letters, which show around it but not over it.
    private static void CheckApple(Image image, View view)
    {
        static bool White(Color c) => c.R > 200 && c.G > 200 && c.B > 200;
        Vector2 apple = view.ToWindow(4, ROWS - 8);
        float core = 0.3f * view.Scale;
        Assert.True(Count(image, new Rectangle(apple.X - core, apple.Y - core, 2 * core, 2 * core), White) == 0, "the prompt's letters show over the apple");
        Vector2 prompt = view.ToWindow(2, 12.6f);
        Assert.True(Count(image, new Rectangle(prompt.X, prompt.Y - (0.2f * view.Scale), 5 * view.Scale, 0.4f * view.Scale), White) > 20, "the prompt is not shown");
    }

    // Each side of a piece cell has the outline exactly where no other piece cell touches it; blocks have none.
    private static void CheckOutline(Image image, View view, Main game)
    {
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                int code = game._field[r, c];
                if (code is not (CELL_PIECE or CELL_BLOCK))
                {
                    continue;
                }
                Sides outlined = PieceOutline.Of(game._field, r, c, game.left_border, game.right_border);
                float inside = 0.5f - (1.5f / view.Scale);
                foreach ((Sides side, Vector2 offset) in new[]
                {
                    (Sides.Top, new Vector2(0, inside)), (Sides.Bottom, new Vector2(0, -inside)),
                    (Sides.Left, new Vector2(-inside, 0)), (Sides.Right, new Vector2(inside, 0)),
                })
                {
                    Color seen = At(image, view.ToWindow(c + offset.X, ROWS - r + offset.Y));
                    bool expected = outlined.HasFlag(side);
                    Assert.True(Near(seen, Outline, 30) == expected,
                        $"the {side} side of ({r}, {c}), code {code}, shows {seen}: {(expected ? "no outline" : "an outline")}");
                }
            }
        }
    }

    private static Color At(Image image, Vector2 p) => Raylib.GetImageColor(image, (int)p.X, (int)p.Y);

    private static int Count(Image image, Rectangle area, Func<Color, bool> test)
    {
        int count = 0;
        for (int y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
        {
            for (int x = (int)area.X; x < (int)(area.X + area.Width); x++)
            {
                count += test(Raylib.GetImageColor(image, x, y)) ? 1 : 0;
            }
        }
        return count;
    }

    private static bool Near(Color a, Color b, int tolerance)
        => Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static string Show(Rectangle r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
