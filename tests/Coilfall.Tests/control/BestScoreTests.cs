/*
 * Follows the best score from the running game to the settings store and on to the menu. The score
 * is set by hand, the pause panel is opened by Escape or as the game-over panel, and the frame run
 * after that writes the "record" key if the score beats it.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Control;

public class BestScoreTests
{
    [Fact]
    public void The_panel_shows_the_score_and_keeps_a_new_best_at_once_but_only_while_it_is_shown()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("record", 20);
        HeadlessHost host = Games.Open(settings: settings);
        Main game = host.Game();
        game.score = 50;
        host.Run(1);
        Assert.Equal(20, settings.GetInt("record")); // a running game keeps its score to itself

        // Counted just before the pause, so that only a save made by the shown panel can raise it.
        int saves = settings.SaveCount;
        host.PressEscape();
        host.Frame();
        Assert.Equal("50", game.scoreOnPause.Text);
        Assert.Equal(50, settings.GetInt("record"));
        Assert.True(settings.SaveCount > saves);

        game.score = 30; // a lower score never replaces the best
        host.Frame();
        Assert.Equal("30", game.scoreOnPause.Text);
        Assert.Equal(50, settings.GetInt("record"));
    }

    [Fact]
    public void The_game_over_panel_keeps_the_best_score_and_the_menu_shows_it()
    {
        var settings = new MemorySettingsStore();
        HeadlessHost host = Games.Open(settings: settings);
        Main game = host.Game();
        game.score = 1234;
        Main.gameOver = true;
        game.ShowPausePanel();
        host.Frame();
        Assert.Equal(1234, settings.GetInt("record"));
        // The menu's text must come from the record the panel stored.
        host.PressButton("BakeToMenu");
        Assert.Equal("1234", host.Menu!.Record!.Text);
    }
}
