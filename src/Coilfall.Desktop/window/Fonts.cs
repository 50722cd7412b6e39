namespace Coilfall.Desktop.Window;

/// <summary>
/// The game's own font, DejaVu Sans, built into the program and loaded from memory: labels look
/// the same on every machine, whatever fonts it has or lacks.
/// </summary>
internal static class Fonts
{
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
}
