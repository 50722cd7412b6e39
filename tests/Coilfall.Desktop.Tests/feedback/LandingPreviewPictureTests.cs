/*
 * Paints the same game twice, with the landing preview switched off and on, and compares the two
 * pictures at the centre of each empty cell. The cells that grow brighter must be exactly those
 * that the game's own LandingPreview names, so the painter and the rules cannot drift apart
 * unnoticed. The game itself runs headless; painting needs the window shared through the test
 * collection.
 */
using Coilfall.Desktop.Feedback;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Feedback;

/// <summary>The landing preview as the renderer paints it, against the rules' own answer of where the piece would rest.</summary>
[Collection(SharedArtWindow.Name)]
public sealed class LandingPreviewPictureTests(ArtWindow window)
{
    /// <summary>
    /// Each entry holds the window's width and height and a board to match, ten columns wide for
    /// 540x960 and nine for 450x975. In the first, the piece falls between the blocks to rest at
    /// (17, 4), (18, 4) and (18, 5). In the second, column 1 is blocked in row 18, so the piece
    /// stops at (16, 1), (16, 8) and (17, 1), still lying across the edge.
    /// </summary>
    public static TheoryData<int, int, string> Boards => new()
    {
        {
            // a piece over a gap: it rests in the gap, not on the blocks beside it
            540, 960, """
            ....P.....
            ....PP....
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
            ...#..#...
            ##.#..####
            ######.###
            """
        },
        {
            // the tall board, a piece lying across the open side edge
            450, 975, """
            .........
            .........
            .........
            .P......P
            .P.......
            .........
            .........
            .........
            .........
            .........
            .........
            .........
            .........
            .........
            .........
            .........
            .........
            .........
            .#.####..
            .########
            """
        },
    };

    [ArtTheory]
    [MemberData(nameof(Boards))]
    public void A_faint_outline_shows_where_the_piece_would_rest_unless_the_player_switched_it_off(int width, int height, string drawing)
    {
        var settings = new MemorySettingsStore();
        var options = new PlayerOptions(settings);
        var host = new HeadlessHost(width, height, new SeededRandom(3), settings);
        host.LoadScreen(ScreenBuilder.GameScreen);
        Main game = host.Game!;
        game.TapToStart.Shown = false;
        game._field = BoardText.Parse(drawing);
        game.eatApple = game.fading = true;
        host.Frame(); // the tiles follow the board
        // The painter holds the same options object that is switched below, so a change takes
        // effect at the next painting.
        var painter = new FeedbackPainter(new GameFeedback(host), window.Font, options);
        (int Row, int Column)[] resting = new (int, int)[4];
        int count = game.LandingPreview(resting);
        Assert.True(count > 0);

        // No frame runs between the two paintings, so the preview is the one thing changed from
        // one picture to the other.
        options.ShowLandingPreview = false;
        (Image off, _) = window.Paint(host, width, height, painter);
        options.ShowLandingPreview = true;
        (Image on, long allocated) = window.Paint(host, width, height, painter);
        View view = View.For(host.Screen, width, height);
        try
        {
            Assert.Equal(0, allocated); // asked every frame, it allocates nothing
            for (int r = 0; r < ROWS; r++)
            {
                for (int c = game.left_border; c < game.right_border; c++)
                {
                    // Cells with a block or the falling piece are left out, and the comparison is
                    // made on empty ones alone.
                    if (game._field[r, c] != CELL_EMPTY)
                    {
                        continue;
                    }
                    // Row 0 is at height 20 and row 19 at height 1, so the row is turned round
                    // before it is mapped to a pixel.
                    var centre = view.ToWindow(c, ROWS - r);
                    Color a = Raylib.GetImageColor(off, (int)centre.X, (int)centre.Y);
                    Color b = Raylib.GetImageColor(on, (int)centre.X, (int)centre.Y);
                    // The buffer has four places but these pieces have three cells. Without the
                    // cut to count, the unused place would name (0, 0) as previewed.
                    bool previewed = resting.AsSpan(0, count).Contains((r, c));
                    // The check works both ways: a named cell must be brighter by more than 8 in
                    // the sum of its three channels, and any other cell must not be.
                    Assert.True(previewed == (Brightness(b) > Brightness(a) + 8), $"cell ({r}, {c}): {a} without the preview, {b} with it");
                }
            }
        }
        finally
        {
            // The pictures live in raylib's own memory, which the garbage collector does not free,
            // so they are released even when a check fails.
            Raylib.UnloadImage(off);
            Raylib.UnloadImage(on);
        }
    }

    private static int Brightness(Color c) => c.R + c.G + c.B;
}
