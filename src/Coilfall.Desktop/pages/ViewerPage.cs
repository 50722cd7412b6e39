using System.Globalization;
using System.Numerics;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Pages;

/// <summary>
/// A recorded game watched: paused and resumed (Space), a frame back and forth while paused
/// (comma and period, Left and Right), slower and faster (the brackets, Down and Up), a seek bar
/// along the bottom (a click or a drag; Home and End), the pauses of the game skipped unless the
/// player shows them, and play from here (Enter while paused). Every position is the game rebuilt
/// from its recording, so it shows exactly what was played: forwards by playing on, backwards by
/// playing again from the first frame. Its controls lie in a band under the board, never over it.
/// </summary>
internal sealed class ViewerPage : Page
{
    /// <summary>The band under the board: the view's box reaches this far down while the viewer is open.</summary>
    public const float BandBottom = -4.3f;

    public static readonly double[] Speeds = [0.25, 0.5, 1, 2, 4, 8];

    private const float BarY = -0.2f;
    private const float BarLeft = 0f;
    private const float BarWidth = 9f;

    private readonly Func<GameRun> fresh;
    private readonly string title;
    private readonly Button fill;
    private readonly Label status;
    private readonly Button pause;
    private readonly Button pauses;
    private readonly Button here;
    private GameRun run;
    private int speed = Array.IndexOf(Speeds, 1.0);
    private double owed;
    private bool dragging;
    private bool pointerWasDown;
    private (int Seconds, int Score, int Speed, bool Paused, bool Over) shown = (-1, 0, 0, false, false);

    /// <param name="fresh">The game's run at its first frame, made afresh for every seek backwards.</param>
    /// <param name="title">What is watched, on the status line.</param>
    /// <param name="canPlayOn">Whether the player may take the game over (play from here).</param>
    public ViewerPage(Func<GameRun> fresh, string title, bool canPlayOn)
        : base("", new Vector3(GameScene.CentreX, (BandBottom + 0.2f) / 2, Depth), new Vector2(9.4f, 0.2f - BandBottom), messageY: -1.05f)
    {
        this.fresh = fresh;
        this.title = title;
        run = fresh();
        Screen.Add(new Panel("SeekBar") { Parent = Panel, Position = new Vector3(BarLeft + (BarWidth / 2), BarY, ItemDepth), Size = new Vector2(BarWidth, 0.3f) });
        // The part played so far, in the buttons' colour: a press on it seeks as one on the bar does.
        fill = Screen.Add(new Button("SeekFill", "", () => { }) { Parent = Panel, Position = new Vector3(BarLeft, BarY, ItemDepth - 1), Size = new Vector2(0.01f, 0.3f) });
        status = AddLabel("ViewerStatus", "", GameScene.CentreX, -0.75f, 0.42f);
        string[] captions = ["|<", "<", "Pause", ">", "Slower", "Faster"];
        Action[] presses = [() => Seek(0), () => StepBy(-1), TogglePause, () => StepBy(1), () => ChangeSpeed(-1), () => ChangeSpeed(1)];
        float[] widths = [1.0f, 1.0f, 1.9f, 1.0f, 1.9f, 1.9f];
        float x = GameScene.CentreX - ((widths.Sum() + (0.1f * (widths.Length - 1))) / 2);
        Button[] transport = new Button[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            transport[i] = Add($"Viewer{i}", captions[i], presses[i], x + (widths[i] / 2), -2.35f, widths[i]);
            x += widths[i] + 0.1f;
        }
        pause = transport[2];
        Add("ViewerBack", "Back", Back, 1.0f, -3.55f, 2.0f);
        pauses = Add("ViewerPauses", "", () => ShowPauses = !ShowPauses, 3.75f, -3.55f, 3.3f);
        here = Add("ViewerPlayOn", "Play from here", () => PlayOnAsked = true, 7.25f, -3.55f, 3.5f);
        here.Enabled = canPlayOn;
        ShowPauses = false;
        ShowPosition();
    }

    public override string DumpName => "viewer";

    /// <summary>The game as it stands at the viewer's position.</summary>
    public GameRun Run => run;

    public bool Paused { get; private set; }

    /// <summary>The pauses of the game are played at their length; by default they are skipped.</summary>
    public bool ShowPauses
    {
        get;
        set
        {
            field = value;
            pauses.Caption = value ? "Pauses: shown" : "Pauses: skipped";
        }
    }

    public double Speed => Speeds[speed];

    /// <summary>Called with the run made afresh for a seek backwards, before it plays to the position.</summary>
    public Action<GameRun>? Opened { get; set; }

    /// <summary>The position is the recording's last frame.</summary>
    public bool AtEnd => run.ReplayFrame >= run.ReplayLength;

    /// <summary>The player asked to play on from here; the one who opened the viewer hands the game over.</summary>
    public bool PlayOnAsked { get; private set; }

    /// <summary>Called after each frame played, at speed or in a seek, for the picture: a sought position shows what playing to it showed.</summary>
    public Action<GameRun>? Played { get; set; }

    /// <summary>
    /// The viewer's share of a frame of the window lasting <paramref name="seconds"/>: the game
    /// plays on by that much times the speed, and over a pause at once unless pauses are shown.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!Paused && !AtEnd)
        {
            owed += seconds * Speed;
            SkipPause();
            // A microsecond's slack: a quarter of a frame four times over is the frame, whatever the rounding.
            while (!AtEnd && owed + 1e-6 >= run.NextFrameLength)
            {
                owed -= run.NextFrameLength;
                PlayOne();
                SkipPause();
            }
        }
        ShowPosition();
    }

    /// <summary>The game at frame <paramref name="frame"/> of its recording (0: before its first).</summary>
    public void Seek(int frame)
    {
        frame = Math.Clamp(frame, 0, run.ReplayLength);
        if (frame < run.ReplayFrame)
        {
            run.Dispose();
            run = fresh();
            Opened?.Invoke(run);
        }
        run.Rebuild(frame, Played);
        owed = 0;
        ShowPosition();
    }

    /// <summary>The run is the player's from now on: the viewer lets go of it.</summary>
    public GameRun HandOver()
    {
        run.HandOver();
        Closed = true;
        return run;
    }

    protected override bool Key(KeyboardKey key, Keymap keys)
    {
        switch (key)
        {
            case KeyboardKey.Space:
                TogglePause();
                return true;
            case KeyboardKey.Comma or KeyboardKey.Left:
                StepBy(-1);
                return true;
            case KeyboardKey.Period or KeyboardKey.Right:
                StepBy(1);
                return true;
            case KeyboardKey.LeftBracket or KeyboardKey.Down:
                ChangeSpeed(-1);
                return true;
            case KeyboardKey.RightBracket or KeyboardKey.Up:
                ChangeSpeed(1);
                return true;
            case KeyboardKey.Home:
                Seek(0);
                return true;
            case KeyboardKey.End:
                Seek(run.ReplayLength);
                return true;
            case KeyboardKey.Enter or KeyboardKey.KpEnter when AtEnd:
                Back();   // at the recording's end Enter leaves; the button still plays on from there
                return true;
            case KeyboardKey.Enter or KeyboardKey.KpEnter:
                PlayOnAsked |= Paused && here.Enabled;
                return true;
        }
        // A gamepad comes as the keys its buttons stand for, or keys the player bound.
        return keys.Meaning(key) switch
        {
            GameKey.Left => Key(KeyboardKey.Left, keys),
            GameKey.Right => Key(KeyboardKey.Right, keys),
            GameKey.Up => Key(KeyboardKey.Up, keys),
            GameKey.Down => Key(KeyboardKey.Down, keys),
            GameKey.Drop => Key(KeyboardKey.Space, keys),
            GameKey.Confirm => Key(KeyboardKey.Enter, keys),
            _ => false,
        };
    }

    /// <summary>A press on the bar seeks to its place, and the drag that follows seeks along.</summary>
    protected override void Pointing(bool down, Vector2 world)
    {
        if (down && !pointerWasDown)
        {
            dragging = Math.Abs(world.Y - BarY) <= 0.45f && world.X >= BarLeft - 0.3f && world.X <= BarLeft + BarWidth + 0.3f;
        }
        dragging &= down;
        pointerWasDown = down;
        if (dragging)
        {
            int frame = (int)Math.Round(Math.Clamp((world.X - BarLeft) / BarWidth, 0, 1) * run.ReplayLength);
            if (frame != run.ReplayFrame)
            {
                Seek(frame);
            }
        }
    }

    private Button Add(string name, string caption, Action press, float x, float y, float width)
    {
        var button = new Button(name, caption, press)
        {
            Parent = Panel,
            Position = new Vector3(x, y, ItemDepth),
            Size = new Vector2(width, 1.0f),
        };
        return Screen.Add(button);
    }

    private void PlayOne()
    {
        run.ReplayStep();
        Played?.Invoke(run);
    }

    /// <summary>Over a stretch where the game stood paused, at once, unless the pauses are to be shown.</summary>
    private void SkipPause()
    {
        while (!ShowPauses && !AtEnd && StandsPaused(run.Host))
        {
            PlayOne();
        }
    }

    private static bool StandsPaused(HeadlessHost host) => host.Game is { PausePanel.Shown: true } && !Main.gameOver;

    private void TogglePause()
    {
        Paused = !Paused;
        owed = 0;
        ShowPosition();
    }

    private void StepBy(int frames)
    {
        Paused = true;
        Seek(run.ReplayFrame + frames);
    }

    private void ChangeSpeed(int step)
    {
        speed = Math.Clamp(speed + step, 0, Speeds.Length - 1);
        ShowPosition();
    }

    /// <summary>The bar's fill and the status line, written only when what they show has changed.</summary>
    private void ShowPosition()
    {
        float done = run.ReplayLength == 0 ? 1 : (float)run.ReplayFrame / run.ReplayLength;
        fill.Size = new Vector2(Math.Max(0.3f, done * BarWidth), 0.3f);
        fill.Position = new Vector3(BarLeft + (fill.Size.X / 2), BarY, ItemDepth - 1);
        var now = ((int)run.Host.GameTime, run.Host.Game?.score ?? 0, speed, Paused, AtEnd);
        if (now == shown)
        {
            return;
        }
        shown = now;
        pause.Caption = Paused ? "Play" : "Pause";
        string state = AtEnd ? "End of the replay" : Paused ? "Paused" : Speed.ToString(CultureInfo.InvariantCulture) + "x";
        status.Text = FormattableString.Invariant($"{title}   {now.Item1 / 60}:{now.Item1 % 60:00}   score {now.Item2}   {state}");
    }
}
