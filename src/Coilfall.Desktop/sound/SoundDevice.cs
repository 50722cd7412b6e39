using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Coilfall.Desktop.Sound;

/// <summary>
/// The machine's sound device, playing one stream that the mixer fills. The device asks for the
/// samples itself, from its own thread, as it needs them: the game's frames do nothing for the
/// sound but leave their requests with the mixer, and a slow frame (or an unfocused window that
/// draws ten frames a second) never starves it. Opened once a run, off the game's thread.
/// </summary>
internal static unsafe class SoundDevice
{
    /// <summary>The one line a machine without a sound device gets.</summary>
    public const string Missing = "coilfall: no sound device found: playing without sound";

    /// <summary>The mixer the device plays; null while none is open.</summary>
    private static volatile Mixer? playing;

    private static AudioStream stream;

    /// <summary>Long enough for the mixer's fade and the device's next requests to play it.</summary>
    private static readonly TimeSpan FadeOut = TimeSpan.FromMilliseconds(40);

    /// <summary>
    /// Opens the device and starts playing <paramref name="mixer"/>; false, with the one line on
    /// <paramref name="warnings"/>, when there is no device. A run opens it once.
    /// </summary>
    public static bool Open(Mixer mixer, TextWriter warnings)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            stream = Raylib.LoadAudioStream(Mixer.Rate, 32, 1);
            if (Raylib.IsAudioStreamValid(stream))
            {
                playing = mixer;
                Raylib.SetAudioStreamCallback(stream, &Fill);
                Raylib.PlayAudioStream(stream);
                return true;
            }
            Raylib.CloseAudioDevice();
        }
        warnings.WriteLine(Missing);
        return false;
    }

    /// <summary>Fades the sound out, so that the last sample is no cut, and closes the device.</summary>
    public static void Close()
    {
        if (playing is not { } mixer)
        {
            return;
        }
        mixer.SetVolumes(0, 0);
        Thread.Sleep(FadeOut);
        Raylib.StopAudioStream(stream);
        playing = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// The device's request for samples, on its own thread: 32-bit floats, one channel. Nothing
    /// may escape into the device's code, so a fault plays silence.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames);
        try
        {
            if (playing is { } mixer)
            {
                mixer.Render(samples);
                return;
            }
        }
#pragma warning disable CA1031 // no exception may cross into the device's thread
        catch (Exception)
#pragma warning restore CA1031
        {
        }
        samples.Clear();
    }
}
