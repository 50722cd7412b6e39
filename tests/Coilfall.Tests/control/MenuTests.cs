using Coilfall.Platform;

namespace Coilfall.Tests.Control;

public class MenuTests
{
    private static HeadlessHost Menu(ISettingsStore settings)
    {
        HeadlessHost host = Games.Host(settings: settings);
        host.LoadScreen(0);
        return host;
    }

    [Fact]
    public void The_first_run_creates_a_best_score_of_0_and_saves_it()
    {
        var settings = new MemorySettingsStore();
        HeadlessHost host = Menu(settings);
        Assert.True(settings.HasKey("record"));
        Assert.Equal(0, settings.GetInt("record"));
        Assert.Equal(1, settings.SaveCount);
        Assert.Equal("0", host.Menu!.Record!.Text);
    }

    [Fact]
    public void The_menu_shows_the_stored_best_score()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt("record", 1520);
        HeadlessHost host = Menu(settings);
        Assert.Equal("1520", host.Menu!.Record!.Text);
        Assert.Equal(1520, settings.GetInt("record"));
    }

    [Fact]
    public void Start_opens_the_game_and_quit_asks_to_close()
    {
        HeadlessHost host = Menu(new MemorySettingsStore());
        host.PressButton("ExitGameButton");
        Assert.True(host.QuitRequested);

        host.PressButton("StartGameButton");
        Assert.Equal(1, host.ScreenIndex);
        Assert.NotNull(host.Game);
    }
}
