namespace Coilfall.Desktop.Sound;

/// <summary>
/// What the audio stream plays: the effects the game asked for and the music, each at its own
/// volume, summed and kept below full scale. The game's thread asks (<see cref="Trigger"/>,
/// <see cref="Cue"/>, <see cref="SetVolumes"/>) and never waits; the audio thread renders
/// (<see cref="Render"/>) and picks the requests up at the start of each block it fills.
/// <para>
/// An effect asked for again while it still plays takes another voice and the old one fades out
/// over a few milliseconds, so neither is cut. Volumes glide to their new value over a few
/// milliseconds too, and the music paused with the game fades out, then stands still where it
/// was and goes on from there. Sums stay below <see cref="Ceiling"/>: one effect alone, or the
/// music alone, is well within it (the loudest is about -3 dB), and when several meet the limiter
/// turns them down at once and back up over a tenth of a second.
/// </para>
/// </summary>
internal sealed class Mixer
{
    /// <summary>The stream's rate, samples a second: the rate most sound devices run at, so nothing resamples it.</summary>
    public const int Rate = 48_000;

    /// <summary>The highest a sample of the sum ever reaches: about -1 dB below full scale.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>How long an effect started again takes to fade out, and a volume to glide, in samples.</summary>
    public const int FadeSamples = Rate / 200;

    /// <summary>How quickly the limiter gives back what it took: a tenth of a second.</summary>
    private static readonly float LimiterRelease = 1 - MathF.Exp(-1f / (0.1f * Rate));

    private const int VoiceCount = 16;
    private const int BlockSamples = 1024;

    private readonly float[][] effects;
    private readonly int[] voiceEffect = new int[VoiceCount];
    private readonly int[] voiceAt = new int[VoiceCount];
    private readonly int[] voiceFading = new int[VoiceCount];
    private readonly Music music = new(Rate);
    private readonly float[] musicBlock = new float[BlockSamples];
    private readonly float[] effectsBlock = new float[BlockSamples];

    // Asked for by the game's thread: a ring of effects to start, the music's cue, the volumes.
    private readonly int[] triggers = new int[64];
    private int triggersWritten;
    private int triggersRead;
    private volatile int cue = MusicCue.None.Packed;
    // Silent until the game gives its volumes, then gliding up to them: a music volume of 0 is never heard.
    private volatile float effectsVolume;
    private volatile float musicVolume;

    private float effectsGain;
    private float musicGain;
    private float running = 1;
    private float limiter = 1;

    public Mixer(float[][] effects)
    {
        this.effects = effects;
        Array.Fill(voiceEffect, -1);
    }

    /// <summary>The music as it plays, for a look at its bars.</summary>
    public Music Music => music;

    /// <summary>Starts the effect of that number at the start of the next block; dropped when too many wait.</summary>
    public void Trigger(int effect)
    {
        int written = triggersWritten;
        if (written - Volatile.Read(ref triggersRead) < triggers.Length)
        {
            triggers[written % triggers.Length] = effect;
            Volatile.Write(ref triggersWritten, written + 1);
        }
    }

    public void Cue(MusicCue what) => cue = what.Packed;

    /// <summary>The effects' and the music's volumes, 0 to 1 (0 for both when muted).</summary>
    public void SetVolumes(float effects, float music)
    {
        effectsVolume = effects;
        musicVolume = music;
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the sum.</summary>
    public void Render(Span<float> output)
    {
        for (int at = 0; at < output.Length; at += BlockSamples)
        {
            RenderBlock(output.Slice(at, Math.Min(BlockSamples, output.Length - at)));
        }
    }

    private void RenderBlock(Span<float> output)
    {
        StartTriggered();
        MusicCue now = MusicCue.Unpack(cue);
        music.Cue(now.Tune, now.Level, now.Lift);
        Span<float> tune = musicBlock.AsSpan(0, output.Length);
        Span<float> sounds = effectsBlock.AsSpan(0, output.Length);
        tune.Clear();
        sounds.Clear();
        float runTo = now.Paused ? 0 : 1;
        // Paused and faded out, the music stands still: it goes on from this very sample later.
        if (running > 0 || runTo > 0)
        {
            music.Render(tune);
        }
        for (int v = 0; v < VoiceCount; v++)
        {
            AddVoice(v, sounds);
        }
        float step = 1f / FadeSamples;
        float effectsTo = effectsVolume;
        float musicTo = musicVolume;
        for (int i = 0; i < output.Length; i++)
        {
            effectsGain = Toward(effectsGain, effectsTo, step);
            musicGain = Toward(musicGain, musicTo, step);
            running = Toward(running, runTo, step);
            output[i] = Limit((sounds[i] * effectsGain) + (tune[i] * musicGain * running));
        }
    }

    /// <summary>The sum as it may go out: turned down at once to stay within the ceiling, then back up slowly.</summary>
    private float Limit(float x)
    {
        float size = MathF.Abs(x) * limiter;
        if (size > Ceiling)
        {
            limiter = Ceiling / MathF.Abs(x);
        }
        // The clamp only takes off what rounding the division may leave over the ceiling.
        float limited = Math.Clamp(x * limiter, -Ceiling, Ceiling);
        limiter += (1 - limiter) * LimiterRelease;
        return limited;
    }

    private static float Toward(float value, float target, float step)
        => value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    /// <summary>The effects asked for since the last block: an effect still playing fades out, and the new one takes a free voice.</summary>
    private void StartTriggered()
    {
        int written = Volatile.Read(ref triggersWritten);
        while (triggersRead != written)
        {
            int effect = triggers[triggersRead % triggers.Length];
            Volatile.Write(ref triggersRead, triggersRead + 1);
            if ((uint)effect >= (uint)effects.Length)
            {
                continue;
            }
            int free = -1;
            for (int v = 0; v < VoiceCount; v++)
            {
                if (voiceEffect[v] == effect && voiceFading[v] == 0)
                {
                    voiceFading[v] = FadeSamples;
                }
                else if (voiceEffect[v] < 0 && free < 0)
                {
                    free = v;
                }
            }
            // With every voice busy the new sound is left out: cutting one would click.
            if (free >= 0)
            {
                voiceEffect[free] = effect;
                voiceAt[free] = 0;
                voiceFading[free] = 0;
            }
        }
    }

    private void AddVoice(int v, Span<float> sum)
    {
        if (voiceEffect[v] < 0)
        {
            return;
        }
        float[] samples = effects[voiceEffect[v]];
        int at = voiceAt[v];
        int fading = voiceFading[v];
        for (int i = 0; i < sum.Length; i++)
        {
            if (at >= samples.Length || fading == 1)
            {
                voiceEffect[v] = -1;
                return;
            }
            float gain = fading == 0 ? 1 : (float)--fading / FadeSamples;
            sum[i] += samples[at++] * gain;
        }
        voiceAt[v] = at;
        voiceFading[v] = fading;
    }
}
