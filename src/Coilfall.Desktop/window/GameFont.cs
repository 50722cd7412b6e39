using System.Numerics;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// The game's font at a few sizes, all drawn from the atlas. Text takes the glyphs rasterised
/// nearest above the size it is drawn at: glyphs shrunk much further lose their thin strokes
/// (an "l" vanishes at ten pixels from a 64-pixel sheet), and glyphs blown up go soft.
/// </summary>
public sealed class GameFont
{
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

    /// <summary>The largest size there is, for anything drawn larger.</summary>
    public Font Largest => sizes[^1];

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
        => Raylib.MeasureTextEx(For(pixels), text, pixels, spacing);

    public void Draw(string text, Vector2 at, float pixels, float spacing, Color colour)
        => Raylib.DrawTextEx(For(pixels), text, at, pixels, spacing, colour);
}
