using Coilfall.Desktop.Art;
using Coilfall.Desktop.Tests.Window;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests;

/// <summary>
/// The colour-blind colours, checked on the game's own art sheet as --export-art writes it: every
/// pair of things the player must tell apart keeps a distance in colour, for normal eyes and as
/// protanopia, deuteranopia and tritanopia see them (the simulation of Machado, Oliveira and
/// Fernandes, 2009, at full severity). A thing's colour is the one most of its pictures' pixels
/// have: its fill.
/// </summary>
[Collection(SharedArtWindow.Name)]
public sealed class ColourVisionTests(ArtWindow window)
{
    /// <summary>
    /// The least distance kept, in CIE 1976 ΔE*ab. Side by side, two large flat areas differ to the
    /// eye from about 2.3; things of one cell, seen while they move, need several times that, and
    /// palettes for telling categories apart at a glance keep about 20. The simulation is itself an
    /// estimate of what a player sees, so we keep 20 after it, not less.
    /// </summary>
    private const double Threshold = 20;

    /// <summary>Linear-light RGB matrices of the simulation at full severity.</summary>
    private static readonly (string Name, double[,] Matrix)[] Visions =
    [
        ("normal vision", new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("deuteranopia", new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("tritanopia", new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    ];

    /// <summary>The things told apart, by the pictures (or the sheet's swatches) that show them.</summary>
    private static readonly (string Thing, string[] Pictures)[] Things =
    [
        ("board", ["board"]),
        ("snake", [.. Enumerable.Range(0, 8).Select(i => $"Body/{i}")]),
        ("piece", [.. Enumerable.Range(0, 8).Select(i => $"Body_Block/{i}")]),
        ("shade 1", ["shade/1"]),
        ("shade 2", ["shade/2"]),
        ("shade 3", ["shade/3"]),
        ("shade 4", ["shade/4"]),
        ("apple", ["apple"]),
        ("banana", ["banana"]),
        ("pepper", ["pepper"]),
        ("garnet", ["garnet"]),
        ("turtle", ["Turle/0", "Turle/1"]),
        ("walls", ["Wall/0", "Wall/1", "Wall/2"]),
        ("thorns", ["thorns"]),
    ];

    [ArtFact]
    public void In_the_colour_blind_colours_every_pair_of_things_stays_apart_for_every_kind_of_colour_vision()
    {
        List<string> close = TooClose(ColourSet.ColourBlindSafe);
        Assert.True(close.Count == 0, string.Join("\n", close));
    }

    [ArtFact]
    public void The_check_fails_when_two_items_are_given_one_colour()
    {
        ColourSet spoilt = ColourSet.ColourBlindSafe with { Pepper = ColourSet.ColourBlindSafe.Apple };
        List<string> close = TooClose(spoilt);
        Assert.Contains(close, line => line.StartsWith("apple and pepper", StringComparison.Ordinal));
    }

    [ArtFact]
    public void Choosing_other_colours_paints_the_pictures_again_as_an_atlas_painted_in_them_from_the_start()
    {
        string repainted = Path.Combine(Path.GetTempPath(), $"coilfall-repaint-{Guid.NewGuid():N}.png");
        string fresh = Path.Combine(Path.GetTempPath(), $"coilfall-fresh-{Guid.NewGuid():N}.png");
        try
        {
            using (Atlas atlas = Atlas.Build(window.Pictures))
            {
                atlas.Repaint(window.Pictures, ColourSet.HighContrast);
                Assert.Equal(ColourSet.HighContrast, atlas.Colours);
                Assert.True(atlas.Export(repainted, window.Pictures));
            }
            using (Atlas atlas = Atlas.Build(window.Pictures, ColourSet.HighContrast))
            {
                Assert.True(atlas.Export(fresh, window.Pictures));
            }
            Assert.Equal(File.ReadAllBytes(fresh), File.ReadAllBytes(repainted));
        }
        finally
        {
            File.Delete(repainted);
            File.Delete(fresh);
        }
    }

    /// <summary>The pairs of things closer than the threshold on the sheet painted in these colours, for any vision.</summary>
    private List<string> TooClose(ColourSet colours)
    {
        string path = Path.Combine(Path.GetTempPath(), $"coilfall-vision-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        var colourOf = new Dictionary<string, Color>();
        try
        {
            using (Atlas atlas = Atlas.Build(window.Pictures, colours))
            {
                Assert.True(atlas.Export(path, window.Pictures));
            }
            Image sheet = Raylib.LoadImage(path);
            ExportSheet layout = ExportSheet.Arrange(window.Pictures);
            foreach ((string thing, string[] pictures) in Things)
            {
                colourOf[thing] = MostOf(sheet, pictures.Select(name => Place(layout, name)));
            }
            Raylib.UnloadImage(sheet);
        }
        finally
        {
            File.Delete(path);
        }
        var close = new List<string>();
        foreach ((string vision, double[,] matrix) in Visions)
        {
            for (int i = 0; i < Things.Length; i++)
            {
                for (int j = i + 1; j < Things.Length; j++)
                {
                    string a = Things[i].Thing, b = Things[j].Thing;
                    double distance = Distance(Lab(colourOf[a], matrix), Lab(colourOf[b], matrix));
                    if (distance < Threshold)
                    {
                        close.Add($"{a} and {b}: {distance:0.0} apart for {vision} ({Show(colourOf[a])}, {Show(colourOf[b])})");
                    }
                }
            }
        }
        return close;
    }

    private Rectangle Place(ExportSheet layout, string name)
    {
        int swatch = Array.IndexOf(ExportSheet.Swatches, name);
        return swatch >= 0 ? layout.SwatchAt(swatch) : layout.PictureAt(window.Pictures[name]);
    }

    /// <summary>The colour most pixels of the areas have, the sheet's background left out.</summary>
    private static Color MostOf(Image sheet, IEnumerable<Rectangle> areas)
    {
        var counts = new Dictionary<(byte, byte, byte), int>();
        foreach (Rectangle area in areas)
        {
            for (int y = (int)area.Y; y < area.Y + area.Height; y++)
            {
                for (int x = (int)area.X; x < area.X + area.Width; x++)
                {
                    Color c = Raylib.GetImageColor(sheet, x, y);
                    if (c.R != ExportSheet.Background.R || c.G != ExportSheet.Background.G || c.B != ExportSheet.Background.B)
                    {
                        counts[(c.R, c.G, c.B)] = counts.GetValueOrDefault((c.R, c.G, c.B)) + 1;
                    }
                }
            }
        }
        (byte r, byte g, byte b) = counts.MaxBy(pair => pair.Value).Key;
        return new Color(r, g, b, (byte)255);
    }

    /// <summary>A colour as the vision sees it, in CIELAB (D65).</summary>
    private static (double L, double A, double B) Lab(Color colour, double[,] vision)
    {
        double[] linear = [Linear(colour.R), Linear(colour.G), Linear(colour.B)];
        double[] seen = new double[3];
        for (int i = 0; i < 3; i++)
        {
            seen[i] = Math.Clamp((vision[i, 0] * linear[0]) + (vision[i, 1] * linear[1]) + (vision[i, 2] * linear[2]), 0, 1);
        }
        double x = ((0.4124 * seen[0]) + (0.3576 * seen[1]) + (0.1805 * seen[2])) / 0.95047;
        double y = (0.2126 * seen[0]) + (0.7152 * seen[1]) + (0.0722 * seen[2]);
        double z = ((0.0193 * seen[0]) + (0.1192 * seen[1]) + (0.9505 * seen[2])) / 1.08883;
        return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));

        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
    }

    private static double Linear(byte channel)
    {
        double c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q)
        => Math.Sqrt(((p.L - q.L) * (p.L - q.L)) + ((p.A - q.A) * (p.A - q.A)) + ((p.B - q.B) * (p.B - q.B)));

    private static string Show(Color c) => $"{c.R},{c.G},{c.B}";
}
