using System.Numerics;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// Every picture of the game drawn once at start-up into one texture, so that a frame of the
/// board is a single draw batch. Needs an open window (a GL context).
/// A cell picture is <see cref="Cell"/> texels square; the thorns are one strip half a cell wide
/// and twenty cells high (paint it stretched over 0.5 × 20 world units at each side edge); the
/// flash is two cells square (paint it over 5 × 5 cells). The texture is filtered bilinearly, and
/// each picture's edge texels are repeated into a padding around it, so that filtering never
/// mixes in a neighbour and segments that meet at a cell edge meet without a seam.
/// </summary>
public sealed class Atlas : IDisposable
{
    public const int Cell = 64;

    /// <summary>Repeated edge texels around every picture.</summary>
    internal const int Pad = 2;

    /// <summary>Shapes are drawn this many times larger and shrunk, for smooth edges.</summary>
    private const int Supersample = 2;

    private const int Columns = 4;
    private const int Slot = Cell + (2 * Pad);
    private const int FlashSize = 2 * Cell;

    /// <summary>The square of white texels that shapes are drawn from.</summary>
    private const int WhiteSize = 8;

    private readonly Rectangle[] sources;

    private Atlas(Texture2D texture, Rectangle[] sources, Rectangle white)
    {
        Texture = texture;
        this.sources = sources;
        White = white;
    }

    public Texture2D Texture { get; }

    /// <summary>
    /// Plain white texels for shapes, well inside a white square so that filtering mixes in
    /// nothing else: a shape drawn from them takes exactly its own colour.
    /// </summary>
    public Rectangle White { get; }

    /// <summary>Where a picture lies in the texture, in texels.</summary>
    public Rectangle SourceOf(Picture picture) => sources[picture.Id];

    public static Atlas Build(PictureCatalog pictures)
    {
        Rectangle[] places = Arrange(pictures, out int width, out int height, out Rectangle white);
        Image drawn = DrawLarge(pictures, places, width, height);
        Image atlas = Raylib.GenImageColor(width, height, Color.Blank);
        foreach (Picture picture in pictures.All)
        {
            Rectangle at = places[picture.Id];
            Image part = picture == pictures.Flash
                ? ItemArt.Flash((int)at.Width)
                : Shrink(drawn, at);
            Place(ref atlas, part, at);
            Raylib.UnloadImage(part);
        }
        Raylib.UnloadImage(drawn);
        Raylib.ImageDrawRectangleRec(ref atlas, white, Color.White);
        Texture2D texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(atlas);
        float inset = WhiteSize / 4f;
        return new Atlas(texture, places, new Rectangle(white.X + inset, white.Y + inset, WhiteSize / 2f, WhiteSize / 2f));
    }

    /// <summary>Writes the whole atlas as a PNG, each picture's name under it.</summary>
    public void Export(string path, PictureCatalog pictures)
    {
        ExportSheet sheet = ExportSheet.Arrange(pictures);
        RenderTexture2D canvas = Raylib.LoadRenderTexture(sheet.Width, sheet.Height);
        using var font = new SheetFont();
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(ExportSheet.Background);
        BeginSeparateAlpha();
        foreach (Picture picture in pictures.All)
        {
            Rectangle place = sheet.PictureAt(picture);
            Raylib.DrawRectangleLinesEx(Grow(place, 1), 1, ExportSheet.Frame);
            Raylib.DrawTexturePro(Texture, SourceOf(picture), place, Vector2.Zero, 0, Color.White);
            font.DrawCentred(picture.Name, sheet.LabelAt(picture), ExportSheet.LabelSize, ExportSheet.Ink);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Image image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(canvas);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    /// <summary>
    /// Cell pictures fill a grid of slots four wide; the flash follows below them with the white
    /// square beside it, and the thorns stand in a column of their own on the right.
    /// </summary>
    private static Rectangle[] Arrange(PictureCatalog pictures, out int width, out int height, out Rectangle white)
    {
        var places = new Rectangle[pictures.All.Count];
        int slot = 0;
        foreach (Picture picture in pictures.All)
        {
            if (picture != pictures.Flash && picture != pictures.Thorns)
            {
                places[picture.Id] = new Rectangle(Pad + (slot % Columns * Slot), Pad + (slot / Columns * Slot), Cell, Cell);
                slot++;
            }
        }
        int gridHeight = (slot + Columns - 1) / Columns * Slot;
        places[pictures.Flash.Id] = new Rectangle(Pad, gridHeight + Pad, FlashSize, FlashSize);
        white = new Rectangle(FlashSize + (3 * Pad), gridHeight + Pad, WhiteSize, WhiteSize);
        places[pictures.Thorns.Id] = new Rectangle((Columns * Slot) + Pad, Pad, Cell / 2, 20 * Cell);
        width = (Columns * Slot) + (Cell / 2) + (2 * Pad);
        height = Math.Max(gridHeight + FlashSize + (2 * Pad), (20 * Cell) + (2 * Pad));
        return places;
    }

    // Draws every picture but the flash at the supersampled size into a render texture and
    // reads it back (upright).
    private static Image DrawLarge(PictureCatalog pictures, Rectangle[] places, int width, int height)
    {
        RenderTexture2D canvas = Raylib.LoadRenderTexture(width * Supersample, height * Supersample);
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(Color.Blank);
        BeginSeparateAlpha();
        Rlgl.DisableBackfaceCulling(); // mirrored drawings wind their triangles the other way
        foreach (Picture picture in pictures.All)
        {
            if (picture == pictures.Flash)
            {
                continue;
            }
            Rectangle at = places[picture.Id];
            Raylib.BeginScissorMode((int)at.X * Supersample, (int)at.Y * Supersample,
                (int)at.Width * Supersample, (int)at.Height * Supersample);
            var pen = new Pen(at.Position * Supersample, Supersample, at.Size);
            Paint(picture, pen, at.Size);
            Raylib.EndScissorMode();
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Image image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.UnloadRenderTexture(canvas);
        return image;
    }

    // Translucent shapes keep the alpha of what lies under them in a render texture.
    private static void BeginSeparateAlpha()
    {
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private static void Paint(Picture picture, Pen pen, Vector2 size)
    {
        string[] parts = picture.Name.Split('/');
        int index = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        switch (parts[0])
        {
            case "Head": SnakeArt.Head(pen, index, Palette.Snake); break;
            case "Body": SnakeArt.Body(pen, index, index < 8 ? Palette.Snake : Palette.Garnet); break;
            case "Tail": SnakeArt.Tail(pen, index, Palette.Snake); break;
            case "Head_Block": SnakeArt.HeadBlock(pen, index, Palette.Block); break;
            case "Body_Block": SnakeArt.BodyBlock(pen, index, index < 8 ? Palette.Block : Palette.BlockGarnet); break;
            case "Tail_Block": SnakeArt.TailBlock(pen, index, Palette.Block); break;
            case "Wall": ItemArt.Wall(pen, index % 3); break;
            case "Turle": ItemArt.Turtle(pen, facingRight: index == 1); break;
            case "apple": ItemArt.Apple(pen); break;
            case "banana": ItemArt.Banana(pen); break;
            case "pepper": ItemArt.Pepper(pen); break;
            case "garnet": ItemArt.GarnetStone(pen); break;
            case "block": ItemArt.Block(pen); break;
            case "thorns": ItemArt.Thorns(pen, size.X, size.Y); break;
            default: throw new ArgumentException($"no art for the picture {picture.Name}");
        }
    }

    // Cut out on its own, a picture shrinks with its edge texels clamped rather than mixed with
    // the padding, so a band that reaches the edge stays whole up to the edge.
    private static Image Shrink(Image drawn, Rectangle at)
    {
        Image part = Raylib.ImageFromImage(drawn, new Rectangle(at.Position * Supersample, at.Size * Supersample));
        Raylib.ImageResize(ref part, (int)at.Width, (int)at.Height);
        return part;
    }

    // The picture, then its edge rows, columns and corners stretched over the padding.
    private static void Place(ref Image atlas, Image part, Rectangle at)
    {
        float w = part.Width, h = part.Height;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                var from = new Rectangle(dx > 0 ? w - 1 : 0, dy > 0 ? h - 1 : 0, dx == 0 ? w : 1, dy == 0 ? h : 1);
                var to = new Rectangle(
                    dx < 0 ? at.X - Pad : dx > 0 ? at.X + w : at.X,
                    dy < 0 ? at.Y - Pad : dy > 0 ? at.Y + h : at.Y,
                    dx == 0 ? w : Pad,
                    dy == 0 ? h : Pad);
                Raylib.ImageDraw(ref atlas, part, from, to, Color.White);
            }
        }
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));
}
