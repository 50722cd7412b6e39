using System.Globalization;

namespace Coilfall.Desktop.Sound;

/// <summary>
/// How a part of a tune sounds: its shape, loudness and brightness (the ceiling of its harmonics),
/// how its notes rise, fall to a held level and die away, and for a drum the pitch it sinks to.
/// Times are in seconds.
/// </summary>
internal sealed record Instrument(Shape Shape, float Volume, float Ceiling, float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A drum's own pitch, which an <c>x</c> of its part strikes; 0 for a pitched instrument.</summary>
    public float HitHz { get; init; }

    /// <summary>The part of its pitch a drum sinks to over its decay; 1 for none.</summary>
    public float SinkTo { get; init; } = 1;
}

/// <summary>One note of a part: where it starts in its bar and how long it lasts, in eighths, and its pitches (none for a rest).</summary>
internal readonly record struct TuneNote(int Start, int Length, float[] Hz);

/// <summary>
/// A voice of a tune, written as a person reads it: bars split by <c>|</c>, each note a pitch and
/// its length in eighths (<c>A3:2</c>, a chord <c>A3+C4+E4:8</c>, a rest <c>-:2</c>, a drum's
/// stroke <c>x:1</c>); every bar holds eight eighths. A part shorter than its tune repeats. It
/// plays from a pace on (<see cref="FromLevel"/>, 0 the first pace), or only once the thorns are
/// out (<see cref="LiftOnly"/>).
/// </summary>
internal sealed class Part
{
    public const int EighthsInBar = 8;

    public Part(string name, Instrument instrument, string notes, int fromLevel = 0, bool liftOnly = false)
    {
        Name = name;
        Instrument = instrument;
        FromLevel = fromLevel;
        LiftOnly = liftOnly;
        Bars = Parse(name, notes, instrument);
    }

    public string Name { get; }
    public Instrument Instrument { get; }
    public int FromLevel { get; }
    public bool LiftOnly { get; }
    public TuneNote[][] Bars { get; }

    public bool PlaysAt(int level, bool lift) => level >= FromLevel && (lift || !LiftOnly);

    private static TuneNote[][] Parse(string part, string text, Instrument instrument)
    {
        string[] bars = text.Split('|');
        var parsed = new TuneNote[bars.Length][];
        for (int b = 0; b < bars.Length; b++)
        {
            var notes = new List<TuneNote>();
            int at = 0;
            foreach (string token in bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                (float[] hz, int length) = Token(part, b, token, instrument);
                notes.Add(new TuneNote(at, length, hz));
                at += length;
            }
            if (at != EighthsInBar)
            {
                throw new FormatException($"{part}, bar {b + 1}: {at} eighths, not {EighthsInBar}");
            }
            parsed[b] = [.. notes.Where(n => n.Hz.Length > 0)];
        }
        return parsed;
    }

    private static (float[] Hz, int Length) Token(string part, int bar, string token, Instrument instrument)
    {
        int colon = token.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0 || !int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int length) || length < 1)
        {
            throw new FormatException($"{part}, bar {bar + 1}: \"{token}\" is no note and length");
        }
        string pitches = token[..colon];
        if (pitches == "-")
        {
            return ([], length);
        }
        if (pitches == "x" && instrument.HitHz > 0)
        {
            return ([instrument.HitHz], length);
        }
        float[] hz = [.. pitches.Split('+').Select(p => Pitch(p) is { } h ? (float)h
            : throw new FormatException($"{part}, bar {bar + 1}: \"{p}\" is no pitch"))];
        return (hz, length);
    }

    /// <summary>A pitch such as <c>A4</c> (440 Hz), <c>F#3</c> or <c>Bb2</c>, in Hz; null for anything else.</summary>
    public static double? Pitch(string name)
    {
        int semitone = name.Length > 0 ? "C D EF G A B".IndexOf(name[0], StringComparison.Ordinal) : -1;
        if (semitone < 0 || name[0] == ' ')
        {
            return null;
        }
        int at = 1;
        if (at < name.Length && name[at] is '#' or 'b')
        {
            semitone += name[at] == '#' ? 1 : -1;
            at++;
        }
        if (!int.TryParse(name.AsSpan(at), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 8)
        {
            return null;
        }
        int key = (12 * (octave + 1)) + semitone;   // A4 is key 69
        return 440 * Math.Pow(2, (key - 69) / 12.0);
    }
}

/// <summary>A looping tune: its parts, its bars, and its tempo in quarter notes a minute at each pace.</summary>
internal sealed class Tune(string name, Func<int, double> beatsPerMinute, params Part[] parts)
{
    public string Name { get; } = name;
    public Part[] Parts { get; } = parts;

    /// <summary>The bars before it repeats: as many as its longest part has.</summary>
    public int BarCount { get; } = parts.Max(p => p.Bars.Length);

    public double BeatsPerMinute(int level) => beatsPerMinute(level);
}
