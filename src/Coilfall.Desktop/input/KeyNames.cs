using Raylib_cs;

namespace Coilfall.Desktop.Input;

/// <summary>
/// Keys by name: the window library's own key names in upper case with words split by '_'
/// (LEFT, LEFT_SHIFT, KP_ENTER, F11), as replay files write them, and short labels for the key
/// caps on buttons.
/// </summary>
internal static class KeyNames
{
    private static readonly Dictionary<KeyboardKey, string> Names = [];
    private static readonly Dictionary<string, KeyboardKey> Keys = new(StringComparer.Ordinal);

    static KeyNames()
    {
        foreach (KeyboardKey key in Enum.GetValues<KeyboardKey>())
        {
            if (key == KeyboardKey.Null)
            {
                continue;
            }
            string name = FileName(key.ToString());
            Names[key] = name;
            Keys[name] = key;
        }
    }

    /// <summary>The key's name in a replay file, such as LEFT_SHIFT.</summary>
    public static string Name(KeyboardKey key) => Names.TryGetValue(key, out string? name) ? name : ((int)key).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool TryParse(ReadOnlySpan<char> name, out KeyboardKey key)
        => Keys.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out key);

    /// <summary>What a key cap on a button says.</summary>
    public static string Label(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Esc",
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Enter",
        KeyboardKey.Backspace => "Backspace",
        KeyboardKey.Space => "Space",
        KeyboardKey.Tab => "Tab",
        KeyboardKey.Delete => "Del",
        KeyboardKey.Insert => "Ins",
        KeyboardKey.PageUp => "PgUp",
        KeyboardKey.PageDown => "PgDn",
        KeyboardKey.Home => "Home",
        KeyboardKey.End => "End",
        KeyboardKey.Left => "Left",
        KeyboardKey.Right => "Right",
        KeyboardKey.Up => "Up",
        KeyboardKey.Down => "Down",
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)key).ToString(),
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)key).ToString(),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Name(key),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "Num " + (char)('0' + (key - KeyboardKey.Kp0)),
        _ => Name(key).Replace('_', ' '),
    };

    /// <summary>
    /// A key's label kept short enough for a slot of the options page in the smallest window:
    /// the key cap's label, with the long names cut down (Bksp, LShift, Num↵).
    /// </summary>
    public static string ShortLabel(KeyboardKey key) => key switch
    {
        KeyboardKey.Backspace => "Bksp",
        KeyboardKey.KpEnter => "Num↵",
        KeyboardKey.LeftShift => "LShift",
        KeyboardKey.RightShift => "RShift",
        KeyboardKey.LeftControl => "LCtrl",
        KeyboardKey.RightControl => "RCtrl",
        KeyboardKey.LeftAlt => "LAlt",
        KeyboardKey.RightAlt => "RAlt",
        KeyboardKey.LeftSuper => "LWin",
        KeyboardKey.RightSuper => "RWin",
        KeyboardKey.CapsLock => "Caps",
        KeyboardKey.ScrollLock => "ScrLk",
        KeyboardKey.NumLock => "NmLk",
        KeyboardKey.PrintScreen => "PrtSc",
        KeyboardKey.KeyboardMenu => "Menu",
        KeyboardKey.KpDecimal => "Num.",
        KeyboardKey.KpDivide => "Num/",
        KeyboardKey.KpMultiply => "Num*",
        KeyboardKey.KpSubtract => "Num-",
        KeyboardKey.KpAdd => "Num+",
        KeyboardKey.KpEqual => "Num=",
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "Num" + (char)('0' + (key - KeyboardKey.Kp0)),
        KeyboardKey.Apostrophe => "'",
        KeyboardKey.Comma => ",",
        KeyboardKey.Minus => "-",
        KeyboardKey.Period => ".",
        KeyboardKey.Slash => "/",
        KeyboardKey.Semicolon => ";",
        KeyboardKey.Equal => "=",
        KeyboardKey.LeftBracket => "[",
        KeyboardKey.Backslash => "\\",
        KeyboardKey.RightBracket => "]",
        KeyboardKey.Grave => "`",
        _ => Label(key) is { Length: > 5 } label ? label[..5] : Label(key),
    };

    /// <summary>LeftShift → LEFT_SHIFT, Kp0 → KP_0, F11 → F11; the keyboard's own menu key is KB_MENU.</summary>
    internal static string FileName(string enumName)
    {
        if (enumName == nameof(KeyboardKey.KeyboardMenu))
        {
            return "KB_MENU";
        }
        var name = new System.Text.StringBuilder();
        for (int i = 0; i < enumName.Length; i++)
        {
            char c = enumName[i];
            bool wordStart = i > 0 && (char.IsUpper(c) || (char.IsDigit(c) && enumName.StartsWith("Kp", StringComparison.Ordinal) && i == 2));
            if (wordStart)
            {
                name.Append('_');
            }
            name.Append(char.ToUpperInvariant(c));
        }
        return name.ToString();
    }
}
