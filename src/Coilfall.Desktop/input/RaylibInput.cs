using Raylib_cs;

namespace Coilfall.Desktop.Input;

/// <summary>
/// Reads the keyboard and the first gamepad once per frame: the keys pressed since the last
/// frame (from the key queue, which keeps even very short taps), the game keys held now, and the
/// window's own keys (F11 and Alt+Enter for full screen). Nothing is allocated per frame.
/// </summary>
internal sealed class RaylibInput
{
    private readonly GameKey[] pressed = new GameKey[64];
    private readonly KeyboardKey[] down = new KeyboardKey[32];
    private int pressedCount;
    private int downCount;

    private static readonly (GamepadButton Button, GameKey Key)[] Pad =
    [
        (GamepadButton.LeftFaceLeft, GameKey.Left),
        (GamepadButton.LeftFaceRight, GameKey.Right),
        (GamepadButton.LeftFaceUp, GameKey.Up),
        (GamepadButton.LeftFaceDown, GameKey.Down),
        (GamepadButton.RightFaceDown, GameKey.Drop),
        (GamepadButton.RightFaceRight, GameKey.Pause),
        (GamepadButton.MiddleRight, GameKey.Pause),
        (GamepadButton.RightFaceLeft, GameKey.Restart),
        (GamepadButton.RightFaceUp, GameKey.MenuOrMute),
    ];

    public ReadOnlySpan<GameKey> Pressed => pressed.AsSpan(0, pressedCount);

    public HeldKeys Held { get; private set; }

    /// <summary>F11 or Alt+Enter was pressed in this frame.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>Reads this frame's keys; <paramref name="extra"/> are keys of the built-in player.</summary>
    public void Read(bool focused, ReadOnlySpan<GameKey> extra)
    {
        pressedCount = 0;
        FullscreenToggled = false;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (!focused)
            {
                continue;
            }
            if (key == KeyboardKey.F11 || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                FullscreenToggled = true;
                continue;
            }
            Add(Map(key));
            if (downCount < down.Length && Array.IndexOf(down, key, 0, downCount) < 0)
            {
                down[downCount++] = key;
            }
        }

        HeldKeys held = HeldKeys.None;
        int kept = 0;
        for (int i = 0; i < downCount; i++)
        {
            if (focused && Raylib.IsKeyDown(down[i]))
            {
                down[kept++] = down[i];
                held = held.With(Map(down[i]));
            }
        }
        downCount = kept;

        if (focused && Raylib.IsGamepadAvailable(0))
        {
            foreach ((GamepadButton button, GameKey key) in Pad)
            {
                if (Raylib.IsGamepadButtonPressed(0, button))
                {
                    Add(key);
                }
                if (Raylib.IsGamepadButtonDown(0, button))
                {
                    held = held.With(key);
                }
            }
        }
        foreach (GameKey key in extra)
        {
            Add(key);
        }
        Held = held;
    }

    /// <summary>Forgets the keys held, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        downCount = 0;
        Held = HeldKeys.None;
    }

    private void Add(GameKey key)
    {
        if (key != GameKey.None && pressedCount < pressed.Length)
        {
            pressed[pressedCount++] = key;
        }
    }

    /// <summary>What a key means; modifier keys mean nothing by themselves.</summary>
    internal static GameKey Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Left or KeyboardKey.A => GameKey.Left,
        KeyboardKey.Right or KeyboardKey.D => GameKey.Right,
        KeyboardKey.Up or KeyboardKey.W => GameKey.Up,
        KeyboardKey.Down or KeyboardKey.S => GameKey.Down,
        KeyboardKey.Space => GameKey.Drop,
        KeyboardKey.Enter or KeyboardKey.KpEnter => GameKey.Confirm,
        KeyboardKey.Escape or KeyboardKey.P => GameKey.Pause,
        KeyboardKey.R => GameKey.Restart,
        KeyboardKey.M => GameKey.MenuOrMute,
        KeyboardKey.Q => GameKey.Quit,
        KeyboardKey.LeftShift or KeyboardKey.RightShift or KeyboardKey.LeftControl or KeyboardKey.RightControl
            or KeyboardKey.LeftAlt or KeyboardKey.RightAlt or KeyboardKey.LeftSuper or KeyboardKey.RightSuper
            or KeyboardKey.F11 => GameKey.None,
        _ => GameKey.Other,
    };
}
