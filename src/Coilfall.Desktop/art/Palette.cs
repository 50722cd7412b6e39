using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// The tones one colour set paints with: the snake and its block-coloured counterparts share
/// every outline and differ in these and in how they fill it.
/// </summary>
internal readonly record struct Palette(Color Fill, Color Outline, Color Light, Color Dark)
{
    private static Color Rgb(int r, int g, int b) => new((byte)r, (byte)g, (byte)b, (byte)255);

    public static readonly Palette Snake = new(Rgb(88, 190, 72), Rgb(28, 96, 40), Rgb(170, 232, 120), Rgb(56, 146, 58));

    /// <summary>The neck that carries the garnet.</summary>
    public static readonly Palette Garnet = new(Rgb(196, 32, 70), Rgb(96, 10, 34), Rgb(255, 140, 160), Rgb(146, 18, 52));

    /// <summary>
    /// The falling piece made of the snake, and the settled blocks, which show it in their
    /// piece's shade: light, so that the piece stands out from every shade of the stack.
    /// </summary>
    public static readonly Palette Block = new(Rgb(160, 200, 250), Rgb(40, 70, 136), Rgb(222, 236, 255), Rgb(112, 150, 214));

    /// <summary>
    /// The tints of the settled pieces' shades over the piece's colours, lightest first: a steel
    /// blue, a blue, an indigo and a navy, each a step darker, so that they differ in lightness
    /// as well as in hue.
    /// </summary>
    public static readonly Color[] Shades = [Rgb(153, 191, 204), Rgb(105, 150, 210), Rgb(147, 112, 194), Rgb(61, 84, 135)];

    /// <summary>The block-coloured form of the garnet neck.</summary>
    public static readonly Palette BlockGarnet = new(Rgb(150, 90, 200), Rgb(66, 32, 112), Rgb(214, 176, 246), Rgb(104, 54, 152));

    /// <summary>The tones of one colour: a dark outline, a highlight towards white, a shadow.</summary>
    public static Palette From(Color fill) => new(fill, Scaled(fill, 0.42f), Mix(fill, Color.White, 0.45f), Scaled(fill, 0.74f));

    public static Color Mix(Color a, Color b, float f) => new(
        (byte)(a.R + ((b.R - a.R) * f)),
        (byte)(a.G + ((b.G - a.G) * f)),
        (byte)(a.B + ((b.B - a.B) * f)),
        a.A);

    private static Color Scaled(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>The same colour with the given opacity (0..1).</summary>
    public static Color Fade(Color colour, float alpha) => colour with { A = (byte)(255 * alpha) };
}
