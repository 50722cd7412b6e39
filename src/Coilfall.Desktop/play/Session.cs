using Coilfall.Desktop.Input;
using Coilfall.Platform;

namespace Coilfall.Desktop.Play;

/// <summary>
/// What a run is, whether it has a window or not: its seed, window size, first screen, controls,
/// settings and frame count, from the command line or from a replay file. A demo and a replay
/// play with settings in memory only: they never read or change the player's best score.
/// </summary>
internal sealed class Session
{
    /// <summary>The length of every frame that is not timed by the real clock.</summary>
    public const double FixedFrame = 1.0 / 60;

    private readonly Task<ISettingsStore> settings;
    private readonly Lazy<ControlSettings> controls;

    private Session(Options options, ReplayFile? replay, Task<ISettingsStore> settings, int seed, bool playback)
    {
        Options = options;
        Replay = replay;
        bool look = options.Calm || options.Colours is not null || options.TextSize is not null;
        this.settings = look && (replay is not null || options.Demo) ? WithLook(settings, options) : settings;
        Seed = seed;
        Playback = playback;
        controls = new(() => replay is null ? ControlSettings.Read(Settings, Console.Error) : ControlSettings.Of(replay.Keymap, Settings));
    }

    public Options Options { get; }
    public ReplayFile? Replay { get; }
    /// <summary>The settings, once read: the settings file is read while the window opens.</summary>
    public ISettingsStore Settings => settings.GetAwaiter().GetResult();
    public int Seed { get; }
    public int Width => Replay?.Width ?? Options.Width;
    public int Height => Replay?.Height ?? Options.Height;
    public bool StartInGame => Replay?.StartInGame ?? Options.StartInGame;
    public bool Demo => Options.Demo && !Playback;

    /// <summary>A best game played back in the window from the page of best games, not a run of the command line.</summary>
    public bool Playback { get; }

    /// <summary>The keys, the gamepad buttons and the key repeat the run plays with.</summary>
    public ControlSettings Controls => controls.Value;

    public Keymap Keymap => Controls.Keys;

    /// <summary>
    /// A player's own run, whose finished games go into the table of best games: neither a demo
    /// nor a replay, and with the settings file.
    /// </summary>
    public FileSettingsStore? PlayerSettings => Settings as FileSettingsStore;

    /// <summary>The frame after which the run ends by itself: --frames, or a replay's last; null for none.</summary>
    public long? LastFrame => Replay is null ? Options.Frames
        : Playback ? Replay.FrameCount
        : Math.Min(Replay.FrameCount, Options.Frames ?? long.MaxValue);

    /// <summary>Frames have the fixed length under --frames and without a window; a replay's have their recorded one.</summary>
    public bool FixedFrames => Options.Frames is not null || Options.Headless;

    /// <summary>Where the game keeps a game in progress and its reports: the platform's state folder, or a test's.</summary>
    internal string StateFolder { get; set; } = Failure.StateFolder.Path;

    /// <summary>The run once it has begun, for the report of a failure.</summary>
    public GameRun? Run { get; set; }

    /// <summary>Called with the run before each frame: a test's way into the frame loop.</summary>
    internal Action<GameRun>? BeforeFrame { get; set; }

    /// <summary>Called with the player's input to the replay viewer, before the viewer takes it: a test's way into the viewer.</summary>
    internal Action<FrameInput>? BeforeViewerFrame { get; set; }

    /// <summary>The look asked for on the command line, in the settings a demo or a replay keeps in memory: the only way to it there.</summary>
    private static async Task<ISettingsStore> WithLook(Task<ISettingsStore> read, Options options)
    {
        ISettingsStore store = await read.ConfigureAwait(false);
        var look = new PlayerOptions(store);
        if (options.Calm)
        {
            look.CalmScreen = true;
        }
        if (options.Colours is { } colours)
        {
            look.ColourChoice = colours;
        }
        if (options.TextSize is { } size)
        {
            look.TextPercent = size;
        }
        return store;
    }

    public static Session Create(Options options, ReplayFile? replay)
    {
        Task<ISettingsStore> settings = replay is not null || options.Demo
            ? Task.FromResult<ISettingsStore>(new MemorySettingsStore())
            : Task.Run<ISettingsStore>(() => new FileSettingsStore(options.SettingsPath));
        // A run always has a seed, so that a recording or a report can name it.
        int seed = replay?.Seed ?? (options.Daily is { } day ? DailyGame.Seed(day) : (int?)null) ?? options.Seed ?? Random.Shared.Next();
        return new Session(options, replay, settings, seed, playback: false);
    }

    /// <summary>
    /// A kept game continued: its recording is replayed with the player's own settings, so that
    /// from its last frame on it is the player's game like any other, and enters the table when it ends.
    /// </summary>
    public static Session ForResume(Session player, ReplayFile kept, DateOnly? daily)
        => new(player.Options, kept, Task.FromResult(player.Settings), kept.Seed, playback: false) { StateFolder = player.StateFolder, ResumedDaily = daily };

    /// <summary>The day of a daily game continued; null for any other run.</summary>
    internal DateOnly? ResumedDaily { get; private init; }

    /// <summary>
    /// A best game played back in the window: its replay with settings in memory, which start with
    /// the player's sound, landing preview and look, so that it sounds and looks as the player's own games do.
    /// </summary>
    public static Session ForPlayback(Options options, ReplayFile replay, PlayerOptions player)
    {
        var settings = new MemorySettingsStore();
        var sound = new PlayerOptions(settings);
        sound.SoundVolume = player.SoundVolume;
        sound.MusicVolume = player.MusicVolume;
        sound.SoundMuted = player.SoundMuted;
        sound.ShowLandingPreview = player.ShowLandingPreview;
        sound.CalmScreen = player.CalmScreen;
        sound.ColourChoice = player.ColourChoice;
        sound.TextPercent = player.TextPercent;
        return new Session(options, replay, Task.FromResult<ISettingsStore>(settings), replay.Seed, playback: true);
    }
}
