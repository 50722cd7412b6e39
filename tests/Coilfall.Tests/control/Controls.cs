using Coilfall.Platform;

namespace Coilfall.Tests.Control;

/// <summary>The player's hands on a host: buttons by name, the first touch, swipes and drags in cells.</summary>
internal static class Controls
{
    public static Button Button(this HeadlessHost host, string name) => host.Screen!.Buttons.Single(b => b.Name == name);

    /// <summary>Presses a button of the open screen and runs the frame that delivers the press.</summary>
    public static void PressButton(this HeadlessHost host, string name)
    {
        host.Press(host.Button(name));
        host.Frame();
    }

    /// <summary>One frame with a key held: on the tap-to-start screen the ticker starts downwards.</summary>
    public static void FirstTouch(this HeadlessHost host)
    {
        host.AnyKeyHeld = true;
        host.Frame();
        host.AnyKeyHeld = false;
    }

    /// <summary>A drag start at the pixel (x, y) with that movement, delivered in one frame.</summary>
    public static void Swipe(this HeadlessHost host, float dx, float dy, float x = 365, float y = 725)
    {
        host.BeginDrag(x, y, dx, dy);
        host.Frame();
    }

    public static void DragTo(this HeadlessHost host, float x, float y, float dx, float dy)
    {
        host.Drag(x, y, dx, dy);
        host.Frame();
    }

    /// <summary>Runs frames until the game clock has reached that time.</summary>
    public static void RunUntil(this HeadlessHost host, double gameTime)
    {
        while (host.GameTime < gameTime)
        {
            if (host.ClockRate == 0)
            {
                throw new InvalidOperationException("the game clock is stopped");
            }
            host.Frame();
        }
    }

    public static int Running(this HeadlessHost host, string routine)
        => host.Engine.Scheduler.Routines.Count(r => r.Name.StartsWith(routine, StringComparison.Ordinal));
}
