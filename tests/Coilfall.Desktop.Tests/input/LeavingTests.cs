/*
 * Checks that Leaving pauses a game when the window loses focus or closes, and only one that is
 * running. It pauses by sending escape through the controls, which is a toggle, so sending it at
 * the wrong time would resume a paused game.
 */
using Coilfall.Desktop.Input;
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests.Input;

public class LeavingTests
{
    [Fact]
    public void Losing_focus_pauses_a_running_game_once_and_the_pause_keeps_the_best_score()
    {
        var settings = new MemorySettingsStore();
        HeadlessHost host = Hosts.Game(settings: settings);
        var leaving = new Leaving(host, new HostControls(host, () => { }));
        host.Game!.score = 120;

        Assert.False(leaving.FocusLost(true));
        Assert.True(leaving.FocusLost(false));
        host.Frame();
        Assert.True(host.Game.PausePanel.Shown);
        Assert.Equal(120, settings.GetInt(Main.RecordKey));

        Assert.False(leaving.FocusLost(false));   // still away: no second toggle
        leaving.FocusLost(true);
        // Gives a wrongly sent second toggle a frame to take effect before the panel is checked.
        host.Frame();
        Assert.True(host.Game.PausePanel.Shown);
    }

    [Fact]
    public void Closing_leaves_a_paused_or_ended_game_and_the_menu_as_they_are()
    {
        var controls = new RecordingControls();
        HeadlessHost host = Hosts.Game();
        host.Game!.PausePanel.Shown = true;
        new Leaving(host, controls).PauseIfRunning();
        host.Game.PausePanel.Shown = false;
        Main.gameOver = true;
        new Leaving(host, controls).PauseIfRunning();
        // gameOver is static and outlives this host, so it is put back before the running game is
        // tried and before other tests meet it.
        Main.gameOver = false;
        new Leaving(Hosts.Menu(), controls).PauseIfRunning();
        Assert.Empty(controls.Calls);

        new Leaving(host, controls).PauseIfRunning();
        Assert.Equal("escape", Assert.Single(controls.Calls).Kind);
    }
}
