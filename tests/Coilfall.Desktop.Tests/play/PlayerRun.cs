using System.Numerics;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Sound;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Play;

/// <summary>
/// A player's run without a window, as the window runs it, with its settings file in a folder of
/// its own: keys pressed and buttons clicked frame by frame, each frame 1/60 s long.
/// </summary>
internal sealed class PlayerRun : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    public PlayerRun(string folder, params string[] options)
        : this(folder, null, options)
    {
    }

    /// <summary>A run that <paramref name="recorder"/> writes down, as --record does.</summary>
    public PlayerRun(string folder, ReplayRecorder? recorder, params string[] options)
    {
        Folder = folder;
        // The daily game's seed is its day's.
        string[] seed = options.Contains("--daily") ? [] : ["--seed", "7"];
        Session = Session.Create(Desktop.Options.Parse(["--settings", SettingsPath, .. seed, .. options]), null);
        Session.StateFolder = StateFolder;
        Sound = SoundBoard.Silent(Session.Settings);
        Run = new GameRun(Session, Width, Height, Sound, recorder);
    }

    public string Folder { get; }
    public string SettingsPath => Path.Combine(Folder, "settings.json");

    /// <summary>The run's state folder, where a game in progress is kept.</summary>
    public string StateFolder => Path.Combine(Folder, "state");
    public Session Session { get; }
    public SoundBoard Sound { get; }
    /// <summary>The run, or the kept game continued in its place, as the window swaps them.</summary>
    public GameRun Run { get; private set; }
    public HeadlessHost Host => Run.Host;
    public Main Game => Host.Game ?? throw new InvalidOperationException("no game is open");
    public Page? Page => Run.Driver.Pages.Top;
    public ScoreKeeper Keeper => Run.Keeper ?? throw new InvalidOperationException("no table is kept");

    /// <summary>The replay files in the folder, by name.</summary>
    public string[] Replays => [.. Directory.GetFiles(Folder, "*.replay").Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    /// <summary>One frame with these keys pressed (tapped: not held at its end).</summary>
    public void Press(params KeyboardKey[] keys) => Frame(keys, []);

    /// <summary>One frame with the key pressed and held, then frames with it held.</summary>
    public void Hold(KeyboardKey key, int frames)
    {
        Frame([key], [key]);
        for (int i = 1; i < frames; i++)
        {
            Frame([], [key]);
        }
    }

    /// <summary>
    /// A gamepad button pressed in one frame, as the window reads it: the key its action stands
    /// for, and the button itself for the options page.
    /// </summary>
    public void PressPad(GamepadButton button)
    {
        GameKey action = Session.Controls.Pad.ActionOf(button);
        KeyboardKey key = action == GameKey.None ? KeyboardKey.Null : Session.Keymap.FirstKey(action);
        Frame(key == KeyboardKey.Null ? [] : [key], [], pad: button);
    }

    public void Wait(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame([], []);
        }
    }

    /// <summary>Plays with the built-in player's keys until the game has points (its first landing), at most <paramref name="limit"/> frames.</summary>
    public void PlayForPoints(int limit = 3000)
    {
        var bot = new Autoplayer(Host);
        for (int i = 0; i < limit && Game.score == 0 && !Main.gameOver; i++)
        {
            Frame([.. bot.Next().ToArray().Select(Session.Keymap.FirstKey)], []);
        }
        Assert.True(Game.score > 0, "the game has points");
    }

    /// <summary>Frames until the game ends, at most <paramref name="limit"/>.</summary>
    public void WaitForTheEnd(int limit = 4000)
    {
        for (int i = 0; i < limit && !Main.gameOver; i++)
        {
            Frame([], []);
        }
        Assert.True(Main.gameOver, "the game ended");
    }

    /// <summary>A press and a release of the mouse on the button of the open page, or of the screen.</summary>
    public void Click(Button button)
    {
        Screen screen = Page?.Screen ?? Host.Screen!;
        Vector2 at = View.For(screen, Run.Width, Run.Height).ToWindow(button.Position.X, button.Position.Y);
        Frame([], [], at, down: true);
        Frame([], [], at, down: false);
    }

    /// <summary>A click on the button whose press and release both fall within one frame.</summary>
    public void QuickClick(Button button)
    {
        Screen screen = Page?.Screen ?? Host.Screen!;
        Frame([], [], View.For(screen, Run.Width, Run.Height).ToWindow(button.Position.X, button.Position.Y), clicked: true);
    }

    public Button Button(string name)
        => (Page?.Screen ?? Host.Screen!).Buttons.Single(b => b.Name == name);

    public string Dump() => Run.Dump();

    public void Dispose()
    {
        Run.Dispose();
        Sound.Dispose();
        Main.gameOver = false;
    }

    private void Frame(KeyboardKey[] pressed, KeyboardKey[] held, Vector2? pointer = null, bool down = false, GamepadButton? pad = null, bool clicked = false)
    {
        FrameInput input = Run.BeginLiveFrame(Session.FixedFrame);
        if (pad is { } button)
        {
            input.PadPressed.Add(button);
        }
        (input.PointerX, input.PointerY) = pointer is { } at ? ((int)MathF.Round(at.X), (int)MathF.Round(at.Y)) : (Width / 2, 20);
        input.LeftButton = down;
        input.Clicked = clicked;
        input.Pressed.AddRange(pressed);
        input.Held.AddRange(held);
        Run.Step();
        if (Run.ContinueKept() is { } continued)
        {
            Run.Dispose();
            Run = continued;
        }
    }
}

/// <summary>A folder of its own for a test, removed afterwards.</summary>
public class InFolder : IDisposable
{
    protected string Folder { get; } = Directory.CreateTempSubdirectory("coilfall-options-").FullName;

    protected string In(string name) => Path.Combine(Folder, name);

    public virtual void Dispose()
    {
        Main.gameOver = false;
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
