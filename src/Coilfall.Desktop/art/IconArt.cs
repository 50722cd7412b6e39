using System.Numerics;
using Coilfall.Desktop.Window;
using Raylib_cs;
using static Coilfall.Cells;

namespace Coilfall.Desktop.Art;

/// <summary>
/// The game's icon: the snake coiled round on a square of the board's colour, its head in the
/// middle, drawn from the same snake pictures as the board's. Needs no window.
/// </summary>
internal static class IconArt
{
    /// <summary>Smaller icons are drawn this large and shrunk, so that they come out soft rather than sharp.</summary>
    private const int SmallestDrawing = 128;

    private const int Cells = 3;

    /// <summary>Ground around the coil, in cells.</summary>
    private const float Margin = 0.3f;

    /// <summary>
    /// The coil, cell by cell from the tail to the head: a tail whose next segment lies to the
    /// right, the body pictures that join each cell's two neighbours (straights marked towards the head), and the head in the middle
    /// looking right.
    /// </summary>
    private static readonly (int Row, int Column, Action<Pen> Paint)[] Coil =
    [
        (0, 0, pen => SnakeArt.Tail(pen, DIR_RIGHT, Palette.Snake)),
        (0, 1, Body(DIR_RIGHT)),  // a straight, its marks towards the head
        (0, 2, Body(5)),          // a bend joining left and down
        (1, 2, Body(DIR_DOWN)),
        (2, 2, Body(4)),          // up and left
        (2, 1, Body(DIR_LEFT)),
        (2, 0, Body(7)),          // right and up
        (1, 0, Body(6)),          // down and right
        (1, 1, pen => SnakeArt.Head(pen, DIR_RIGHT, Palette.Snake)),
    ];

    /// <summary>The icon as an image of <paramref name="size"/> pixels square, RGBA; the caller unloads it.</summary>
    public static Image Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        int drawn = Math.Max(SmallestDrawing, size);
        var canvas = new Canvas(drawn, drawn);
        Paint(canvas, drawn);
        using var pixels = new Pixels(drawn, drawn);
        pixels.Put(canvas, 0, 0);
        Image image = Raylib.ImageCopy(pixels.Borrowed);
        if (drawn != size)
        {
            Raylib.ImageResize(ref image, size, size);
        }
        return image;
    }

    private static Action<Pen> Body(int index) => pen => SnakeArt.Body(pen, index, Palette.Snake);

    // The rounded square in the atlas's units (0..64 across), then the coil on it.
    private static void Paint(Canvas canvas, int pixels)
    {
        const float size = Atlas.Cell, corner = 0.18f * size, rim = 0.02f * size;
        var square = new Pen(canvas, Vector2.Zero, pixels / size, new Vector2(size));
        square.RoundRect(0, 0, size, size, corner, ColourSet.Standard.BoardEdge);
        square.RoundRect(rim, rim, size - (2 * rim), size - (2 * rim), corner - rim, Renderer.BoardFill);
        foreach ((int row, int column, Action<Pen> paint) in Coil)
        {
            paint(new Pen(canvas, CellCorner(row, column, pixels), CellSize(pixels) / size, new Vector2(size)));
        }
    }

    /// <summary>The side of one of the coil's cells in an icon of that many pixels.</summary>
    public static float CellSize(int pixels) => pixels / (Cells + (2 * Margin));

    /// <summary>The top left corner of one of the coil's cells, row and column 0 to 2.</summary>
    public static Vector2 CellCorner(int row, int column, int pixels)
        => new Vector2(Margin + column, Margin + row) * CellSize(pixels);
}
