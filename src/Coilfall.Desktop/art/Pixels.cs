using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// RGBA pixels in memory of their own, outside the garbage-collected heap, which raylib reads as
/// an image or uploads into a texture without a copy. Painted on any thread, freed as soon as
/// they are uploaded or copied.
/// </summary>
internal sealed unsafe class Pixels : IDisposable
{
    private Color* data;

    public Pixels(int width, int height)
    {
        Width = width;
        Height = height;
        data = (Color*)NativeMemory.AllocZeroed((nuint)width * (nuint)height, (nuint)sizeof(Color));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Every pixel, row by row.</summary>
    public Span<Color> All => new(Alive(), Width * Height);

    /// <summary>
    /// The canvas's pixels at (x, y), and around them <paramref name="pad"/> pixels more that
    /// repeat its edge pixels, so that filtering at its edge never mixes in a neighbour.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Put(Canvas canvas, int x, int y, int pad = 0)
    {
        Span<Color> all = All;
        for (int dy = -pad; dy < canvas.Height + pad; dy++)
        {
            int from = Math.Clamp(dy, 0, canvas.Height - 1);
            Span<Color> row = all.Slice(((y + dy) * Width) + x - pad, canvas.Width + (2 * pad));
            for (int dx = -pad; dx < canvas.Width + pad; dx++)
            {
                row[dx + pad] = canvas[Math.Clamp(dx, 0, canvas.Width - 1), from];
            }
        }
    }

    /// <summary>
    /// Copies the first <paramref name="rows"/> rows (all by default) into a texture, with their
    /// top left corner at (x, y).
    /// </summary>
    public void UploadTo(Texture2D texture, int x, int y, int rows = -1)
        => Raylib.UpdateTextureRec(texture, new Rectangle(x, y, Width, rows < 0 ? Height : rows), Alive());

    /// <summary>An RGBA texture of that size with nothing in it yet, to be filled part by part.</summary>
    public static Texture2D BlankTexture(int width, int height) => new()
    {
        Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>An image that borrows these pixels: good while they live, and never to be unloaded.</summary>
    public Image Borrowed => new()
    {
        Data = Alive(),
        Width = Width,
        Height = Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        NativeMemory.Free(data);
        data = null;
    }

    private Color* Alive() => data != null ? data : throw new ObjectDisposedException(nameof(Pixels));
}
