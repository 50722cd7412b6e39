using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Sound;

/// <summary>
/// Plays the game's effects by name, at the player's volume unless muted. Without an audio device
/// it stays silent, never failing. The device is opened and the effects are made on a thread of
/// their own, so that a slow sound server never holds up the first frame; until they are ready
/// the game is silent. The mute switch (M) and the volume are the player's options ("muted" and
/// "volume" in the settings), read as each sound plays, so that a change takes effect at once;
/// they are saved with the next save of the settings (a pause, a game's or the menu's start,
/// leaving the game): the frames in between do no I/O.
/// </summary>
internal sealed class SoundBoard : ISoundPlayer, IDisposable
{
    /// <summary>The volume last given to the device, which every board shares.</summary>
    private static int volumeSet = -1;

    private readonly PlayerOptions options;
    private readonly Task<Dictionary<string, Raylib_cs.Sound>?>? opening;

    /// <summary>The board that opened the device, whose effects this one plays; itself, but for a board <see cref="Sharing"/> them.</summary>
    private readonly SoundBoard device;

    /// <summary>The effects once the device is open: none until then, and none without a device.</summary>
    private volatile Dictionary<string, Raylib_cs.Sound>? sounds;

    private SoundBoard(ISettingsStore settings, bool openDevice)
    {
        options = new PlayerOptions(settings);
        device = this;
        if (openDevice && AudioPresent())
        {
            opening = Task.Run(() => sounds = OpenDevice());
        }
    }

    private SoundBoard(SoundBoard device, ISettingsStore settings)
    {
        options = new PlayerOptions(settings);
        this.device = device;
    }

    public bool Muted => options.SoundMuted;

    /// <summary>The same effects under other settings (a played-back game's); the device stays the first board's.</summary>
    public SoundBoard Sharing(ISettingsStore settings) => new(device, settings);

    /// <summary>The sounds on the machine's audio device, when it has one.</summary>
    public static SoundBoard Open(ISettingsStore settings) => new(settings, openDevice: true);

    /// <summary>The mute switch alone, for a game without audio.</summary>
    public static SoundBoard Silent(ISettingsStore settings) => new(settings, openDevice: false);

    /// <summary>
    /// Whether the machine has any sound output to try. On Linux a machine without sound cards
    /// and without a sound server is left alone: opening audio there only prints pages of errors.
    /// </summary>
    private static bool AudioPresent()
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

    /// <summary>The device opened and every effect loaded onto it; null when the device cannot be opened.</summary>
    private static Dictionary<string, Raylib_cs.Sound>? OpenDevice()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }
        var loaded = new Dictionary<string, Raylib_cs.Sound>(StringComparer.Ordinal);
        foreach ((string name, Note[] notes) in Effects.All)
        {
            byte[] wav = Wav.Encode(Effects.Render(notes), Effects.SampleRate);
            Raylib_cs.Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
            loaded[name] = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        return loaded;
    }

    public void Play(string sound)
    {
        if (!Muted && device.sounds is { } ready && ready.TryGetValue(sound, out Raylib_cs.Sound s))
        {
            int volume = options.SoundVolume;
            if (volume != volumeSet)
            {
                Raylib.SetMasterVolume(volume / 100f);
                volumeSet = volume;
            }
            Raylib.PlaySound(s);
        }
    }

    public void ToggleMute() => options.SoundMuted = !options.SoundMuted;

    public void Dispose()
    {
        if (opening is null)
        {
            return;
        }
        // A device still opening is closed once it is open.
        if (opening.GetAwaiter().GetResult() is { } loaded)
        {
            foreach (Raylib_cs.Sound s in loaded.Values)
            {
                Raylib.UnloadSound(s);
            }
            Raylib.CloseAudioDevice();
        }
        sounds = null;
    }
}
