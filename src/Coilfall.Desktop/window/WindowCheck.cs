namespace Coilfall.Desktop.Window;

/// <summary>Whether the game can open its window here, and what to say when it cannot.</summary>
internal static class WindowCheck
{
    public const string NoDisplay = "no display found: set DISPLAY or run under xvfb-run";

    /// <summary>Only X11 desktops need the check: elsewhere the window library finds its own way.</summary>
    public static bool CanOpen() => !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || Art.Display.Available();
}
