using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// The colours the pictures and the board are painted in, one set for each choice of the Colours
/// option: the game's own, one whose every pair of things stays apart for the three kinds of
/// colour blindness (checked by simulating them over the exported art), and one of strong
/// contrast against a black board. Every thing keeps its shape in every set.
/// </summary>
internal sealed record ColourSet(
    string Name,
    Palette Snake,
    Palette SnakeGarnet,
    Palette Piece,
    Palette PieceGarnet,
    Color[] Shades,
    Palette Apple,
    Palette Banana,
    Palette Pepper,
    Palette Gem,
    Palette Shell,
    Palette Bricks,
    Color Mortar,
    Palette Spikes,
    Palette Vine,
    Color Board,
    Color BoardEdge)
{
    private static Color Rgb(int r, int g, int b) => new((byte)r, (byte)g, (byte)b, (byte)255);

    /// <summary>The game's own colours.</summary>
    public static readonly ColourSet Standard = new(
        "standard",
        Snake: Palette.Snake,
        SnakeGarnet: Palette.Garnet,
        Piece: Palette.Block,
        PieceGarnet: Palette.BlockGarnet,
        Shades: Palette.Shades,
        Apple: new(Rgb(222, 40, 46), Rgb(110, 14, 22), Rgb(255, 150, 140), Rgb(110, 14, 22)),
        Banana: new(Rgb(250, 214, 60), Rgb(140, 96, 12), Rgb(255, 244, 160), Rgb(92, 60, 26)),
        Pepper: new(Rgb(240, 84, 28), Rgb(112, 24, 8), Rgb(255, 170, 120), Rgb(112, 24, 8)),
        Gem: new(Rgb(196, 26, 74), Rgb(86, 6, 34), Rgb(250, 124, 156), Rgb(132, 12, 50)),
        Shell: new(Rgb(156, 114, 50), Rgb(70, 46, 18), Rgb(190, 148, 76), Rgb(118, 82, 36)),
        Bricks: new(Rgb(178, 78, 52), Rgb(114, 44, 28), Rgb(222, 134, 98), Rgb(156, 64, 44)),
        Mortar: Rgb(170, 158, 142),
        Spikes: new(Rgb(238, 226, 200), Rgb(70, 40, 30), Rgb(214, 58, 48), Rgb(70, 40, 30)),
        Vine: new(Rgb(104, 126, 56), Rgb(34, 46, 20), Rgb(104, 126, 56), Rgb(34, 46, 20)),
        Board: Rgb(24, 28, 41),
        BoardEdge: Rgb(58, 66, 92));

    /// <summary>
    /// Colours told apart without the red–green or the blue–yellow sense: the things differ in
    /// lightness and along the blue–orange axis that every kind keeps: the snake a bluish green,
    /// the apple vermilion, the pepper orange, the banana yellow, the garnet a pale mauve, the
    /// turtle a red brown, the stack's shades from lilac to violet under a pale lilac piece.
    /// </summary>
    public static readonly ColourSet ColourBlindSafe = new(
        "colour-blind safe",
        Snake: Palette.From(Rgb(19, 188, 102)),
        SnakeGarnet: Palette.From(Rgb(190, 138, 173)),
        Piece: Palette.From(Rgb(215, 193, 255)),
        PieceGarnet: Palette.From(Rgb(240, 200, 220)),
        Shades: [Tint(Rgb(145, 130, 210), Rgb(215, 193, 255)), Tint(Rgb(23, 109, 253), Rgb(215, 193, 255)), Tint(Rgb(56, 70, 142), Rgb(215, 193, 255)), Tint(Rgb(77, 0, 160), Rgb(215, 193, 255))],
        Apple: Palette.From(Rgb(192, 65, 35)),
        Banana: Palette.From(Rgb(254, 215, 39)),
        Pepper: Palette.From(Rgb(224, 142, 37)),
        Gem: Palette.From(Rgb(190, 138, 173)),
        // The shell's plates show most: they carry the turtle's colour.
        Shell: new(Rgb(123, 52, 54), Rgb(60, 26, 26), Rgb(150, 64, 66), Rgb(98, 42, 43)),
        Bricks: Palette.From(Rgb(109, 79, 112)),
        Mortar: Rgb(70, 56, 72),
        Spikes: Palette.From(Rgb(213, 255, 220)),
        Vine: new(Rgb(66, 21, 0), Rgb(20, 8, 0), Rgb(120, 60, 30), Rgb(20, 8, 0)),
        Board: Rgb(24, 28, 41),
        BoardEdge: Rgb(58, 66, 92));

    /// <summary>Strong colours on a black board, every outline near black and every highlight near white.</summary>
    public static readonly ColourSet HighContrast = new(
        "high contrast",
        Snake: Palette.From(Rgb(40, 230, 60)),
        SnakeGarnet: Palette.From(Rgb(255, 40, 160)),
        Piece: Palette.From(Rgb(255, 255, 255)),
        PieceGarnet: Palette.From(Rgb(255, 190, 240)),
        Shades: [Rgb(120, 200, 255), Rgb(60, 140, 255), Rgb(150, 110, 255), Rgb(40, 70, 200)],
        Apple: Palette.From(Rgb(255, 30, 30)),
        Banana: Palette.From(Rgb(255, 240, 0)),
        Pepper: Palette.From(Rgb(255, 130, 0)),
        Gem: Palette.From(Rgb(255, 40, 160)),
        Shell: Palette.From(Rgb(190, 120, 40)),
        Bricks: Palette.From(Rgb(200, 60, 40)),
        Mortar: Rgb(240, 240, 240),
        Spikes: Palette.From(Rgb(255, 255, 255)),
        Vine: Palette.From(Rgb(0, 200, 0)),
        Board: Rgb(0, 0, 0),
        BoardEdge: Rgb(255, 255, 255));

    /// <summary>The sets in the order of the option's values (0, 1, 2).</summary>
    public static readonly ColourSet[] All = [Standard, ColourBlindSafe, HighContrast];

    public static ColourSet Of(int option) => All[Math.Clamp(option, 0, All.Length - 1)];

    /// <summary>The tint that turns a picture painted in <paramref name="painted"/> into <paramref name="shown"/>.</summary>
    private static Color Tint(Color shown, Color painted) => new(
        (byte)Math.Min(255, 255 * shown.R / Math.Max(1, (int)painted.R)),
        (byte)Math.Min(255, 255 * shown.G / Math.Max(1, (int)painted.G)),
        (byte)Math.Min(255, 255 * shown.B / Math.Max(1, (int)painted.B)),
        (byte)255);

    /// <summary>The tint of a settled block's shade (from 1); an unshaded picture is drawn as painted.</summary>
    public Color TintOf(int shade) => shade <= 0 ? Color.White : Shades[(shade - 1) % Shades.Length];
}
