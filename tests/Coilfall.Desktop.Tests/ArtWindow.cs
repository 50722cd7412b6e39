using Coilfall.Desktop.Art;
using Coilfall.Desktop.Feedback;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Tests;

/// <summary>
/// The display of the test run, connected once and held to the end: the tests open and close
/// windows one after the other, and an X server left without a client between two of them would
/// reset itself each time and refuse the next window for a moment.
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<Display?> Held = new(Display.Connect);

    /// <summary>Only X11 desktops need a display found first, as for the game itself.</summary>
    public static bool Available => !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || Held.Value is not null;
}

/// <summary>A test that needs a window, skipped with a clear message where no display exists.</summary>
public sealed class ArtFactAttribute : FactAttribute
{
    public ArtFactAttribute()
    {
        if (!TestDisplay.Available)
        {
            Skip = "no display: run these tests under xvfb-run";
        }
    }
}

/// <summary>A theory that needs a window, skipped like <see cref="ArtFactAttribute"/>.</summary>
public sealed class ArtTheoryAttribute : TheoryAttribute
{
    public ArtTheoryAttribute()
    {
        if (!TestDisplay.Available)
        {
            Skip = "no display: run these tests under xvfb-run";
        }
    }
}

/// <summary>The tests that share one hidden window: opening a window is slow, and now and then refused.</summary>
[CollectionDefinition(Name)]
public sealed class SharedArtWindow : ICollectionFixture<ArtWindow>
{
    public const string Name = "art window";
}

/// <summary>
/// One hidden window with the atlas built in it, the atlas's texels read back, the game's font,
/// and the game's renderer to paint a prepared screen off the window.
/// </summary>
public sealed class ArtWindow : IDisposable
{
    private readonly Color[] texels = [];
    private readonly int width;

    public ArtWindow()
    {
        Pictures = new PictureCatalog();
        if (!HiddenWindow.Open("art tests"))
        {
            return;
        }
        Atlas = Atlas.Build(Pictures);
        Font = Atlas.Font;
        Renderer = new Renderer(Atlas);
        Image image = Raylib.LoadImageFromTexture(Atlas.Texture);
        width = image.Width;
        texels = new Color[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                texels[(y * width) + x] = Raylib.GetImageColor(image, x, y);
            }
        }
        Raylib.UnloadImage(image);
    }

    public PictureCatalog Pictures { get; }

    public Atlas? Atlas { get; }

    public Atlas Built => Atlas ?? throw new InvalidOperationException("no display, no atlas");

    /// <summary>The font the game draws its text with, from the atlas.</summary>
    public GameFont Font { get; } = GameFont.Plain();

    internal Renderer? Renderer { get; }

    /// <summary>
    /// The open screen of a host painted by the game's renderer at a window size, as the window
    /// would show it (with the game's feedback when given), read back row by row (the caller
    /// unloads it), and the bytes the painting allocated once warmed up.
    /// </summary>
    internal (Image Image, long Allocated) Paint(HeadlessHost host, int width, int height, FeedbackPainter? feedback = null)
    {
        Renderer renderer = Renderer ?? throw new InvalidOperationException("no display, no renderer");
        View view = View.For(host.Screen, width, height);
        RenderTexture2D canvas = Raylib.LoadRenderTexture(width, height);
        long allocated = 0;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginTextureMode(canvas);
            renderer.Draw(host.Screen, view, 0, null, null, feedback);
            Raylib.EndTextureMode();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Image image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.UnloadRenderTexture(canvas);
        return (image, allocated);
    }

    /// <summary>A picture's texels, row by row.</summary>
    public Color[,] TexelsOf(Picture picture)
    {
        Rectangle source = Built.SourceOf(picture);
        var result = new Color[(int)source.Height, (int)source.Width];
        for (int y = 0; y < source.Height; y++)
        {
            for (int x = 0; x < source.Width; x++)
            {
                result[y, x] = texels[(((int)source.Y + y) * width) + (int)source.X + x];
            }
        }
        return result;
    }

    public void Dispose()
    {
        if (Atlas != null)
        {
            Renderer?.Dispose();
            Atlas.Dispose();
            Raylib.CloseWindow();
        }
    }
}

/// <summary>A small hidden window for tests that draw.</summary>
internal static class HiddenWindow
{
    /// <summary>Opens it, holding the display meanwhile as the game does; false where no display is.</summary>
    public static bool Open(string title)
    {
        using Display? display = Display.Connect();
        if (display is null)
        {
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, title);
        return true;
    }
}
