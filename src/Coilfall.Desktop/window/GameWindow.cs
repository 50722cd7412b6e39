using System.Diagnostics;
using System.Numerics;
using Coilfall.Desktop.Art;
using Coilfall.Desktop.Feedback;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Sound;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// The game in a real window: each frame's input read from the devices (or a replay), run by the
/// frame driver, then the scene painted. Under --frames every frame has the fixed length, in a
/// replay its recorded one, so the same command paints the same pictures. The window keeps no
/// game state of its own.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>The longest frame the game clock is given, so that a stall does not jump the game.</summary>
    public const double LongestFrame = 0.1;

    /// <summary>The window's icon, in pixels: desktops shrink it for the title bar and the task bar.</summary>
    private const int WindowIconSize = 128;

    /// <summary>The shortest: a frame's length is kept to the microsecond, and a replay file wants more than 0.</summary>
    public const double ShortestFrame = 0.0001;

    private readonly Session session;
    private readonly SoundBoard sound;
    private readonly Atlas atlas;
    private readonly Renderer renderer;
    private readonly RaylibInput input;
    private readonly GameRun run;
    private readonly CameraPush push = new();
    private readonly GameFeedback feedback;
    private readonly FeedbackPainter feedbackPainter;
    private readonly Func<WindowFrame, bool>? watch;
    private readonly FrameStats? stats;
    private bool focused = true;
    private bool inputFailed;

    private GameWindow(Session session, ReplayRecorder? recorder, Func<WindowFrame, bool>? watch, Prepared prepared)
    {
        this.session = session;
        this.watch = watch;
        Raylib.SetWindowIcon(prepared.Icon);
        Raylib.UnloadImage(prepared.Icon);
        sound = SoundBoard.Open(session.Settings);
        // The size the window has at the start (full screen included) is the frame of every
        // pointer position; a replay's is the recorded one, whatever the window manager made of it.
        bool replay = session.Replay is not null;
        run = new GameRun(session, replay ? session.Width : Raylib.GetScreenWidth(), replay ? session.Height : Raylib.GetScreenHeight(), sound, recorder);
        atlas = Atlas.Upload(prepared.Pictures);
        renderer = new Renderer(atlas, atlas.Font);
        feedback = new GameFeedback(run.Host, sound);
        run.Host.Engine.Notices = feedback;
        feedbackPainter = new FeedbackPainter(feedback, atlas.Font, new PlayerOptions(run.Host.Engine.Settings));
        input = new RaylibInput(session.Keymap);
        stats = session.Options.Stats ? new FrameStats((int)Math.Min(session.Options.Frames ?? 1 << 16, 1 << 24)) : null;
    }

    /// <summary>
    /// Plays until the window closes, the menu's Quit, the frame count or the replay's end; the
    /// process's exit code. The state dump goes to <paramref name="dump"/> at the end.
    /// <paramref name="watch"/> sees every frame just before it is painted, and may make it the
    /// last one by answering true (for tests).
    /// </summary>
    public static int Run(Session session, ReplayRecorder? recorder = null, TextWriter? dump = null, Func<WindowFrame, bool>? watch = null)
    {
        Options options = session.Options;
        Task<Prepared>? prepared;
        using (IDisposable? display = WindowCheck.Hold())
        {
            if (display is null)
            {
                Console.Error.WriteLine(WindowCheck.NoDisplay);
                return 1;
            }
            bool exporting = options.ExportArtPath is not null || options.ExportIconPath is not null;
            prepared = exporting ? null : Task.Run(Prepare);
            var pacing = new FramePacing(options.Vsync, options.MaxFps);
            ConfigFlags flags = exporting ? ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
            Open(session.Width, session.Height, pacing.Vsync ? flags | ConfigFlags.VSyncHint : flags);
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
            if (options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            using var window = new GameWindow(session, recorder, watch, prepared!.GetAwaiter().GetResult());
            int exit = window.Play();
            dump?.Write(window.run.Dump());
            return exit;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public void Dispose()
    {
        run.Dispose();
        sound.Dispose();
        renderer.Dispose();
        atlas.Dispose();
    }

    /// <summary>What needs no window, made while the window opens: the painted atlas and the icon.</summary>
    private sealed record Prepared(Atlas.Painting Pictures, Image Icon);

    private static Prepared Prepare()
    {
        Task<Image> icon = Task.Run(() => IconArt.Draw(WindowIconSize));
        // Every catalogue numbers the pictures alike: the host's own will find them where this one put them.
        Atlas.Painting pictures = Atlas.Paint(new PictureCatalog());
        return new Prepared(pictures, icon.GetAwaiter().GetResult());
    }

    private static void Open(int width, int height, ConfigFlags flags)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Coilfall");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Options.SmallestWidth, Options.SmallestHeight);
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
        using var close = new CloseSignal();
        HeadlessHost host = run.Host;
        bool closing = false;
        while (true)
        {
            long began = Stopwatch.GetTimestamp();
            if (!closing && (Raylib.WindowShouldClose() || close.Requested))
            {
                closing = true;
            }
            if (!NextInput(closing))
            {
                return 0;   // a replay closed early: its picture is the one already painted
            }
            if (!run.Replaying && !run.Recording)
            {
                // A new game takes its board's shape from the window. A recording and its replay
                // keep the first size, so that a game started after a resize replays the same.
                host.Engine.ScreenWidth = Raylib.GetScreenWidth();
                host.Engine.ScreenHeight = Raylib.GetScreenHeight();
            }
            run.Step();
            if (run.Driver.FullscreenToggled && !run.Replaying)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            push.Update(host.Game?.Camera, run.Input.Length);
            feedback.Update(run.Input.Length);

            View view = CurrentView();
            bool last = closing || run.Finished;
            last |= watch?.Invoke(new WindowFrame(run.Driver.Frames, host, view, push.Dip, atlas)) ?? false;
            Raylib.BeginDrawing();
            renderer.Draw(host.Screen, view, push.Dip, run.Driver.Pointer.Hovered, run.Driver.Pointer.Pressing, feedbackPainter);
            int result = last && session.Options.ScreenshotPath is { } shot ? SaveScreenshot(shot) : 0;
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
    /// The frame's input: the replay's next frame, or the devices'. Closing during a game keeps
    /// the best score exactly as a pause does: the last frame presses the pause key.
    /// </summary>
    private bool NextInput(bool closing)
    {
        if (run.Replaying)
        {
            return !closing && run.NextReplayFrame();
        }
        double length = session.FixedFrames ? Session.FixedFrame : Math.Clamp(Math.Round(Raylib.GetFrameTime(), 6), ShortestFrame, LongestFrame);
        FrameInput frame = run.BeginLiveFrame(length);
        if (closing)
        {
            run.Driver.PauseIfRunning(frame);
            return true;
        }
        try
        {
            bool wasFocused = focused;
            focused = Raylib.IsWindowFocused();
            input.Read(frame, focused);
            if (wasFocused && !focused)
            {
                run.Driver.PauseIfRunning(frame);   // the game pauses when its window loses the focus
            }
            InRunFrame(frame);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Input must never stop the game; say so once and go on without this frame's input.
            if (!inputFailed)
            {
                inputFailed = true;
                Console.Error.WriteLine($"coilfall: input ignored: {e.Message}");
            }
            frame.Clear(length);
        }
        return true;
    }

    /// <summary>
    /// Moves the pointer from the window as it is now into the frame of the run's first size,
    /// through the world: after a resize it points at the same cell, and a replay at that size
    /// sees it there too.
    /// </summary>
    private void InRunFrame(FrameInput frame)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (width == run.Width && height == run.Height)
        {
            return;
        }
        Vector2 world = CurrentView().ToWorld(new Vector2(frame.PointerX, frame.PointerY));
        Vector2 there = View.For(run.Host.Screen, run.Width, run.Height).ToWindow(world.X, world.Y);
        frame.PointerX = (int)MathF.Round(there.X);
        frame.PointerY = (int)MathF.Round(there.Y);
    }

    private View CurrentView() => View.For(run.Host.Screen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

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
