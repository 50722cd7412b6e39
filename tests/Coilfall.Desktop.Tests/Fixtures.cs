/*
 * Helpers that tests share. Hosts builds headless hosts with a screen already loaded and lays out
 * boards on them, both kinds of host starting from random seed 1 so that a test meets the same
 * game each time. RecordingControls takes the place of the game behind IControls: drags, presses,
 * escape and restart join one list of Call records in the order they came, while the held key and
 * the mute toggles are kept outside it as plain properties.
 */
using Coilfall.Desktop.Input;
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests;

/// <summary>A host with a screen open, as the window has one.</summary>
internal static class Hosts
{
    public const int NormalWidth = 1080;
    public const int NormalHeight = 2160;
    public const int TallHeight = 2340;

    /// <summary>
    /// Without a store from the caller each host gets a new MemorySettingsStore, so no setting
    /// carries over from one host to the next.
    /// </summary>
    public static HeadlessHost Game(bool tall = false, ISettingsStore? settings = null)
    {
        var host = new HeadlessHost(NormalWidth, tall ? TallHeight : NormalHeight, new SeededRandom(1), settings ?? new MemorySettingsStore());
        host.LoadScreen(1);
        return host;
    }

    public static HeadlessHost Menu()
    {
        var host = new HeadlessHost(NormalWidth, NormalHeight, new SeededRandom(1), new MemorySettingsStore());
        host.LoadScreen(0);
        return host;
    }

    /// <summary>Clears the board and puts cells on it: (row, column, code).</summary>
    public static void Board(this Main game, params (int Row, int Column, int Code)[] cells)
    {
        // Cleared first, so a test sees only the cells it names; of two cells with one row and
        // column, the later wins.
        Array.Clear(game._field);
        foreach ((int r, int c, int code) in cells)
        {
            game._field[r, c] = code;
        }
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a missing or doubled button
    /// fails right here.
    /// </summary>
    public static Button ButtonNamed(this HeadlessHost host, string name)
        => host.Screen!.Buttons.Single(b => b.Name == name);
}

/// <summary>One call the input side made on the game.</summary>
internal readonly record struct Call(string Kind, float X, float Y, float Dx, float Dy, Button? Button = null);

/// <summary>Controls that remember what they were asked to do.</summary>
internal sealed class RecordingControls : IControls
{
    public List<Call> Calls { get; } = [];
    public bool AnyKeyHeld { get; private set; }
    public int MuteToggles { get; private set; }

    public void BeginDrag(float x, float y, float dx, float dy) => Calls.Add(new Call("begin", x, y, dx, dy));
    public void Drag(float x, float y, float dx, float dy) => Calls.Add(new Call("drag", x, y, dx, dy));
    public void Press(Button button) => Calls.Add(new Call("press", 0, 0, 0, 0, button));
    public void PressEscape() => Calls.Add(new Call("escape", 0, 0, 0, 0));
    public void SetAnyKeyHeld(bool held) => AnyKeyHeld = held;
    public void ToggleMute() => MuteToggles++;
    public void Restart() => Calls.Add(new Call("restart", 0, 0, 0, 0));

    public List<Call> Take()
    {
        // Copied before the clear, which would empty the returned list too. A second Take gives
        // only the calls made since the first.
        var calls = Calls.ToList();
        Calls.Clear();
        return calls;
    }
}
