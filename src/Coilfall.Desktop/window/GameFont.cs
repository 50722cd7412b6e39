using System.Buffers;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// The game's font at a few sizes, all drawn from the atlas. Text takes the glyphs rasterised
/// nearest above the size it is drawn at: glyphs shrunk much further lose their thin strokes
/// (an "l" vanishes at ten pixels from a 64-pixel sheet), and glyphs blown up go soft.
/// </summary>
public sealed unsafe class GameFont
{
    /// <summary>
    /// Bytes of UTF-8 kept on the stack for a text: room for any label or popup. raylib's own
    /// overloads for strings copy each text into native memory on every call, every frame.
    /// </summary>
    private const int StackBytes = 256;

    private readonly Font[] sizes;

    /// <param name="sizes">The font's sizes, smallest first.</param>
    public GameFont(params Font[] sizes)
    {
        if (sizes.Length == 0)
        {
            throw new ArgumentException("a font needs at least one size", nameof(sizes));
        }
        this.sizes = sizes;
    }

    /// <summary>Raylib's own pixel font, where the game's cannot be read.</summary>
    public static GameFont Plain() => new(Raylib.GetFontDefault());

    /// <summary>The size whose glyphs are drawn for letters of <paramref name="pixels"/>.</summary>
    public Font For(float pixels)
    {
        foreach (Font font in sizes)
        {
            if (font.BaseSize >= pixels)
            {
                return font;
            }
        }
        return sizes[^1];
    }

    public Vector2 Measure(string text, float pixels, float spacing)
    {
        Span<byte> utf8 = Utf8(text, stackalloc byte[StackBytes], out byte[]? rented);
        try
        {
            fixed (byte* bytes = utf8)
            {
                return Raylib.MeasureTextEx(For(pixels), (sbyte*)bytes, pixels, spacing);
            }
        }
        finally
        {
            Return(rented);
        }
    }

    public void Draw(string text, Vector2 at, float pixels, float spacing, Color colour)
    {
        Span<byte> utf8 = Utf8(text, stackalloc byte[StackBytes], out byte[]? rented);
        try
        {
            fixed (byte* bytes = utf8)
            {
                Raylib.DrawTextEx(For(pixels), (sbyte*)bytes, at, pixels, spacing, colour);
            }
        }
        finally
        {
            Return(rented);
        }
    }

    /// <summary>
    /// The text as NUL-terminated UTF-8 in <paramref name="stack"/>, or, for a text that might
    /// not fit there, in a buffer borrowed from the shared pool (handed back by <see cref="Return"/>).
    /// </summary>
    private static Span<byte> Utf8(string text, Span<byte> stack, out byte[]? rented)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        rented = most > stack.Length ? ArrayPool<byte>.Shared.Rent(most) : null;
        Span<byte> buffer = rented is null ? stack : rented;
        int length = Encoding.UTF8.GetBytes(text, buffer);
        buffer[length] = 0;
        return buffer[..(length + 1)];
    }

    private static void Return(byte[]? rented)
    {
        if (rented is not null)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
