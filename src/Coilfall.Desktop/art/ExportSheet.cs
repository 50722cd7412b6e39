using System.Numerics;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// Where the exported sheet shows each picture: cell pictures and the flash at twice their
/// texel size in rows of ten (a list starts a new row unless it fits in the rest of the current
/// one), each name under its picture, and the thorns at their own size in a column on the right.
/// A last row shows what the board paints beyond the pictures: the board's colour and the settled
/// pieces' shades (the plain block in each).
/// </summary>
internal sealed class ExportSheet
{
    public const int Tile = 2 * Atlas.Cell;
    public const int LabelSize = 18;
    private const int Columns = 10;
    private const int Gap = 14;
    private const int Row = Tile + LabelSize + (2 * Gap);
    private const int ThornsColumn = 80;

    public static readonly Color Background = new(128, 128, 128, 255);
    public static readonly Color Frame = new(150, 150, 150, 255);
    public static readonly Color Ink = new(16, 16, 16, 255);

    /// <summary>The names of the swatches of the last row, in order: the board, then the shades from 1.</summary>
    public static readonly string[] Swatches = ["board", "shade/1", "shade/2", "shade/3", "shade/4"];

    private readonly Rectangle[] places;
    private readonly Rectangle[] swatches;

    private ExportSheet(Rectangle[] places, Rectangle[] swatches, int width, int height)
    {
        this.places = places;
        this.swatches = swatches;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public Rectangle PictureAt(Picture picture) => places[picture.Id];

    public Rectangle SwatchAt(int index) => swatches[index];

    public static Vector2 LabelUnder(Rectangle r) => new(r.X + (r.Width / 2), r.Y + r.Height + 4);

    /// <summary>The centre of the top of the picture's name.</summary>
    public Vector2 LabelAt(Picture picture)
    {
        return LabelUnder(places[picture.Id]);
    }

    public static ExportSheet Arrange(PictureCatalog pictures)
    {
        var places = new Rectangle[pictures.All.Count];
        int column = 0, row = 0;
        string list = "";
        foreach (Picture picture in pictures.All)
        {
            if (picture == pictures.Thorns)
            {
                continue;
            }
            string name = picture.Name.Split('/')[0];
            if (name != list)
            {
                list = name;
                int count = pictures.All.Count(p => p.Name.Split('/')[0] == name);
                if (column > 0 && column + count > Columns)
                {
                    (column, row) = (0, row + 1);
                }
            }
            places[picture.Id] = new Rectangle(Gap + (column * (Tile + Gap)), Gap + (row * Row), Tile, Tile);
            (column, row) = column + 1 == Columns ? (0, row + 1) : (column + 1, row);
        }
        int rows = column == 0 ? row : row + 1;
        var swatches = new Rectangle[Swatches.Length];
        for (int i = 0; i < swatches.Length; i++)
        {
            swatches[i] = new Rectangle(Gap + (i * (Tile + Gap)), Gap + (rows * Row), Tile, Tile);
        }
        rows++;
        int gridWidth = Gap + (Columns * (Tile + Gap));
        places[pictures.Thorns.Id] = new Rectangle(gridWidth + ((ThornsColumn - (Atlas.Cell / 2)) / 2), Gap, Atlas.Cell / 2, 20 * Atlas.Cell);
        int height = Math.Max(Gap + (rows * Row), (20 * Atlas.Cell) + LabelSize + (3 * Gap));
        return new ExportSheet(places, swatches, gridWidth + ThornsColumn, height);
    }
}
