using System.Numerics;
using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// Everything on the board that is not the snake. Each item has its own silhouette, so that it
/// reads without its colour: round apple, crescent banana, pointed chili, cut gem, square block,
/// brick courses, domed turtle, spiked vine.
/// </summary>
internal static class ItemArt
{
    private const float Size = Atlas.Cell;
    private const float Mid = Size / 2;
    private const float Edge = 3.5f;

    private static Color Rgb(int r, int g, int b) => new((byte)r, (byte)g, (byte)b, (byte)255);

    public static void Apple(Pen pen, Palette p)
    {
        Color outline = p.Outline, fill = p.Fill, light = p.Light;
        Color stem = Rgb(104, 66, 34), leaf = Rgb(78, 168, 58), leafLine = Rgb(30, 86, 30);
        pen.Stroke([new(Mid, 24), new(Mid + 1, 14), new(Mid + 4, 6)], 6.5f, outline);
        foreach ((float grow, Color colour) in new[] { (Edge, outline), (0f, fill) })
        {
            pen.Circle(Mid - 9, 37, 18 + grow, colour);
            pen.Circle(Mid + 9, 37, 18 + grow, colour);
            pen.Ellipse(Mid, 45, 20 + grow, 14 + grow, colour);
        }
        pen.Ellipse(Mid - 13, 33, 4, 7.5f, light);
        pen.Stroke([new(Mid, 24), new(Mid + 1, 14), new(Mid + 4, 6)], 3.2f, stem);
        Leaf(pen, new(Mid + 3, 13), new(Mid + 22, 6), 8.5f, leafLine);
        Leaf(pen, new(Mid + 5, 12.6f), new(Mid + 20, 6.8f), 5.5f, leaf);
    }

    public static void Banana(Pen pen, Palette p)
    {
        Color outline = p.Outline, fill = p.Fill, light = p.Light, tip = p.Dark;
        const int steps = 24;
        var line = new Vector2[steps + 1];
        var width = new float[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            line[i] = new Vector2(Mid, -4) + Pen.Polar(40, 140 - (100 * t));
            width[i] = 1.5f + (9.5f * MathF.Sin(MathF.PI * t));
        }
        pen.Tube(line, width.Select(w => w + Edge).ToArray(), outline);
        pen.Tube(line, width, fill);
        pen.Tube(line.AsSpan(4, steps - 7), width.Skip(4).Take(steps - 7).Select(w => w * 0.28f).ToArray(), light);
        pen.Circle(line[0].X, line[0].Y, 3.5f, tip);
        pen.Circle(line[steps].X, line[steps].Y, 2.8f, tip);
    }

    /// <summary>A hot chili: fat under its green cap, tapering to a curled point.</summary>
    public static void Pepper(Pen pen, Palette p)
    {
        Color outline = p.Outline, fill = p.Fill, light = p.Light;
        Color cap = Rgb(70, 156, 52), capLine = Rgb(26, 76, 22);
        const int steps = 24;
        var line = new Vector2[steps + 1];
        var width = new float[steps + 1];
        Vector2 a = new(40, 18), b = new(42, 50), c = new(12, 57);
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            line[i] = ((1 - t) * (1 - t) * a) + (2 * (1 - t) * t * b) + (t * t * c);
            width[i] = 0.8f + (10.5f * MathF.Pow(1 - t, 0.8f));
        }
        pen.Circle(a.X, a.Y, width[0] + Edge, outline);
        pen.Tube(line, width.Select(w => w + Edge).ToArray(), outline);
        pen.Circle(a.X, a.Y, width[0], fill);
        pen.Tube(line, width, fill);
        pen.Tube(line.AsSpan(2, steps - 8), width.Skip(2).Take(steps - 8).Select(w => w * 0.25f).ToArray(), light);
        pen.Stroke([new(a.X, 12), new(a.X + 3, 5), new(a.X + 10, 2.5f)], 6.5f, capLine);
        pen.RoundRect(a.X - 12, 8, 24, 11, 5, capLine);
        pen.RoundRect(a.X - 9, 10.5f, 18, 6.5f, 3, cap);
        pen.Stroke([new(a.X, 12), new(a.X + 3, 5), new(a.X + 10, 2.5f)], 3.2f, cap);
    }

    /// <summary>The garnet: a cut stone with a flat table, a girdle and a pointed base.</summary>
    public static void GarnetStone(Pen pen, Palette p)
    {
        Color outline = p.Outline, fill = p.Fill, light = p.Light, dark = p.Dark;
        pen.Polygon([new(19, 9), new(45, 9), new(60, 25), new(Mid, 59), new(4, 25)], outline);
        pen.Polygon([new(20.5f, 12.5f), new(43.5f, 12.5f), new(55, 25.5f), new(Mid, 53.5f), new(9, 25.5f)], fill);
        pen.Polygon([new(Mid, 25.5f), new(55, 25.5f), new(Mid, 53.5f)], dark);
        pen.Polygon([new(24, 12.5f), new(40, 12.5f), new(44, 25.5f), new(20, 25.5f)], light);
        pen.Stroke([new(9, 25.5f), new(55, 25.5f)], 1.6f, outline);
        pen.Stroke([new(20, 25.5f), new(Mid, 53.5f), new(44, 25.5f)], 1.4f, outline);
        pen.Star(24, 17, 1.2f, 6, 4, 0, Color.White);
    }

    /// <summary>The settled block: a bevelled square filling the cell.</summary>
    public static void Block(Pen pen, Palette p)
    {
        pen.RoundRect(0.5f, 0.5f, Size - 1, Size - 1, 7, p.Outline);
        pen.RoundRect(3.5f, 3.5f, Size - 7, Size - 7, 4.5f, p.Light);
        pen.Polygon([new(Size - 3.5f, 8), new(Size - 3.5f, Size - 3.5f), new(8, Size - 3.5f)], p.Dark);
        pen.Polygon([new(Size - 8, 3.5f), new(Size - 3.5f, 8), new(8, Size - 3.5f), new(3.5f, Size - 8)], p.Dark);
        pen.RoundRect(10, 10, Size - 20, Size - 20, 3, p.Fill);
        pen.Circle(17, 17, 2.6f, p.Light);
    }

    // Which of the three brick colours each brick of a wall variant takes, in drawing order.
    private static readonly int[][] BrickShades = [[0], [0, 1, 0, 2, 1, 0, 2, 0, 1, 0], [0, 0, 1, 0, 0, 2, 0, 1, 0, 0]];

    /// <summary>Brick walls: three variants of the courses, one plain, one mixed, one cracked.</summary>
    public static void Wall(Pen pen, int variant, Palette p, Color mortar)
    {
        Color[] bricks = [p.Fill, p.Dark, Palette.Mix(p.Fill, p.Light, 0.4f)];
        Color light = p.Light, shade = p.Outline;
        pen.Rect(0, 0, Size, Size, mortar);
        const float course = Size / 4;
        int brickNumber = 0;
        for (int row = 0; row < 4; row++)
        {
            bool offset = (row + variant) % 2 == 1;
            for (float x = offset ? -course : 0; x < Size; x += 2 * course)
            {
                float left = Math.Max(1.5f, x + 1.5f), right = Math.Min(Size - 1.5f, x + (2 * course) - 1.5f);
                float top = (row * course) + 1.5f, height = course - 3;
                Color colour = bricks[BrickShades[variant][brickNumber % BrickShades[variant].Length]];
                pen.RoundRect(left, top, right - left, height, 2, shade);
                pen.RoundRect(left, top, right - left, height - 2.5f, 2, colour);
                pen.Rect(left + 2, top + 1.2f, right - left - 4, 1.8f, light);
                brickNumber++;
            }
        }
        if (variant == 2)
        {
            pen.Stroke([new(38, 17.5f), new(42, 22), new(39, 25), new(44, 30)], 1.8f, shade);
            pen.Polygon([new(1.5f, 49.5f), new(1.5f, 56), new(8, 49.5f)], mortar);
        }
    }

    /// <summary>The turtle seen from the side, walking left; mirrored it walks right.</summary>
    public static void Turtle(Pen pen, bool facingRight, Palette p)
    {
        if (facingRight)
        {
            pen = pen.Mirrored();
        }
        Color shellLine = p.Outline, shell = p.Fill, plate = p.Light, rim = p.Dark;
        Color skinLine = Rgb(86, 78, 34), skin = Rgb(200, 188, 112), eye = Rgb(22, 22, 22);
        foreach (float x in new[] { 15f, 40f })
        {
            pen.RoundRect(x, 40, 11, 16, 4.5f, skinLine);
            pen.RoundRect(x + 2.5f, 40, 6, 13.5f, 3, skin);
        }
        pen.Polygon([new(52, 40), new(62, 45), new(52, 48)], skinLine);
        pen.Tube([new(24, 40), new(16, 34), new(12, 31)], [8, 7, 6.5f], skinLine);
        pen.Ellipse(11, 29, 10, 8.5f, skinLine);
        pen.Tube([new(24, 40), new(16, 34), new(12, 31)], [5, 4.5f, 4], skin);
        pen.Ellipse(11, 29, 7, 5.5f, skin);
        pen.Circle(7.5f, 27, 2.2f, eye);
        pen.Circle(7, 26.3f, 0.8f, Color.White);
        // The domed shell: half an ellipse over a rim.
        pen.Ring(35, 41, 0, 25, 180, 360, shellLine);
        pen.Ring(35, 41, 0, 21.5f, 180, 360, shell);
        pen.Polygon([new(28, 22), new(42, 22), new(47, 33), new(35, 39), new(23, 33)], plate);
        pen.Stroke([new(14, 36), new(23, 33), new(28, 22)], 1.8f, shellLine);
        pen.Stroke([new(56, 36), new(47, 33), new(42, 22)], 1.8f, shellLine);
        pen.RoundRect(7, 37, 55, 9, 4.5f, shellLine);
        pen.RoundRect(9.5f, 39, 50, 5, 2.5f, rim);
    }

    /// <summary>
    /// The thorns: a tall strip half a cell wide and twenty cells high, painted once beside each
    /// side edge of the board, over its twenty rows. A vine runs down its outer side and sends a
    /// spike towards the board twice in every row, with small barbs pointing away; drawn for the
    /// left edge, mirrored for the right.
    /// </summary>
    public static void Thorns(Pen pen, float width, float height, Palette spikes, Palette vines)
    {
        Color vineLine = vines.Outline, vine = vines.Fill;
        Color spikeLine = spikes.Outline, spike = spikes.Fill, point = spikes.Light;
        float stem = width * 0.24f;
        const float spacing = Size / 2;
        float Sway(float y) => stem + (1.6f * MathF.Sin(y / Size * MathF.Tau));
        for (float y = spacing / 2; y < height; y += spacing)
        {
            float x = Sway(y);
            // The spike, from a broad base on the vine to a red point at the board's edge.
            Vector2 tip = new(width - 0.5f, y), top = new(x, y - 10), bottom = new(x, y + 10);
            pen.Polygon([top + new Vector2(-1, -2), bottom + new Vector2(-1, 2), tip + new Vector2(0.5f, 0)], spikeLine);
            pen.Polygon([top, bottom, tip - new Vector2(1.5f, 0)], spike);
            pen.Polygon([tip - new Vector2(1.5f, 0), Vector2.Lerp(tip, top, 0.3f), Vector2.Lerp(tip, bottom, 0.3f)], point);
            // A barb between two spikes, pointing out and up.
            float by = y + (spacing / 2);
            if (by < height)
            {
                float bx = Sway(by);
                pen.Polygon([new(bx + 1, by - 5), new(0.5f, by - 8), new(bx + 1, by + 5)], spikeLine);
                pen.Polygon([new(bx, by - 3.5f), new(2, by - 7), new(bx, by + 3.5f)], spike);
            }
        }
        const int steps = 400;
        var line = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float y = height * i / steps;
            line[i] = new Vector2(Sway(y), y);
        }
        pen.Tube(line, Enumerable.Repeat(4.4f, steps + 1).ToArray(), vineLine);
        pen.Tube(line, Enumerable.Repeat(2.4f, steps + 1).ToArray(), vine);
    }

    // A pointed leaf from its stalk to its tip.
    private static void Leaf(Pen pen, Vector2 from, Vector2 to, float width, Color colour)
    {
        const int steps = 12;
        Vector2 along = to - from;
        Vector2 side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width / 2);
        var corners = new Vector2[2 * steps];
        for (int i = 0; i < steps; i++)
        {
            float t = (float)i / steps;
            corners[i] = from + (along * t) + (side * MathF.Sin(MathF.PI * t));
            corners[steps + i] = to - (along * t) - (side * MathF.Sin(MathF.PI * t));
        }
        pen.Polygon(corners, colour);
    }

    /// <summary>
    /// The garnet blast's flash: a soft, translucent radial burst with rays, computed per texel.
    /// Painted over 5 × 5 cells, so its border fades to nothing.
    /// </summary>
    public static void Flash(Pen pen, int size)
    {
        Vector3 white = new(255, 255, 250), yellow = new(255, 230, 120), red = new(255, 96, 96);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2) - 1, dy = ((y + 0.5f) / size * 2) - 1;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                float angle = MathF.Atan2(dy, dx);
                float core = MathF.Exp(-(d / 0.32f) * (d / 0.32f));
                float rays = MathF.Pow(Math.Max(0, MathF.Cos(6 * angle)), 10) + (0.6f * MathF.Pow(Math.Max(0, MathF.Cos((6 * angle) + MathF.PI)), 24));
                float fade = Math.Clamp((1 - d) / 0.25f, 0, 1);
                float alpha = Math.Clamp((0.95f * core) + (0.75f * rays * MathF.Pow(Math.Max(0, 1 - d), 1.2f)), 0, 0.94f) * fade;
                if (alpha <= 0.004f)
                {
                    continue;
                }
                float t = Math.Clamp(d * 1.3f, 0, 1);
                Vector3 rgb = t < 0.4f ? Vector3.Lerp(white, yellow, t / 0.4f) : Vector3.Lerp(yellow, red, (t - 0.4f) / 0.6f);
                pen.Texel(x, y, new Color((byte)rgb.X, (byte)rgb.Y, (byte)rgb.Z, (byte)(255 * alpha)));
            }
        }
    }
}
