using System.Numerics;
using Coilfall.Platform;

namespace Coilfall.Desktop.Pages;

/// <summary>What a bar of a plot stands for, which gives its colour.</summary>
internal enum BarKind
{
    Axis,
    Score,
    Best,
    Count,
}

/// <summary>A flat rectangle of a plot, drawn from the atlas's white like every shape.</summary>
internal sealed class Bar(string name, BarKind kind) : SceneObject(name)
{
    public BarKind Kind { get; set; } = kind;
}

/// <summary>
/// A plot the game draws itself: an area of a page with its two axes, and bars made once and
/// placed again whenever the values change: columns, one a value, or a step line. Values run from
/// 0 at the bottom to the plot's top value at the top.
/// </summary>
internal sealed class Plot
{
    private const float Line = 0.06f;

    private readonly List<Bar> bars = [];
    private readonly Screen screen;
    private readonly SceneObject parent;
    private readonly float depth;

    public Plot(Screen screen, SceneObject parent, float left, float bottom, float width, float height, float depth)
    {
        this.screen = screen;
        this.parent = parent;
        this.depth = depth;
        Left = left;
        Bottom = bottom;
        Width = width;
        Height = height;
        AddBar("PlotAxisX", BarKind.Axis, left + (width / 2), bottom - (Line / 2), width, Line, depth - 1);
        AddBar("PlotAxisY", BarKind.Axis, left - (Line / 2), bottom + (height / 2), Line, height, depth - 1);
    }

    public float Left { get; }
    public float Bottom { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>The bars shown now, axes left out: what the plot draws of its values.</summary>
    public IEnumerable<Bar> Shown => bars.Where(b => b.Shown && b.Kind != BarKind.Axis);

    /// <summary>Hides every bar but the axes, for values to be drawn anew.</summary>
    public void Clear()
    {
        foreach (Bar bar in bars)
        {
            bar.Shown = bar.Kind == BarKind.Axis;
        }
        next = 2;
    }

    /// <summary>One column for each value, side by side across <paramref name="slots"/> places, left first.</summary>
    public void Columns(IReadOnlyList<double> values, double top, int slots, BarKind kind)
    {
        float slot = Width / Math.Max(1, slots);
        for (int i = 0; i < values.Count && i < slots; i++)
        {
            float height = Scaled(values[i], top);
            if (height > 0)
            {
                Place(kind, Left + ((i + 0.5f) * slot), Bottom + (height / 2), Math.Max(Line, slot * 0.8f), height);
            }
        }
    }

    /// <summary>A line through the values, level across each value's place and upright between two: for a running best.</summary>
    public void Steps(IReadOnlyList<double> values, double top, int slots, BarKind kind)
    {
        float slot = Width / Math.Max(1, slots);
        for (int i = 0; i < values.Count && i < slots; i++)
        {
            float y = Bottom + Scaled(values[i], top);
            Place(kind, Left + ((i + 0.5f) * slot), y, slot + Line, Line * 1.5f);
            if (i > 0)
            {
                float before = Bottom + Scaled(values[i - 1], top);
                Place(kind, Left + (i * slot), (y + before) / 2, Line * 1.5f, Math.Abs(y - before) + (Line * 1.5f));
            }
        }
    }

    private int next = 2;

    private float Scaled(double value, double top) => top <= 0 ? 0 : (float)(Math.Clamp(value / top, 0, 1) * Height);

    /// <summary>The next unused bar, made the first time it is needed and kept for the next drawing.</summary>
    private void Place(BarKind kind, float x, float y, float width, float height)
    {
        if (next == bars.Count)
        {
            AddBar($"PlotBar{next}", kind, x, y, width, height, depth);
        }
        Bar bar = bars[next++];
        bar.Kind = kind;
        bar.Position = new Vector3(x, y, kind == BarKind.Best ? depth - 0.5f : depth);
        bar.Size = new Vector2(width, height);
        bar.Shown = true;
    }

    private void AddBar(string name, BarKind kind, float x, float y, float width, float height, float z)
        => bars.Add(screen.Add(new Bar(name, kind)
        {
            Parent = parent,
            Position = new Vector3(x, y, z),
            Size = new Vector2(width, height),
        }));
}
