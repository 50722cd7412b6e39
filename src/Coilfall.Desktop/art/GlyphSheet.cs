using System.Runtime.CompilerServices;
using Coilfall.Desktop.Window;
using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// The game's font rasterised on the CPU at one size, without a window, into one sheet of
/// glyphs: the pictures of the characters and where each lies. The atlas carries the sheets of
/// every size above its pictures, so that text and pictures are drawn from one texture; each
/// sheet's glyph places are moved to where it lies there.
/// </summary>
internal sealed unsafe class GlyphSheet : IDisposable
{
    private readonly int size;
    private GlyphInfo* glyphs;
    private Rectangle* places;
    private Image sheet;

    private GlyphSheet(int size, int count, GlyphInfo* glyphs, Rectangle* places, Image sheet)
    {
        this.size = size;
        Count = count;
        this.glyphs = glyphs;
        this.places = places;
        this.sheet = sheet;
        Width = sheet.Width;
        Height = sheet.Height;
    }

    /// <summary>
    /// Empty texels around each glyph: text is never drawn from glyphs shrunk by more than half
    /// again, so bilinear filtering reaches one texel beyond a glyph, and two keep neighbours out.
    /// </summary>
    private const int Padding = 2;

    /// <summary>raylib's packing method that places each glyph as a rectangle of its own size.</summary>
    private const int SkylinePacking = 1;

    public int Count { get; }

    /// <summary>The sheet's width and the height its glyphs take up.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Where the sheet lies in the atlas; its glyphs' places count from there once placed.</summary>
    public int X { get; private set; }
    public int Y { get; private set; }

    /// <summary>
    /// The game's font (<see cref="Fonts"/>) as glyphs at each of its sheet sizes, smallest first;
    /// none, with a warning, if it cannot be read.
    /// </summary>
    public static GlyphSheet[] OfGameFont()
    {
        byte[] file = Fonts.Data();
        var sheets = new List<GlyphSheet>(Fonts.SheetSizes.Length);
        foreach (int size in Fonts.SheetSizes)
        {
            if (Load(file, size, Fonts.Codepoints) is not { } sheet)
            {
                sheets.ForEach(s => s.Dispose());
                return [];
            }
            sheets.Add(sheet);
        }
        return [.. sheets];
    }

    /// <summary>Moves the sheet to its place in the atlas, and its glyphs' places with it.</summary>
    public void PlaceAt(int x, int y)
    {
        for (int i = 0; i < Count; i++)
        {
            places[i].X += x - X;
            places[i].Y += y - Y;
        }
        X = x;
        Y = y;
    }

    public static GlyphSheet? Load(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            Console.Error.WriteLine("coilfall: the game's font could not be loaded; text uses a plain pixel font");
            return null;
        }
        Rectangle* places;
        // Packed as a skyline: short glyphs (most small letters) need no row of full height.
        Image sheet = Raylib.GenImageFontAtlas(glyphs, &places, codepoints.Length, size, Padding, SkylinePacking);
        int height = 0;
        for (int i = 0; i < codepoints.Length; i++)
        {
            height = Math.Max(height, (int)MathF.Ceiling(places[i].Y + places[i].Height) + Padding);
        }
        // Only the rows the glyphs take are kept.
        Raylib.ImageCrop(ref sheet, new Rectangle(0, 0, sheet.Width, Math.Min(height, sheet.Height)));
        // Text is drawn from the sheet; the glyphs' own pictures are never looked at again.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new GlyphSheet(size, codepoints.Length, glyphs, places, sheet);
    }

    /// <summary>
    /// Puts the glyphs into their place in the atlas texture, white with their coverage as
    /// opacity, a band of rows at a time; the sheet's own pixels are freed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void UploadTo(Texture2D atlas)
    {
        const int band = 64;
        // raylib's font sheets are grey and alpha, two bytes a pixel.
        byte* from = (byte*)sheet.Data;
        using var rows = new Pixels(Width, Math.Min(band, Height));
        for (int top = 0; top < Height; top += band)
        {
            int count = Math.Min(band, Height - top);
            Span<Color> to = rows.All;
            for (int i = 0; i < count * Width; i++)
            {
                int at = ((top * Width) + i) * 2;
                to[i] = new Color(from[at], from[at], from[at], from[at + 1]);
            }
            rows.UploadTo(atlas, X, Y + top, count);
        }
        Raylib.UnloadImage(sheet);
        sheet = default;
    }

    /// <summary>The font, drawing its glyphs from the atlas texture they were copied into.</summary>
    public Font FontOn(Texture2D atlas) => new()
    {
        BaseSize = size,
        GlyphCount = Count,
        GlyphPadding = Padding,
        Texture = atlas,
        Recs = places,
        Glyphs = glyphs,
    };

    public void Dispose()
    {
        if (sheet.Data != null)
        {
            Raylib.UnloadImage(sheet);
            sheet = default;
        }
        if (glyphs != null)
        {
            Raylib.UnloadFontData(glyphs, Count);
            Raylib.MemFree(places);
            glyphs = null;
            places = null;
        }
    }
}
