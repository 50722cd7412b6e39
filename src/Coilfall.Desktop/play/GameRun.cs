using Coilfall.Desktop.Input;
using Coilfall.Desktop.Sound;
using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Desktop.Play;

/// <summary>
/// A run's game and its frames, the part the window and the headless run share: the host with
/// its first screen open, the frame driver, the replay being played or the recording being made.
/// Each frame's input is filled (from the devices, or the replay), recorded, then run.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly Session session;
    private readonly ReplayRecorder? recorder;
    private int replayFrame;

    /// <param name="width">The window's size at the start, the frame of every pointer position.</param>
    public GameRun(Session session, int width, int height, SoundBoard sound, ReplayRecorder? recorder)
    {
        this.session = session;
        this.recorder = recorder;
        Sound = sound;
        Width = width;
        Height = height;
        Host = new HeadlessHost(width, height, new SeededRandom(session.Seed), session.Settings);
        Host.Engine.Sound = sound;
        var controls = new HostControls(Host, sound.ToggleMute);
        Driver = new FrameDriver(Host, session.Keymap, controls, width, height, session.Demo ? new Autoplayer(Host) : null);
        recorder?.Begin(session.Seed, width, height, session.StartInGame, session.Keymap);
        Host.LoadScreen(session.StartInGame ? ScreenBuilder.GameScreen : ScreenBuilder.MenuScreen);
        session.Run = this;
    }

    public HeadlessHost Host { get; }
    public FrameDriver Driver { get; }
    public SoundBoard Sound { get; }
    public FrameInput Input { get; } = new();
    public int Width { get; }
    public int Height { get; }
    public bool Replaying => session.Replay is not null;
    public bool Recording => recorder is not null;

    /// <summary>The run is over: the menu's Quit, the last frame asked for, or the replay's last.</summary>
    public bool Finished => Host.QuitRequested || Driver.Frames >= (session.LastFrame ?? long.MaxValue);

    /// <summary>Fills the input with the replay's next frame; false when it has none left.</summary>
    public bool NextReplayFrame()
    {
        if (session.Replay is not { } replay || replayFrame >= replay.FrameCount)
        {
            return false;
        }
        replay.Fill(replayFrame++, Input);
        return true;
    }

    /// <summary>Starts a frame of live input, to be filled from the devices.</summary>
    public FrameInput BeginLiveFrame(double length)
    {
        Input.Clear(length);
        return Input;
    }

    /// <summary>Adds the built-in player's keys, records the frame and runs it.</summary>
    public void Step()
    {
        session.BeforeFrame?.Invoke(this);
        Driver.AddPlayerKeys(Input);
        recorder?.Write(Input);
        Driver.Run(Input);
    }

    public string Dump() => StateDump.Of(Host, Driver.Frames, Sound.Muted, Width, Height);

    public void Dispose()
    {
        // What changed outside a save point (the mute switch on the menu) is kept as the run ends.
        Host.Engine.Settings.Save();
        recorder?.Dispose();
    }
}
