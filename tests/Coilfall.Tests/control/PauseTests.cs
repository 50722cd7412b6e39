/*
 * Checks how a game starts, pauses, resumes and ends, and what time does meanwhile. Pausing and
 * game over share one panel and both set the clock rate to 0; they differ in the game-over text
 * and in whether the continue button is enabled. PauseKey and Ended bring a game into either
 * state, and the tests then watch the panel, the clock rate and the routines counted by name.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Control;

public class PauseTests
{
    /// <summary>Escape and the pause button are one way to pause and resume.</summary>
    private static void PauseKey(HeadlessHost host, string key)
    {
        if (key == "Escape")
        {
            host.PressEscape();
            host.Frame();
        }
        else
        {
            host.PressButton(key);
        }
    }

    private static HeadlessHost Ended()
    {
        // The flag is set before the panel is opened, so the panel comes up in its game-over form.
        HeadlessHost host = Games.Open();
        Main.gameOver = true;
        host.Game().ShowPausePanel();
        return host;
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("PauseButton")]
    public void The_pause_key_pauses_and_resumes_without_the_game_over_form(string key)
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        PauseKey(host, key);
        Assert.True(game.PausePanel.Shown);
        Assert.Equal(0, host.ClockRate);
        Assert.False(game.gameOverText.Shown);
        Assert.True(game.continueButton.Enabled);
        PauseKey(host, key);
        Assert.False(game.PausePanel.Shown);
        Assert.Equal(1, host.ClockRate);
    }

    [Fact]
    public void Continue_resumes_a_paused_game_and_does_nothing_while_the_game_runs()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        host.PressEscape();
        host.Frame();
        host.PressButton("continueButton");
        Assert.False(game.PausePanel.Shown);
        Assert.Equal(1, host.ClockRate);

        host.Engine.Clock.Rate = 0.5; // to see that a continue with the panel hidden touches nothing
        host.Menu!.ContinueButton();
        // 0.5 is neither the stopped rate 0 nor the running rate 1, so a write of either would
        // show here.
        Assert.Equal(0.5, host.ClockRate);
        Assert.False(game.PausePanel.Shown);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("PauseButton")]
    [InlineData("continueButton")]
    public void Nothing_but_restart_or_menu_closes_the_game_over_panel(string key)
    {
        HeadlessHost host = Ended();
        Main game = host.Game();
        PauseKey(host, key);
        Assert.True(game.PausePanel.Shown);
        Assert.True(game.gameOverText.Shown);
        Assert.Equal(0, host.ClockRate);
        Assert.True(Main.gameOver);
    }

    [Theory]
    [InlineData(false, "AnewButton", 1)]
    [InlineData(true, "AnewButton", 1)]
    [InlineData(false, "BakeToMenu", 0)]
    [InlineData(true, "BakeToMenu", 0)]
    public void Leaving_a_paused_or_ended_game_starts_the_next_screen_with_the_clock_running(bool ended, string button, int screen)
    {
        HeadlessHost host = ended ? Ended() : Games.Open();
        if (!ended)
        {
            host.PressEscape();
            host.Frame();
        }
        Main left = host.Game();
        host.PressButton(button);
        Assert.Equal(screen, host.ScreenIndex);
        Assert.NotSame(left, host.Game);
        Assert.Equal(1, host.ClockRate);
        host.Run(0.5);
        // Game time begins at 0 on the new screen, so it reads 0.5 after half a second; a rate of
        // 0 carried over from the panel would leave it at 0.
        Assert.Equal(0.5, host.GameTime, 6);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_ticks_while_paused_or_after_a_game_over(bool ended)
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        game.score = 100;
        game.sleep = true;
        host.FirstTouch(); // the ticker finds the snake asleep and starts the penalty
        double start = host.GameTime;
        // The first penalty falls 7 s after the start and the next at 8 s, so 7.5 lies between
        // them: 100 - 5 = 95.
        host.RunUntil(start + 7.5);
        Assert.Equal(95, game.score);
        if (ended)
        {
            Main.gameOver = true;
            game.ShowPausePanel();
        }
        else
        {
            host.PressEscape();
        }
        // The Escape pressed above is delivered in the first of these frames; that frame is too
        // short to reach the penalty at 8 s. The sleep routine stays scheduled but gets no game
        // time.
        host.Run(20);
        Assert.Equal(95, game.score);
        Assert.Equal(1, host.Running("SnakeSleep"));
        if (!ended)
        {
            host.PressEscape();
            host.Frame();
            // The routine resumes about half a second short of its next pass, so one second brings
            // exactly one more penalty: 95 - 5 = 90.
            host.Run(1);
            Assert.Equal(90, game.score);
        }
    }

    [Fact]
    public void The_snake_waits_for_the_first_touch_and_a_held_key_starts_it_once()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        host.Run(5);
        Assert.Null(game.coroutineMove);
        Assert.True(game.TapToStart.Shown);

        host.AnyKeyHeld = true;
        // The key stays held over many frames, yet only the first may start a ticker.
        host.Run(0.5);
        Assert.False(game.TapToStart.Shown);
        Assert.Equal(1, host.Running("Move"));
        Assert.True(game.coroutineMove!.Running);
    }

    [Fact]
    public void A_swipe_in_the_frame_of_the_first_touch_leaves_one_ticker_that_the_next_swipe_stops()
    {
        HeadlessHost host = Games.Open();
        Main game = host.Game();
        host.AnyKeyHeld = true; // an arrow key: held, and a swipe to the right in the same frame
        host.BeginDrag(365, 725, 72, 0);
        host.Frame();
        // The game keeps a single reference to its ticker. Had the touch and the swipe each left
        // one running, the next swipe could stop only this one, and the count of "Move" routines
        // would show the other.
        Routine swiped = game.coroutineMove!;
        Assert.False(game.TapToStart.Shown);
        Assert.Equal(1, host.Running("Move"));

        host.Swipe(0, -72); // down: stops the one ticker and starts the next
        Assert.False(swiped.Running);
        Assert.Equal(1, host.Running("Move"));
    }
}
