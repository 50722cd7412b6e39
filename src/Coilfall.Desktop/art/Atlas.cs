using System.Numerics;
using Coilfall.Platform;
using Coilfall.Scenes;
using Coilfall.Desktop.Window;
using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// Every picture of the game and the game font's glyphs in one texture, so that a frame is a
/// single draw call. The pictures are painted on the CPU (<see cref="Paint"/>, on any thread,
/// with no window yet), then uploaded (<see cref="Upload"/>, in the window's thread).
/// A cell picture is <see cref="Cell"/> texels square; the thorns are one strip half a cell wide
/// and twenty cells high (paint it stretched over 0.5 × 20 world units at each side edge); the
/// flash is two cells square (paint it over 5 × 5 cells). The texture is filtered bilinearly, and
/// each picture's edge texels are repeated into a padding around it, so that filtering never
/// mixes in a neighbour and segments that meet at a cell edge meet without a seam. The glyphs lie
/// among them, a sheet for each of the font's sizes; a square of white texels serves the shapes.
/// </summary>
public sealed class Atlas : IDisposable
{
    public const int Cell = 64;

    /// <summary>Repeated edge texels around every picture.</summary>
    internal const int Pad = 2;

    /// <summary>The atlas is at least this many cell pictures wide, beside the thorns.</summary>
    private const int Columns = 4;
    private const int Slot = Cell + (2 * Pad);
    private const int FlashSize = 2 * Cell;

    /// <summary>The square of white texels that shapes are drawn from.</summary>
    private const int WhiteSize = 8;

    /// <summary>
    /// A few threads paint the pictures: enough to be done before the window is open, few
    /// enough not to crowd the window's own start nor to hold a canvas each in memory.
    /// </summary>
    private static readonly ParallelOptions Painters = new() { MaxDegreeOfParallelism = 4 };

    private readonly Rectangle[] sources;
    private readonly GlyphSheet[] glyphs;

    private Atlas(Texture2D texture, Rectangle[] sources, Rectangle white, GlyphSheet[] glyphs)
    {
        Texture = texture;
        this.sources = sources;
        this.glyphs = glyphs;
        float inset = WhiteSize / 4f;
        White = new Rectangle(white.X + inset, white.Y + inset, WhiteSize / 2f, WhiteSize / 2f);
        Font = glyphs.Length == 0 ? GameFont.Plain() : new GameFont([.. glyphs.Select(sheet => sheet.FontOn(texture))]);
    }

    public Texture2D Texture { get; }

    /// <summary>
    /// Plain white texels for shapes, well inside a white square so that filtering mixes in
    /// nothing else: a shape drawn from them takes exactly its own colour.
    /// </summary>
    public Rectangle White { get; }

    /// <summary>
    /// The game's font at its sizes, their glyphs drawn from this texture; raylib's pixel font (a
    /// texture of its own) where the font could not be read.
    /// </summary>
    public GameFont Font { get; }

    /// <summary>Where a picture lies in the texture, in texels.</summary>
    public Rectangle SourceOf(Picture picture) => sources[picture.Id];

    /// <summary>Paints and uploads at once; needs an open window.</summary>
    internal static Atlas Build(PictureCatalog pictures, ColourSet? colours = null) => Upload(Paint(pictures, colours ?? ColourSet.Standard));

    /// <summary>
    /// Every picture and the game font's glyphs painted into pixels, a few pictures at a time.
    /// Needs no window.
    /// </summary>
    internal static Painting Paint(PictureCatalog pictures, ColourSet colours)
    {
        GlyphSheet[] glyphs = GlyphSheet.OfGameFont();
        Rectangle[] places = Arrange(pictures, glyphs, out int width, out int height, out Rectangle white);
        var parts = new Part[pictures.All.Count + 1];
        PaintPictures(pictures, places, colours, parts);
        var whiteSquare = new Pixels((int)white.Width, (int)white.Height);
        whiteSquare.All.Fill(Color.White);
        parts[^1] = new Part((int)white.X, (int)white.Y, whiteSquare);
        return new Painting(width, height, parts, places, white, glyphs) { Colours = colours };
    }

    /// <summary>Every picture painted in a set of colours, each into its part at its place.</summary>
    private static void PaintPictures(PictureCatalog pictures, Rectangle[] places, ColourSet colours, Part[] parts)
    {
        // Each thread keeps a canvas of each size for the pictures it paints.
        Parallel.ForEach(pictures.All, Painters, () => new Dictionary<Vector2, Canvas>(), (picture, _, canvases) =>
        {
            Rectangle at = places[picture.Id];
            Canvas canvas = Blank(canvases, at.Size);
            Paint(picture, new Pen(canvas, Vector2.Zero, 1, at.Size), at.Size, colours);
            var padded = new Pixels(canvas.Width + (2 * Pad), canvas.Height + (2 * Pad));
            padded.Put(canvas, Pad, Pad, Pad);
            parts[picture.Id] = new Part((int)at.X - Pad, (int)at.Y - Pad, padded);
            return canvases;
        }, _ => { });
    }

    /// <summary>The colours the pictures are painted in now.</summary>
    internal ColourSet Colours { get; private set; } = ColourSet.Standard;

    /// <summary>
    /// Paints every picture again in another set of colours, in its place in the same texture:
    /// the player chose other colours. Takes a moment, once, in the frame of the choice.
    /// </summary>
    internal void Repaint(PictureCatalog pictures, ColourSet colours)
    {
        if (colours == Colours)
        {
            return;
        }
        var parts = new Part[pictures.All.Count];
        PaintPictures(pictures, sources, colours, parts);
        foreach (Part part in parts)
        {
            using Pixels pixels = part.Pixels;
            pixels.UploadTo(Texture, part.X, part.Y);
        }
        Colours = colours;
    }

    private static Canvas Blank(Dictionary<Vector2, Canvas> canvases, Vector2 size)
    {
        if (canvases.TryGetValue(size, out Canvas? canvas))
        {
            canvas.Clear();
            return canvas;
        }
        return canvases[size] = new Canvas((int)size.X, (int)size.Y);
    }

    /// <summary>
    /// The painted parts put into one texture, which owns the glyphs from now on; each part's
    /// pixels are freed once uploaded, so that the whole atlas is never held twice.
    /// </summary>
    internal static Atlas Upload(Painting painting)
    {
        Texture2D texture = Pixels.BlankTexture(painting.Width, painting.Height);
        foreach (Part part in painting.Parts)
        {
            using Pixels pixels = part.Pixels;
            pixels.UploadTo(texture, part.X, part.Y);
        }
        foreach (GlyphSheet sheet in painting.Glyphs)
        {
            sheet.UploadTo(texture);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        NativeHeap.ReturnFreedPages();
        return new Atlas(texture, painting.Places, painting.White, painting.Glyphs) { Colours = painting.Colours };
    }

    /// <summary>The atlas painted, not yet uploaded: its size, its pictures' parts and its glyph sheets.</summary>
    internal sealed record Painting(int Width, int Height, Part[] Parts, Rectangle[] Places, Rectangle White, GlyphSheet[] Glyphs)
    {
        public ColourSet Colours { get; init; } = ColourSet.Standard;
    }

    /// <summary>A painted part and where its top left corner goes in the atlas.</summary>
    internal readonly record struct Part(int X, int Y, Pixels Pixels);

    /// <summary>Writes the whole atlas as a PNG, each picture's name under it; whether the file could be written.</summary>
    public bool Export(string path, PictureCatalog pictures)
    {
        ExportSheet sheet = ExportSheet.Arrange(pictures);
        RenderTexture2D canvas = Raylib.LoadRenderTexture(sheet.Width, sheet.Height);
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(ExportSheet.Background);
        BeginSeparateAlpha();
        foreach (Picture picture in pictures.All)
        {
            Rectangle place = sheet.PictureAt(picture);
            Raylib.DrawRectangleLinesEx(Grow(place, 1), 1, ExportSheet.Frame);
            Raylib.DrawTexturePro(Texture, SourceOf(picture), place, Vector2.Zero, 0, Color.White);
            DrawName(picture.Name, sheet.LabelAt(picture));
        }
        for (int i = 0; i < ExportSheet.Swatches.Length; i++)
        {
            Rectangle place = sheet.SwatchAt(i);
            Raylib.DrawRectangleLinesEx(Grow(place, 1), 1, ExportSheet.Frame);
            if (i == 0)
            {
                Raylib.DrawRectangleRec(place, Colours.Board);
            }
            else
            {
                Raylib.DrawTexturePro(Texture, SourceOf(pictures.Block), place, Vector2.Zero, 0, Colours.TintOf(i));
            }
            DrawName(ExportSheet.Swatches[i], ExportSheet.LabelUnder(place));
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Image image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(canvas);
        return written;
    }

    /// <summary>A picture's name on the exported sheet, in the game's font, centred under the picture.</summary>
    private void DrawName(string name, Vector2 topCentre)
    {
        const float spacing = 1;
        Vector2 extent = Font.Measure(name, ExportSheet.LabelSize, spacing);
        Font.Draw(name, new Vector2(MathF.Round(topCentre.X - (extent.X / 2)), topCentre.Y), ExportSheet.LabelSize, spacing, ExportSheet.Ink);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Texture);
        foreach (GlyphSheet sheet in glyphs)
        {
            sheet.Dispose();
        }
    }

    /// <summary>
    /// Everything packed as tight as a skyline packs it, the tallest first, in a strip as wide as
    /// the widest glyph sheet and the thorns side by side: the thorns, the glyph sheets, the flash,
    /// the cell pictures in their padded slots, and the white square.
    /// </summary>
    private static Rectangle[] Arrange(PictureCatalog pictures, GlyphSheet[] glyphs, out int width, out int height, out Rectangle white)
    {
        var places = new Rectangle[pictures.All.Count];
        var parts = new List<(int Width, int Height, Action<int, int> Put)>();
        foreach (Picture picture in pictures.All)
        {
            (int w, int h) = picture == pictures.Thorns ? (Cell / 2, 20 * Cell) : picture == pictures.Flash ? (FlashSize, FlashSize) : (Cell, Cell);
            parts.Add((w + (2 * Pad), h + (2 * Pad), (x, y) => places[picture.Id] = new Rectangle(x + Pad, y + Pad, w, h)));
        }
        foreach (GlyphSheet sheet in glyphs)
        {
            parts.Add((sheet.Width, sheet.Height, sheet.PlaceAt));
        }
        Rectangle whiteSquare = default;
        parts.Add((WhiteSize, WhiteSize, (x, y) => whiteSquare = new Rectangle(x, y, WhiteSize, WhiteSize)));
        int widest = Math.Max(Columns * Slot, glyphs.Length == 0 ? 0 : glyphs.Max(sheet => sheet.Width));
        var skyline = new Skyline(widest + (Cell / 2) + (2 * Pad));
        foreach ((int w, int h, Action<int, int> put) in parts.OrderByDescending(p => p.Height).ThenByDescending(p => p.Width))
        {
            (int x, int y) = skyline.Place(w, h);
            put(x, y);
        }
        width = skyline.Width;
        height = skyline.Height;
        white = whiteSquare;
        return places;
    }

    // Translucent shapes keep the alpha of what lies under them in a render texture.
    private static void BeginSeparateAlpha()
    {
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private static void Paint(Picture picture, Pen pen, Vector2 size, ColourSet c)
    {
        string[] parts = picture.Name.Split('/');
        int index = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        switch (parts[0])
        {
            case "Head": SnakeArt.Head(pen, index, c.Snake); break;
            case "Body": SnakeArt.Body(pen, index, index < 8 ? c.Snake : c.SnakeGarnet); break;
            case "Tail": SnakeArt.Tail(pen, index, c.Snake); break;
            case "Head_Block": SnakeArt.HeadBlock(pen, index, c.Piece); break;
            case "Body_Block": SnakeArt.BodyBlock(pen, index, index < 8 ? c.Piece : c.PieceGarnet); break;
            case "Tail_Block": SnakeArt.TailBlock(pen, index, c.Piece); break;
            case "Wall": ItemArt.Wall(pen, index % 3, c.Bricks, c.Mortar); break;
            case "Turle": ItemArt.Turtle(pen, facingRight: index == 1, c.Shell); break;
            case "apple": ItemArt.Apple(pen, c.Apple); break;
            case "banana": ItemArt.Banana(pen, c.Banana); break;
            case "pepper": ItemArt.Pepper(pen, c.Pepper); break;
            case "garnet": ItemArt.GarnetStone(pen, c.Gem); break;
            case "block": ItemArt.Block(pen, c.Piece); break;
            case "thorns": ItemArt.Thorns(pen, size.X, size.Y, c.Spikes, c.Vine); break;
            case "flash": ItemArt.Flash(pen, (int)size.X); break;
            default: throw new ArgumentException($"no art for the picture {picture.Name}");
        }
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));
}
