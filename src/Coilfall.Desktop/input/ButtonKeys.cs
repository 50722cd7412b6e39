using Coilfall.Platform;

namespace Coilfall.Desktop.Input;

/// <summary>Which action presses which button, and the key cap each button shows for it.</summary>
internal static class ButtonKeys
{
    private static readonly (string Button, GameKey Action)[] Table =
    [
        ("StartGameButton", GameKey.Confirm),
        ("continueButton", GameKey.Confirm),
        ("AnewButton", GameKey.Restart),
        ("BakeToMenu", GameKey.Menu),
        ("ExitGameButton", GameKey.Quit),
        ("PauseButton", GameKey.Pause),
    ];

    public static GameKey ActionOf(Button button)
    {
        foreach ((string name, GameKey action) in Table)
        {
            if (name == button.Name)
            {
                return action;
            }
        }
        return GameKey.None;
    }

    /// <summary>The button a player can press now for the action; null when none is shown.</summary>
    public static Button? ButtonFor(Screen? screen, GameKey action)
    {
        if (screen is null)
        {
            return null;
        }
        foreach (Button button in screen.Buttons)
        {
            if (button.CanPress && ActionOf(button) == action)
            {
                return button;
            }
        }
        return null;
    }

    /// <summary>Writes on every button the first key of its action, as the player has bound them.</summary>
    public static void ShowKeys(Screen screen, Keymap bindings)
    {
        foreach (Button button in screen.Buttons)
        {
            GameKey action = ActionOf(button);
            if (action != GameKey.None)
            {
                Raylib_cs.KeyboardKey key = bindings.FirstKey(action);
                button.KeyHint = key == Raylib_cs.KeyboardKey.Null ? "" : KeyNames.Label(key);
            }
        }
    }
}
