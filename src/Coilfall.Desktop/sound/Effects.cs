namespace Coilfall.Desktop.Sound;

/// <summary>
/// One note of an effect: a pitch glide over a time, at a loudness. For a hiss the two pitches
/// are where its softening begins and ends.
/// </summary>
internal readonly record struct Note(Shape Shape, float FromHz, float ToHz, float Seconds, float Volume);

/// <summary>
/// Every sound of the game, made by our own code from short notes: a rising blip for the apple,
/// a thump for a landing, a run for full rows (longer for more rows), a fanfare for a new best
/// score, and so on.
/// </summary>
internal static class Effects
{
    /// <summary>How long a note takes to rise to its loudness: long enough to start without a click.</summary>
    private const double AttackSeconds = 0.004;

    public static readonly IReadOnlyDictionary<string, Note[]> All = new Dictionary<string, Note[]>
    {
        ["eat"] = [new(Shape.Square, 660, 880, 0.05f, 0.25f), new(Shape.Square, 990, 1320, 0.07f, 0.25f)],
        ["land"] = [new(Shape.Sine, 190, 70, 0.13f, 0.7f)],
        // Full rows: the more rows at once, the longer and higher the run.
        ["rows1"] = Run(0.45f, 0.14f, 523, 659, 784),
        ["rows2"] = Run(0.5f, 0.16f, 523, 659, 784, 1047),
        ["rows3"] = Run(0.5f, 0.18f, 587, 740, 880, 1175, 1480),
        ["rows4"] = Run(0.55f, 0.22f, 523, 659, 784, 1047, 1319, 1568),
        ["banana"] = [new(Shape.Triangle, 380, 900, 0.12f, 0.5f), new(Shape.Triangle, 900, 600, 0.1f, 0.4f)],
        ["pepper"] = [new(Shape.Noise, 7000, 3000, 0.08f, 0.35f), new(Shape.Square, 520, 160, 0.3f, 0.22f)],
        ["garnet"] = [new(Shape.Sine, 1200, 1800, 0.08f, 0.4f), new(Shape.Sine, 1800, 2600, 0.16f, 0.35f)],
        ["crash"] = [new(Shape.Noise, 3000, 800, 0.12f, 0.5f), new(Shape.Square, 220, 55, 0.32f, 0.28f)],
        ["sleep"] = [new(Shape.Sine, 620, 420, 0.22f, 0.35f), new(Shape.Sine, 420, 280, 0.3f, 0.3f)],
        ["turtle"] = [new(Shape.Square, 247, 247, 0.07f, 0.2f), new(Shape.Square, 196, 196, 0.09f, 0.2f)],
        // Points lost while asleep: a short falling "wah", unlike the gentle sleep and the hard crash.
        ["penalty"] = [new(Shape.Square, 330, 300, 0.09f, 0.22f), new(Shape.Square, 262, 196, 0.2f, 0.22f)],
        ["best"] =
        [
            new(Shape.Triangle, 784, 784, 0.08f, 0.45f), new(Shape.Triangle, 988, 988, 0.08f, 0.45f),
            new(Shape.Triangle, 1175, 1175, 0.08f, 0.45f), new(Shape.Sine, 1568, 1568, 0.3f, 0.5f),
        ],
    };

    /// <summary>A quick run up the given pitches, the last one held.</summary>
    private static Note[] Run(float volume, float last, params float[] hz)
    {
        var notes = new Note[hz.Length];
        for (int i = 0; i < hz.Length; i++)
        {
            notes[i] = new Note(Shape.Triangle, hz[i], hz[i], i == hz.Length - 1 ? last : 0.055f, volume);
        }
        return notes;
    }

    /// <summary>
    /// The samples of an effect at the stream's rate, -1..1: each note rises smoothly and fades to
    /// nothing, its harmonics all below the ceiling (<see cref="Oscillator"/>).
    /// </summary>
    public static float[] Render(IReadOnlyList<Note> notes, int rate)
    {
        int total = 0;
        foreach (Note note in notes)
        {
            total += (int)(note.Seconds * rate);
        }
        var samples = new float[total];
        int at = 0;
        var hiss = new Noise(0);
        foreach (Note note in notes)
        {
            int count = (int)(note.Seconds * rate);
            var tone = new Oscillator();
            for (int i = 0; i < count; i++)
            {
                double t = (double)i / count;
                double hz = note.FromHz + ((note.ToHz - note.FromHz) * t);
                double value = note.Shape == Shape.Noise ? hiss.Next(hz, rate) : tone.Next(note.Shape, hz, Oscillator.Brightest, rate);
                samples[at + i] = (float)(value * note.Volume * Rise(i, rate) * Math.Pow(1 - t, 1.6));
            }
            at += count;
        }
        return samples;
    }

    /// <summary>A note's rise: half a cosine, so that neither its start nor its top has a corner.</summary>
    public static double Rise(int sample, int rate)
    {
        double t = sample / (AttackSeconds * rate);
        return t >= 1 ? 1 : 0.5 * (1 - Math.Cos(Math.PI * t));
    }

    /// <summary>Every effect by its number, rendered at the stream's rate; the numbers follow <see cref="Names"/>.</summary>
    public static float[][] RenderAll(int rate) => [.. Names.Select(name => Render(All[name], rate))];

    /// <summary>The effects' names in a fixed order, so that an effect is known by its number.</summary>
    public static readonly string[] Names = [.. All.Keys.Order(StringComparer.Ordinal)];
}
