using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Desktop.Input;

/// <summary>Which action presses which button, and the key cap each button shows for it.</summary>
internal static class ButtonKeys
{
    /// <summary>The button of the menu and of the pause panel that opens the guide; F1 and H press it too.</summary>
    public const string GuideButton = "GuideButton";

    private static readonly (string Button, GameKey Action)[] Table =
    [
        ("ContinueKeptButton", GameKey.Confirm),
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

    /// <summary>
    /// The button a player can press now for the action; null when none is shown. Confirm
    /// presses Start or Continue, and on the game-over panel, where Continue is off, Restart.
    /// </summary>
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
        return action == GameKey.Confirm && screen.Game is { PausePanel.Shown: true } ? ButtonFor(screen, GameKey.Restart) : null;
    }

    /// <summary>
    /// Writes on every button the first key of its action, as the player has bound them; a button
    /// Confirm presses in place of its own (Restart on the game-over panel) shows the Confirm key,
    /// and a button that is off shows none. The start prompt names the steering keys.
    /// </summary>
    public static void ShowKeys(Screen screen, Keymap bindings)
    {
        ShowSteeringKeys(screen, bindings);
        Button? confirmed = ButtonFor(screen, GameKey.Confirm);
        foreach (Button button in screen.Buttons)
        {
            GameKey action = ReferenceEquals(button, confirmed) ? GameKey.Confirm : ActionOf(button);
            if (action != GameKey.None)
            {
                // Of two buttons of Confirm (Continue and Start on the menu) only the one it presses shows its key.
                bool pressed = action != GameKey.Confirm || ReferenceEquals(button, confirmed);
                Raylib_cs.KeyboardKey key = button.Enabled && pressed ? bindings.FirstKey(action) : Raylib_cs.KeyboardKey.Null;
                string hint = key == Raylib_cs.KeyboardKey.Null ? "" : KeyNames.Label(key);
                if (button.KeyHint != hint)
                {
                    button.KeyHint = hint;
                }
            }
        }
    }

    /// <summary>The start prompt's line of the keys that steer: "Steer: Left Right Up Down", as bound now.</summary>
    private static void ShowSteeringKeys(Screen screen, Keymap bindings)
    {
        foreach (SceneObject o in screen.Objects)
        {
            if (o is Label { Name: GameScene.PromptKeysName } line)
            {
                var keys = new List<string>(4);
                foreach (GameKey action in (ReadOnlySpan<GameKey>)[GameKey.Left, GameKey.Right, GameKey.Up, GameKey.Down])
                {
                    Raylib_cs.KeyboardKey key = bindings.FirstKey(action);
                    if (key != Raylib_cs.KeyboardKey.Null)
                    {
                        keys.Add(KeyNames.Label(key));
                    }
                }
                line.Text = keys.Count == 0 ? "" : "Steer: " + string.Join(' ', keys);
                return;
            }
        }
    }
}
