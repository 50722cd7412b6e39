using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// Pixels painted on the CPU, with smooth edges: every pixel holds a 4 × 4 grid of samples, a
/// shape paints the samples whose centres lie inside it, and a pixel reads as the mean of its
/// samples. Shapes that meet edge to edge share no sample and leave none out, so no seam shows
/// between them. A shape is a closed outline, filled where it winds round a point at least once,
/// so that an outline that crosses itself (a band bent sharply) stays filled. Samples keep their
/// colour premultiplied by its opacity, blended "over" what lies below; pixels read out as plain
/// RGBA. Nothing outside the canvas is painted.
/// Needs no window: any thread may paint a canvas of its own.
/// </summary>
internal sealed class Canvas
{
    /// <summary>Samples along each side of a pixel.</summary>
    public const int Samples = 4;

    private readonly Color[] samples;
    private readonly List<Edge> edges = [];
    private readonly List<int> active = [];
    private Crossing[] crossings = new Crossing[16];

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        samples = new Color[width * height * Samples * Samples];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Samples in a row of them.</summary>
    private int Stride => Width * Samples;

    /// <summary>Everything transparent again, for the next picture.</summary>
    public void Clear() => Array.Clear(samples);

    /// <summary>One pixel set to a colour, whatever lay there (for pictures computed pixel by pixel).</summary>
    public void Set(int x, int y, Color colour)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }
        Color premultiplied = Premultiplied(colour);
        for (int row = y * Samples; row < (y + 1) * Samples; row++)
        {
            samples.AsSpan((row * Stride) + (x * Samples), Samples).Fill(premultiplied);
        }
    }

    /// <summary>The pixel's colour, unpremultiplied; a pixel nothing covers is transparent black.</summary>
    public Color this[int x, int y]
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            int r = 0, g = 0, b = 0, a = 0;
            for (int row = y * Samples; row < (y + 1) * Samples; row++)
            {
                foreach (Color sample in samples.AsSpan((row * Stride) + (x * Samples), Samples))
                {
                    r += sample.R;
                    g += sample.G;
                    b += sample.B;
                    a += sample.A;
                }
            }
            if (a == 0)
            {
                return Color.Blank;
            }
            const int count = Samples * Samples;
            return new Color(Unpremultiplied(r, a), Unpremultiplied(g, a), Unpremultiplied(b, a), (byte)(((2 * a) + count) / (2 * count)));
        }
    }

    /// <summary>
    /// The shape inside a closed outline (corners in pixels, y down; the last joins the first),
    /// painted over the samples whose centres it winds round.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(ReadOnlySpan<Vector2> outline, Color colour)
    {
        if (outline.Length < 3 || colour.A == 0 || !Edges(outline, out float top, out float bottom))
        {
            return;
        }
        int firstRow = Math.Max(0, SampleAt(top));
        int endRow = Math.Min(Height * Samples, SampleAt(bottom));
        Color premultiplied = Premultiplied(colour);
        active.Clear();
        int next = 0;
        for (int row = firstRow; row < endRow; row++)
        {
            float y = (row + 0.5f) / Samples;
            while (next < edges.Count && edges[next].Top <= y)
            {
                active.Add(next++);
            }
            PaintRow(row, y, premultiplied);
        }
    }

    // The outline's edges that are not level, by their upper end; false when none is left.
    private bool Edges(ReadOnlySpan<Vector2> outline, out float top, out float bottom)
    {
        edges.Clear();
        top = float.MaxValue;
        bottom = float.MinValue;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % outline.Length];
            if (p.Y == q.Y)
            {
                continue;
            }
            (Vector2 upper, Vector2 lower, int winding) = p.Y < q.Y ? (p, q, 1) : (q, p, -1);
            edges.Add(new Edge(upper.Y, lower.Y, upper.X, (lower.X - upper.X) / (lower.Y - upper.Y), winding));
            top = MathF.Min(top, upper.Y);
            bottom = MathF.Max(bottom, lower.Y);
        }
        edges.Sort((a, b) => a.Top.CompareTo(b.Top));
        return edges.Count > 0;
    }

    // Paints the samples of one row that the outline winds round; drops the edges that end above it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PaintRow(int row, float y, Color colour)
    {
        int count = 0;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            Edge e = edges[active[i]];
            if (e.Bottom <= y)
            {
                active.RemoveAt(i);
                continue;
            }
            if (count == crossings.Length)
            {
                Array.Resize(ref crossings, count * 2);
            }
            crossings[count++] = new Crossing(e.X + ((y - e.Top) * e.Slope), e.Winding);
        }
        // Few edges cross a row: insertion sort by x.
        for (int i = 1; i < count; i++)
        {
            Crossing c = crossings[i];
            int j = i - 1;
            while (j >= 0 && crossings[j].X > c.X)
            {
                crossings[j + 1] = crossings[j];
                j--;
            }
            crossings[j + 1] = c;
        }
        int winding = 0;
        float start = 0;
        for (int i = 0; i < count; i++)
        {
            int before = winding;
            winding += crossings[i].Winding;
            if (before == 0 && winding != 0)
            {
                start = crossings[i].X;
            }
            else if (before != 0 && winding == 0)
            {
                Paint(row, start, crossings[i].X, colour);
            }
        }
    }

    // The samples of a row whose centres lie from one x to another, painted over.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Paint(int row, float from, float to, Color colour)
    {
        int first = Math.Max(0, SampleAt(from));
        int end = Math.Min(Stride, SampleAt(to));
        if (first >= end)
        {
            return;
        }
        Span<Color> run = samples.AsSpan((row * Stride) + first, end - first);
        if (colour.A == 255)
        {
            run.Fill(colour);
            return;
        }
        int keep = 255 - colour.A;
        foreach (ref Color sample in run)
        {
            sample = new Color(
                (byte)(colour.R + Scale(sample.R, keep)),
                (byte)(colour.G + Scale(sample.G, keep)),
                (byte)(colour.B + Scale(sample.B, keep)),
                (byte)(colour.A + Scale(sample.A, keep)));
        }
    }

    // The first sample whose centre lies at or after a position: sample k is centred on (k + 0.5) / Samples.
    private static int SampleAt(float position) => (int)MathF.Ceiling((position * Samples) - 0.5f);

    private static Color Premultiplied(Color c) => new((byte)Scale(c.R, c.A), (byte)Scale(c.G, c.A), (byte)Scale(c.B, c.A), c.A);

    private static int Scale(int value, int by) => ((value * by) + 127) / 255;

    private static byte Unpremultiplied(int sum, int alphaSum) => (byte)Math.Min(255, ((sum * 255) + (alphaSum / 2)) / alphaSum);

    /// <summary>An edge of an outline from its upper end down; it crosses the rows from Top up to (not including) Bottom.</summary>
    private readonly record struct Edge(float Top, float Bottom, float X, float Slope, int Winding);

    private readonly record struct Crossing(float X, int Winding);
}
