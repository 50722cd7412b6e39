using System.Numerics;
using Raylib_cs;
using static Coilfall.Cells;

namespace Coilfall.Desktop.Art;

/// <summary>
/// The snake's pictures and their block-coloured counterparts, each drawn once pointing up and
/// turned into its other directions. Every segment is a band of one constant width centred on the
/// cell, reaching the cell edge on the sides it joins, so that neighbouring segments meet without
/// a seam. The snake and the blocks share every outline and differ in how they are filled.
/// </summary>
internal static class SnakeArt
{
    private const float Size = Atlas.Cell;
    private const float Mid = Size / 2;
    private const float Half = 20;     // half the band's width: the band spans 12..52
    private const float Edge = 3.5f;   // the soft outline's thickness
    private const float Beat = Size / 2; // scale marks repeat every half cell, across cells too
    private const float Bevel = 5;     // the width of a block's light and dark rims
    private const float Reach = 8;     // how far a shape runs on past an edge it joins
    private const float Parting = 1.5f; // half the line between two cells' blocks

    // The face is the same on every snake.
    private static readonly Color Eye = new(250, 250, 238, 255);
    private static readonly Color Pupil = new(22, 28, 30, 255);
    private static readonly Color Tongue = new(226, 48, 78, 255);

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
        (bool bend, int turns) = BodyShape(index);
        pen = pen.Turned(turns);
        Flat(pen, bend ? Bend : Straight, p);
        if (!bend)
        {
            Chevron(pen, Beat / 2, p.Dark);
            Chevron(pen, Beat * 1.5f, p.Dark);
        }
        else
        {
            // The same rhythm of marks as the straights, as round dots: a bend has no direction.
            float markAngle = Beat / 2 / Mid * 180f / MathF.PI;
            foreach (float angle in new[] { markAngle, 90 - markAngle })
            {
                Vector2 at = Pen.Polar(Mid, angle);
                pen.Circle(at.X, at.Y, 3.6f, p.Dark);
            }
        }
        GemIfGarnet(pen, index, bend, p);
    }

    /// <summary>The tail, its base on the side where the next segment lies.</summary>
    public static void Tail(Pen pen, int direction, Palette p)
    {
        pen = pen.Turned(direction);
        Flat(pen, TailShape, p);
        Chevron(pen, Beat / 2, p.Dark);
    }

    /// <summary>
    /// The block-coloured counterparts: the living head, the body shapes and the tail with the
    /// snake's outlines, filled and shaded like the settled block (lit from the top left whichever
    /// way the shape points), with no face and no scale marks.
    /// </summary>
    public static void HeadBlock(Pen pen, int direction, Palette p) =>
        Embossed(pen.Turned(direction), direction, LivingHeadShape, p);

    /// <inheritdoc cref="HeadBlock"/>
    public static void BodyBlock(Pen pen, int index, Palette p)
    {
        (bool bend, int turns) = BodyShape(index);
        pen = pen.Turned(turns);
        Embossed(pen, turns, bend ? Bend : Straight, p);
        GemIfGarnet(pen, index, bend, p);
    }

    /// <inheritdoc cref="HeadBlock"/>
    public static void TailBlock(Pen pen, int direction, Palette p) =>
        Embossed(pen.Turned(direction), direction, TailShape, p);

    /// <summary>
    /// One coat of paint on a shape: drawn <see cref="Inset"/> texels inside the shape's outline,
    /// stopping <see cref="Joint"/> texels short of the cell edges the shape joins (a negative
    /// joint runs on past them, where the picture is cut off), moved by <see cref="Shift"/>.
    /// </summary>
    private readonly record struct Coat(float Inset, float Joint, Vector2 Shift, Color Colour);

    private delegate void Shape(Pen pen, Coat coat);

    // Shapes 0–3 are the straights, 4–7 the bends, each turned from its upward form.
    private static (bool Bend, int Turns) BodyShape(int index)
    {
        int shape = index % 8;
        return (shape >= 4, shape % 4);
    }

    private static void GemIfGarnet(Pen pen, int index, bool bend, Palette p)
    {
        if (index >= 8)
        {
            Gem(pen, bend ? Pen.Polar(Mid, 45) : new Vector2(Mid, Mid), p);
        }
    }

    // The snake's own look: an outline around a flat fill, one band from cell to cell.
    private static void Flat(Pen pen, Shape shape, Palette p)
    {
        shape(pen, new Coat(0, -Reach, Vector2.Zero, p.Outline));
        shape(pen, new Coat(Edge, -Reach, Vector2.Zero, p.Fill));
    }

    // The block's look inside the same outline: each cell's part is a block of its own, a light
    // rim towards the top left of the screen, a dark rim towards the bottom right and a flat face
    // between, parted from the next cell's by a line of the outline's colour. The dark coat is
    // moved down and to the right on the screen, whichever way the pen is turned.
    private static void Embossed(Pen pen, int turns, Shape shape, Palette p)
    {
        Vector2 downRight = Unturned(new Vector2(Bevel / 2, Bevel / 2), turns);
        shape(pen, new Coat(0, -Reach, Vector2.Zero, p.Outline));
        shape(pen, new Coat(Edge, Parting, Vector2.Zero, p.Light));
        shape(pen, new Coat(Edge + (Bevel / 2), Parting + (Bevel / 2), downRight, p.Dark));
        shape(pen, new Coat(Edge + Bevel, Parting + Bevel, Vector2.Zero, p.Fill));
    }

    // A screen direction in the units of a drawing turned by the given quarter turns.
    private static Vector2 Unturned(Vector2 v, int turns)
    {
        for (int i = 0; i < turns; i++)
        {
            v = new Vector2(-v.Y, v.X);
        }
        return v;
    }

    // Travelling up: the band runs from the bottom edge to the top edge.
    private static void Straight(Pen pen, Coat c) =>
        pen.Rect(Mid - Half + c.Inset + c.Shift.X, c.Joint + c.Shift.Y, 2 * (Half - c.Inset), Size - (2 * c.Joint), c.Colour);

    // Joining above and left: a quarter ring around the top-left corner, between two arcs that
    // each stop at the joint's distance from the two edges.
    private static void Bend(Pen pen, Coat c)
    {
        float inner = Mid - Half + c.Inset;
        float outer = Mid + Half - c.Inset;
        if (c.Joint < 0)
        {
            pen.Ring(c.Shift.X, c.Shift.Y, inner, outer, 0, 90, c.Colour);
            pen.Rect(c.Shift.X + inner, c.Shift.Y + c.Joint, outer - inner, -c.Joint, c.Colour);
            pen.Rect(c.Shift.X + c.Joint, c.Shift.Y + inner, -c.Joint, outer - inner, c.Colour);
            return;
        }
        const int steps = 24;
        var one = new Vector2[steps + 1];
        var other = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            one[i] = c.Shift + ArcPoint(inner, c.Joint, (float)i / steps);
            other[i] = c.Shift + ArcPoint(outer, c.Joint, (float)i / steps);
        }
        pen.Band(one, other, c.Colour);
    }

    // A point of the quarter circle of this radius around the top-left corner, t = 0 nearest the
    // left edge and 1 nearest the top, keeping the joint's distance from both.
    private static Vector2 ArcPoint(float radius, float joint, float t)
    {
        float first = MathF.Asin(Math.Min(1, joint / radius));
        float last = MathF.Acos(Math.Min(1, joint / radius));
        float a = first + ((last - first) * t);
        return new Vector2(radius * MathF.Sin(a), radius * MathF.Cos(a));
    }

    // Its base on the top edge, narrowing to a point near the bottom.
    private static void TailShape(Pen pen, Coat c)
    {
        const float tipY = Size - 8;
        const int steps = 16;
        var line = new List<Vector2>(steps + 1);
        var widths = new List<float>(steps + 1);
        float from = Math.Max(0, c.Joint);
        for (int i = 0; i <= steps; i++)
        {
            float y = from + ((tipY - from) * i / steps);
            float t = y / tipY;
            float width = 2 + ((Half - 2) * (1 - (t * t))) - c.Inset;
            if (width < 0.5f)
            {
                break;
            }
            line.Add(new Vector2(Mid, y) + c.Shift);
            widths.Add(width);
        }
        if (c.Joint < 0)
        {
            pen.Rect(Mid - Half + c.Inset + c.Shift.X, c.Joint + c.Shift.Y, 2 * (Half - c.Inset), -c.Joint, c.Colour);
        }
        pen.Tube(line.ToArray(), widths.ToArray(), c.Colour);
        if (c.Inset == 0)
        {
            pen.Circle(Mid + c.Shift.X, tipY + c.Shift.Y, 2, c.Colour);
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

    // The head pointing up, its neck reaching the bottom edge: a rounded box with its own radius
    // at each corner (top left, top right, bottom right, bottom left) on a neck as wide as the band.
    private static void HeadShape(Pen pen, Coat c, float x, float y, float width, float height,
        float topLeft, float topRight, float bottomRight, float bottomLeft)
    {
        float inset = c.Inset;
        pen.Rect(Mid - Half + inset + c.Shift.X, 38 + c.Shift.Y, 2 * (Half - inset), Size - 38 - c.Joint, c.Colour);
        pen.RoundRect(x + inset + c.Shift.X, y + inset + c.Shift.Y, width - (2 * inset), height - (2 * inset),
            topLeft - inset, topRight - inset, bottomRight - inset, bottomLeft - inset, c.Colour);
    }

    private static void LivingHeadShape(Pen pen, Coat c) => HeadShape(pen, c, 7, 6, 50, 50, 22, 22, 20, 20);

    private static void PlainHead(Pen pen, Palette p)
    {
        Flat(pen, LivingHeadShape, p);
        pen.Circle(Mid - 4, 11, 1.5f, p.Outline);
        pen.Circle(Mid + 4, 11, 1.5f, p.Outline);
    }

    private static void LivingHead(Pen pen, Palette p)
    {
        pen.Stroke([new(Mid, 10), new(Mid, 5.5f)], 2.2f, Tongue);
        pen.Stroke([new(Mid - 2.8f, 3.6f), new(Mid, 5.5f), new(Mid + 2.8f, 3.6f)], 1.8f, Tongue);
        PlainHead(pen, p);
        foreach (float x in new[] { Mid - 11, Mid + 11 })
        {
            pen.Circle(x, 24, 7.5f, p.Outline);
            pen.Circle(x, 24, 6.2f, Eye);
            pen.Circle(x, 21, 3.6f, Pupil);
            pen.Circle(x - 1.2f, 19.8f, 1.1f, Eye);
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
        pen.Stroke(z, 2.2f, Eye);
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
            Flat(pen, (pen, c) => HeadShape(pen, c, 3, 3, 58, 46, 5, 5, 22, 22), p);
            DeadEyes(pen, [Mid - 12, Mid + 12], 22, p);
            Impact(pen, new Vector2(Mid, 0));
        }
        else
        {
            pen = (turn == DIR_LEFT ? pen.Mirrored() : pen).Turned(pointed);
            Flat(pen, (pen, c) => HeadShape(pen, c, 17, 4, 45, 54, 22, 5, 5, 22), p);
            DeadEyes(pen, [Mid - 2, Mid + 18], 20, p);
            Impact(pen, new Vector2(Size, 26));
        }
    }

    private static void DeadEyes(Pen pen, float[] xs, float y, Palette p)
    {
        foreach (float x in xs)
        {
            pen.Circle(x, y, 7.5f, p.Outline);
            pen.Circle(x, y, 6.2f, Eye);
            pen.Stroke([new(x - 3.6f, y - 3.6f), new(x + 3.6f, y + 3.6f)], 2.6f, Pupil);
            pen.Stroke([new(x - 3.6f, y + 3.6f), new(x + 3.6f, y - 3.6f)], 2.6f, Pupil);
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
