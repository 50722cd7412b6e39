/*
 * Checks how the headless host loads screens, handles button presses, runs delayed calls by name
 * and spends memory per frame. The tests open a host through Games, act on it, and usually run
 * frames before looking, since a screen change or a delayed call takes effect while frames run.
 * Main.gameOver is static, so it outlives the controllers of a screen; the test that sets it ends
 * with a load of screen 1, which clears it again.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

public class HostTests
{
    [Fact]
    public void Each_screen_load_builds_new_controllers_and_keeps_the_game_over_flag()
    {
        HeadlessHost host = Games.Open();
        Main first = host.Game();
        Main.gameOver = true;
        host.LoadScreen(0);
        Assert.Equal(0, host.ScreenIndex);
        Assert.Null(host.Game);
        Assert.NotNull(host.Menu);
        Assert.True(Main.gameOver);
        host.LoadScreen(1);
        Assert.NotSame(first, host.Game);
        Assert.False(Main.gameOver); // game start clears it
    }

    [Fact]
    public void A_screen_asked_for_by_a_button_opens_at_the_end_of_the_frame_with_fresh_game_time()
    {
        HeadlessHost host = Games.Host();
        host.LoadScreen(0);
        host.Run(1.0);
        Assert.Equal(1.0, host.GameTime, 6);
        // The press only records the wish: the index is still 0 right after it, and the next frame
        // makes the switch and restarts game time from zero.
        Button start = host.Screen!.Buttons.Single(b => b.Name == "StartGameButton");
        host.Press(start);
        Assert.Equal(0, host.ScreenIndex);
        host.Frame();
        Assert.Equal(1, host.ScreenIndex);
        Assert.Equal(0, host.GameTime);
    }

    [Fact]
    public void A_disabled_or_hidden_button_does_nothing()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.ShowPausePanel();
        host.Press(game.continueButton); // disabled on the game-over panel
        host.Frame();
        Assert.True(game.PausePanel.Shown);

        HeadlessHost other = Games.Open();
        Button restart = other.Screen!.Buttons.Single(b => b.Name == "AnewButton");
        Main before = other.Game();
        other.Press(restart); // the pause panel is hidden, so is its button
        // A screen change would wait for the end of a frame, so without this frame the check below
        // could not fail.
        other.Frame();
        Assert.Same(before, other.Game);
    }

    [Fact]
    public void Delayed_calls_reach_the_controller_method_of_that_name_in_game_time()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        int spawns = 0;
        // A marker the game would not write itself, so the label shows whether AddSnake has run:
        // still "x" at 0.45, "0" by 0.55.
        game.Score.Text = "x";
        host.Engine.Scheduler.Invoke("probe", () => spawns++, 0.5);
        game.Invoke("AddSnake", 0.5);
        Assert.Contains(host.Engine.Scheduler.Calls, c => c.Method == "AddSnake");
        host.Run(0.45);
        Assert.Equal("x", game.Score.Text);
        host.Run(0.1);
        Assert.Equal("0", game.Score.Text); // the spawn wrote the score label
        Assert.Equal(1, spawns);
    }

    [Fact]
    public void A_delayed_call_by_a_name_the_controller_does_not_offer_fails_at_once()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        int before = host.Engine.Scheduler.Calls.Count;
        // Names must match exactly, case included, and a refused name must leave no call queued.
        foreach (string name in new[] { "Speed", "addsnake", "", "Update" })
        {
            ArgumentException e = Assert.Throws<ArgumentException>(() => game.Invoke(name, 0.5));
            Assert.Contains($"{name}()", e.Message);
        }
        Assert.Throws<ArgumentException>(() => host.Menu!.Invoke("AddSnake", 0.5));
        Assert.Equal(before, host.Engine.Scheduler.Calls.Count);
    }

    [Fact]
    public void A_frame_with_nothing_due_allocates_nothing()
    {
        HeadlessHost host = Games.Open();
        // Lets start-up work finish before the count begins. The counter covers this thread alone,
        // so tests on other threads do not disturb it.
        host.Run(0.1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            host.Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_paused_frame_allocates_nothing_once_the_panel_shows_the_score()
    {
        HeadlessHost host = Games.Open();
        host.PressEscape();
        host.Run(0.1);
        Assert.True(host.Game().PausePanel.Shown);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(1.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Read after the measurement, so that the check itself adds nothing to the count.
        Assert.Equal("0", host.Game().scoreOnPause.Text);
    }
}
