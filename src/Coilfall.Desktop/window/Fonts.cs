using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// The game's own font, DejaVu Sans, built into the program and loaded from memory: labels look
/// the same on every machine, whatever fonts it has or lacks.
/// </summary>
internal static class Fonts
{
    /// <summary>The size the glyphs are rasterised at for a font of one size; drawn smaller, they are filtered down.</summary>
    public const int LoadSize = 64;

    /// <summary>
    /// The sizes the game's glyphs are rasterised at for the atlas, each half as large again as the
    /// one before: text is drawn from the nearest above it, never shrunk by more than that.
    /// </summary>
    public static readonly int[] SheetSizes = [12, 18, 27, 40, 60, 90];

    private const string Resource = "Coilfall.Desktop.fonts.DejaVuSans.ttf";

    /// <summary>
    /// The characters the font is loaded with: printable ASCII, Latin-1, and the few typographic
    /// marks and arrows a label or key cap may use. Any other character draws as '?'. The
    /// no-break space is left out: raylib gives it no width.
    /// </summary>
    public static readonly int[] Codepoints =
    [
        .. Enumerable.Range(0x20, 0x7F - 0x20),
        .. Enumerable.Range(0xA1, 0x100 - 0xA1),
        .. "–—‘’“”…•←↑→↓↵".Select(c => (int)c),
    ];

    /// <summary>The font file's bytes, as built into the program.</summary>
    public static byte[] Data()
    {
        using Stream stream = typeof(Fonts).Assembly.GetManifestResourceStream(Resource)
            ?? throw new InvalidOperationException($"the program lacks its font ({Resource})");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>
    /// The font at a load size, filtered for clean small text; raylib's pixel font, with a
    /// warning, in the unlikely case the font cannot be loaded. Needs an open window.
    /// </summary>
    public static Font LoadSans(int size = LoadSize)
    {
        Font font = Raylib.LoadFontFromMemory(".ttf", Data(), size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            Console.Error.WriteLine("coilfall: the game's font could not be loaded; text uses a plain pixel font");
            return Raylib.GetFontDefault();
        }
        FilterForSmallText(ref font);
        return font;
    }

    /// <summary>Unloads a font from <see cref="LoadSans"/>; raylib's own font stays.</summary>
    public static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>
    /// Letters drawn a sixth of their loaded size or less lose strokes under plain bilinear
    /// filtering; smaller copies of the glyphs (mipmaps) keep them whole.
    /// </summary>
    private static void FilterForSmallText(ref Font font)
    {
        Texture2D glyphs = font.Texture;
        Raylib.GenTextureMipmaps(ref glyphs);
        font.Texture = glyphs;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }
}
