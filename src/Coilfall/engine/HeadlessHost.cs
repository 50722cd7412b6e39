using Coilfall.Scenes;

namespace Coilfall.Platform;

/// <summary>
/// The game without a window. One frame: game time advances, pending input is delivered, the
/// open screen's frame update runs, due routines and delayed calls run, then the screen's late
/// update (the game reads Escape there), and a screen load asked
/// for during the frame takes effect; then the controllers catch up with what all of it changed,
/// so the picture painted after the frame is never a frame late. The desktop drives the same host
/// with the real clock.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int screenWidth, int screenHeight, IRandomSource random, ISettingsStore settings)
    {
        Engine = new Engine(screenWidth, screenHeight, random, settings);
    }

    public Engine Engine { get; }

    /// <summary>Every picture the screens use, named for the art.</summary>
    public PictureCatalog Pictures { get; } = new();

    public Screen? Screen { get; private set; }

    public int ScreenIndex => Screen?.Index ?? -1;
    public Main? Game => Screen?.Game;
    public MainMenu? Menu => Screen?.Menu;
    public double ClockRate => Engine.Clock.Rate;
    public double GameTime => Engine.Clock.Time;
    /// <summary>Seconds of real time since the host was made; it runs while the game clock is stopped.</summary>
    public double RealTime { get; private set; }
    public bool QuitRequested => Engine.QuitRequested;

    public bool AnyKeyHeld
    {
        get => Engine.Input.AnyKeyHeld;
        set => Engine.Input.AnyKeyHeld = value;
    }

    /// <summary>
    /// Called with a screen's index just before the screen is built and started, so that a front
    /// end can make ready what its start reads (the settings saved by another copy of the game, a
    /// new game's random numbers).
    /// </summary>
    public Action<int>? Opening { get; set; }

    /// <summary>Opens a screen at once: 0 the menu, 1 the game.</summary>
    public void LoadScreen(int index)
    {
        Opening?.Invoke(index);
        Engine.BeginScreen();
        Screen = ScreenBuilder.Build(index, Engine, Pictures);
        foreach (Behaviour controller in Screen.Controllers)
        {
            controller.Start();
        }
        BeforePaint();
    }

    public void Frame(double dt = 1.0 / 60)
    {
        RealTime += dt;
        Engine.Clock.Advance(dt);
        DeliverInput();
        if (Screen is not null)
        {
            foreach (Behaviour controller in Screen.Controllers)
            {
                controller.Update();
            }
        }
        Engine.Scheduler.RunDue();
        if (Screen is not null)
        {
            foreach (Behaviour controller in Screen.Controllers)
            {
                controller.LateUpdate();
            }
        }
        if (Engine.RequestedScreen >= 0)
        {
            LoadScreen(Engine.RequestedScreen);
        }
        else
        {
            BeforePaint();
        }
    }

    /// <summary>Lets the controllers catch up with what the frame or the screen's opening changed.</summary>
    private void BeforePaint()
    {
        if (Screen is null)
        {
            return;
        }
        foreach (Behaviour controller in Screen.Controllers)
        {
            controller.BeforePaint();
        }
    }

    public void Run(double seconds, double dt = 1.0 / 60)
    {
        // Count frames rather than add up time, so that runs of the same length take the same frames.
        long frames = (long)Math.Round(seconds / dt);
        for (long i = 0; i < frames; i++)
        {
            Frame(dt);
        }
    }

    public void BeginDrag(float x, float y, float dx, float dy)
        => Engine.Input.Queue(new InputEvent(InputKind.BeginDrag, x, y, dx, dy, null));

    public void Drag(float x, float y, float dx, float dy)
        => Engine.Input.Queue(new InputEvent(InputKind.Drag, x, y, dx, dy, null));

    /// <summary>Presses a button of the open screen in the next frame.</summary>
    public void Press(Button button)
        => Engine.Input.Queue(new InputEvent(InputKind.Press, 0, 0, 0, 0, button));

    public void PressEscape() => Engine.Input.QueueEscape();

    private void DeliverInput()
    {
        IReadOnlyList<InputEvent> events = Engine.Input.BeginFrame();
        for (int i = 0; i < events.Count; i++)
        {
            InputEvent e = events[i];
            switch (e.Kind)
            {
                case InputKind.BeginDrag:
                    Game?.OnBeginDrag(e.X, e.Y, e.Dx, e.Dy);
                    break;
                case InputKind.Drag:
                    Game?.OnDrag(e.X, e.Y, e.Dx, e.Dy);
                    break;
                case InputKind.Press when e.Button is { CanPress: true } button && Screen!.Buttons.Contains(button):
                    button.OnPress();
                    break;
            }
        }
    }
}
