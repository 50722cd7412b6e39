namespace Coilfall.Platform;

/// <summary>A drag begin, a drag movement or a button press, waiting for the next frame.</summary>
public enum InputKind
{
    BeginDrag,
    Drag,
    Press,
}

public readonly record struct InputEvent(InputKind Kind, float X, float Y, float Dx, float Dy, Button? Button);

/// <summary>
/// What the player did since the last frame. Pointer positions and movements are in the game's
/// pixels with y growing upwards.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> pending = [];
    private readonly List<InputEvent> delivering = [];
    private bool escapeQueued;

    /// <summary>Escape was pressed in this frame.</summary>
    public bool EscapePressed { get; private set; }

    /// <summary>A key or the pointer is held down.</summary>
    public bool AnyKeyHeld { get; set; }

    public void Queue(InputEvent e) => pending.Add(e);

    public void QueueEscape() => escapeQueued = true;

    /// <summary>Starts a frame: hands over what arrived since the last one, in arrival order.</summary>
    internal IReadOnlyList<InputEvent> BeginFrame()
    {
        EscapePressed = escapeQueued;
        escapeQueued = false;
        delivering.Clear();
        delivering.AddRange(pending);
        pending.Clear();
        return delivering;
    }
}
