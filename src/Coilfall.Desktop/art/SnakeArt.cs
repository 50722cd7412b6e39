using System.Numerics;
using Raylib_cs;
using static Coilfall.Cells;

namespace Coilfall.Desktop.Art;

/// <summary>
/// The snake's pictures, each drawn once pointing up and turned into its other directions.
/// Every segment is a band of one constant width centred on the cell, reaching the cell edge on
/// the sides it joins, so that neighbouring segments meet without a seam.
/// </summary>
internal static class SnakeArt
{
    private const float Size = Atlas.Cell;
    private const float Mid = Size / 2;
    private const float Half = 20;     // half the band's width: the band spans 12..52
    private const float Edge = 3.5f;   // the soft outline's thickness
    private const float Beat = Size / 2; // scale marks repeat every half cell, across cells too

    /// <summary>The pointed direction and the fatal step of each death pose, by Head index.</summary>
    private static readonly Dictionary<int, (int Pointed, int Step)> Deaths = new()
    {
        [4] = (DIR_UP, DIR_UP), [5] = (DIR_LEFT, DIR_LEFT), [6] = (DIR_DOWN, DIR_DOWN), [7] = (DIR_RIGHT, DIR_RIGHT),
        [12] = (DIR_UP, DIR_RIGHT), [13] = (DIR_UP, DIR_LEFT), [14] = (DIR_LEFT, DIR_UP), [15] = (DIR_LEFT, DIR_DOWN),
        [16] = (DIR_DOWN, DIR_LEFT), [17] = (DIR_DOWN, DIR_RIGHT), [18] = (DIR_RIGHT, DIR_DOWN), [19] = (DIR_RIGHT, DIR_UP),
    };

    /// <summary>Head 0–3 living, 8–11 asleep (the direction it points is index mod 4), the rest death poses.</summary>
    public static void Head(Pen pen, int index, Palette p)
    {
        if (Deaths.TryGetValue(index, out var death))
        {
            DeathPose(pen, death.Pointed, death.Step, p);
        }
        else if (index >= 8)
        {
            SleepingHead(pen, index - 8, p);
        }
        else
        {
            LivingHead(pen.Turned(index), p);
        }
    }

    /// <summary>Body shapes 0–7 (8–15 are the same with the garnet's gem on them).</summary>
    public static void Body(Pen pen, int index, Palette p)
    {
        int shape = index % 8;
        bool garnet = index >= 8;
        if (shape < 4)
        {
            Straight(pen.Turned(shape), p, garnet);
        }
        else
        {
            Bend(pen.Turned(shape - 4), p, garnet);
        }
    }

    /// <summary>The tail, its base on the side where the next segment lies.</summary>
    public static void Tail(Pen pen, int direction, Palette p)
    {
        pen = pen.Turned(direction);
        const float tipY = Size - 8;
        const int steps = 16;
        var line = new Vector2[steps + 1];
        var outer = new float[steps + 1];
        var inner = new float[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            line[i] = new Vector2(Mid, t * tipY);
            outer[i] = 2 + ((Half - 2) * (1 - (t * t)));
            inner[i] = Math.Max(0.5f, outer[i] - Edge);
        }
        pen.Tube(line, outer, p.Outline);
        pen.Circle(Mid, tipY, 2, p.Outline);
        pen.Tube(line.AsSpan(0, steps - 1), inner.AsSpan(0, steps - 1), p.Fill);
        Chevron(pen, Beat / 2, p.Dark);
    }

    // Travelling up: the band runs from the bottom edge to the top edge.
    private static void Straight(Pen pen, Palette p, bool garnet)
    {
        pen.Rect(Mid - Half, 0, 2 * Half, Size, p.Outline);
        pen.Rect(Mid - Half + Edge, 0, 2 * (Half - Edge), Size, p.Fill);
        Chevron(pen, Beat / 2, p.Dark);
        Chevron(pen, Beat * 1.5f, p.Dark);
        if (garnet)
        {
            Gem(pen, new Vector2(Mid, Mid), p);
        }
    }

    // Joining above and left: a quarter ring around the top-left corner.
    private static void Bend(Pen pen, Palette p, bool garnet)
    {
        float inner = Mid - Half;
        float outer = Mid + Half;
        pen.Ring(0, 0, inner, outer, 0, 90, p.Outline);
        pen.Ring(0, 0, inner + Edge, outer - Edge, 0, 90, p.Fill);
        // The same rhythm of marks as the straights, as round dots: a bend has no direction.
        float markAngle = Beat / 2 / Mid * 180f / MathF.PI;
        foreach (float angle in new[] { markAngle, 90 - markAngle })
        {
            Vector2 at = Pen.Polar(Mid, angle);
            pen.Circle(at.X, at.Y, 3.6f, p.Dark);
        }
        if (garnet)
        {
            Gem(pen, Pen.Polar(Mid, 45), p);
        }
    }

    // A scale mark pointing up (towards the head) centred at height y.
    private static void Chevron(Pen pen, float y, Color colour) =>
        pen.Stroke([new(Mid - 8, y + 4), new(Mid, y - 4), new(Mid + 8, y + 4)], 4, colour);

    // The garnet carried in the neck: a small cut stone.
    private static void Gem(Pen pen, Vector2 c, Palette p)
    {
        pen.Polygon([c + new Vector2(0, -9), c + new Vector2(-9, 0), c + new Vector2(0, 9), c + new Vector2(9, 0)], p.Outline);
        pen.Polygon([c + new Vector2(0, -6.5f), c + new Vector2(-6.5f, 0), c + new Vector2(0, 6.5f), c + new Vector2(6.5f, 0)], p.Light);
        pen.Polygon([c + new Vector2(0, -6.5f), c, c + new Vector2(6.5f, 0)], Color.White);
    }

    // The head pointing up, its neck reaching the bottom edge.
    private static void HeadShape(Pen pen, Palette p, float x, float y, float width, float height,
        float topLeft, float topRight, float bottomRight, float bottomLeft)
    {
        pen.Rect(Mid - Half, 38, 2 * Half, Size - 38, p.Outline);
        pen.RoundRect(x, y, width, height, topLeft, topRight, bottomRight, bottomLeft, p.Outline);
        pen.Rect(Mid - Half + Edge, 38, 2 * (Half - Edge), Size - 38, p.Fill);
        pen.RoundRect(x + Edge, y + Edge, width - (2 * Edge), height - (2 * Edge),
            topLeft - Edge, topRight - Edge, bottomRight - Edge, bottomLeft - Edge, p.Fill);
    }

    private static void PlainHead(Pen pen, Palette p)
    {
        HeadShape(pen, p, 7, 6, 50, 50, 22, 22, 20, 20);
        pen.Circle(Mid - 4, 11, 1.5f, p.Outline);
        pen.Circle(Mid + 4, 11, 1.5f, p.Outline);
    }

    private static void LivingHead(Pen pen, Palette p)
    {
        pen.Stroke([new(Mid, 10), new(Mid, 5.5f)], 2.2f, p.Tongue);
        pen.Stroke([new(Mid - 2.8f, 3.6f), new(Mid, 5.5f), new(Mid + 2.8f, 3.6f)], 1.8f, p.Tongue);
        PlainHead(pen, p);
        foreach (float x in new[] { Mid - 11, Mid + 11 })
        {
            pen.Circle(x, 24, 7.5f, p.Outline);
            pen.Circle(x, 24, 6.2f, p.Eye);
            pen.Circle(x, 21, 3.6f, p.Pupil);
            pen.Circle(x - 1.2f, 19.8f, 1.1f, p.Eye);
        }
    }

    private static void SleepingHead(Pen pen, int direction, Palette p)
    {
        Pen turned = pen.Turned(direction);
        PlainHead(turned, p);
        foreach (float x in new[] { Mid - 11, Mid + 11 })
        {
            turned.Ring(x, 20, 4.5f, 7, 20, 160, p.Outline);
        }
        // The "z" stays upright whichever way the head points, in a corner the head leaves free.
        Vector2[] z = [new(50.5f, 5), new(58.5f, 5), new(50.5f, 13), new(58.5f, 13)];
        pen.Stroke(z, 4.6f, p.Outline);
        pen.Stroke(z, 2.2f, p.Eye);
    }

    // The head drawn pointing up, then turned: hit straight on it flattens against the front;
    // hit while turning it is shoved against the side of the step. Either way a star marks
    // the side it hit, and its eyes are crossed out.
    private static void DeathPose(Pen pen, int pointed, int step, Palette p)
    {
        int turn = (step - pointed + 4) % 4;
        if (turn == 0)
        {
            pen = pen.Turned(pointed);
            HeadShape(pen, p, 3, 3, 58, 46, 5, 5, 22, 22);
            DeadEyes(pen, [Mid - 12, Mid + 12], 22, p);
            Impact(pen, new Vector2(Mid, 0));
        }
        else
        {
            pen = (turn == DIR_LEFT ? pen.Mirrored() : pen).Turned(pointed);
            HeadShape(pen, p, 17, 4, 45, 54, 22, 5, 5, 22);
            DeadEyes(pen, [Mid - 2, Mid + 18], 20, p);
            Impact(pen, new Vector2(Size, 26));
        }
    }

    private static void DeadEyes(Pen pen, float[] xs, float y, Palette p)
    {
        foreach (float x in xs)
        {
            pen.Circle(x, y, 7.5f, p.Outline);
            pen.Circle(x, y, 6.2f, p.Eye);
            pen.Stroke([new(x - 3.6f, y - 3.6f), new(x + 3.6f, y + 3.6f)], 2.6f, p.Pupil);
            pen.Stroke([new(x - 3.6f, y + 3.6f), new(x + 3.6f, y - 3.6f)], 2.6f, p.Pupil);
        }
    }

    // A crash star centred on the cell edge that was hit.
    private static void Impact(Pen pen, Vector2 at)
    {
        pen.Star(at.X, at.Y, 7, 15, 7, 0, new Color(150, 70, 10, 255));
        pen.Star(at.X, at.Y, 5, 12, 7, 0, new Color(255, 214, 70, 255));
        pen.Circle(at.X, at.Y, 4, new Color(255, 250, 215, 255));
    }
}
