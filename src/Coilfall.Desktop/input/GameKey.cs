namespace Coilfall.Desktop.Input;

/// <summary>What a key or a gamepad button means to the game, whichever device it came from.</summary>
public enum GameKey
{
    None,
    Left,
    Right,
    Up,
    Down,

    /// <summary>Space: drops the piece; presses the Enter button where one is shown.</summary>
    Drop,

    /// <summary>Enter: the button that shows "Enter" (Start, Continue).</summary>
    Confirm,

    /// <summary>Escape or P.</summary>
    Pause,

    /// <summary>R: the Restart button.</summary>
    Restart,

    /// <summary>M: the Menu button while the pause panel shows it, else mute.</summary>
    MenuOrMute,

    /// <summary>Q: the Quit button.</summary>
    Quit,

    /// <summary>Any other key: it only counts as a key held (it starts the snake).</summary>
    Other,
}

/// <summary>The set of game keys held down in a frame, as bits.</summary>
internal readonly record struct HeldKeys(uint Bits)
{
    public static HeldKeys None => default;

    public bool Has(GameKey key) => (Bits & Bit(key)) != 0;

    public HeldKeys With(GameKey key) => new(Bits | Bit(key));

    /// <summary>Held keys other than those that never start the snake (pause and mute).</summary>
    public bool AnyStartingKey => (Bits & ~(Bit(GameKey.Pause) | Bit(GameKey.MenuOrMute) | Bit(GameKey.None))) != 0;

    private static uint Bit(GameKey key) => 1u << (int)key;
}
