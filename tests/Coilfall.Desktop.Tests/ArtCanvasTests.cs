using System.Numerics;
using Coilfall.Desktop.Art;
using Raylib_cs;

namespace Coilfall.Desktop.Tests;

/// <summary>The CPU painter the atlas is made with: coverage, seams, winding, blending, edges.</summary>
public class ArtCanvasTests
{
    private static readonly Color Red = new(255, 0, 0, 255);
    private static readonly Color Blue = new(0, 0, 255, 255);

    private static Vector2[] Box(float left, float top, float right, float bottom) =>
        [new(left, top), new(right, top), new(right, bottom), new(left, bottom)];

    [Theory]
    // A box's right edge inside pixel 2 of a row: the pixel's opacity is the share of its 4 × 4 samples covered.
    [InlineData(3.0f, 255)]
    [InlineData(2.5f, 128)]     // half the samples
    [InlineData(2.25f, 64)]     // a quarter
    [InlineData(2.1f, 0)]       // left of the first sample's centre (2.125)
    public void A_pixel_is_as_opaque_as_the_share_of_its_samples_covered(float right, int alpha)
    {
        var canvas = new Canvas(4, 1);
        canvas.Fill(Box(0, 0, right, 1), Red);
        Assert.Equal(255, canvas[1, 0].A);
        Assert.Equal(alpha, canvas[2, 0].A);
        Assert.Equal(0, canvas[3, 0].A);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(2.3f)]
    [InlineData(2.0f)]
    public void Shapes_that_meet_edge_to_edge_leave_no_seam_between_them(float edge)
    {
        var canvas = new Canvas(5, 3);
        canvas.Fill(Box(0, 0, edge, 3), Red);
        canvas.Fill(Box(edge, 0, 5, 3), Blue);
        for (int x = 0; x < 5; x++)
        {
            Color c = canvas[x, 1];
            Assert.Equal(255, c.A);
            Assert.InRange(c.R + c.B, 254, 256);   // each sample is one or the other, never both, never neither
        }
    }

    [Fact]
    public void An_outline_that_crosses_itself_is_filled_on_both_sides_and_painted_once()
    {
        // A bow tie: two triangles meeting at (4, 4), wound opposite ways.
        var canvas = new Canvas(8, 8);
        var halfRed = Red with { A = 128 };
        canvas.Fill([new(0, 0), new(8, 8), new(8, 0), new(0, 8)], halfRed);
        Assert.Equal(0, canvas[4, 1].A);           // above the crossing: outside both triangles
        Assert.InRange(canvas[1, 4].A, 126, 130);  // inside the left one, painted once, not twice
        Assert.InRange(canvas[6, 4].A, 126, 130);
        // The same outline run round twice is still painted once.
        var twice = new Canvas(8, 8);
        Vector2[] box = Box(1, 1, 7, 7);
        twice.Fill([.. box, .. box], halfRed);
        Assert.InRange(twice[4, 4].A, 126, 130);
    }

    [Fact]
    public void A_translucent_colour_keeps_its_hue_over_nothing_and_blends_over_a_colour()
    {
        var canvas = new Canvas(2, 1);
        canvas.Fill(Box(0, 0, 2, 1), new Color(200, 100, 50, 128));
        Color alone = canvas[0, 0];
        Assert.True(Math.Abs(alone.R - 200) <= 1 && alone.G == 100 && alone.B == 50 && alone.A == 128, $"{alone} is not the colour painted");
        canvas.Fill(Box(1, 0, 2, 1), Blue with { A = 128 });
        Color mixed = canvas[1, 0];
        Assert.InRange(mixed.A, 190, 193);         // 1 - (1 - 0.5)(1 - 0.5)
        Assert.True(mixed.B > mixed.R && mixed.R > 50, $"{mixed} is not blue over orange");
    }

    [Fact]
    public void Nothing_is_painted_outside_the_canvas_nor_wraps_round_to_the_next_row()
    {
        var canvas = new Canvas(4, 4);
        canvas.Fill(Box(2, -3, 9, 2), Red);
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                Assert.Equal(x >= 2 && y < 2 ? 255 : 0, canvas[x, y].A);
            }
        }
        canvas.Fill(Box(-9, -9, -1, -1), Blue);
        canvas.Fill(Box(5, 5, 9, 9), Blue);
        Assert.Equal(0, canvas[0, 0].A);
        Assert.Equal(0, canvas[3, 3].A);
    }
}
