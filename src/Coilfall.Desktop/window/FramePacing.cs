namespace Coilfall.Desktop.Window;

/// <summary>
/// How often frames are drawn. In front, the display's vertical sync paces them where the driver
/// honours it, and a timer caps them at the display's rate (60 where it is unknown) where it does
/// not; <c>--max-fps</c> sets the cap, 0 lifting it and the sync. Unfocused or minimised, the game
/// is paused and draws a few frames a second, so that it costs next to nothing in the background.
/// </summary>
internal sealed class FramePacing(bool vsync, int? maxFps)
{
    public const int FallbackRate = 60;
    public const int BackgroundRate = 10;

    /// <summary>Whether the window asks the driver to wait for the display's refresh.</summary>
    public bool Vsync => vsync && maxFps != 0;

    /// <summary>The timer's cap in frames a second while the window is in front; 0 for none.</summary>
    public int Cap(int displayRate) => maxFps ?? (displayRate > 0 ? displayRate : FallbackRate);

    /// <summary>How long to wait before the next frame, given the time since the last one began.</summary>
    public static TimeSpan Rest(bool inFront, TimeSpan sinceLastFrame)
    {
        if (inFront)
        {
            return TimeSpan.Zero;
        }
        TimeSpan left = TimeSpan.FromSeconds(1.0 / BackgroundRate) - sinceLastFrame;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }
}
