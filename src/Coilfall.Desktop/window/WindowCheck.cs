namespace Coilfall.Desktop.Window;

/// <summary>Whether the game can open its window here, and what to say when it cannot.</summary>
internal static class WindowCheck
{
    public const string NoDisplay = "no display found: set DISPLAY or run under xvfb-run";

    /// <summary>Only X11 desktops need the check: elsewhere the window library finds its own way.</summary>
    private static bool OnX11 => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    public static bool CanOpen() => !OnX11 || Art.Display.Available();

    /// <summary>
    /// Null where no window can open; else a hold on the display to keep until the window is
    /// open (see <see cref="Art.Display"/>), and to let go once it is.
    /// </summary>
    public static IDisposable? Hold() => OnX11 ? Art.Display.Connect() : new NoHold();

    private sealed class NoHold : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
