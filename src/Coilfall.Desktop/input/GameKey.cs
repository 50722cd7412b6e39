namespace Coilfall.Desktop.Input;

/// <summary>
/// What a key or a gamepad button means to the game, whichever device it came from. Every member
/// but None and Other is an action that keys are bound to (see <see cref="Keymap"/>).
/// </summary>
public enum GameKey
{
    None,
    Left,
    Right,
    Up,
    Down,

    /// <summary>Drops the piece; presses the Confirm button where one is shown.</summary>
    Drop,

    /// <summary>The button that starts or continues (Start, Continue).</summary>
    Confirm,

    /// <summary>Pauses and resumes the game.</summary>
    Pause,

    /// <summary>The Restart button.</summary>
    Restart,

    /// <summary>The Menu button of the pause panel: the one way to leave a game from the keyboard.</summary>
    Menu,

    /// <summary>Mutes and unmutes, everywhere.</summary>
    Mute,

    /// <summary>The Quit button.</summary>
    Quit,

    /// <summary>Full screen on and off.</summary>
    Fullscreen,

    /// <summary>Any other key: it only counts as a key held (it starts the snake).</summary>
    Other,
}

/// <summary>The set of game keys held down in a frame, as bits.</summary>
internal readonly record struct HeldKeys(uint Bits)
{
    public static HeldKeys None => default;

    /// <summary>Keys that never start the snake: they pause, mute, leave or change the window.</summary>
    private static readonly uint NotStarting =
        Bit(GameKey.None) | Bit(GameKey.Pause) | Bit(GameKey.Mute) | Bit(GameKey.Menu) | Bit(GameKey.Fullscreen);

    public bool Has(GameKey key) => (Bits & Bit(key)) != 0;

    public HeldKeys With(GameKey key) => new(Bits | Bit(key));

    /// <summary>The keys of this set that are also in the other.</summary>
    public HeldKeys Within(HeldKeys other) => new(Bits & other.Bits);

    /// <summary>The keys of this set that are not in the other.</summary>
    public HeldKeys Without(HeldKeys other) => new(Bits & ~other.Bits);

    /// <summary>Held keys other than those that never start the snake.</summary>
    public bool AnyStartingKey => (Bits & ~NotStarting) != 0;

    public static bool Starts(GameKey key) => (Bit(key) & NotStarting) == 0;

    private static uint Bit(GameKey key) => 1u << (int)key;
}
