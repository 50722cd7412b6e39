using System.Diagnostics;
using System.Numerics;
using Coilfall.Desktop.Art;
using Coilfall.Desktop.Feedback;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Sound;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// The game in a real window: each frame's input read from the devices (or a replay), run by the
/// frame driver, then the scene painted, with a page of the front end over it while one is open.
/// A best game chosen on the page of best games is played back in the window from its replay, a
/// run of its own beside the player's, which waits on that page until the playback ends. Under
/// --frames every frame has the fixed length, in a replay its recorded one, so the same command
/// paints the same pictures. Full screen and the vertical sync follow the player's options. The
/// window keeps no game state of its own.
/// </summary>

internal sealed partial class GameWindow : IDisposable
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
    /// <summary>The player's run, or the replay's (the game at the viewer's position, or taken over).</summary>
    private GameRun run;
    private RunPicture picture;
    private readonly Func<WindowFrame, bool>? watch;
    private readonly FrameStats? stats;
    private readonly PlayerOptions display;
    private readonly bool vsyncAllowed;
    private readonly Screen practiceMark;
    private bool fullScreenOption;
    private bool vsyncOption;
    private bool focused = true;
    private bool inputFailed;

    private GameWindow(Session session, ReplayRecorder? recorder, Func<WindowFrame, bool>? watch, Prepared prepared, bool vsyncAllowed)
    {
        this.session = session;
        this.watch = watch;
        this.vsyncAllowed = vsyncAllowed;
        Raylib.SetWindowIcon(prepared.Icon);
        Raylib.UnloadImage(prepared.Icon);
        sound = SoundBoard.Open(session.Settings);
        // The size the window has at the start (full screen included) is the frame of every
        // pointer position; a replay's is the recorded one, whatever the window manager made of it.
        bool replay = session.Replay is not null;
        run = new GameRun(session, replay ? session.Width : Raylib.GetScreenWidth(), replay ? session.Height : Raylib.GetScreenHeight(), sound, recorder)
        {
            Watch = Watch,
            Copy = Raylib.SetClipboardText,
        };
        atlas = Atlas.Upload(prepared.Pictures);
        renderer = new Renderer(atlas);
        picture = new RunPicture(run, atlas.Font);
        input = new RaylibInput(session.Keymap, session.Controls);
        display = new PlayerOptions(session.Settings);
        fullScreenOption = display.UseFullScreen;
        vsyncOption = display.UseVSync;
        practiceMark = PracticeMark();
        if (replay)
        {
            WatchTheReplay();
        }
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
            prepared = exporting ? null : Task.Run(() => Prepare(ColourSet.Of(new PlayerOptions(session.Settings).ColourChoice)));
            if (!exporting)
            {
                SoundBoard.Prepare();
            }
            Open(session.Width, session.Height, exporting ? ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        }
        try
        {
            // The player's options come from the settings file, read while the window opened.
            var player = new PlayerOptions(session.Settings);
            var pacing = new FramePacing(options.Vsync, options.MaxFps);
            if (pacing.Vsync && player.UseVSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            Raylib.SetTargetFPS(pacing.Cap(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
            if (options.ExportArtPath is { } artPath)
            {
                return ExportArt(artPath, ColourSet.Of(options.Colours ?? player.ColourChoice));
            }
            if (options.ExportIconPath is { } iconPath)
            {
                return ExportIcon(iconPath, options.IconSize);
            }
            if (options.Fullscreen || player.UseFullScreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            using var window = new GameWindow(session, recorder, watch, prepared!.GetAwaiter().GetResult(), pacing.Vsync);
            int exit = window.Play();
            dump?.Write(window.Dump());
            return exit;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public void Dispose()
    {
        LeaveViewer();
        LeavePractice();
        input.Dispose();
        run.Dispose();
        sound.Dispose();
        renderer.Dispose();
        atlas.Dispose();
    }

    /// <summary>What needs no window, made while the window opens: the painted atlas and the icon.</summary>
    private sealed record Prepared(Atlas.Painting Pictures, Image Icon);

    private static Prepared Prepare(ColourSet colours)
    {
        Task<Image> icon = Task.Run(() => IconArt.Draw(WindowIconSize));
        // Every catalogue numbers the pictures alike: the host's own will find them where this one put them.
        Atlas.Painting pictures = Atlas.Paint(new PictureCatalog(), colours);
        var prepared = new Prepared(pictures, icon.GetAwaiter().GetResult());
        // What painting made and dropped (the canvases, the font file) goes back to the system
        // now, while the window still opens, rather than add to the memory the upload needs.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return prepared;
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
            Console.Error.WriteLine("coilfall: " + MessageText.Escaped($"could not write the icon to {path}: {e.Message}"));
            return 1;
        }
    }

    private static int ExportArt(string path, ColourSet colours)
    {
        var pictures = new PictureCatalog();
        using Atlas atlas = Atlas.Build(pictures, colours);
        if (!atlas.Export(path, pictures))
        {
            Console.Error.WriteLine("coilfall: " + MessageText.Escaped($"could not write the art to {path}"));
            return 1;
        }
        return 0;
    }

    private int Play()
    {
        using var close = new CloseSignal();
        bool closing = false;
        long painted = 0;
        while (true)
        {
            long began = Stopwatch.GetTimestamp();
            if (!closing && (Raylib.WindowShouldClose() || close.Requested))
            {
                closing = true;
                if (!viewerEndsRun)
                {
                    LeaveViewer();
                }
            }
            if (viewer is { } open)
            {
                if (!closing)
                {
                    ViewerFrame(open);
                }
            }
            else
            {
                GameRun active = practice?.Run ?? run;
                NextInput(active, closing);
                if (!active.Replaying && !active.Recording)
                {
                    // A new game takes its board's shape from the window. A recording and its replay
                    // keep the first size, so that a game started after a resize replays the same.
                    active.Host.Engine.ScreenWidth = Raylib.GetScreenWidth();
                    active.Host.Engine.ScreenHeight = Raylib.GetScreenHeight();
                }
                active.Step();
                (practice?.Picture ?? picture).Update();
                ReportIfAsked(active.Input, active);
                ContinueKeptGame();
                FollowDisplayOptions(active);
                LeavePracticeOnceOver();
            }

            RunPicture shownRun = viewerPicture ?? practice?.Picture ?? picture;
            HeadlessHost shownHost = shownRun.Run.Host;
            View view = ViewOf(shownHost.Screen);
            // --frames counts the window's frames, also those of a best game played back.
            bool last = closing || (viewer is null && practice is null && run.Finished) || ++painted >= (session.Options.Frames ?? long.MaxValue);
            // The replay of the command line ends at its last frame, played or sought, or when the player leaves it.
            last |= viewerEndsRun && viewer is { } watched && (watched.AtEnd || watched.Closed);
            last |= watch?.Invoke(new WindowFrame(shownRun.Run.Driver.Frames, shownHost, view, shownRun.Push.Dip, atlas)) ?? false;
            Raylib.BeginDrawing();
            FrameDriver driver = shownRun.Run.Driver;
            renderer.Draw(shownHost.Screen, view, shownRun.Push.Dip, driver.Pointer.Hovered, driver.Pointer.Pressing, shownRun.Painter, driver.Focus.Focused);
            SidePanels sides = shownRun.SidesFor(renderer.TextFactor);
            sides.Update(view, shownRun.Run);
            if (sides.Shown)
            {
                renderer.DrawPage(sides.Screen, view, null, null, shade: false);
            }
            if (driver.RestartHold > 0)
            {
                renderer.DrawRestartHold(view, driver.RestartHold, KeyNames.Label(shownRun.Run.Session.Keymap.FirstKey(GameKey.Restart)));
            }
            if (driver.Pages.Top is { } page)
            {
                View pageView = ViewOf(page.Screen);
                renderer.DrawPage(page.Screen, pageView, page.Focused?.Button, page.Pressing);
                if (page is GuidePage guide)
                {
                    renderer.DrawLiveBoard(guide.Board, guide.BoardView(pageView));
                }
            }
            Renderer.DrawMuteMark(view, driver.Mute.Mark);
            if (viewer is { } controls)
            {
                renderer.DrawPage(controls.Screen, view, controls.Focused?.Button, controls.Pressing, shade: false);
            }
            if ((practice is not null || run.Practice) && noticeFor <= 0)
            {
                renderer.DrawPage(practiceMark, view, null, null, shade: false);
            }
            DrawNotice(view, shownRun.Run.Input.Length);
            int result = last && session.Options.ScreenshotPath is { } shot ? SaveScreenshot(shot) : 0;
            Raylib.EndDrawing();
            bool inFront = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (FramePacing.Rest(inFront, Stopwatch.GetElapsedTime(began)) is { Ticks: > 0 } rest)
            {
                Thread.Sleep(rest);
            }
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
    /// The frame's input, from the devices. Closing during a game keeps
    /// the best score exactly as a pause does: the last frame presses the pause key.
    /// </summary>
    private void NextInput(GameRun run, bool closing)
    {
        double length = FrameLength();
        FrameInput frame = run.BeginLiveFrame(length);
        if (closing)
        {
            run.Driver.PauseIfRunning(frame);
            return;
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
            InRunFrame(run, frame);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Input must never stop the game; say so once and go on without this frame's input.
            if (!inputFailed)
            {
                inputFailed = true;
                Console.Error.WriteLine("coilfall: " + MessageText.Escaped($"input ignored: {e.Message}"));
            }
            frame.Clear(length);
        }
    }

    /// <summary>The frame's length: fixed under --frames, else the real one, kept within bounds.</summary>
    private double FrameLength()
        => session.FixedFrames ? Session.FixedFrame : Math.Clamp(Math.Round(Raylib.GetFrameTime(), 6), ShortestFrame, LongestFrame);

    /// <summary>
    /// Full screen and the vertical sync as the player's options have them: the full-screen key
    /// turns the option over, and the options page sets it; either takes effect at once. A replay
    /// run's key changes nothing, as its recording's did not.
    /// </summary>
    private void FollowDisplayOptions(GameRun run)
    {
        bool keyed = run.Driver.FullscreenToggled && !run.Replaying;
        if (keyed)
        {
            display.UseFullScreen = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }
        if (keyed || display.UseFullScreen != fullScreenOption)
        {
            fullScreenOption = display.UseFullScreen;
            if (fullScreenOption != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            run.Driver.Pages.OptionsChanged();
        }
        renderer.TextFactor = display.TextPercent / 100f;
        // Other colours: every picture is painted again, once, in this frame.
        ColourSet colours = ColourSet.Of(display.ColourChoice);
        if (colours != atlas.Colours)
        {
            atlas.Repaint(new PictureCatalog(), colours);
        }
        if (display.UseVSync != vsyncOption)
        {
            vsyncOption = display.UseVSync;
            if (vsyncOption && vsyncAllowed)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>
    /// Moves the pointer from the window as it is now into the frame of the run's pointer,
    /// through the world: after a resize it points at the same cell, and a replay at that size
    /// sees it there too.
    /// </summary>
    private static void InRunFrame(GameRun run, FrameInput frame)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (width == run.Width && height == run.Height)
        {
            return;
        }
        Screen? screen = run.Driver.Pages.Top?.Screen ?? run.Host.Screen;
        Vector2 world = CurrentView(screen).ToWorld(new Vector2(frame.PointerX, frame.PointerY));
        Vector2 there = View.For(screen, run.Width, run.Height).ToWindow(world.X, world.Y);
        frame.PointerX = (int)MathF.Round(there.X);
        frame.PointerY = (int)MathF.Round(there.Y);
    }

    private static View CurrentView(Screen? screen) => View.For(screen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private static int SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            Console.Error.WriteLine("coilfall: " + MessageText.Escaped($"could not save the screenshot to {path}"));
            return 1;
        }
        return 0;
    }
}

/// <summary>A frame about to be painted: what is shown, and where.</summary>
internal readonly record struct WindowFrame(long Number, HeadlessHost Host, View View, float Dip, Atlas Atlas);
