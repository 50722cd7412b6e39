/*
 * Checks the built texture atlas by reading its layout and its texels. The first tests look at
 * where pictures and glyphs lie, the later ones at what is painted: distinct looks, hues, light
 * and shade, and which edges of a cell a segment reaches. All of them read the shared ArtWindow,
 * which gives the atlas, the picture catalogue and each picture's texels. Texel arrays are indexed
 * [y, x] with row 0 at the top, and the helpers at the end reduce them to edges, centres and hues
 * that the tests compare.
 */
using Coilfall.Desktop.Art;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Raylib_cs;
using static Coilfall.Cells;

namespace Coilfall.Desktop.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, so they take turns on the
/// one window handed to the constructor.
/// </summary>
[Collection(SharedArtWindow.Name)]
public sealed class ArtAtlasTests(ArtWindow window)
{
    private const int Cell = Atlas.Cell;

    /// <summary>
    /// SourceOf gives a picture's place without its padding, so the bounds test adds Pad on each
    /// side, and the pair test grows both rectangles. Two neighbours therefore need at least twice
    /// Pad between them.
    /// </summary>
    [ArtFact]
    public void Every_picture_has_its_own_place_inside_the_texture()
    {
        Atlas atlas = window.Built;
        var places = window.Pictures.All.Select(p => (p.Name, Place: atlas.SourceOf(p))).ToList();
        foreach (var (name, place) in places)
        {
            Assert.True(place.X >= Atlas.Pad && place.Y >= Atlas.Pad
                && place.X + place.Width + Atlas.Pad <= atlas.Texture.Width
                && place.Y + place.Height + Atlas.Pad <= atlas.Texture.Height, $"{name} at {place} leaves the texture or its padding");
        }
        for (int i = 0; i < places.Count; i++)
        {
            for (int j = i + 1; j < places.Count; j++)
            {
                Assert.False(Overlap(Padded(places[i].Place), Padded(places[j].Place)), $"{places[i].Name} and {places[j].Name} share texels");
            }
        }
        // Thorns and flash are left out because they are painted over areas that are not one cell;
        // only their proportions are checked, below.
        Assert.All(places.Where(p => p.Name is not ("thorns" or "flash")), p => Assert.Equal((Cell, Cell), ((int)p.Place.Width, (int)p.Place.Height)));
        Rectangle thorns = atlas.SourceOf(window.Pictures.Thorns);
        Assert.Equal(40, thorns.Height / thorns.Width); // painted over 0.5 × 20 cells
        Rectangle flash = atlas.SourceOf(window.Pictures.Flash);
        Assert.Equal(flash.Width, flash.Height);
    }

    /// <summary>
    /// The list of taken places starts with the padded pictures and grows by each accepted glyph,
    /// so a glyph is compared with the pictures and with the glyphs before it, of its own size and
    /// of earlier ones.
    /// </summary>
    [ArtFact]
    public void Every_glyph_of_every_size_has_its_own_place_beside_the_pictures()
    {
        Atlas atlas = window.Built;
        var taken = window.Pictures.All.Select(p => (Name: p.Name, Place: Padded(atlas.SourceOf(p)))).ToList();
        foreach (int size in Fonts.SheetSizes)
        {
            Font font = atlas.Font.For(size);
            Assert.Equal(size, font.BaseSize);
            // The same texture id shows that the letters lie in the pictures' texture, without
            // which comparing their places would mean nothing.
            Assert.Equal(atlas.Texture.Id, font.Texture.Id);
            foreach (int codepoint in Fonts.Codepoints)
            {
                Rectangle glyph = Raylib.GetGlyphAtlasRec(font, codepoint);
                if (glyph.Width * glyph.Height == 0)
                {
                    continue;   // a space: nothing to draw
                }
                int pad = font.GlyphPadding;
                var place = new Rectangle(glyph.X - pad, glyph.Y - pad, glyph.Width + (2 * pad), glyph.Height + (2 * pad));
                string name = $"'{char.ConvertFromUtf32(codepoint)}' at {size}";
                Assert.True(place.X >= 0 && place.Y >= 0 && place.X + place.Width <= atlas.Texture.Width
                    && place.Y + place.Height <= atlas.Texture.Height, $"{name} at {glyph} leaves the texture or its padding");
                (string Name, Rectangle Place) other = taken.FirstOrDefault(t => Overlap(t.Place, place));
                // With no overlap, FirstOrDefault returns the default tuple, whose Name is null.
                Assert.True(other.Name is null, $"{name} shares texels with {other.Name}");
                taken.Add((name, place));
            }
        }
    }

    /// <summary>A block has no direction: its straights travelling up and down, or left and right, are one picture.</summary>
    private static readonly Dictionary<string, string> Twins = new()
    {
        ["Body_Block/2"] = "Body_Block/0",
        ["Body_Block/3"] = "Body_Block/1",
    };

    /// <summary>
    /// Each picture is turned into a string of its size and all its texels, and the dictionary
    /// keeps the first picture with each look. A picture outside Twins must find no earlier look;
    /// Body_Block/2 must find exactly Body_Block/0. This relies on the catalogue's order, in which
    /// a twin's partner comes first.
    /// </summary>
    [ArtFact]
    public void No_two_pictures_look_the_same_and_none_is_empty()
    {
        var looks = new Dictionary<string, string>();
        foreach (Picture picture in window.Pictures.All)
        {
            Color[,] texels = window.TexelsOf(picture);
            Assert.True(texels.Cast<Color>().Count(c => c.A > 128) > 100, $"{picture.Name} is (nearly) empty");
            // The size is part of the look because the texels are joined without row breaks, so
            // two shapes could otherwise give the same list.
            string look = $"{texels.GetLength(1)}x{texels.GetLength(0)}:" + string.Join(",", texels.Cast<Color>().Select(c => $"{c.R}.{c.G}.{c.B}.{c.A}"));
            looks.TryGetValue(look, out string? twin);
            string? expected = Twins.GetValueOrDefault(picture.Name);
            Assert.True(twin == expected, twin is null ? $"{picture.Name} differs from {expected}" : $"{picture.Name} looks exactly like {twin}");
            looks.TryAdd(look, picture.Name);
        }
    }

    /// <summary>
    /// A first index below 0 means that the name is a single picture without a number. An upper hue
    /// above 360 runs past red: 330 to 375 covers 330 to 360 and 0 to 15.
    /// </summary>
    public static TheoryData<string, int, int, float, float> ColourSets => new()
    {
        // list, first index, last index, hue range (degrees; a range over 360 wraps)
        { "Head", 0, 19, 75, 160 },
        { "Body", 0, 7, 75, 160 },
        { "Tail", 0, 3, 75, 160 },
        { "Body", 8, 15, 330, 375 },
        { "Head_Block", 0, 3, 200, 235 },
        { "Body_Block", 0, 7, 200, 235 },
        { "Tail_Block", 0, 3, 200, 235 },
        { "block", -1, -1, 200, 235 },
        { "Body_Block", 8, 15, 255, 300 },
    };

    [ArtTheory]
    [MemberData(nameof(ColourSets))]
    public void Snake_garnet_and_block_pictures_have_their_own_colour(string list, int first, int last, float fromHue, float toHue)
    {
        IEnumerable<string> names = first < 0 ? [list] : Enumerable.Range(first, last - first + 1).Select(i => $"{list}/{i}");
        foreach (string name in names)
        {
            float hue = AverageHue(window.TexelsOf(window.Pictures[name]));
            // A hue below the range is moved up one turn before the upper test. For 330 to 375,
            // hue 10 becomes 370 and passes, while 100 becomes 460 and fails; for 75 to 160, hue
            // 50 becomes 410 and fails.
            float wrapped = hue < fromHue ? hue + 360 : hue;
            Assert.True(wrapped <= toHue, $"{name} has the average hue {hue:0}, not within {fromHue}..{toHue % 360}");
        }
    }

    [ArtFact]
    public void Block_pictures_are_lit_from_the_top_left_whichever_way_they_point()
    {
        var names = Enumerable.Range(0, 4).Select(i => $"Head_Block/{i}")
            .Concat(Enumerable.Range(0, 16).Select(i => $"Body_Block/{i}"))
            .Concat(Enumerable.Range(0, 4).Select(i => $"Tail_Block/{i}"));
        foreach (string name in names)
        {
            // The prefix "Body_Block/" has 11 characters, so name[11..] is the index; shapes 8 to
            // 15 are painted with the garnet palette and must be searched for its colours.
            Palette p = name.StartsWith("Body_Block/", StringComparison.Ordinal) && int.Parse(name[11..]) >= 8 ? Palette.BlockGarnet : Palette.Block;
            Color[,] texels = window.TexelsOf(window.Pictures[name]);
            (int count, float x, float y) light = Centre(texels, p.Light), dark = Centre(texels, p.Dark);
            // Comes before the comparison of centres, since Centre gives (0, 0) when no texel
            // matches, and a few stray texels would make a poor average.
            Assert.True(light.count >= 30 && dark.count >= 30, $"{name} has {light.count} light and {dark.count} dark texels");
            // Rows count downwards, so smaller x and y mean nearer the top left; the light must
            // lead by more than 2 texels on both axes.
            Assert.True(light.x < dark.x - 2 && light.y < dark.y - 2,
                $"{name} is lit from ({light.x:0},{light.y:0}) and shaded at ({dark.x:0},{dark.y:0})");
        }
    }

    [ArtFact]
    public void A_block_head_has_no_face()
    {
        // Where a living head has its eyes (drawn pointing up, then turned), the block head is plain.
        foreach (int direction in Enumerable.Range(0, 4))
        {
            Color[,] texels = window.TexelsOf(window.Pictures.Head_Block[direction]);
            foreach (float eyeX in new[] { 21f, 43f })
            {
                (int x, int y) = Turned(eyeX, 24, direction);
                Color seen = texels[y, x];
                Assert.True(Near(seen, Palette.Block.Fill, 10), $"Head_Block/{direction} shows {seen} where a face would be");
            }
        }
    }

    /// <summary>
    /// Takes the top edge of Body/0 as the pattern of a joint and compares all four sides of each
    /// listed picture with it. A joined side must match the pattern, and any other must be almost
    /// fully transparent. The death poses of the head are left to the next test, as they also touch
    /// the side they hit.
    /// </summary>
    [ArtFact]
    public void Segments_reach_the_cell_edge_exactly_on_the_sides_they_join()
    {
        // The sides a body shape joins, by shape (shape k + 8 is the same in garnet colour).
        int[][] bodySides = [[DIR_UP, DIR_DOWN], [DIR_LEFT, DIR_RIGHT], [DIR_UP, DIR_DOWN], [DIR_LEFT, DIR_RIGHT],
            [DIR_UP, DIR_LEFT], [DIR_LEFT, DIR_DOWN], [DIR_DOWN, DIR_RIGHT], [DIR_RIGHT, DIR_UP]];
        var joins = new List<(string Name, int[] Sides)>();
        foreach (string list in new[] { "Body", "Body_Block" })
        {
            joins.AddRange(Enumerable.Range(0, 16).Select(k => ($"{list}/{k}", bodySides[k % 8])));
        }
        foreach (int d in Enumerable.Range(0, 4))
        {
            joins.Add(($"Tail/{d}", [d]));
            joins.Add(($"Tail_Block/{d}", [d]));
            // A head joins the body behind it, on the side opposite to where it points.
            joins.Add(($"Head/{d}", [Opposite(d)]));
            joins.Add(($"Head/{8 + d}", [Opposite(d)]));
            joins.Add(($"Head_Block/{d}", [Opposite(d)]));
        }
        int[] profile = AlphaAlong(window.TexelsOf(window.Pictures["Body/0"]), DIR_UP);
        Assert.Equal(40, profile.Count(a => a > 128)); // a band 40 texels wide ...
        // Symmetry matters beyond looks: a turned picture may have its edge read in the reverse
        // order, and only a symmetric pattern matches both ways.
        Assert.Equal(profile, profile.Reverse()); // ... centred on the edge
        foreach (var (name, sides) in joins)
        {
            Color[,] texels = window.TexelsOf(window.Pictures[name]);
            for (int side = 0; side < 4; side++)
            {
                int[] alpha = AlphaAlong(texels, side);
                if (sides.Contains(side))
                {
                    Assert.True(Near(alpha, profile), $"{name} does not meet its neighbour cleanly on side {side}: {string.Join(",", alpha)}");
                }
                else
                {
                    Assert.True(alpha.Max() <= 4, $"{name} reaches side {side}, which it does not join: {string.Join(",", alpha)}");
                }
            }
        }
    }

    /// <summary>
    /// In none of the poses is the step opposite to the pointed direction, so the neck and the
    /// struck side are always different sides. In poses 4 to 7 the head hits what lies straight
    /// ahead, in 12 to 19 something to one side.
    /// </summary>
    [ArtFact]
    public void A_death_pose_joins_its_neck_and_marks_the_side_it_hit()
    {
        // Head index: the direction the head pointed and the direction of the fatal step.
        (int Index, int Pointed, int Step)[] poses =
        [
            (4, DIR_UP, DIR_UP), (5, DIR_LEFT, DIR_LEFT), (6, DIR_DOWN, DIR_DOWN), (7, DIR_RIGHT, DIR_RIGHT),
            (12, DIR_UP, DIR_RIGHT), (13, DIR_UP, DIR_LEFT), (14, DIR_LEFT, DIR_UP), (15, DIR_LEFT, DIR_DOWN),
            (16, DIR_DOWN, DIR_LEFT), (17, DIR_DOWN, DIR_RIGHT), (18, DIR_RIGHT, DIR_DOWN), (19, DIR_RIGHT, DIR_UP),
        ];
        int[] profile = AlphaAlong(window.TexelsOf(window.Pictures["Body/0"]), DIR_UP);
        foreach (var (index, pointed, step) in poses)
        {
            Color[,] texels = window.TexelsOf(window.Pictures.Head[index]);
            int neck = Opposite(pointed);
            for (int side = 0; side < 4; side++)
            {
                int[] alpha = AlphaAlong(texels, side);
                if (side == neck)
                {
                    Assert.True(Near(alpha, profile), $"Head/{index} does not join its neck on side {side}");
                }
                else if (side == step)
                {
                    // At least 6 fully opaque texels must lie on the struck edge; the mark need
                    // not have the shape of a joint.
                    Assert.True(alpha.Count(a => a == 255) >= 6, $"Head/{index} shows no impact on side {side}");
                }
                else
                {
                    Assert.True(alpha.Max() <= 4, $"Head/{index} touches side {side}, where it neither joins nor hit");
                }
            }
        }
    }

    /// <summary>
    /// An alpha of at most 254 in the middle keeps it translucent. The fade is sampled at one
    /// point, halfway from the middle to the right edge, and the border must be wholly transparent
    /// on all four sides so that no square outline shows. One size serves both axes, as the flash
    /// is square.
    /// </summary>
    [ArtFact]
    public void The_flash_is_translucent_brightest_in_its_middle_and_fades_out_at_its_border()
    {
        Color[,] flash = window.TexelsOf(window.Pictures.Flash);
        int size = flash.GetLength(0), mid = size / 2;
        Assert.InRange(flash[mid, mid].A, 200, 254);
        Assert.True(flash[mid, mid].A > flash[mid, mid + (size / 4)].A);
        int[] border = Enumerable.Range(0, size).SelectMany(i => new[] { flash[0, i].A, flash[size - 1, i].A, flash[i, 0].A, flash[i, size - 1].A }).Select(a => (int)a).ToArray();
        Assert.Equal(0, border.Max());
    }

    /// <summary>
    /// Directions are numbered round the circle, so the opposite is two steps on: 3 gives (3 + 2) %
    /// 4 = 1.
    /// </summary>
    private static int Opposite(int direction) => (direction + 2) % 4;

    // The texel a point of a picture drawn pointing up moves to in the picture turned to a direction.
    private static (int X, int Y) Turned(float x, float y, int direction)
    {
        // Turns about the cell's centre, a quarter turn for each step. With y counting downwards,
        // (0, −10), above the centre, becomes (−10, 0), to its left, so the turn is anticlockwise
        // on the screen.
        float qx = x - (Cell / 2f), qy = y - (Cell / 2f);
        for (int i = 0; i < direction; i++)
        {
            (qx, qy) = (qy, -qx);
        }
        return ((int)(qx + (Cell / 2f)), (int)(qy + (Cell / 2f)));
    }

    // How many texels have nearly this colour, and where they lie on average.
    private static (int Count, float X, float Y) Centre(Color[,] texels, Color colour)
    {
        int count = 0;
        float sx = 0, sy = 0;
        for (int y = 0; y < texels.GetLength(0); y++)
        {
            for (int x = 0; x < texels.GetLength(1); x++)
            {
                // The alpha limit keeps out soft edge texels, whose colour could match by chance.
                if (texels[y, x].A > 200 && Near(texels[y, x], colour, 12))
                {
                    count++;
                    sx += x;
                    sy += y;
                }
            }
        }
        // Without a match the centre is (0, 0) rather than a division by zero, so callers must
        // look at the count first.
        return (count, count == 0 ? 0 : sx / count, count == 0 ? 0 : sy / count);
    }

    /// <summary>
    /// Compares each channel by itself and leaves alpha out; Centre tests alpha separately.
    /// </summary>
    private static bool Near(Color a, Color b, int tolerance)
        => Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    // The alpha of the picture's outermost texels on one side, in order along the side.
    private static int[] AlphaAlong(Color[,] texels, int side)
    {
        // One length serves both axes, so the picture must be square. Top and bottom are read from
        // left to right, the sides from top to bottom, and a corner texel belongs to both edges
        // that meet there.
        int n = texels.GetLength(0), last = n - 1;
        return Enumerable.Range(0, n).Select(i => (int)(side switch
        {
            DIR_UP => texels[0, i],
            DIR_DOWN => texels[last, i],
            DIR_LEFT => texels[i, 0],
            _ => texels[i, last],
        }).A).ToArray();
    }

    /// <summary>
    /// Zip stops at the shorter array, so the edges must be equally long for the whole of them to
    /// be compared. The tolerance of 3 in 255 allows for small rounding differences.
    /// </summary>
    private static bool Near(int[] one, int[] other) => one.Zip(other).All(p => Math.Abs(p.First - p.Second) <= 3);

    /// <summary>
    /// Sums the channels weighted by alpha, so transparent texels count for nothing, and takes the
    /// hue of the sums; dividing by the total weight is needless, as hue depends only on ratios.
    /// Sums in the ratio 200, 100, 0 give 60 × 100 / 200 = 30 degrees.
    /// </summary>
    private static float AverageHue(Color[,] texels)
    {
        double r = 0, g = 0, b = 0;
        foreach (Color c in texels)
        {
            r += c.R * c.A;
            g += c.G * c.A;
            b += c.B * c.A;
        }
        double max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b)), span = max - min;
        // When all three sums are equal, the span is 0 and the hue is NaN, which fails the
        // caller's range test.
        double hue = max == r ? 60 * ((g - b) / span) : max == g ? 60 * (2 + ((b - r) / span)) : 60 * (4 + ((r - g) / span));
        // Red with more blue than green comes out negative: 200, 0, 100 gives −30, which becomes
        // 330.
        return (float)((hue + 360) % 360);
    }

    private static Rectangle Padded(Rectangle r) => new(r.X - Atlas.Pad, r.Y - Atlas.Pad, r.Width + (2 * Atlas.Pad), r.Height + (2 * Atlas.Pad));

    /// <summary>
    /// The strict comparisons let rectangles share an edge: one that ends at x = 10 does not
    /// overlap one that begins there.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
