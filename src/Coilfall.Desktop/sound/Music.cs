namespace Coilfall.Desktop.Sound;

/// <summary>
/// Plays a tune from its notes, in real time, at the stream's rate. A new tune starts at once,
/// from its first bar, the old one's notes dying away quickly; a new pace or the thorns' lift
/// waits for the next bar line, so the tune never stumbles: every bar is played whole at one
/// tempo and with one set of parts. It runs on the audio thread and makes nothing as it plays.
/// </summary>
internal sealed class Music
{
    private const int VoiceCount = 24;

    /// <summary>How long the notes of a tune that gives way take to die away, in seconds.</summary>
    private const double HandOver = 0.02;

    /// <summary>How much of its length a note is held before it dies away, so repeated notes stay apart.</summary>
    private const double Held = 0.9;

    private readonly int rate;
    private readonly MusicVoice[] voices = new MusicVoice[VoiceCount];
    private int[] cursors = [];
    private Tune? wantedTune;
    private int wantedLevel;
    private bool wantedLift;

    public Music(int rate)
    {
        this.rate = rate;
        for (int i = 0; i < voices.Length; i++)
        {
            voices[i] = new MusicVoice((uint)(i + 1) * 0x9E3779B9u);
        }
    }

    public Tune? Tune { get; private set; }
    public int Level { get; private set; }
    public bool Lift { get; private set; }

    /// <summary>The bar being played, counted from the tune's first.</summary>
    public int Bar { get; private set; }

    /// <summary>The sample, counted from the tune's start, where the bar being played began.</summary>
    public long BarStart { get; private set; }

    /// <summary>Samples an eighth lasts in the bar being played.</summary>
    public int Eighth { get; private set; }

    /// <summary>Samples played since the tune began.</summary>
    public long Position { get; private set; }

    /// <summary>What to play: a new tune at once; a pace or a lift from the next bar line.</summary>
    public void Cue(Tune? tune, int level, bool lift)
    {
        wantedLevel = level;
        wantedLift = lift;
        if (tune != wantedTune)
        {
            wantedTune = tune;
            Begin(tune);
        }
    }

    /// <summary>Adds the next samples of the tune to <paramref name="output"/>.</summary>
    public void Render(Span<float> output)
    {
        int done = 0;
        while (done < output.Length)
        {
            long next = Tune is null ? long.MaxValue : PlayDue();
            int until = (int)Math.Min(output.Length, done + (next - Position));
            Span<float> part = output[done..until];
            foreach (MusicVoice voice in voices)
            {
                voice.Render(part, rate);
            }
            Position += until - done;
            done = until;
        }
    }

    private void Begin(Tune? tune)
    {
        foreach (MusicVoice voice in voices)
        {
            voice.Release((int)(HandOver * rate));
        }
        Tune = tune;
        Position = 0;
        Bar = -1;
        BarStart = 0;
        Eighth = 0;
        if (tune is not null)
        {
            cursors = new int[tune.Parts.Length];
        }
    }

    /// <summary>Starts every note due now, turns the bar when it ends; the sample of the next thing due.</summary>
    private long PlayDue()
    {
        Tune tune = Tune!;
        if (Bar < 0 || Position >= BarStart + (Part.EighthsInBar * Eighth))
        {
            NextBar(tune);
        }
        long next = BarStart + (Part.EighthsInBar * Eighth);
        for (int p = 0; p < tune.Parts.Length; p++)
        {
            Part part = tune.Parts[p];
            if (!part.PlaysAt(Level, Lift))
            {
                continue;
            }
            TuneNote[] notes = part.Bars[Bar % part.Bars.Length];
            while (cursors[p] < notes.Length && BarStart + (notes[cursors[p]].Start * (long)Eighth) <= Position)
            {
                Strike(part, notes[cursors[p]++]);
            }
            if (cursors[p] < notes.Length)
            {
                next = Math.Min(next, BarStart + (notes[cursors[p]].Start * (long)Eighth));
            }
        }
        return next;
    }

    /// <summary>A bar line: the pace and the lift asked for take effect here, and only here.</summary>
    private void NextBar(Tune tune)
    {
        BarStart = Bar < 0 ? Position : BarStart + (Part.EighthsInBar * Eighth);
        Bar = (Bar + 1) % tune.BarCount;
        Level = wantedLevel;
        Lift = wantedLift;
        Eighth = (int)Math.Round(rate * 30 / tune.BeatsPerMinute(Level));
        Array.Clear(cursors);
    }

    private void Strike(Part part, TuneNote note)
    {
        double lift = Lift && part.Instrument.HitHz == 0 ? Math.Pow(2, Tunes.LiftSemitones / 12.0) : 1;
        int held = (int)(note.Length * Eighth * Held);
        foreach (float hz in note.Hz)
        {
            FreeVoice()?.Start(part.Instrument, hz * lift, held, rate);
        }
    }

    /// <summary>A voice with nothing to play; none when all are busy (the note is left out rather than another cut).</summary>
    private MusicVoice? FreeVoice()
    {
        foreach (MusicVoice voice in voices)
        {
            if (!voice.Busy)
            {
                return voice;
            }
        }
        return null;
    }
}

/// <summary>One note of a tune as it sounds: it rises, falls to its held level, and dies away once let go.</summary>
internal sealed class MusicVoice(uint seed)
{
    private Instrument instrument = null!;
    private Oscillator tone;
    private Noise hiss = new(seed);
    private double hz;
    private int age;
    private int held;
    private int releaseLength;
    private int released = -1;
    private double releaseFrom;

    public bool Busy { get; private set; }

    public void Start(Instrument instrument, double hz, int held, int rate)
    {
        this.instrument = instrument;
        this.hz = hz;
        this.held = held;
        tone = new Oscillator();
        age = 0;
        released = -1;
        releaseLength = Math.Max(1, (int)(instrument.Release * rate));
        Busy = true;
    }

    /// <summary>Lets the note go now, to die away within <paramref name="samples"/>.</summary>
    public void Release(int samples)
    {
        if (!Busy)
        {
            return;
        }
        if (released < 0)
        {
            held = age;
        }
        else
        {
            // Already dying away: go on from where it is, no slower than asked.
            releaseFrom *= 1 - ((double)released / releaseLength);
            released = 0;
        }
        releaseLength = Math.Min(releaseLength, Math.Max(1, samples));
    }

    public void Render(Span<float> output, int rate)
    {
        if (!Busy)
        {
            return;
        }
        Instrument i = instrument;
        double attack = Math.Max(1, i.Attack * rate);
        double decay = Math.Max(1, i.Decay * rate);
        for (int n = 0; n < output.Length; n++)
        {
            double envelope = age < attack ? 0.5 * (1 - Math.Cos(Math.PI * age / attack))
                : i.Sustain + ((1 - i.Sustain) * Math.Exp(-3 * (age - attack) / decay));
            if (age >= held)
            {
                if (released < 0)
                {
                    released = 0;
                    releaseFrom = envelope;
                }
                if (released >= releaseLength)
                {
                    Busy = false;
                    return;
                }
                envelope = releaseFrom * (1 - ((double)released / releaseLength));
                released++;
            }
            double pitch = i.SinkTo >= 1 ? hz : hz * (i.SinkTo + ((1 - i.SinkTo) * Math.Exp(-3 * age / decay)));
            double value = i.Shape == Shape.Noise ? hiss.Next(pitch, rate) : tone.Next(i.Shape, pitch, i.Ceiling, rate);
            output[n] += (float)(value * i.Volume * envelope);
            age++;
        }
    }
}
