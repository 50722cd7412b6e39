using System.Numerics;
using Coilfall.Desktop.Play;
using Raylib_cs;

namespace Coilfall.Desktop.Input;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad once per frame into the frame's raw input:
/// the keys pressed since the last frame (from the key queue, which keeps even very short taps),
/// the keys held now, the pointer and the left button. A gamepad button is written as the first
/// key of its action. Nothing is allocated per frame.
/// </summary>
internal sealed class RaylibInput(Keymap bindings)
{
    private static readonly (GamepadButton Button, GameKey Action)[] Pad =
    [
        (GamepadButton.LeftFaceLeft, GameKey.Left),
        (GamepadButton.LeftFaceRight, GameKey.Right),
        (GamepadButton.LeftFaceUp, GameKey.Up),
        (GamepadButton.LeftFaceDown, GameKey.Down),
        (GamepadButton.RightFaceDown, GameKey.Drop),
        (GamepadButton.RightFaceRight, GameKey.Pause),
        (GamepadButton.MiddleRight, GameKey.Pause),
        (GamepadButton.RightFaceLeft, GameKey.Restart),
        (GamepadButton.RightFaceUp, GameKey.Mute),
        (GamepadButton.MiddleLeft, GameKey.Menu),
    ];

    // Keys seen going down and not yet seen up; the key queue tells only of presses.
    private readonly KeyboardKey[] down = new KeyboardKey[32];
    private int downCount;

    /// <summary>
    /// Reads this frame into <paramref name="frame"/>: its pointer in window pixels, as the window
    /// is now. An unfocused window reads nothing held or pressed: those keys go to another window.
    /// </summary>
    public void Read(FrameInput frame, bool focused)
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (!focused)
            {
                continue;
            }
            Add(frame.Pressed, key);
            if (downCount < down.Length && Array.IndexOf(down, key, 0, downCount) < 0)
            {
                down[downCount++] = key;
            }
        }

        int kept = 0;
        for (int i = 0; i < downCount; i++)
        {
            if (focused && Raylib.IsKeyDown(down[i]))
            {
                down[kept++] = down[i];
                AddHeld(frame.Held, down[i]);
            }
        }
        downCount = kept;
        // Alt may have gone down before the window had the focus: Alt+Enter must still see it.
        if (focused && Raylib.IsKeyDown(KeyboardKey.LeftAlt))
        {
            AddHeld(frame.Held, KeyboardKey.LeftAlt);
        }
        if (focused && Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            AddHeld(frame.Held, KeyboardKey.RightAlt);
        }

        if (focused && Raylib.IsGamepadAvailable(0))
        {
            foreach ((GamepadButton button, GameKey action) in Pad)
            {
                KeyboardKey key = bindings.FirstKey(action);
                if (key == KeyboardKey.Null)
                {
                    continue;
                }
                if (Raylib.IsGamepadButtonPressed(0, button))
                {
                    Add(frame.Pressed, key);
                }
                if (Raylib.IsGamepadButtonDown(0, button))
                {
                    AddHeld(frame.Held, key);
                }
            }
        }

        Vector2 mouse = Raylib.GetMousePosition();
        frame.PointerX = (int)MathF.Round(mouse.X);
        frame.PointerY = (int)MathF.Round(mouse.Y);
        frame.LeftButton = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
    }

    // Within the lists' first capacity, so that a frame never allocates.
    private static void Add(List<KeyboardKey> keys, KeyboardKey key)
    {
        if (keys.Count < keys.Capacity)
        {
            keys.Add(key);
        }
    }

    private static void AddHeld(List<KeyboardKey> keys, KeyboardKey key)
    {
        if (!keys.Contains(key))
        {
            Add(keys, key);
        }
    }
}
