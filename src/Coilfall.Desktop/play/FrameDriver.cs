using System.Numerics;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Play;

/// <summary>
/// Runs one frame of the game from its raw input, the same way in the window, in a replay and
/// without a window: the keys through the bindings and the key mapper, the pointer through the
/// view and the pointer mapper, then the host's frame. While a page of the front end is open (the
/// options, the best games) it has the input instead, and the screen below runs its frame
/// untouched. The pointer is read in the frame of a window size (the run's first, or the size a
/// game's board was chosen by), and the keys' timing follows the sum of the frames' lengths since
/// the screen opened, so that the same input always plays the same game, and a game plays the same
/// from its first frame in a run that starts with it. Allocates nothing in a frame where nothing happens.
/// </summary>
internal sealed class FrameDriver
{
    /// <summary>Pointer scale on the menu, which has no board of its own.</summary>
    public const int MenuCellPixels = 72;

    private readonly HeadlessHost host;
    private readonly Keymap bindings;
    private readonly Autoplayer? autoplayer;
    private readonly KeyMapper keys;
    private readonly IControls controls;
    private readonly GameKey[] pressed = new GameKey[64];
    private Screen? screen;
    private int keysShownVersion;
    private Button? confirmShown;

    public FrameDriver(HeadlessHost host, Keymap bindings, IControls controls, int width, int height, Autoplayer? autoplayer = null)
    {
        this.host = host;
        this.bindings = bindings;
        this.controls = controls;
        this.autoplayer = autoplayer;
        Width = width;
        Height = height;
        keys = new KeyMapper(host, controls, bindings);
        Pointer = new PointerMapper(host, controls);
        Mute = new MuteMark(host.Engine.Settings);
    }

    /// <summary>The mark in the header while the sound is muted, which a click unmutes.</summary>
    public MuteMark Mute { get; }

    /// <summary>The window size the pointer's positions are given in: the run's first, or the size the game's board was chosen by.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    public PointerMapper Pointer { get; }

    /// <summary>Where Up and Down have moved the focus on the menu or the pause panel.</summary>
    public ButtonFocus Focus { get; } = new();

    /// <summary>The pages open over the screen.</summary>
    public PageStack Pages { get; } = new();

    /// <summary>Makes the page a button asked for; null for a page the run does not offer.</summary>
    public Func<FrontPage, Page?>? PageFor { get; set; }

    /// <summary>The key caps on the buttons follow the bindings; a change of them shows at once.</summary>
    public ControlSettings? Controls { get; set; }

    /// <summary>Seconds of real time since the open screen opened: the sum of the frames' lengths.</summary>
    public double RealTime { get; private set; }

    /// <summary>How far the hold that restarts a running game has come, from 0 to 1 (see <see cref="KeyMapper.RestartHold"/>).</summary>
    public float RestartHold => keys.RestartHold;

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

    /// <summary>The window size the pointer's positions are given in from now on.</summary>
    public void UseFrame(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public void Run(FrameInput input)
    {
        ShowKeysOnNewScreen();
        RealTime += input.Length;
        // A pointer that works the mute mark is the mark's alone: the screen and the page below see none.
        Vector2 pointer = View.For(host.Screen, Width, Height).ToWorld(new Vector2(input.PointerX, input.PointerY));
        if (Mute.Take(host.Screen, pointer, input.LeftButton, input.Clicked))
        {
            input.LeftButton = false;
            input.Clicked = false;
        }
        if (Pages.IsOpen)
        {
            RunUnderPage(input);
            return;
        }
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
            if (Focus.Take(host, meaning, controls) || PressGuideButton(key, meaning))
            {
                continue;
            }
            if (count < pressed.Length)
            {
                pressed[count++] = meaning;
            }
        }

        View view = View.For(host.Screen, Width, Height);
        var at = new Vector2(input.PointerX, input.PointerY);
        int cellPixels = host.Game?.one_block_move ?? MenuCellPixels;
        Pointer.Update(input.LeftButton, view.ToGamePixels(at, cellPixels), view.ToWorld(at), input.Clicked);
        // A press on a button presses the button; it is not the touch that starts the snake. A
        // click within the frame is a touch held for that frame.
        bool pointerStarts = input.LeftButton ? Pointer.Pressing is null : input.Clicked && !Pointer.PressedOnButton;
        keys.Update(RealTime, pressed.AsSpan(0, count), held, pointerStarts);

        host.Frame(input.Length);
        Frames++;
        ShowKeysOnNewScreen();
        Focus.Follow(host);
        if (host.Engine.TakeRequestedPage() is var asked and not FrontPage.None && PageFor?.Invoke(asked) is { } page)
        {
            Pointer.Cancel();
            Pages.Open(page);
        }
    }

    /// <summary>
    /// F1 and H open the guide from the menu and the pause panel, as its button there does, where
    /// the player has not bound the key to an action.
    /// </summary>
    private bool PressGuideButton(KeyboardKey key, GameKey meaning)
    {
        if (meaning != GameKey.Other || key is not (KeyboardKey.F1 or KeyboardKey.H) || host.Screen is not { } open)
        {
            return false;
        }
        foreach (Button button in open.Buttons)
        {
            if (button.CanPress && button.Name == ButtonKeys.GuideButton)
            {
                controls.Press(button);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A frame for the page on top: the screen below runs its frame with nothing pressed or held
    /// (a paused game stays paused, the menu waits), and the full-screen key still works.
    /// </summary>
    private void RunUnderPage(FrameInput input)
    {
        FullscreenToggled = false;
        foreach (KeyboardKey key in input.Pressed)
        {
            FullscreenToggled |= bindings.Meaning(key) == GameKey.Fullscreen;
        }
        Pages.Update(input, bindings, Width, Height);
        keys.Update(RealTime, [], HeldKeys.None, false);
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

    /// <summary>
    /// A new screen starts the input afresh, as a run that starts with it would: the keys' clock
    /// at 0 and no press of the pointer. Its buttons show the keys the player has bound, and show
    /// them again when the bindings change or Confirm comes to press another button (the game-over
    /// panel's Restart).
    /// </summary>
    private void ShowKeysOnNewScreen()
    {
        bool opened = !ReferenceEquals(host.Screen, screen);
        if (opened)
        {
            screen = host.Screen;
            RealTime = 0;
            Pointer.Cancel();
        }
        int version = Controls?.Version ?? 0;
        Button? confirm = ButtonKeys.ButtonFor(host.Screen, GameKey.Confirm);
        if (host.Screen is { } open && (opened || version != keysShownVersion || !ReferenceEquals(confirm, confirmShown)))
        {
            ButtonKeys.ShowKeys(open, bindings);
            keysShownVersion = version;
            confirmShown = confirm;
        }
    }
}
