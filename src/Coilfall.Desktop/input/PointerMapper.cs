using System.Numerics;
using Coilfall.Platform;

namespace Coilfall.Desktop.Input;

/// <summary>
/// Turns the mouse into the game's input. A press that moves 10 game pixels or more begins a
/// drag (reporting the movement since the press); every later movement while held is a drag
/// event with the movement since the previous one. A press and release on a button without a
/// drag presses it, also when both fall within one frame. Positions come in twice: in game pixels (y up) for the rules, and in world
/// units for finding the button under the pointer.
/// </summary>
internal sealed class PointerMapper(HeadlessHost host, IControls controls)
{
    /// <summary>How far, in game pixels, a press must move to become a drag.</summary>
    public const float DragThreshold = 10f;

    private bool held;
    private bool dragging;
    private Vector2 pressedAt;
    private Vector2 last;

    /// <summary>The button under the pointer, for the hover look; null when none.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>The button being pressed (held on it, not dragged off), for the pressed look.</summary>
    public Button? Pressing { get; private set; }

    public bool Held => held;

    /// <summary>Whether the last press began on a button: a press there is no touch on the board.</summary>
    public bool PressedOnButton { get; private set; }

    /// <summary>
    /// One frame of the pointer: the button held at its end or not, and whether it was also
    /// clicked within the frame (down and up again before its end), which counts as a press and a
    /// release at the frame's position after whatever press was held before.
    /// </summary>
    public void Update(bool down, Vector2 gamePixels, Vector2 world, bool clicked = false)
    {
        if (clicked)
        {
            Follow(false, gamePixels, world);
            Follow(true, gamePixels, world);
        }
        Follow(down, gamePixels, world);
    }

    private void Follow(bool down, Vector2 gamePixels, Vector2 world)
    {
        Hovered = ButtonAt(host.Screen, world);
        if (down && !held)
        {
            held = true;
            dragging = false;
            pressedAt = gamePixels;
            last = gamePixels;
            Pressing = Hovered;
            PressedOnButton = Hovered is not null;
            return;
        }
        if (!down)
        {
            if (held && !dragging && Pressing is not null && Pressing == Hovered)
            {
                controls.Press(Pressing);
            }
            Cancel();
            return;
        }
        if (!dragging)
        {
            if (Vector2.Distance(gamePixels, pressedAt) >= DragThreshold)
            {
                dragging = true;
                Pressing = null;
                Vector2 moved = gamePixels - pressedAt;
                controls.BeginDrag(gamePixels.X, gamePixels.Y, moved.X, moved.Y);
                last = gamePixels;
            }
            return;
        }
        if (gamePixels != last)
        {
            Vector2 moved = gamePixels - last;
            controls.Drag(gamePixels.X, gamePixels.Y, moved.X, moved.Y);
            last = gamePixels;
        }
    }

    /// <summary>Forgets the press (released, or the window lost focus).</summary>
    public void Cancel()
    {
        held = false;
        dragging = false;
        Pressing = null;
    }

    /// <summary>Keeps the press but lets go of the button under it: its release presses nothing.</summary>
    public void ForgetClick() => Pressing = null;

    /// <summary>The nearest pressable button whose rectangle holds the point.</summary>
    public static Button? ButtonAt(Screen? screen, Vector2 world)
    {
        if (screen is null)
        {
            return null;
        }
        Button? found = null;
        foreach (Button button in screen.Buttons)
        {
            if (button.CanPress && Contains(button, world) && (found is null || button.Position.Z < found.Position.Z))
            {
                found = button;
            }
        }
        return found;
    }

    private static bool Contains(SceneObject o, Vector2 world)
    {
        Vector2 half = o.Size * new Vector2(o.Scale.X, o.Scale.Y) / 2;
        return Math.Abs(world.X - o.Position.X) <= half.X && Math.Abs(world.Y - o.Position.Y) <= half.Y;
    }
}
