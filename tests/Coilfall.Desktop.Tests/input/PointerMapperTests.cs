/*
 * Checks how PointerMapper turns the state of the pointer in each frame into button presses and
 * drags. Update takes two positions: the first, in game pixels, measures drags, and the second
 * finds the button under the pointer. A press stays a possible click until it has moved ten pixels
 * or is cancelled.
 */
using System.Numerics;
using Coilfall.Desktop.Input;
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests.Input;

public class PointerMapperTests
{
    private readonly RecordingControls controls = new();
    /// <summary>
    /// A point away from the buttons, so that the drag test never starts on one.
    /// </summary>
    private static readonly Vector2 Nowhere = new(-50, -50);

    private PointerMapper Mapper(HeadlessHost host) => new(host, controls);

    [Fact]
    public void A_press_becomes_a_drag_at_ten_game_pixels_then_reports_each_movement_since_the_last()
    {
        var pointer = Mapper(Hosts.Game());
        pointer.Update(true, new Vector2(100, 200), Nowhere);
        pointer.Update(true, new Vector2(106, 207), Nowhere);   // 9.2 pixels: still a press
        Assert.Empty(controls.Calls);

        pointer.Update(true, new Vector2(108, 206), Nowhere);   // 10 pixels from the press
        pointer.Update(true, new Vector2(108, 206), Nowhere);   // no movement, no event
        pointer.Update(true, new Vector2(150, 190), Nowhere);
        pointer.Update(false, new Vector2(150, 190), Nowhere);
        // The begin carries the whole way from the press, 8 and 6 pixels, whose length is exactly
        // 10, so the limit itself counts as a drag. The drag that follows carries only the way
        // since the last position: 150 - 108 = 42 and 190 - 206 = -16.
        Assert.Equal(
            [new Call("begin", 108, 206, 8, 6), new Call("drag", 150, 190, 42, -16)],
            controls.Calls);
    }

    [Fact]
    public void A_click_on_a_button_presses_it_and_a_drag_or_a_release_elsewhere_does_not()
    {
        HeadlessHost host = Hosts.Menu();
        Button start = host.ButtonNamed("StartGameButton");
        var on = new Vector2(start.Position.X + 2, start.Position.Y + 0.5f);   // near its corner
        var off = new Vector2(start.Position.X, start.Position.Y + 1);
        var pointer = Mapper(host);

        pointer.Update(true, Vector2.Zero, on);
        Assert.Equal(start, pointer.Pressing);
        pointer.Update(false, Vector2.Zero, on);
        // Take also empties the record, so the last assertion sees just the two later gestures.
        Assert.Equal(start, Assert.Single(controls.Take()).Button);

        pointer.Update(true, Vector2.Zero, on);
        pointer.Update(false, Vector2.Zero, off);   // let go off the button
        pointer.Update(true, Vector2.Zero, on);
        // Thirty pixels make this a drag even though the button position has not moved, so letting
        // go over the button no longer presses it.
        pointer.Update(true, new Vector2(0, 30), on);   // dragged
        pointer.Update(false, new Vector2(0, 30), on);
        Assert.Equal(["begin"], controls.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void Hidden_and_disabled_buttons_are_not_under_the_pointer()
    {
        HeadlessHost host = Hosts.Game();
        Main game = host.Game!;
        Button restart = host.ButtonNamed("AnewButton");
        var at = new Vector2(restart.Position.X, restart.Position.Y);
        Assert.Null(PointerMapper.ButtonAt(host.Screen, at));   // the pause panel is hidden

        game.ShowPausePanel();
        Assert.Equal(restart, PointerMapper.ButtonAt(host.Screen, at));
        Button resume = game.continueButton;
        Assert.Null(PointerMapper.ButtonAt(host.Screen, new Vector2(resume.Position.X, resume.Position.Y)));   // game over: disabled
    }

    [Fact]
    public void Cancel_forgets_a_press_so_the_release_presses_nothing()
    {
        HeadlessHost host = Hosts.Menu();
        Button quit = host.ButtonNamed("ExitGameButton");
        var on = new Vector2(quit.Position.X, quit.Position.Y);
        var pointer = Mapper(host);
        pointer.Update(true, Vector2.Zero, on);
        pointer.Cancel();
        // The pointer goes up over the same button, which would press it had the press not been
        // forgotten.
        pointer.Update(false, Vector2.Zero, on);
        Assert.Empty(controls.Calls);
        Assert.False(pointer.Held);
    }
}
