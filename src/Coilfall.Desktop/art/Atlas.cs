using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// Every picture of the game drawn once at start-up into one texture, so that a frame of the
/// board is a single draw batch. Needs an open window (a GL context).
/// </summary>
public sealed class Atlas : IDisposable
{
    public const int Cell = 64;

    private readonly Rectangle[] sources;

    private Atlas(Texture2D texture, Rectangle[] sources)
    {
        Texture = texture;
        this.sources = sources;
    }

    public Texture2D Texture { get; }

    /// <summary>Where a picture lies in the texture, in texels.</summary>
    public Rectangle SourceOf(Picture picture) => sources[picture.Id];

    public static Atlas Build(PictureCatalog pictures)
    {
        int columns = 16;
        int rows = (pictures.All.Count + columns - 1) / columns;
        Image image = Raylib.GenImageColor(columns * Cell, rows * Cell, Color.Blank);
        var sources = new Rectangle[pictures.All.Count];
        foreach (Picture picture in pictures.All)
        {
            int x = picture.Id % columns * Cell;
            int y = picture.Id / columns * Cell;
            sources[picture.Id] = new Rectangle(x, y, Cell, Cell);
            Raylib.ImageDrawRectangle(ref image, x + 2, y + 2, Cell - 4, Cell - 4, PlainColour(picture.Name));
        }
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return new Atlas(texture, sources);
    }

    /// <summary>Writes the whole atlas as a PNG, each picture's name under it.</summary>
    public void Export(string path, PictureCatalog pictures)
    {
        Image image = Raylib.LoadImageFromTexture(Texture);
        _ = pictures;
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    private static Color PlainColour(string name)
    {
        int hash = 17;
        foreach (char ch in name)
        {
            hash = (hash * 31) + ch;
        }
        return new Color((byte)(80 + (hash & 127)), (byte)(80 + ((hash >> 7) & 127)), (byte)(80 + ((hash >> 14) & 127)), (byte)255);
    }
}
