namespace Coilfall.Desktop.Sound;

/// <summary>
/// The game's own tunes, written out note by note: a calm one for the menu, one for the game
/// that gathers parts and speed with the pace, and a short sad one under the game-over panel.
/// Lengths are in eighths; every bar holds eight.
/// </summary>
internal static class Tunes
{
    /// <summary>The paces of the game (seconds a step, fastest last), as the score raises them; a level is a place in this list.</summary>
    public static readonly double[] Paces = [1.0, 0.9, 0.8, 0.7, 0.6, 0.5, 0.45, 0.4, 0.35, 0.3];

    /// <summary>The thorns' lift: the game tune goes up a whole tone.</summary>
    public const int LiftSemitones = 2;

    private static readonly Instrument Bass = new(Shape.Square, 0.144f, 1200, 0.006f, 0.25f, 0.6f, 0.06f);
    private static readonly Instrument Pad = new(Shape.Triangle, 0.072f, 3000, 0.08f, 0.6f, 0.7f, 0.35f);
    private static readonly Instrument Lead = new(Shape.Square, 0.096f, 5000, 0.005f, 0.2f, 0.55f, 0.08f);
    private static readonly Instrument Bell = new(Shape.Triangle, 0.144f, 6000, 0.004f, 0.5f, 0.3f, 0.3f);
    private static readonly Instrument Arp = new(Shape.Triangle, 0.072f, 8000, 0.003f, 0.1f, 0.4f, 0.05f);
    private static readonly Instrument Hat = new(Shape.Noise, 0.056f, 0, 0.001f, 0.03f, 0, 0.01f) { HitHz = 9000 };
    private static readonly Instrument Kick = new(Shape.Sine, 0.32f, 1000, 0.002f, 0.15f, 0, 0.02f) { HitHz = 140, SinkTo = 0.35f };
    private static readonly Instrument Snare = new(Shape.Noise, 0.112f, 0, 0.001f, 0.1f, 0, 0.02f) { HitHz = 4000 };

    public static readonly Tune Menu = new("menu", _ => 84,
        new Part("pad", Pad, "C4+E4+G4:8 | A3+C4+E4:8 | F3+A3+C4:8 | G3+B3+D4:8"),
        new Part("bass", Bass, "C3:4 G2:4 | A2:4 E2:4 | F2:4 C3:4 | G2:4 D3:4"),
        new Part("bell", Bell, "E5:2 G5:2 C6:2 G5:2 | A5:3 G5:1 E5:4 | F5:2 A5:2 C6:2 A5:2 | G5:2 D5:2 B4:4"));

    /// <summary>
    /// The game's tune: bass and chords from the first pace, ticks from the second, the tune from
    /// the third, the drum from the fourth, the snare from the fifth, and the running arpeggio once
    /// the thorns are out; it quickens with every pace.
    /// </summary>
    public static readonly Tune Game = new("game", level => 96 / Math.Sqrt(Paces[level]),
        new Part("bass", Bass,
            "A2:2 A2:2 E3:2 A2:2 | F2:2 F2:2 C3:2 F2:2 | C3:2 C3:2 G2:2 C3:2 | G2:2 G2:2 D3:2 B2:2 |"
            + " A2:2 A2:2 E3:2 A2:2 | F2:2 F2:2 C3:2 A2:2 | D3:2 D3:2 A2:2 F2:2 | E2:2 E2:2 B2:2 G#2:2"),
        new Part("pad", Pad,
            "A3+C4+E4:8 | F3+A3+C4:8 | G3+C4+E4:8 | G3+B3+D4:8 | A3+C4+E4:8 | F3+A3+C4:8 | F3+A3+D4:8 | G#3+B3+E4:8"),
        new Part("hat", Hat, "-:1 x:1 -:1 x:1 -:1 x:1 -:1 x:1", fromLevel: 1),
        new Part("lead", Lead,
            "E5:3 D5:1 C5:2 B4:2 | A4:3 C5:1 F5:4 | E5:2 G5:2 E5:2 C5:2 | D5:4 B4:2 G4:2 |"
            + " A4:2 C5:2 E5:2 A5:2 | G5:2 F5:2 C5:2 A4:2 | F5:3 E5:1 D5:2 F5:2 | E5:4 G#4:2 B4:2", fromLevel: 2),
        new Part("kick", Kick, "x:2 -:2 x:2 -:1 x:1", fromLevel: 3),
        new Part("snare", Snare, "-:2 x:2 -:2 x:2", fromLevel: 4),
        new Part("arp", Arp,
            "A4:1 C5:1 E5:1 C5:1 A4:1 C5:1 E5:1 A5:1 | F4:1 A4:1 C5:1 A4:1 F4:1 A4:1 C5:1 F5:1 |"
            + " C5:1 E5:1 G5:1 E5:1 C5:1 E5:1 G5:1 C6:1 | G4:1 B4:1 D5:1 B4:1 G4:1 B4:1 D5:1 G5:1 |"
            + " A4:1 C5:1 E5:1 C5:1 A4:1 C5:1 E5:1 A5:1 | F4:1 A4:1 C5:1 A4:1 F4:1 A4:1 C5:1 F5:1 |"
            + " D5:1 F5:1 A5:1 F5:1 D5:1 F5:1 A5:1 D6:1 | E5:1 G#5:1 B5:1 G#5:1 E5:1 G#5:1 B5:1 E6:1", liftOnly: true));

    public static readonly Tune Over = new("over", _ => 66,
        new Part("pad", Pad, "A3+C4+E4:8 | F3+A3+D4:4 E3+G#3+B3:4"),
        new Part("bass", Bass, "A2:8 | D2:4 E2:4"),
        new Part("bell", Bell, "E5:3 D5:1 C5:2 B4:2 | A4:4 G#4:4"));

    /// <summary>The level of a pace: the place of the nearest pace in <see cref="Paces"/>.</summary>
    public static int Level(double pace)
    {
        int best = 0;
        for (int i = 1; i < Paces.Length; i++)
        {
            if (Math.Abs(Paces[i] - pace) < Math.Abs(Paces[best] - pace))
            {
                best = i;
            }
        }
        return best;
    }
}
