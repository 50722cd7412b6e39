namespace Coilfall.Desktop.Sound;

/// <summary>The shape of a note: a pure tone, a hollow square, a soft triangle, or a hiss.</summary>
internal enum Shape
{
    Sine,
    Square,
    Triangle,
    Noise,
}

/// <summary>
/// A tone built from its harmonics, each one a sine, none of them at or above a ceiling that lies
/// well under half the stream's rate. A square or a triangle made this way holds exactly the
/// harmonics it should and nothing that could fold back from the top of the band, whatever its
/// pitch, and a glide only fades a harmonic out as it nears the ceiling, never cuts it.
/// </summary>
internal struct Oscillator
{
    /// <summary>The highest harmonic any sound of the game holds, in Hz.</summary>
    public const double Brightest = 10_000;

    /// <summary>Where a harmonic begins to fade on its way to the ceiling, as a part of it.</summary>
    private const double FadeFrom = 0.7;

    /// <summary>Where the tone is in its cycle, 0 to 1.</summary>
    private double phase;

    /// <summary>The next sample at the pitch <paramref name="hz"/>, with no harmonic at or above <paramref name="ceiling"/>.</summary>
    public double Next(Shape shape, double hz, double ceiling, int rate)
    {
        phase += hz / rate;
        phase -= Math.Floor(phase);
        return Value(shape, phase, hz, Math.Min(ceiling, CeilingAt(rate)));
    }

    /// <summary>The ceiling a stream at <paramref name="rate"/> allows: the game's brightest, and always below its half.</summary>
    public static double CeilingAt(int rate) => Math.Min(Brightest, 0.45 * rate);

    /// <summary>The shape's value at a point of its cycle, summed from its harmonics below the ceiling.</summary>
    public static double Value(Shape shape, double phase, double hz, double ceiling)
    {
        (double sin, double cos) = Math.SinCos(2 * Math.PI * phase);
        if (shape == Shape.Sine)
        {
            return sin * Taper(hz, ceiling);
        }
        // Squares and triangles have odd harmonics only: sin(kθ) for each odd k comes from the two
        // odd ones before it, sin((k+2)θ) = 2cos(2θ)sin(kθ) - sin((k-2)θ), two multiplications a harmonic.
        double twoCos2 = 2 * ((2 * cos * cos) - 1);
        double before = -sin;
        double current = sin;
        double sum = 0;
        for (int k = 1; k * hz < ceiling; k += 2)
        {
            double amplitude = shape == Shape.Square ? 4 / (Math.PI * k) : (((k & 3) == 1 ? 8 : -8) / (Math.PI * Math.PI * k * k));
            sum += amplitude * Taper(k * hz, ceiling) * current;
            double next = (twoCos2 * current) - before;
            before = current;
            current = next;
        }
        return sum;
    }

    /// <summary>A harmonic's loudness by its height: whole far below the ceiling, fading smoothly to nothing at it.</summary>
    public static double Taper(double hz, double ceiling)
    {
        double from = FadeFrom * ceiling;
        if (hz <= from)
        {
            return 1;
        }
        return hz >= ceiling ? 0 : 0.5 * (1 + Math.Cos(Math.PI * (hz - from) / (ceiling - from)));
    }
}

/// <summary>
/// A hiss: white noise made at the stream's rate and softened by two one-pole low-passes, so it
/// carries no tone and little near the top of the band. The same seed gives the same hiss.
/// </summary>
internal struct Noise(uint seed)
{
    private uint state = seed == 0 ? 0x2545F491u : seed;
    private double first;
    private double second;

    public double Next(double cutoffHz, int rate)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        double white = (state / (double)uint.MaxValue * 2) - 1;
        double a = 1 - Math.Exp(-2 * Math.PI * Math.Min(cutoffHz, Oscillator.CeilingAt(rate)) / rate);
        first += a * (white - first);
        second += a * (first - second);
        // Two low-passes take away loudness as well as brightness; this gives most of it back.
        return second * 1.6;
    }
}
