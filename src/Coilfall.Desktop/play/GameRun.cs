using Coilfall.Desktop.Input;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Sound;
using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Desktop.Play;

/// <summary>
/// A run's game and its frames, the part the window and the headless run share: the host with
/// its first screen open, the frame driver, the replay being played or the recording being made,
/// and in a player's run the table of best games, whose every game is recorded on its own. Each
/// frame's input is filled (from the devices, or the replay), recorded, then run.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly Session session;
    private readonly ReplayRecorder? recorder;
    private readonly GameSeeds seeds;
    private int replayFrame;
    private bool handedOver;
    private GameRecording? practice;

    /// <param name="width">The window's size at the start, the frame of every pointer position.</param>
    public GameRun(Session session, int width, int height, SoundBoard sound, ReplayRecorder? recorder)
    {
        this.session = session;
        this.recorder = recorder;
        Sound = sound;
        seeds = new GameSeeds(session.Seed);
        // A replay plays its recorded seed; a daily game continued is still its day's.
        if ((session.Replay is null ? session.Options.Daily : session.ResumedDaily) is { } day)
        {
            seeds.PlayDaily(day);
        }
        Host = new HeadlessHost(width, height, seeds, session.Settings) { Opening = Opening };
        Host.Engine.Sound = sound;
        // A replay, a demo or a recording plays as if the guide was seen, so that recordings play alike.
        Host.Engine.GuideBeforeFirstGame = session.PlayerSettings is not null && recorder is null;
        var controls = new HostControls(Host, sound.ToggleMute);
        Driver = new FrameDriver(Host, session.Keymap, controls, width, height, session.Demo ? new Autoplayer(Host) : null)
        {
            PageFor = PageFor,
            Controls = session.Controls,
        };
        Keeper = session.PlayerSettings is { } player ? new ScoreKeeper(player, Console.Error) : null;
        if (Keeper is not null)
        {
            string kept = KeptGameFile.PathFor(session.StateFolder, session.Options.SettingsPath);
            // A run the command line records could not replay a game continued from elsewhere.
            if (session.Replay is null && recorder is null)
            {
                Kept = KeptGameFile.Find(kept, session.Options, Console.Error);
                Kept?.Dropping = Dropped;
            }
            // A player's run with a replay is a kept game continued.
            Keeper.KeepGamesAt(kept, continued: session.Replay is not null);
        }
        recorder?.Begin(session.Seed, width, height, session.StartInGame, session.Keymap);
        Host.LoadScreen(session.StartInGame ? ScreenBuilder.GameScreen : ScreenBuilder.MenuScreen);
        ScreenOpened();
        if (session.Options.Guide is { } page && session.Replay is null)
        {
            Driver.Pages.Open(new GuidePage(session.Keymap, page - 1));
        }
        session.Run = this;
    }

    public HeadlessHost Host { get; }
    public FrameDriver Driver { get; }
    public SoundBoard Sound { get; }
    public FrameInput Input { get; } = new();

    /// <summary>The window size the pointer's positions are given in (see <see cref="FrameDriver.Width"/>).</summary>
    public int Width => Driver.Width;
    public int Height => Driver.Height;
    /// <summary>The input comes from the replay: it has one, and the player has not taken the game over.</summary>
    public bool Replaying => session.Replay is not null && !handedOver;

    /// <summary>The replay's frames played so far, and in all.</summary>
    public int ReplayFrame => replayFrame;
    public int ReplayLength => session.Replay?.FrameCount ?? 0;

    /// <summary>The length of the replay's next frame; 0 when it has none left.</summary>
    public double NextFrameLength => replayFrame < ReplayLength ? session.Replay!.LengthOf(replayFrame) : 0;
    public bool Recording => recorder is not null;
    public Session Session => session;

    /// <summary>The table of best games of a player's run; null in a demo or a replay.</summary>
    public ScoreKeeper? Keeper { get; }

    /// <summary>A "Report a problem" button was pressed: the window writes the report and clears this.</summary>
    public bool ReportAsked { get; set; }

    /// <summary>The game an earlier run left unfinished, which the menu offers to continue; null when there is none.</summary>
    public KeptGameFile? Kept { get; private set; }

    /// <summary>Puts a line of text on the clipboard; set by the window, none without one.</summary>
    public Action<string>? Copy { get; set; }

    /// <summary>Plays a best game back: null once it plays, else why it cannot. Set by the window; without one nothing is played back.</summary>
    public Func<ScoreEntry, string?>? Watch { get; set; }

    /// <summary>The run is over: the menu's Quit, the last frame asked for, or the replay's last.</summary>
    public bool Finished => Host.QuitRequested || (!handedOver && Driver.Frames >= (session.LastFrame ?? long.MaxValue));

    /// <summary>Fills the input with the replay's next frame; false when it has none left.</summary>
    public bool NextReplayFrame()
    {
        if (!Replaying || replayFrame >= ReplayLength)
        {
            return false;
        }
        session.Replay!.Fill(replayFrame++, Input);
        return true;
    }

    /// <summary>Plays the replay's next frame; false when it has none left.</summary>
    public bool ReplayStep()
    {
        if (!NextReplayFrame())
        {
            return false;
        }
        Step();
        return true;
    }

    /// <summary>
    /// Rebuilds the game from its recording: plays the replay's frames, silently and without a
    /// picture, until <paramref name="frames"/> of them have run (or the replay ends). Every way to
    /// a moment of a recorded game comes through here, so that each shows exactly what was played:
    /// a replay without a window, a seek in the viewer, play from here, a game continued.
    /// </summary>
    /// <param name="eachFrame">Called after every frame, for what follows the game beside its rules (the window's feedback).</param>
    public void Rebuild(int frames, Action<GameRun>? eachFrame = null)
    {
        ISoundPlayer sound = Host.Engine.Sound;
        Host.Engine.Sound = Quiet.Sound;
        try
        {
            while (replayFrame < frames && !Host.QuitRequested && ReplayStep())
            {
                eachFrame?.Invoke(this);
            }
        }
        finally
        {
            Host.Engine.Sound = sound;
        }
    }

    /// <summary>The player takes the game over where the replay stands: from the next frame on, the input is live.</summary>
    /// <param name="asPractice">A practice game, recorded on its own; else a continued game, which the table of best games records.</param>
    public void HandOver(bool asPractice = true)
    {
        handedOver = true;
        if (!asPractice)
        {
            return;
        }
        // A practice game's recording is the replay's frames so far, then the player's: it replays exactly.
        ReplayFile replay = session.Replay!;
        practice = new GameRecording();
        practice.Start(replay.Seed, replay.Width, replay.Height, replay.StartInGame, replay.Keymap);
        var frame = new FrameInput();
        for (int i = 0; i < replayFrame; i++)
        {
            replay.Fill(i, frame);
            practice.Write(frame);
        }
    }

    /// <summary>The recording of a game taken over from its replay, up to the last frame run; null for any other run.</summary>
    public byte[]? PracticeRecording() => practice?.Bytes();

    /// <summary>
    /// The recording that plays this run's game again up to now, for a bug report: a practice game's,
    /// the game of a player's run, the run's --record file, or the replay being played; null when there is none (the menu of a demo).
    /// </summary>
    public byte[]? RecordingSoFar()
        => PracticeRecording() ?? Keeper?.RecordingSoFar() ?? recorder?.Contents() ?? (session.Options.ReplayPath is { } replay && File.Exists(replay) ? File.ReadAllBytes(replay) : null);

    /// <summary>A replay the player took over as a practice game, which keeps nothing.</summary>
    public bool Practice => practice is not null;

    /// <summary>
    /// The kept game, once the player chose to continue it: rebuilt from its recording in a run of
    /// its own, which opens it paused, board, score, pace and routines as they were. Null until asked.
    /// </summary>
    public GameRun? ContinueKept()
    {
        if (Kept is not { ContinueAsked: true } kept)
        {
            return null;
        }
        Kept = null;
        Host.Engine.Kept = null;
        var resumed = new GameRun(Session.ForResume(session, kept.Replay, kept.Daily), kept.Replay.Width, kept.Replay.Height, Sound, null);
        resumed.Rebuild(kept.Replay.FrameCount);
        resumed.HandOver(asPractice: false);
        if (resumed.Host.Game is { } game && GameQueries.Running(game))
        {
            // A game lost to a kill was running: a pause as short as a frame can be, recorded like any.
            resumed.Driver.PauseIfRunning(resumed.BeginLiveFrame(Window.GameWindow.ShortestFrame));
            resumed.Step();
        }
        return resumed;
    }

    private void Dropped(KeptGameFile dropped)
    {
        Keeper?.EnterDropped(dropped);
        Kept = null;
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
        Keeper?.Record(Input);
        practice?.Write(Input);
        Screen? before = Host.Screen;
        Driver.Run(Input);
        if (!ReferenceEquals(Host.Screen, before))
        {
            ScreenOpened();
        }
        Keeper?.AfterFrame(Host);
        Sound.Follow(Host);
        FiguresText.ShowOnPanel(Host);
    }

    /// <summary>
    /// Just before a screen is built: the menu shows the best score as the settings file holds it
    /// now, another copy of the game's included; a game draws its numbers from a seed of its own.
    /// </summary>
    private void Opening(int screen)
    {
        if (screen == ScreenBuilder.GameScreen)
        {
            // A daily game restarted is that day's game again.
            if (Host.Game is not null && seeds.Daily is { } day)
            {
                seeds.PlayDaily(day);
            }
            seeds.NewGame();
        }
        else if (session.PlayerSettings is { } player)
        {
            player.Refresh();
            Host.Engine.Kept = Kept;
        }
    }

    /// <summary>
    /// A game's board is chosen by the window's size at its start; in a player's run that size is
    /// the frame of the pointer from then on, and the game's own recording begins.
    /// </summary>
    private void ScreenOpened()
    {
        Keeper?.RemoveDroppedReplays();
        if (Host.Game is not { } game)
        {
            return;
        }
        if (!Replaying && !Recording)
        {
            Driver.UseFrame(Host.Engine.ScreenWidth, Host.Engine.ScreenHeight);
        }
        Keeper?.GameOpened(game, seeds.Current, Driver.Width, Driver.Height, session.Keymap, seeds.Daily);
    }

    /// <summary>Starts the daily game of the day from the menu, as Start starts a game: it opens at the end of the frame.</summary>
    public void PlayDaily(DateOnly day)
    {
        seeds.PlayDaily(day);
        Host.Engine.LoadScreen(ScreenBuilder.GameScreen);
    }

    /// <summary>The day of the daily game being played; null for any other game.</summary>
    public DateOnly? Daily => Host.Game is null ? null : seeds.Daily;

    private Page? PageFor(FrontPage page)
    {
        switch (page)
        {
            case FrontPage.Options:
                return new OptionsPage(new PlayerOptions(session.Settings), session.Controls, session.Settings.Save);
            case FrontPage.Guide:
                return new GuidePage(session.Keymap);
            case FrontPage.Report:
                ReportAsked = true;
                return null;
            case FrontPage.Daily:
                Keeper?.Refresh();
                return new DailyPage(Keeper, DailyGame.Today, PlayDaily, Copy, Keeper is null ? null : Watch);
            case FrontPage.Stats:
                Keeper?.Refresh();
                return new StatsPage(Keeper);
            case FrontPage.Scores:
                Keeper?.Refresh();
                return new ScoresPage(Keeper, Keeper is null ? null : Watch);
            default:
                return null;
        }
    }

    /// <summary>The run's state; <paramref name="over"/> is a page the window laid over it (the viewer of a best game).</summary>
    public string Dump(Page? over = null) => StateDump.Of(Host, over ?? Driver.Pages.Top, Driver.Frames, Sound.Muted, Width, Height);

    /// <summary>No sound: a rebuilt game plays its frames too fast to be heard.</summary>
    private sealed class Quiet : ISoundPlayer
    {
        public static readonly Quiet Sound = new();

        public void Play(string sound)
        {
        }
    }

    public void Dispose()
    {
        // A game still open counts as it ends with the run; what changed outside a save point
        // (that game, the mute switch on the menu) is kept as the run ends.
        Keeper?.EndRun(Host);
        Host.Engine.Settings.Save();
        Keeper?.RemoveDroppedReplays();
        Keeper?.Dispose();
        practice?.Dispose();
        recorder?.Dispose();
    }
}
