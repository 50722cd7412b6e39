namespace Coilfall.Desktop.Art;

/// <summary>
/// Rectangles packed into a strip of a fixed width, each set down as low as it goes (then as far
/// left), on the outline the ones before it left: the skyline. Given from the tallest down, the
/// small ones fill the room beside the large ones.
/// </summary>
internal sealed class Skyline(int width)
{
    // Where the outline steps: each step runs from its x to the next one's (the last to the width).
    private readonly List<(int X, int Y)> steps = [(0, 0)];

    public int Width => width;

    /// <summary>How high the packed rectangles reach.</summary>
    public int Height { get; private set; }

    /// <summary>Where a rectangle of that size goes, its top left corner; it is taken from then on.</summary>
    public (int X, int Y) Place(int w, int h)
    {
        if (w > width)
        {
            throw new ArgumentOutOfRangeException(nameof(w), $"{w} is wider than the strip ({width})");
        }
        int best = -1, bestY = int.MaxValue;
        for (int i = 0; i < steps.Count && steps[i].X + w <= width; i++)
        {
            int y = RestingHeight(i, w);
            if (y < bestY)
            {
                (best, bestY) = (i, y);
            }
        }
        int x = steps[best].X;
        Raise(best, x + w, bestY + h);
        Height = Math.Max(Height, bestY + h);
        return (x, bestY);
    }

    // The height a rectangle of width w comes to rest at from step i: the highest step under it.
    private int RestingHeight(int i, int w)
    {
        int end = steps[i].X + w, y = 0;
        for (int j = i; j < steps.Count && steps[j].X < end; j++)
        {
            y = Math.Max(y, steps[j].Y);
        }
        return y;
    }

    // The outline from step i's x to end now lies at height top; what lay under it goes.
    private void Raise(int i, int end, int top)
    {
        int x = steps[i].X;
        int j = i;
        int under = 0;
        while (j < steps.Count && steps[j].X < end)
        {
            under = steps[j].Y;
            j++;
        }
        steps.RemoveRange(i, j - i);
        if (end < width && (i >= steps.Count || steps[i].X > end))
        {
            steps.Insert(i, (end, under));
        }
        steps.Insert(i, (x, top));
    }
}
