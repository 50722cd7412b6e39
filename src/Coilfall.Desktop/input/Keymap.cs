using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Input;

/// <summary>
/// The controls as plain data: the keyboard keys of every action, and the key repeat. A key means
/// one action at most. A gamepad button stands for an action; where a key has to be named for it
/// (a recording), it is the action's first key.
/// </summary>
internal sealed class Keymap : ActionBindings<KeyboardKey>
{
    private Keymap()
    {
    }

    /// <summary>Every action, in the order recordings write them and the options page lists them.</summary>
    public static readonly GameKey[] Actions =
    [
        GameKey.Left, GameKey.Right, GameKey.Up, GameKey.Down, GameKey.Drop, GameKey.Confirm,
        GameKey.Pause, GameKey.Restart, GameKey.Menu, GameKey.Mute, GameKey.Quit, GameKey.Fullscreen,
    ];

    /// <summary>The name of an action in files and in the README: left, right, ..., fullscreen.</summary>
    public static string NameOf(GameKey action) => action.ToString().ToLowerInvariant();

    public static bool TryParseAction(string name, out GameKey action)
    {
        foreach (GameKey a in Actions)
        {
            if (NameOf(a) == name)
            {
                action = a;
                return true;
            }
        }
        action = GameKey.None;
        return false;
    }

    /// <summary>Milliseconds before a held key repeats.</summary>
    public int RepeatDelay { get; set; } = PlayerOptions.RepeatDelay.Default;

    /// <summary>Milliseconds between the repeats of a held key.</summary>
    public int RepeatRate { get; set; } = PlayerOptions.RepeatRate.Default;

    public static Keymap Defaults()
    {
        var b = new Keymap();
        b.Bind(GameKey.Left, KeyboardKey.Left, KeyboardKey.A);
        b.Bind(GameKey.Right, KeyboardKey.Right, KeyboardKey.D);
        b.Bind(GameKey.Up, KeyboardKey.Up, KeyboardKey.W);
        b.Bind(GameKey.Down, KeyboardKey.Down, KeyboardKey.S);
        b.Bind(GameKey.Drop, KeyboardKey.Space);
        b.Bind(GameKey.Confirm, KeyboardKey.Enter, KeyboardKey.KpEnter);
        b.Bind(GameKey.Pause, KeyboardKey.Escape, KeyboardKey.P);
        b.Bind(GameKey.Restart, KeyboardKey.R);
        b.Bind(GameKey.Menu, KeyboardKey.Backspace);
        b.Bind(GameKey.Mute, KeyboardKey.M);
        b.Bind(GameKey.Quit, KeyboardKey.Q);
        b.Bind(GameKey.Fullscreen, KeyboardKey.F11);
        return b;
    }

    public IReadOnlyList<KeyboardKey> KeysOf(GameKey action) => InputsOf(action);

    /// <summary>The key that stands for the action where one must be named; Null when it has none.</summary>
    public KeyboardKey FirstKey(GameKey action) => InputsOf(action) is [var first, ..] ? first : KeyboardKey.Null;

    /// <summary>What a key means: its action, nothing for a modifier key alone, or any other key.</summary>
    public GameKey Meaning(KeyboardKey key)
    {
        GameKey action = ActionOf(key);
        if (action != GameKey.None)
        {
            return action;
        }
        return key is KeyboardKey.LeftShift or KeyboardKey.RightShift or KeyboardKey.LeftControl or KeyboardKey.RightControl
            or KeyboardKey.LeftAlt or KeyboardKey.RightAlt or KeyboardKey.LeftSuper or KeyboardKey.RightSuper or KeyboardKey.Null
            ? GameKey.None
            : GameKey.Other;
    }
}
