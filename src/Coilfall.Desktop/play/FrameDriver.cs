using System.Numerics;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Play;

/// <summary>
/// Runs one frame of the game from its raw input, the same way in the window, in a replay and
/// without a window: the keys through the bindings and the key mapper, the pointer through the
/// view and the pointer mapper, then the host's frame. The pointer is read in the frame of the
/// run's first window size, and the keys' timing follows the sum of the frames' lengths, so that
/// the same input always plays the same game. Allocates nothing in a frame where nothing happens.
/// </summary>
internal sealed class FrameDriver
{
    /// <summary>Pointer scale on the menu, which has no board of its own.</summary>
    public const int MenuCellPixels = 72;

    private readonly HeadlessHost host;
    private readonly Keymap bindings;
    private readonly Autoplayer? autoplayer;
    private readonly KeyMapper keys;
    private readonly GameKey[] pressed = new GameKey[64];
    private Screen? keysShownOn;

    public FrameDriver(HeadlessHost host, Keymap bindings, IControls controls, int width, int height, Autoplayer? autoplayer = null)
    {
        this.host = host;
        this.bindings = bindings;
        this.autoplayer = autoplayer;
        Width = width;
        Height = height;
        keys = new KeyMapper(host, controls, bindings);
        Pointer = new PointerMapper(host, controls);
    }

    /// <summary>The window size the pointer's positions are given in: the run's first.</summary>
    public int Width { get; }
    public int Height { get; }

    public PointerMapper Pointer { get; }

    /// <summary>Seconds of real time: the sum of the frames' lengths.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The full-screen key (or Alt+Enter) was pressed in the last frame; only a window acts on it.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>The built-in player's keys for this frame, added as presses, so that a recording holds them.</summary>
    public void AddPlayerKeys(FrameInput input)
    {
        if (autoplayer is null)
        {
            return;
        }
        foreach (GameKey action in autoplayer.Next())
        {
            AddKey(input, action);
        }
    }

    /// <summary>
    /// The player turning away (the window losing focus or closing): a running game gets the pause
    /// key, so that the pause panel keeps the best score as a pause by the player does.
    /// </summary>
    public void PauseIfRunning(FrameInput input)
    {
        if (host.Game is { } game && GameQueries.Running(game))
        {
            AddKey(input, GameKey.Pause);
        }
    }

    public void Run(FrameInput input)
    {
        ShowKeysOnNewScreen();
        RealTime += input.Length;
        HeldKeys held = HeldKeys.None;
        bool alt = false;
        foreach (KeyboardKey key in input.Held)
        {
            held = held.With(bindings.Meaning(key));
            alt |= key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
        }
        int count = 0;
        FullscreenToggled = false;
        foreach (KeyboardKey key in input.Pressed)
        {
            GameKey meaning = bindings.Meaning(key);
            if (meaning == GameKey.Fullscreen || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                FullscreenToggled = true;
                continue;
            }
            if (meaning == GameKey.Pause)
            {
                // The pause key lets go of a click in progress: a button under the pointer is not pressed by its release.
                Pointer.ForgetClick();
            }
            if (count < pressed.Length)
            {
                pressed[count++] = meaning;
            }
        }

        View view = View.For(host.Screen, Width, Height);
        var at = new Vector2(input.PointerX, input.PointerY);
        int cellPixels = host.Game?.one_block_move ?? MenuCellPixels;
        Pointer.Update(input.LeftButton, view.ToGamePixels(at, cellPixels), view.ToWorld(at));
        // A press on a button presses the button; it is not the touch that starts the snake.
        bool pointerStarts = input.LeftButton && Pointer.Pressing is null;
        keys.Update(RealTime, pressed.AsSpan(0, count), held, pointerStarts);

        host.Frame(input.Length);
        Frames++;
        ShowKeysOnNewScreen();
    }

    private void AddKey(FrameInput input, GameKey action)
    {
        KeyboardKey key = bindings.FirstKey(action);
        if (key != KeyboardKey.Null)
        {
            input.Pressed.Add(key);
        }
    }

    /// <summary>A new screen's buttons show the keys the player has bound.</summary>
    private void ShowKeysOnNewScreen()
    {
        if (host.Screen is { } screen && !ReferenceEquals(screen, keysShownOn))
        {
            ButtonKeys.ShowKeys(screen, bindings);
            keysShownOn = screen;
        }
    }
}
