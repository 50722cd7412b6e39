using System.Diagnostics;
using System.Numerics;
using Coilfall.Desktop.Art;
using Coilfall.Desktop.Feedback;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Sound;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// The game in a real window: the headless host driven by the real clock, the scene painted after
/// every frame, the mouse, the keys and a gamepad turned into the game's input. The window keeps
/// no game state of its own.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>The longest frame the game clock is given, so that a stall does not jump the game.</summary>
    public const double LongestFrame = 0.1;

    /// <summary>The window's icon, in pixels: desktops shrink it for the title bar and the task bar.</summary>
    private const int WindowIconSize = 128;

    /// <summary>Pointer scale on the menu, which has no board of its own.</summary>
    private const int MenuCellPixels = 72;

    private readonly Options options;
    private readonly HeadlessHost host;
    private readonly SoundBoard sound;
    private readonly Atlas atlas;
    private readonly Font font;
    private readonly Renderer renderer;
    private readonly RaylibInput input = new();
    private readonly KeyMapper keys;
    private readonly PointerMapper pointer;
    private readonly Autoplayer? autoplayer;
    private readonly Leaving leaving;
    private readonly CameraPush push = new();
    private readonly GameFeedback feedback;
    private readonly FeedbackPainter feedbackPainter;
    private readonly Func<WindowFrame, bool>? watch;
    private readonly FrameStats? stats;
    private bool focused = true;
    private bool inputFailed;

    private GameWindow(Options options, Func<WindowFrame, bool>? watch)
    {
        this.options = options;
        this.watch = watch;
        var settings = new FileSettingsStore(options.SettingsPath);
        IRandomSource random = options.Seed is int seed ? new SeededRandom(seed) : new SeededRandom();
        host = new HeadlessHost(options.Width, options.Height, random, settings);
        sound = SoundBoard.Open(settings);
        host.Engine.Sound = sound;
        atlas = Atlas.Build(host.Pictures);
        font = Fonts.LoadSans();
        renderer = new Renderer(atlas, font);
        feedback = new GameFeedback(host, sound);
        host.Engine.Notices = feedback;
        feedbackPainter = new FeedbackPainter(feedback, font);
        var controls = new HostControls(host, sound.ToggleMute);
        keys = new KeyMapper(host, controls);
        pointer = new PointerMapper(host, controls);
        leaving = new Leaving(host, controls);
        autoplayer = options.Demo ? new Autoplayer(host) : null;
        stats = options.Stats ? new FrameStats((int)Math.Min(options.Frames ?? 1 << 16, 1 << 24)) : null;
    }

    /// <summary>
    /// Plays until the window closes, the menu's Quit, or the frame count; the process's exit
    /// code. <paramref name="watch"/> sees every frame just before it is painted, and may make it
    /// the last one by answering true (for tests).
    /// </summary>
    public static int Run(Options options, Func<WindowFrame, bool>? watch = null)
    {
        using (IDisposable? display = WindowCheck.Hold())
        {
            if (display is null)
            {
                Console.Error.WriteLine(WindowCheck.NoDisplay);
                return 1;
            }
            bool exporting = options.ExportArtPath is not null || options.ExportIconPath is not null;
            var pacing = new FramePacing(options.Vsync, options.MaxFps);
            ConfigFlags flags = exporting ? ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
            Open(options.Width, options.Height, pacing.Vsync ? flags | ConfigFlags.VSyncHint : flags);
            Raylib.SetTargetFPS(pacing.Cap(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        }
        try
        {
            if (options.ExportArtPath is { } artPath)
            {
                return ExportArt(artPath);
            }
            if (options.ExportIconPath is { } iconPath)
            {
                return ExportIcon(iconPath, options.IconSize);
            }
            using var window = new GameWindow(options, watch);
            return window.Play();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public void Dispose()
    {
        // What changed outside a save point (the mute switch on the menu) is kept as the game ends.
        host.Engine.Settings.Save();
        sound.Dispose();
        renderer.Dispose();
        atlas.Dispose();
        Fonts.Unload(font);
    }

    private static void Open(int width, int height, ConfigFlags flags)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Coilfall");
        Image icon = IconArt.Draw(WindowIconSize);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 300);
    }

    private static int ExportIcon(string path, int size)
    {
        try
        {
            IconFiles.Export(path, size);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"coilfall: could not write the icon to {path}: {e.Message}");
            return 1;
        }
    }

    private static int ExportArt(string path)
    {
        var pictures = new PictureCatalog();
        using Atlas atlas = Atlas.Build(pictures);
        atlas.Export(path, pictures);
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"coilfall: could not write the art to {path}");
            return 1;
        }
        return 0;
    }

    private int Play()
    {
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        // The game picks its board from the window's shape when it starts.
        host.Engine.ScreenWidth = Raylib.GetScreenWidth();
        host.Engine.ScreenHeight = Raylib.GetScreenHeight();
        host.LoadScreen(options.StartInGame ? ScreenBuilder.GameScreen : ScreenBuilder.MenuScreen);
        long frame = 0;
        bool closing = false;
        while (true)
        {
            long began = Stopwatch.GetTimestamp();
            frame++;
            if (!closing && Raylib.WindowShouldClose())
            {
                closing = true;
                KeepScoreBeforeClosing();
            }
            double dt = Math.Min(Raylib.GetFrameTime(), LongestFrame);
            host.Engine.ScreenWidth = Raylib.GetScreenWidth();
            host.Engine.ScreenHeight = Raylib.GetScreenHeight();
            if (!closing)
            {
                ReadInput();
            }
            host.Frame(dt);
            push.Update(host.Game?.Camera, dt);
            feedback.Update(dt);

            View view = CurrentView();
            bool last = closing || host.QuitRequested || frame == options.Frames;
            last |= watch?.Invoke(new WindowFrame(frame, host, view, push.Dip, atlas)) ?? false;
            Raylib.BeginDrawing();
            renderer.Draw(host.Screen, view, push.Dip, pointer.Hovered, pointer.Pressing, feedbackPainter);
            int result = last && options.ScreenshotPath is { } shot ? SaveScreenshot(shot) : 0;
            Raylib.EndDrawing();
            bool inFront = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            Thread.Sleep(FramePacing.Rest(inFront, Stopwatch.GetElapsedTime(began)));
            stats?.FrameEnded();
            if (last)
            {
                if (stats is not null)
                {
                    Console.Error.WriteLine(stats.Line(Environment.WorkingSet));
                }
                return result;
            }
        }
    }

    /// <summary>
    /// Closing during a game keeps the best score exactly as a pause does: the pause panel is
    /// shown for the one last frame.
    /// </summary>
    private void KeepScoreBeforeClosing() => leaving.PauseIfRunning();

    private View CurrentView() => View.For(host.Screen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void ReadInput()
    {
        try
        {
            focused = Raylib.IsWindowFocused();
            if (leaving.FocusLost(focused))
            {
                // Keys held when the focus went are let go: their releases go to another window.
                input.ReleaseAll();
                keys.ReleaseAll();
                pointer.Cancel();
            }
            input.Read(focused, autoplayer is null ? [] : autoplayer.Next());
            if (input.FullscreenToggled)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            View view = CurrentView();
            Vector2 mouse = Raylib.GetMousePosition();
            int cellPixels = host.Game?.one_block_move ?? MenuCellPixels;
            bool mouseDown = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
            pointer.Update(mouseDown, view.ToGamePixels(mouse, cellPixels), view.ToWorld(mouse));
            // A press on a button presses the button; it is not the touch that starts the snake.
            bool anyMouse = (mouseDown && pointer.Pressing is null) || (focused && (Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle)));
            keys.Update(Raylib.GetTime(), input.Pressed, input.Held, anyMouse);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Input must never stop the game; say so once and go on without this frame's input.
            if (!inputFailed)
            {
                inputFailed = true;
                Console.Error.WriteLine($"coilfall: input ignored: {e.Message}");
            }
        }
    }

    private static int SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            Console.Error.WriteLine($"coilfall: could not save the screenshot to {path}");
            return 1;
        }
        return 0;
    }
}

/// <summary>A frame about to be painted: what is shown, and where.</summary>
internal readonly record struct WindowFrame(long Number, HeadlessHost Host, View View, float Dip, Atlas Atlas);
