using Coilfall.Platform;

namespace Coilfall.Desktop.Input;

/// <summary>What the player's devices can do to the game: the host's input calls, plus mute.</summary>
internal interface IControls
{
    void BeginDrag(float x, float y, float dx, float dy);
    void Drag(float x, float y, float dx, float dy);
    void Press(Button button);
    void PressEscape();
    void SetAnyKeyHeld(bool held);
    void ToggleMute();

    /// <summary>Starts a new game, as the pause panel's Restart does, while the panel is not shown.</summary>
    void Restart();
}

/// <summary>The controls of the real game: everything goes to the host, mute to the sound.</summary>
internal sealed class HostControls(HeadlessHost host, Action toggleMute) : IControls
{
    public void BeginDrag(float x, float y, float dx, float dy) => host.BeginDrag(x, y, dx, dy);
    public void Drag(float x, float y, float dx, float dy) => host.Drag(x, y, dx, dy);
    public void Press(Button button) => host.Press(button);
    public void PressEscape() => host.PressEscape();
    public void SetAnyKeyHeld(bool held) => host.AnyKeyHeld = held;
    public void ToggleMute() => toggleMute();
    public void Restart() => host.Menu?.AnewButton();
}
