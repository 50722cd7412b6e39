using Coilfall.Desktop.Sound;

namespace Coilfall.Desktop.Tests.Sound;

/// <summary>
/// The effects are band-limited: their spectra hold their own harmonics and nothing folded back
/// from above half the stream's rate. Each is cut into short frames; in each, the places where a
/// harmonic of a note above half the rate would land once mirrored are looked at, away from the
/// note's own harmonics, and must lie 60 dB below the effect's strongest line. Frames lie
/// wholly within one note, whose lines are then as narrow as the window makes them.
/// </summary>
public class EffectAliasingTests
{
    private const int FrameLength = 2048;
    private const int Hop = 512;

    /// <summary>Bins either side of a line that its window and its glide may fill.</summary>
    private const int Lobe = 5;

    public static TheoryData<string> EveryEffect => [.. Effects.Names];

    [Theory]
    [MemberData(nameof(EveryEffect))]
    public void No_line_of_an_effect_is_mirrored_at_half_the_rate(string name)
    {
        Note[] notes = Effects.All[name];
        float[] samples = Effects.Render(notes, Mixer.Rate);
        (double loudest, int looked) = LoudestMirror(samples, notes, Mixer.Rate);
        Assert.True(loudest < -60, $"{name}: a mirrored line {loudest:F1} dB below the effect's strongest");
        if (notes.Any(n => n.Shape is Shape.Square or Shape.Triangle))
        {
            Assert.True(looked > 0, $"{name}: no place looked at");
        }
    }

    [Theory]
    [InlineData("eat")]
    [InlineData("pepper")]
    [InlineData("crash")]
    [InlineData("turtle")]
    [InlineData("penalty")]
    public void The_check_finds_the_mirrored_lines_of_a_square_made_the_naive_way(string name)
    {
        Note[] notes = Effects.All[name];
        (double loudest, _) = LoudestMirror(Naive(notes, Mixer.Rate), notes, Mixer.Rate);
        Assert.True(loudest > -60, $"{name}: the naive square's mirrored lines are only {loudest:F1} dB");
    }

    [Theory]
    [InlineData("Square", 110)]
    [InlineData("Square", 1000)]
    [InlineData("Square", 4100)]
    [InlineData("Square", 9000)]
    [InlineData("Triangle", 1568)]
    [InlineData("Triangle", 5000)]
    public void A_held_tone_has_exactly_its_harmonics_below_the_ceiling_and_nothing_else(string shapeName, float hz)
    {
        Shape shape = Enum.Parse<Shape>(shapeName);
        int rate = Mixer.Rate;
        var tone = new Oscillator();
        float[] samples = [.. Enumerable.Range(0, 16384).Select(_ => (float)tone.Next(shape, hz, Oscillator.Brightest, rate))];
        const int n = 16384;
        double[] db = SoundMeasure.Decibels(samples, 0, n);
        double top = db.Max();
        for (int bin = 1; bin < db.Length; bin++)
        {
            double f = (double)bin * rate / n;
            double nearest = Math.Round(f / hz);
            bool own = nearest >= 1 && Math.Abs(f - (nearest * hz)) <= 5.0 * rate / n && nearest * hz < Oscillator.Brightest;
            if (!own)
            {
                Assert.True(db[bin] - top < -60, $"{shape} at {hz} Hz: {db[bin] - top:F1} dB at {f:F0} Hz");
            }
        }
        // Its first harmonics are there at their loudness: a square's third is a third of its first.
        if (3 * hz < 0.7 * Oscillator.Brightest)
        {
            double third = db[SoundMeasure.Bin(3 * hz, n, rate)] - db[SoundMeasure.Bin(hz, n, rate)];
            Assert.Equal(shape == Shape.Square ? 20 * Math.Log10(1 / 3.0) : 20 * Math.Log10(1 / 9.0), third, 0.5);
        }
    }

    /// <summary>The loudest level at a mirrored place, against the effect's strongest line, and how many places were looked at.</summary>
    private static (double Loudest, int Looked) LoudestMirror(float[] samples, Note[] notes, int rate)
    {
        var frames = new List<(int Start, double[] Db)>();
        for (int start = 0; start < samples.Length; start += Hop)
        {
            frames.Add((start, SoundMeasure.Decibels(samples, start, FrameLength)));
        }
        double strongest = frames.Max(f => f.Db.Max());
        double loudest = double.NegativeInfinity;
        int looked = 0;
        foreach ((int start, double[] db) in frames)
        {
            bool[] own = new bool[db.Length];
            bool[] mirror = new bool[db.Length];
            if (!Mark(notes, rate, start, own, mirror))
            {
                continue;
            }
            for (int bin = 0; bin < db.Length; bin++)
            {
                if (mirror[bin] && !own[bin])
                {
                    looked++;
                    loudest = Math.Max(loudest, db[bin] - strongest);
                }
            }
        }
        return (loudest, looked);
    }

    /// <summary>
    /// Marks, for the note sounding all through the frame from <paramref name="start"/>, the bins
    /// of its own harmonics and those where its harmonics above half the rate would fold to; false
    /// for a frame across two notes (a note's start or end widens its lines) or in a hiss, which
    /// has no lines to look at.
    /// </summary>
    private static bool Mark(Note[] notes, int rate, int start, bool[] own, bool[] mirror)
    {
        int noteStart = 0;
        foreach (Note note in notes)
        {
            int count = (int)(note.Seconds * rate);
            if (start >= noteStart && start + FrameLength <= noteStart + count && note.Shape != Shape.Noise)
            {
                for (int step = 0; step <= 32; step++)
                {
                    double t = (start + (FrameLength * step / 32.0) - noteStart) / count;
                    double hz = note.FromHz + ((note.ToHz - note.FromHz) * t);
                    for (int k = 1; k * hz < 3 * rate; k++)
                    {
                        double f = k * hz;
                        bool has = note.Shape == Shape.Sine ? k == 1 : k % 2 == 1;
                        if (has)
                        {
                            Near(f < rate / 2.0 ? own : mirror, SoundMeasure.Bin(Math.Abs(f - (rate * Math.Round(f / rate))), FrameLength, rate));
                        }
                    }
                }
                return true;
            }
            noteStart += count;
        }
        return false;
    }

    private static void Near(bool[] bins, int bin)
    {
        for (int b = Math.Max(0, bin - Lobe); b <= Math.Min(bins.Length - 1, bin + Lobe); b++)
        {
            bins[b] = true;
        }
    }

    /// <summary>The effect with its squares switched between +1 and -1 by the sample, as a naive synthesizer makes them.</summary>
    private static float[] Naive(Note[] notes, int rate)
    {
        var samples = new List<float>();
        foreach (Note note in notes)
        {
            int count = (int)(note.Seconds * rate);
            double phase = 0;
            for (int i = 0; i < count; i++)
            {
                double t = (double)i / count;
                phase += (note.FromHz + ((note.ToHz - note.FromHz) * t)) / rate;
                double value = note.Shape == Shape.Square ? (phase - Math.Floor(phase) < 0.5 ? 1 : -1) : 0;
                samples.Add((float)(value * note.Volume * Effects.Rise(i, rate) * Math.Pow(1 - t, 1.6)));
            }
        }
        return [.. samples];
    }
}
