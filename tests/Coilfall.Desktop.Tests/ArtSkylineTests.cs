using Coilfall.Desktop.Art;

namespace Coilfall.Desktop.Tests;

public class ArtSkylineTests
{
    [Fact]
    public void Small_rectangles_fill_the_room_beside_a_tall_one_and_none_overlaps()
    {
        // A 2 × 6 column, then eight 2 × 2 squares: four columns of squares wide, the column
        // beside them, six high in all.
        var skyline = new Skyline(8);
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach ((int w, int h) in new[] { (2, 6) }.Concat(Enumerable.Repeat((2, 2), 8)))
        {
            (int x, int y) = skyline.Place(w, h);
            placed.Add((x, y, w, h));
        }
        Assert.Equal(6, skyline.Height);
        Assert.All(placed, r => Assert.True(r.X >= 0 && r.X + r.W <= 8, $"{r} leaves the strip"));
        for (int i = 0; i < placed.Count; i++)
        {
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                bool overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{a} and {b} overlap");
            }
        }
    }

    [Fact]
    public void A_rectangle_goes_as_low_as_it_can_then_as_far_left()
    {
        var skyline = new Skyline(6);
        Assert.Equal((0, 0), skyline.Place(2, 3));
        Assert.Equal((2, 0), skyline.Place(2, 1));
        Assert.Equal((4, 0), skyline.Place(2, 2));
        Assert.Equal((2, 1), skyline.Place(2, 1));   // on the lowest step, not beside the others
        Assert.Equal((2, 2), skyline.Place(4, 1));   // resting on the highest step under it
        Assert.Equal(3, skyline.Height);
        Assert.Throws<ArgumentOutOfRangeException>(() => skyline.Place(7, 1));
    }
}
