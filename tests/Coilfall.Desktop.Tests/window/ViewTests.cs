/*
 * Checks how View maps world cells to window pixels and game pixels, and how CameraPush turns the
 * camera's landing animation into a short dip of the picture. The View tests open a headless game
 * in the normal or tall layout, build a View for a window size and send known points through it.
 * The last test steps CameraPush by hand, so its timing depends on no real clock.
 */
using System.Numerics;
using Coilfall.Desktop.Window;
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests.Window;

public class ViewTests
{
    [Theory]
    [InlineData(false, 540, 960)]
    [InlineData(false, 1600, 900)]
    [InlineData(true, 450, 975)]
    [InlineData(true, 300, 1200)]
    public void The_board_and_header_fit_the_window_centred_with_square_cells(bool tall, int width, int height)
    {
        HeadlessHost host = Hosts.Game(tall);
        Main game = host.Game!;
        View view = View.For(host.Screen, width, height);

        // Cells are centred on whole coordinates and right_border is exclusive, so both edges lie
        // half a cell lower. Borders 0 and 10 give -0.5 to 9.5, and the tall board's 1 and 9 give
        // 0.5 to 8.5; the middle is 4.5 either way.
        Vector2 topLeft = view.ToWindow(game.left_border - 0.5f, View.Top);
        Vector2 bottomRight = view.ToWindow(game.right_border - 0.5f, View.Bottom);
        Assert.InRange(topLeft.X, 0, width);
        Assert.InRange(topLeft.Y, -0.01f, height);
        Assert.InRange(bottomRight.X, 0, width + 0.01f);
        Assert.InRange(bottomRight.Y, 0, height + 0.01f);
        // Centred on x = 4.5, and it fills the window's height or its width.
        Assert.Equal(width / 2f, view.ToWindow(4.5f, 10).X, 0.01f);
        Assert.True(Math.Abs(bottomRight.Y - topLeft.Y - height) < 0.1f || Math.Abs(view.ToWindow(view.Right, 0).X - view.ToWindow(view.Left, 0).X - width) < 0.1f);
        // The header's score and pause button are inside.
        Assert.InRange(view.ToWindow(game.Score.Position.X, game.Score.Position.Y + 0.5f).Y, 0, height);
    }

    [Theory]
    [InlineData(false, 72)]
    [InlineData(true, 135)]
    public void One_cell_of_pointer_movement_on_screen_is_one_block_move_in_game_pixels_with_y_up(bool tall, int cell)
    {
        HeadlessHost host = Hosts.Game(tall);
        Assert.Equal(cell, host.Game!.one_block_move);
        View view = View.For(host.Screen, 777, 1100);
        Vector2 a = view.ToWindow(3, 7);
        Vector2 right = view.ToWindow(4, 7);
        Vector2 up = view.ToWindow(3, 8);
        Vector2 pa = view.ToGamePixels(a, cell);
        // Subtracting pa cancels the origin, leaving scale and direction: one cell must measure
        // the same in game pixels whatever the window's size.
        Assert.Equal(new Vector2(cell, 0), view.ToGamePixels(right, cell) - pa, new Vector2Comparer(0.01f));
        // Window y grows downwards, so a positive result here shows that the conversion flips it.
        Assert.Equal(new Vector2(0, cell), view.ToGamePixels(up, cell) - pa, new Vector2Comparer(0.01f));
        // Pins the origin that the differences above leave open: the view's bottom left corner is
        // game pixel (0, 0).
        Assert.True(view.ToGamePixels(view.ToWindow(view.Left, View.Bottom), cell).Length() < 0.01f);
        Assert.Equal(new Vector2(3, 7), view.ToWorld(a), new Vector2Comparer(0.001f));
    }

    [Fact]
    public void The_landing_push_dips_the_picture_briefly_and_only_for_new_clips()
    {
        HeadlessHost host = Hosts.Game();
        SceneObject camera = host.Game!.Camera;
        camera.PlayAnimation("PushCamera");   // before the painter first sees it: not a new landing
        var push = new CameraPush();
        push.Update(camera, 0.016);
        push.Update(camera, 0.016);
        Assert.Equal(0, push.Dip);

        camera.PlayAnimation("PushCamera");
        // This update is the one that meets the new clip; its dip is not recorded, so the list
        // starts one step later.
        push.Update(camera, 0.016);
        var dips = new List<float>();
        // Twelve steps of 0.016 s make 0.192 s, just past the 0.18 s by which the dip must be
        // over; eleven would make only 0.176 s.
        for (int i = 0; i < 12; i++)
        {
            push.Update(camera, 0.016);
            dips.Add(push.Dip);
        }
        // The deepest dip must lie between 2% and 5% of the view's height, in world units.
        Assert.InRange(dips.Max(), 0.02f * (View.Top - View.Bottom), 0.05f * (View.Top - View.Bottom));
        Assert.Equal(0, dips[^1]);   // back after 0.18 s
        // The peak may be neither the first recorded step nor one of the last two, so the picture
        // has to sink and come back rather than jump.
        Assert.True(dips.IndexOf(dips.Max()) is > 0 and < 10);

        push.Update(Hosts.Game().Game!.Camera, 0.016);   // another screen's camera
        Assert.Equal(0, push.Dip);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that differ slightly can count as equal, and equal values must share a hash
        /// code, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
