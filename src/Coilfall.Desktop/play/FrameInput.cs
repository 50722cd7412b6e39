using Raylib_cs;

namespace Coilfall.Desktop.Play;

/// <summary>
/// One frame of the player's raw input, as a replay file holds it: the frame's length, the pointer
/// in window pixels from the top left (in the frame of the window's size at the start), the left
/// mouse button (held, or clicked within the frame), the keys held at the end of the frame and
/// the keys pressed during it, in order.
/// The window fills it from its devices, a replay from its file; one is reused frame after frame.
/// </summary>
internal sealed class FrameInput
{
    public double Length { get; set; }
    public int PointerX { get; set; }
    public int PointerY { get; set; }
    public bool LeftButton { get; set; }

    /// <summary>
    /// The left button went down and up again within the frame (a quick click, a touchpad's tap),
    /// and is up at its end: one click, though <see cref="LeftButton"/> never saw it held.
    /// </summary>
    public bool Clicked { get; set; }

    public List<KeyboardKey> Held { get; } = new(32);
    public List<KeyboardKey> Pressed { get; } = new(64);

    /// <summary>
    /// The gamepad's buttons pressed during the frame, for the options page to bind. Not recorded:
    /// a recording holds a button as the key its action stands for, which is also in <see cref="Pressed"/>.
    /// </summary>
    public List<GamepadButton> PadPressed { get; } = new(32);

    /// <summary>Starts a frame with nothing pressed or held; the pointer stays where it was.</summary>
    public void Clear(double length)
    {
        Length = length;
        LeftButton = false;
        Clicked = false;
        Held.Clear();
        Pressed.Clear();
        PadPressed.Clear();
    }
}
