using Raylib_cs;

namespace Coilfall.Desktop.Input;

/// <summary>
/// The gamepad's left stick as four buttons, one a direction, bound to actions as the gamepad's
/// buttons are (numbers past the window library's own buttons, which never come from it).
/// </summary>
internal static class Stick
{
    public const GamepadButton Up = (GamepadButton)40;
    public const GamepadButton Right = (GamepadButton)41;
    public const GamepadButton Down = (GamepadButton)42;
    public const GamepadButton Left = (GamepadButton)43;

    public static readonly GamepadButton[] Directions = [Up, Right, Down, Left];

    public static bool IsDirection(GamepadButton button) => button is >= Up and <= Left;

    /// <summary>LEFT_STICK_UP, as the settings file keeps it.</summary>
    public static string Name(GamepadButton direction) => "LEFT_STICK_" + direction switch
    {
        Up => "UP",
        Right => "RIGHT",
        Down => "DOWN",
        _ => "LEFT",
    };

    /// <summary>LS↑, as the options page shows it.</summary>
    public static string Label(GamepadButton direction) => "LS" + direction switch
    {
        Up => "↑",
        Right => "→",
        Down => "↓",
        _ => "←",
    };

    /// <summary>The direction the other way.</summary>
    public static GamepadButton Opposite(GamepadButton direction) => Up + (((direction - Up) + 2) % 4);
}

/// <summary>
/// Turns the stick's position into pushes of its four directions, as a d-pad gives them: a push
/// past the dead zone (radial: the distance from the middle, whichever way) holds the direction
/// nearest to the stick's way until the stick comes back inside; each push is one press, and a
/// direction held repeats as a held key does. Coming back a little inside the dead zone is
/// needed to let go (so that a stick at its edge does not chatter), and a direction keeps its
/// hold across a small swing towards the next one. A stick let go springs back and may swing a
/// little past the middle: a push the opposite way within <see cref="SpringBackSeconds"/> of
/// letting go is that swing, not a move, and counts only once held beyond it.
/// </summary>
internal sealed class StickReader
{
    /// <summary>How long after a direction is let go a push the opposite way is taken for the spring back.</summary>
    public const double SpringBackSeconds = 0.1;

    /// <summary>The share of the dead zone the stick must come back inside to let go.</summary>
    private const float LetGo = 0.8f;

    private GamepadButton? released;
    private double sinceRelease = double.PositiveInfinity;

    /// <summary>The direction held now; null when the stick rests.</summary>
    public GamepadButton? Held { get; private set; }

    /// <summary>
    /// One frame of <paramref name="seconds"/>: the stick at (x, y), each from -1 to 1 with y
    /// growing downwards, and the dead zone as a share of the stick's reach. True when a direction
    /// was pushed in this frame.
    /// </summary>
    public bool Update(float x, float y, float deadZone, double seconds)
    {
        sinceRelease += seconds;
        float reach = MathF.Sqrt((x * x) + (y * y));
        GamepadButton? now = reach >= (Held is null ? deadZone : deadZone * LetGo) ? Way(x, y, reach) : null;
        if (Held is { } held && now != held)
        {
            released = held;
            sinceRelease = 0;
        }
        if (now is { } way && released is { } before && way == Stick.Opposite(before) && sinceRelease < SpringBackSeconds)
        {
            now = null;
        }
        bool pushed = now is not null && now != Held;
        Held = now;
        return pushed;
    }

    /// <summary>The direction nearest to the stick's way; the one held stays while within 60° of it.</summary>
    private GamepadButton Way(float x, float y, float reach)
    {
        if (Held is { } held && Along(held, x, y) >= reach / 2)
        {
            return held;
        }
        return Math.Abs(x) > Math.Abs(y) ? (x > 0 ? Stick.Right : Stick.Left) : (y > 0 ? Stick.Down : Stick.Up);
    }

    private static float Along(GamepadButton direction, float x, float y) => direction switch
    {
        Stick.Up => -y,
        Stick.Right => x,
        Stick.Down => y,
        _ => -x,
    };
}
