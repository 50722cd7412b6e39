using System.Numerics;
using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// Draws one picture onto a canvas. Pictures are written in their own texel units (a cell is
/// 0..64, y down, "up" is towards y = 0) in one canonical direction; the pen mirrors, turns and
/// scales them into place, so the four directions of a shape are exact quarter turns of one
/// drawing and join their neighbours identically. Every shape is an outline built here (a circle
/// has 48 corners), and the canvas smooths its edges.
/// </summary>
internal sealed class Pen
{
    private const int RoundSegments = 48;

    private readonly Canvas canvas;
    private readonly Vector2 origin;
    private readonly float scale;
    private readonly Vector2 centre;
    private readonly int turns;
    private readonly bool mirrored;

    /// <summary>A pen drawing a picture of <paramref name="size"/> texels whose top left corner
    /// is at <paramref name="origin"/> on the canvas, <paramref name="scale"/> pixels a texel.</summary>
    public Pen(Canvas canvas, Vector2 origin, float scale, Vector2 size)
        : this(canvas, origin, scale, size / 2, 0, false)
    {
    }

    private Pen(Canvas canvas, Vector2 origin, float scale, Vector2 centre, int turns, bool mirrored)
    {
        this.canvas = canvas;
        this.origin = origin;
        this.scale = scale;
        this.centre = centre;
        this.turns = turns;
        this.mirrored = mirrored;
    }

    /// <summary>The same pen turned by quarter turns counter-clockwise, as direction codes count:
    /// a drawing that points up then points in direction <paramref name="quarterTurns"/>.</summary>
    public Pen Turned(int quarterTurns) => new(canvas, origin, scale, centre, (turns + quarterTurns) % 4, mirrored);

    /// <summary>The same pen mirrored left to right (before any turn).</summary>
    public Pen Mirrored() => new(canvas, origin, scale, centre, turns, !mirrored);

    private Vector2 Map(Vector2 p)
    {
        Vector2 q = p - centre;
        if (mirrored)
        {
            q.X = -q.X;
        }
        for (int i = 0; i < turns; i++)
        {
            q = new Vector2(q.Y, -q.X);
        }
        return origin + ((centre + q) * scale);
    }

    /// <summary>A polygon: convex, or a star around its first corner.</summary>
    public void Polygon(ReadOnlySpan<Vector2> corners, Color colour)
    {
        var mapped = new Vector2[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            mapped[i] = Map(corners[i]);
        }
        canvas.Fill(mapped, colour);
    }

    /// <summary>The band between two matching polylines (any shape, not only convex).</summary>
    public void Band(ReadOnlySpan<Vector2> one, ReadOnlySpan<Vector2> other, Color colour)
    {
        // Along one line and back along the other: the band's outline.
        var outline = new Vector2[one.Length + other.Length];
        for (int i = 0; i < one.Length; i++)
        {
            outline[i] = Map(one[i]);
        }
        for (int i = 0; i < other.Length; i++)
        {
            outline[one.Length + i] = Map(other[other.Length - 1 - i]);
        }
        canvas.Fill(outline, colour);
    }

    /// <summary>
    /// One texel of a picture computed texel by texel, set to the colour whatever lay there;
    /// texel (x, y) is the unit square at x..x+1, y..y+1.
    /// </summary>
    public void Texel(int x, int y, Color colour)
    {
        Vector2 at = Map(new Vector2(x + 0.5f, y + 0.5f));
        int left = (int)MathF.Floor(at.X - (scale / 2)), top = (int)MathF.Floor(at.Y - (scale / 2));
        int size = Math.Max(1, (int)MathF.Round(scale));
        for (int dy = 0; dy < size; dy++)
        {
            for (int dx = 0; dx < size; dx++)
            {
                canvas.Set(left + dx, top + dy, colour);
            }
        }
    }

    public void Rect(float x, float y, float width, float height, Color colour) =>
        Polygon([new(x, y), new(x, y + height), new(x + width, y + height), new(x + width, y)], colour);

    public void RoundRect(float x, float y, float width, float height, float radius, Color colour) =>
        RoundRect(x, y, width, height, radius, radius, radius, radius, colour);

    /// <summary>A rectangle with its own radius at each corner: top left, top right, bottom right,
    /// bottom left.</summary>
    public void RoundRect(float x, float y, float width, float height,
        float topLeft, float topRight, float bottomRight, float bottomLeft, Color colour)
    {
        const int perCorner = 10;
        var corners = new List<Vector2>(4 * (perCorner + 1));
        AddCorner(corners, new(x + topLeft, y + topLeft), topLeft, 270, perCorner);
        AddCorner(corners, new(x + bottomLeft, y + height - bottomLeft), bottomLeft, 180, perCorner);
        AddCorner(corners, new(x + width - bottomRight, y + height - bottomRight), bottomRight, 90, perCorner);
        AddCorner(corners, new(x + width - topRight, y + topRight), topRight, 0, perCorner);
        Polygon(corners.ToArray(), colour);
    }

    // A quarter arc from startDegrees going 90 degrees backwards (counter-clockwise on screen).
    private static void AddCorner(List<Vector2> corners, Vector2 centre, float radius, float startDegrees, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            corners.Add(centre + Polar(radius, startDegrees - (90f * i / segments)));
        }
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Color colour)
    {
        var corners = new Vector2[RoundSegments];
        for (int i = 0; i < RoundSegments; i++)
        {
            float a = MathF.Tau * i / RoundSegments;
            corners[i] = new Vector2(cx + (rx * MathF.Cos(a)), cy + (ry * MathF.Sin(a)));
        }
        Polygon(corners, colour);
    }

    public void Circle(float cx, float cy, float radius, Color colour) => Ellipse(cx, cy, radius, radius, colour);

    /// <summary>Part of a ring between two radii; angles in degrees, 0 along +x, 90 downwards.</summary>
    public void Ring(float cx, float cy, float inner, float outer, float fromDegrees, float toDegrees, Color colour)
    {
        int segments = Math.Max(4, (int)(RoundSegments * Math.Abs(toDegrees - fromDegrees) / 360f) + 1);
        var one = new Vector2[segments + 1];
        var other = new Vector2[segments + 1];
        var c = new Vector2(cx, cy);
        for (int i = 0; i <= segments; i++)
        {
            float a = fromDegrees + ((toDegrees - fromDegrees) * i / segments);
            one[i] = c + Polar(inner, a);
            other[i] = c + Polar(outer, a);
        }
        Band(one, other, colour);
    }

    /// <summary>A stroke through the points with round ends and joints.</summary>
    public void Stroke(ReadOnlySpan<Vector2> points, float thickness, Color colour)
    {
        float half = thickness / 2;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector2 along = Vector2.Normalize(points[i + 1] - points[i]);
            Vector2 side = new Vector2(-along.Y, along.X) * half;
            Polygon([points[i] + side, points[i + 1] + side, points[i + 1] - side, points[i] - side], colour);
        }
        foreach (Vector2 p in points)
        {
            Circle(p.X, p.Y, half, colour);
        }
    }

    /// <summary>A tube along a centre line, its half width given at each point.</summary>
    public void Tube(ReadOnlySpan<Vector2> centreLine, ReadOnlySpan<float> halfWidths, Color colour)
    {
        var one = new Vector2[centreLine.Length];
        var other = new Vector2[centreLine.Length];
        for (int i = 0; i < centreLine.Length; i++)
        {
            Vector2 before = centreLine[Math.Max(0, i - 1)];
            Vector2 after = centreLine[Math.Min(centreLine.Length - 1, i + 1)];
            Vector2 along = Vector2.Normalize(after - before);
            Vector2 side = new Vector2(-along.Y, along.X) * halfWidths[i];
            one[i] = centreLine[i] + side;
            other[i] = centreLine[i] - side;
        }
        Band(one, other, colour);
    }

    /// <summary>A star with <paramref name="points"/> tips.</summary>
    public void Star(float cx, float cy, float inner, float outer, int points, float turnDegrees, Color colour)
    {
        var corners = new Vector2[(2 * points) + 2];
        corners[0] = new Vector2(cx, cy);
        for (int i = 0; i <= 2 * points; i++)
        {
            float radius = i % 2 == 0 ? outer : inner;
            corners[i + 1] = new Vector2(cx, cy) + Polar(radius, turnDegrees + (180f * i / points));
        }
        Polygon(corners, colour);
    }

    public static Vector2 Polar(float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a));
    }
}
