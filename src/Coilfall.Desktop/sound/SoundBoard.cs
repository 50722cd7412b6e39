using Coilfall.Platform;

namespace Coilfall.Desktop.Sound;

/// <summary>
/// The game's sound: its effects by name, and music that follows the game, each at the player's
/// volume ("volume" for the effects, "music_volume" for the music), all silent while muted (M,
/// "muted"). The options are read as they are used, so that a change takes effect at once, and
/// saved with the next save of the settings: the frames do no I/O.
/// <para>
/// The effects are rendered and the device is opened on a thread of their own, started while
/// the window opens, so that neither holds up the first frame; until they are ready the game is
/// silent. Without a sound device the game says so once and plays on in silence. A run without
/// a window (headless, the tests) has a silent board that opens nothing.
/// </para>
/// </summary>
internal sealed class SoundBoard : ISoundPlayer, IDisposable
{
    private static readonly Dictionary<string, int> Numbers = Effects.Names.Select((name, i) => (name, i)).ToDictionary(e => e.name, e => e.i, StringComparer.Ordinal);

    /// <summary>The device opened for the window while it opens, before the settings are read.</summary>
    private static Task<Mixer?>? prepared;

    private readonly PlayerOptions options;
    private readonly Task<Mixer?>? opening;

    /// <summary>The board that opened the device, whose mixer this one plays into; itself, but for a board <see cref="Sharing"/> it.</summary>
    private readonly SoundBoard device;

    private SoundBoard(ISettingsStore settings, Task<Mixer?>? opening)
    {
        options = new PlayerOptions(settings);
        device = this;
        this.opening = opening;
    }

    private SoundBoard(SoundBoard device, ISettingsStore settings)
    {
        options = new PlayerOptions(settings);
        this.device = device;
    }

    public bool Muted => options.SoundMuted;

    /// <summary>The same device under other settings (a played-back game's); the device stays the first board's.</summary>
    public SoundBoard Sharing(ISettingsStore settings) => new(device, settings);

    /// <summary>Starts making the effects and opening the device, to be taken by <see cref="Open(ISettingsStore)"/>.</summary>
    public static void Prepare()
    {
        // The warning goes where the run's standard error is now, even if it is set elsewhere later.
        TextWriter warnings = Console.Error;
        prepared ??= Task.Run(() => OpenDevice(SoundPresent, warnings));
    }

    /// <summary>The sound on the machine's sound device, when it has one: the one prepared, or one opened now.</summary>
    public static SoundBoard Open(ISettingsStore settings)
    {
        Prepare();
        return new(settings, Interlocked.Exchange(ref prepared, null));
    }

    /// <summary>As <see cref="Open(ISettingsStore)"/>, with the test of a device and the place of the warning given.</summary>
    internal static SoundBoard Open(ISettingsStore settings, Func<bool> present, TextWriter warnings)
        => new(settings, Task.Run(() => OpenDevice(present, warnings)));

    /// <summary>The mute switch alone, for a game without sound.</summary>
    public static SoundBoard Silent(ISettingsStore settings) => new(settings, null);

    /// <summary>The mixer once the device plays it: none until then, and none without a device.</summary>
    private Mixer? Ready => device.opening is { IsCompletedSuccessfully: true } done ? done.Result : null;

    /// <summary>Waits until the device is open or found missing; whether it plays.</summary>
    internal bool WaitOpen() => device.opening?.GetAwaiter().GetResult() is not null;

    /// <summary>
    /// Whether the machine has any sound output to try. On Linux a machine without sound cards
    /// and without a sound server is left alone: opening sound there prints pages of errors.
    /// </summary>
    private static bool SoundPresent()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        string runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
        return Directory.Exists("/dev/snd")
            || Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }
            || (runtime.Length > 0 && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
    }

    /// <summary>The effects rendered and the device playing them; nothing made where there is no device.</summary>
    private static Mixer? OpenDevice(Func<bool> present, TextWriter warnings)
    {
        if (!present())
        {
            warnings.WriteLine(SoundDevice.Missing);
            return null;
        }
        var made = new Mixer(Effects.RenderAll(Mixer.Rate));
        // The tunes are read from their notes here too, not in the game's first frame.
        made.Cue(MusicCue.None);
        return SoundDevice.Open(made, warnings) ? made : null;
    }

    public void Play(string sound)
    {
        if (!Muted && Ready is { } ready && Numbers.TryGetValue(sound, out int number))
        {
            ready.Trigger(number);
        }
    }

    /// <summary>
    /// Once a frame: the music follows the game on show, and both volumes follow the options. A
    /// game <paramref name="held"/> still from outside (a replay paused in the viewer) holds its music as a pause does.
    /// </summary>
    public void Follow(HeadlessHost host, bool held = false)
    {
        if (Ready is not { } ready)
        {
            return;
        }
        ready.Cue(MusicCue.Of(host, held));
        (float effects, float music) = Volumes(options);
        ready.SetVolumes(effects, music);
    }

    /// <summary>The effects' and the music's volumes, 0 to 1, as the options have them: both 0 while muted (M mutes everything).</summary>
    public static (float Effects, float Music) Volumes(PlayerOptions options)
        => options.SoundMuted ? (0, 0) : (options.SoundVolume / 100f, options.MusicVolume / 100f);

    public void ToggleMute() => options.SoundMuted = !options.SoundMuted;

    public void Dispose()
    {
        if (opening is null)
        {
            return;
        }
        // A device still opening is closed once it is open.
        if (opening.GetAwaiter().GetResult() is not null)
        {
            SoundDevice.Close();
        }
    }
}
