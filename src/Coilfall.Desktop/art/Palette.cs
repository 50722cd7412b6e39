using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// The tones one colour set paints with: the snake and its block-coloured counterparts share
/// every shape and differ only in these.
/// </summary>
internal readonly record struct Palette(Color Fill, Color Outline, Color Light, Color Dark, Color Eye, Color Pupil, Color Tongue)
{
    private static Color Rgb(int r, int g, int b) => new((byte)r, (byte)g, (byte)b, (byte)255);

    public static readonly Palette Snake = new(
        Rgb(88, 190, 72), Rgb(28, 96, 40), Rgb(170, 232, 120), Rgb(56, 146, 58),
        Rgb(250, 250, 238), Rgb(22, 28, 30), Rgb(226, 48, 78));

    /// <summary>The neck that carries the garnet.</summary>
    public static readonly Palette Garnet = new(
        Rgb(196, 32, 70), Rgb(96, 10, 34), Rgb(255, 140, 160), Rgb(146, 18, 52),
        Rgb(250, 250, 238), Rgb(22, 28, 30), Rgb(226, 48, 78));

    /// <summary>Settled blocks, and the falling piece made of the snake. The piece's eyes are
    /// blank studs (eye and pupil alike), so that it no longer looks alive even without colour.</summary>
    public static readonly Palette Block = new(
        Rgb(78, 132, 212), Rgb(30, 58, 120), Rgb(160, 198, 246), Rgb(54, 100, 178),
        Rgb(122, 170, 232), Rgb(122, 170, 232), Rgb(54, 100, 178));

    /// <summary>The block-coloured form of the garnet neck.</summary>
    public static readonly Palette BlockGarnet = new(
        Rgb(150, 90, 200), Rgb(66, 32, 112), Rgb(214, 176, 246), Rgb(118, 64, 170),
        Rgb(190, 146, 232), Rgb(190, 146, 232), Rgb(118, 64, 170));

    /// <summary>The same colour with the given opacity (0..1).</summary>
    public static Color Fade(Color colour, float alpha) => colour with { A = (byte)(255 * alpha) };
}
