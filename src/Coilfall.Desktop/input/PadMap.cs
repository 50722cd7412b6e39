using Raylib_cs;

namespace Coilfall.Desktop.Input;

/// <summary>
/// The gamepad's buttons of every action, the left stick's four directions among them (see
/// <see cref="Stick"/>). A button means one action at most; a recording holds a button as its
/// action's first key, so a replay needs no gamepad.
/// </summary>
internal sealed class PadMap : ActionBindings<GamepadButton>
{
    private PadMap()
    {
    }

    public static PadMap Defaults()
    {
        var pad = new PadMap();
        pad.Bind(GameKey.Left, GamepadButton.LeftFaceLeft, Stick.Left);
        pad.Bind(GameKey.Right, GamepadButton.LeftFaceRight, Stick.Right);
        pad.Bind(GameKey.Up, GamepadButton.LeftFaceUp, Stick.Up);
        pad.Bind(GameKey.Down, GamepadButton.LeftFaceDown, Stick.Down);
        pad.Bind(GameKey.Drop, GamepadButton.RightFaceDown);
        pad.Bind(GameKey.Pause, GamepadButton.RightFaceRight, GamepadButton.MiddleRight);
        pad.Bind(GameKey.Restart, GamepadButton.RightFaceLeft);
        pad.Bind(GameKey.Mute, GamepadButton.RightFaceUp);
        pad.Bind(GameKey.Menu, GamepadButton.MiddleLeft);
        return pad;
    }
}

/// <summary>
/// Gamepad buttons by name: the window library's names in upper case with words split by '_'
/// (RIGHT_FACE_DOWN, MIDDLE_RIGHT), as the settings file keeps them, and the short labels that the
/// options page shows (the d-pad's arrows, the letters of the usual layout with A at the bottom).
/// </summary>
internal static class PadNames
{
    private static readonly Dictionary<string, GamepadButton> Buttons = new(StringComparer.Ordinal);

    static PadNames()
    {
        foreach (GamepadButton button in Enum.GetValues<GamepadButton>().Concat(Stick.Directions))
        {
            if (button != GamepadButton.Unknown)
            {
                Buttons[Name(button)] = button;
            }
        }
    }

    public static string Name(GamepadButton button) => Stick.IsDirection(button) ? Stick.Name(button) : KeyNames.FileName(button.ToString());

    public static bool TryParse(string name, out GamepadButton button) => Buttons.TryGetValue(name, out button);

    public static string Label(GamepadButton button) => button switch
    {
        _ when Stick.IsDirection(button) => Stick.Label(button),
        GamepadButton.LeftFaceUp => "D↑",
        GamepadButton.LeftFaceRight => "D→",
        GamepadButton.LeftFaceDown => "D↓",
        GamepadButton.LeftFaceLeft => "D←",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.Middle => "Guide",
        GamepadButton.MiddleRight => "Start",
        GamepadButton.LeftThumb => "LS",
        GamepadButton.RightThumb => "RS",
        _ => Name(button),
    };
}
