using System.Numerics;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Window;

/// <summary>A test that needs a display: skipped, with the reason, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!TestDisplay.Available)
        {
            Skip = "no display: run the tests under xvfb-run to open the game's window";
        }
    }
}

/// <summary>
/// The real game in a real window: the built-in player steers a seeded game for a few seconds,
/// and the screenshot must show the board that the game holds.
/// </summary>
public class WindowSmokeTests : IDisposable
{
    private const int PauseAt = 150;
    private const int ResumeAt = 200;
    private const int CheckFrom = 240;
    private const int Patch = 2;   // pixels around a cell's centre, each way

    private static readonly Color BoardFill = new(24, 28, 41, 255);

    private readonly string folder = Directory.CreateTempSubdirectory("coilfall-window-").FullName;

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>What the last frame showed, copied out while the window was still open.</summary>
    private sealed record Expected(bool Shown, Vector2 Centre, Color Picture, int Code);

    [WindowFact]
    public void The_screenshot_shows_the_boards_tiles_and_the_snakes_pictures_where_the_game_has_them()
    {
        string shot = Path.Combine(folder, "shot.png");
        Options options = Options.Parse(["--demo", "--seed", "7", "--size", "540x960", "--frames", "900",
            "--settings", Path.Combine(folder, "settings.json"), "--screenshot", shot]);
        var cells = new List<Expected>();
        long pausedAllocations = -1;
        long allocatedAt = 0;
        long lastFrame = 0;

        int exit = GameWindow.Run(Session.Create(options, null), watch: frame =>
        {
            HeadlessHost host = frame.Host;
            Main game = host.Game!;
            lastFrame = frame.Number;
            switch (frame.Number)
            {
                case PauseAt or ResumeAt:
                    host.PressEscape();
                    return false;
                case PauseAt + 10:
                    allocatedAt = GC.GetAllocatedBytesForCurrentThread();
                    return false;
                case ResumeAt - 1:
                    // Frames of a paused game change nothing: the window must not allocate in them either.
                    pausedAllocations = GC.GetAllocatedBytesForCurrentThread() - allocatedAt;
                    return false;
            }
            if (frame.Number < CheckFrom)
            {
                return false;
            }
            bool snakeOut = game.Board().Any(code => code == CELL_HEAD);
            if (!snakeOut || frame.Dip != 0 || game.PausePanel.Shown || game.PepperPanel.Shown)
            {
                return false;
            }
            cells.AddRange(Cells(frame, game));
            return true;
        });

        Assert.Equal(0, exit);
        Assert.InRange(lastFrame, CheckFrom, 899);   // ended by the check, with a snake out
        Assert.Equal(0, pausedAllocations);
        Image image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.Contains(cells, c => c.Code == CELL_HEAD);
            Assert.True(cells.Count(c => c.Shown) >= 4, "a snake and an apple at least");
            foreach (Expected cell in cells)
            {
                Color seen = Average(image, cell.Centre);
                if (cell.Shown)
                {
                    Assert.True(Near(seen, cell.Picture, 40), $"cell {cell.Centre} (code {cell.Code}) shows {seen}, its picture is {cell.Picture}");
                    Assert.False(Near(seen, BoardFill, 20), $"cell {cell.Centre} (code {cell.Code}) looks empty");
                }
                else
                {
                    Assert.True(Near(seen, BoardFill, 12), $"empty cell {cell.Centre} shows {seen}");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Every playable cell: where its centre is painted and how its picture looks there.</summary>
    private static List<Expected> Cells(WindowFrame frame, Main game)
    {
        Image atlas = Raylib.LoadImageFromTexture(frame.Atlas.Texture);
        try
        {
            var cells = new List<Expected>();
            for (int r = 0; r < ROWS; r++)
            {
                for (int c = game.left_border; c < game.right_border; c++)
                {
                    Tile tile = game._allBlocks[r, c];
                    Vector2 centre = frame.View.ToWindow(c, ROWS - r, frame.Dip);
                    Rectangle source = frame.Atlas.SourceOf(tile.Picture);
                    float texelsPerPixel = source.Width / frame.View.Scale;
                    Color painted = Average(atlas, new Vector2(source.X + (source.Width / 2), source.Y + (source.Height / 2)), texelsPerPixel);
                    // A settled block shows its picture in its piece's shade.
                    Color tint = frame.Atlas.Colours.TintOf(tile.Shade);
                    var picture = new Color((byte)(painted.R * tint.R / 255), (byte)(painted.G * tint.G / 255), (byte)(painted.B * tint.B / 255), painted.A);
                    cells.Add(new Expected(tile.Visible, centre, picture, game._field[r, c]));
                }
            }
            return cells;
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }

    /// <summary>The mean colour of a small square around a point; <paramref name="step"/> spreads it over the texels of one screen pixel.</summary>
    private static Color Average(Image image, Vector2 centre, float step = 1)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int dy = -Patch; dy <= Patch; dy++)
        {
            for (int dx = -Patch; dx <= Patch; dx++)
            {
                Color c = Raylib.GetImageColor(image, (int)(centre.X + (dx * step)), (int)(centre.Y + (dy * step)));
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        return new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)255);
    }

    private static bool Near(Color a, Color b, int tolerance)
        => Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}

internal static class BoardCodes
{
    public static IEnumerable<int> Board(this Main game) => game._field.Cast<int>();
}
