using System.Numerics;
using System.Runtime.InteropServices;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Input;

/// <summary>A test that sends the X server a click of its own, skipped where the server's test extension cannot be reached.</summary>
public sealed class SentClickTheoryAttribute : TheoryAttribute
{
    public SentClickTheoryAttribute()
    {
        if (!TestDisplay.Available || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libXtst.so.6", out _))
        {
            Skip = "no X display with its test extension: run the tests under xvfb-run on Linux";
        }
    }
}

/// <summary>A click whose press and release reach the window between two of its frames, as a quick tap or a tool sends one.</summary>
public sealed class QuickClicksTests : InFolder
{
    [SentClickTheory]
    [InlineData(0, "2")]      // pressed and released at once: the window library never sees it held
    [InlineData(6, "1")]      // held for six frames: the library's own click, not caught twice
    public void A_click_over_the_Options_button_opens_Options_once_however_quick(int heldFrames, string recorded)
    {
        Session session = Session.Create(Options.Parse(["--settings", In("settings.json"), "--size", "540x960", "--max-fps", "0"]), null);
        IntPtr display = XOpenDisplay(null);
        Assert.NotEqual(IntPtr.Zero, display);
        long frames = 0;
        session.BeforeFrame = run =>
        {
            frames++;
            if (frames == 1)
            {
                // The window library keeps its start-up flags from window to window in one process:
                // after a test that drew the art in a hidden window, this one would open hidden too.
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
            else if (frames == 3)
            {
                // Off the window first: a pointer already standing where it is sent makes no move the window hears of.
                _ = XTestFakeMotionEvent(display, -1, 0, 0, 0);
                _ = XFlush(display);
            }
            else if (frames == 5)
            {
                // Onto the button, without a click yet.
                Vector2 window = Raylib.GetWindowPosition();
                Button options = run.Host.Screen!.Buttons.Single(b => b.Name == "OptionsButton");
                Vector2 at = View.For(run.Host.Screen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).ToWindow(options.Position.X, options.Position.Y);
                _ = XTestFakeMotionEvent(display, -1, (int)(window.X + at.X), (int)(window.Y + at.Y), 0);
                _ = XFlush(display);
            }
            else if (frames == 20)
            {
                _ = XTestFakeButtonEvent(display, 1, true, 0);
                _ = XFlush(display);
            }
            if (frames == 20 + heldFrames)
            {
                _ = XTestFakeButtonEvent(display, 1, false, 0);
                _ = XFlush(display);
            }
        };
        int exit;
        try
        {
            using (ReplayRecorder recorder = ReplayRecorder.Create(In("clicks.txt"), TextWriter.Null))
            {
                exit = GameWindow.Run(session, recorder, watch: _ => frames >= 60);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }

        Assert.Equal(0, exit);
        Assert.IsType<OptionsPage>(session.Run!.Driver.Pages.Top);
        // The recording holds the one click: a 2, or the frames it was held.
        string[] buttons = [.. File.ReadAllLines(In("clicks.txt")).Where(l => l.Length > 0 && char.IsAsciiDigit(l[0])).Select(l => l.Split(' ')[3])];
        Assert.Equal(Enumerable.Repeat(recorded, Math.Max(1, heldFrames)), buttons.Where(b => b != "0"));
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);


    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
