using System.Numerics;
using Coilfall.Desktop.Play;
using Raylib_cs;

namespace Coilfall.Desktop.Input;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad once per frame into the frame's raw input:
/// the keys pressed since the last frame (from the key queue, which keeps even very short taps),
/// the keys held now, the pointer and the left button, and a click that fell within the frame
/// (see <see cref="QuickClicks"/>). A gamepad button is written as the first
/// key of its action, as the player's gamepad map binds it. Nothing is allocated per frame.
/// </summary>
internal sealed class RaylibInput(Keymap bindings, ControlSettings controls) : IDisposable
{
    private static readonly GamepadButton[] AllButtons = [.. Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown), .. Stick.Directions];

    // Keys seen going down and not yet seen up; the key queue tells only of presses.
    private readonly KeyboardKey[] down = new KeyboardKey[32];
    private int downCount;

    private readonly QuickClicks? clicks = QuickClicks.Open();
    private readonly StickReader stick = new();
    private bool stickPushed;

    public void Dispose() => clicks?.Dispose();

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
            ReadPad(frame);
        }

        Vector2 mouse = Raylib.GetMousePosition();
        frame.PointerX = (int)MathF.Round(mouse.X);
        frame.PointerY = (int)MathF.Round(mouse.Y);
        frame.LeftButton = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Clicked = clicks is not null && clicks.Caught(frame.LeftButton, focused && Raylib.IsCursorOnScreen());
    }

    /// <summary>
    /// Each button of an action, and each of the left stick's directions, as the action's first
    /// key; every button pressed, for the options page.
    /// </summary>
    private void ReadPad(FrameInput frame)
    {
        stickPushed = stick.Update(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY),
            controls.StickDeadZone, frame.Length);
        foreach (GameKey action in Keymap.Actions)
        {
            KeyboardKey key = bindings.FirstKey(action);
            IReadOnlyList<GamepadButton> buttons = controls.Pad.InputsOf(action);
            for (int i = 0; key != KeyboardKey.Null && i < buttons.Count; i++)
            {
                if (Pressed(buttons[i]))
                {
                    Add(frame.Pressed, key);
                }
                if (Down(buttons[i]))
                {
                    AddHeld(frame.Held, key);
                }
            }
        }
        foreach (GamepadButton button in AllButtons)
        {
            if (Pressed(button) && frame.PadPressed.Count < frame.PadPressed.Capacity)
            {
                frame.PadPressed.Add(button);
            }
        }
    }

    private bool Pressed(GamepadButton button)
        => Stick.IsDirection(button) ? stickPushed && stick.Held == button : Raylib.IsGamepadButtonPressed(0, button);

    private bool Down(GamepadButton button)
        => Stick.IsDirection(button) ? stick.Held == button : Raylib.IsGamepadButtonDown(0, button);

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
