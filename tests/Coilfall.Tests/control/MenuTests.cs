/*
 * Opens the menu on a headless host with settings held in memory, then checks what the menu stores
 * and shows and what its buttons lead to. A press is delivered by the frame that PressButton runs,
 * and shows up as a new screen index, a quit request or a page left for the front end to take. The
 * page test also covers the same buttons on the paused game screen.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Control;

public class MenuTests
{
    /// <summary>
    /// The caller keeps the store to inspect it later, and fills it before this call: the tests
    /// read the menu's text straight after loading, with no frame in between.
    /// </summary>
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
        // Quitting only raises a request, so the same host can go on to press Start.
        host.PressButton("ExitGameButton");
        Assert.True(host.QuitRequested);

        host.PressButton("StartGameButton");
        Assert.Equal(1, host.ScreenIndex);
        Assert.NotNull(host.Game);
    }

    [Theory]
    [InlineData(0, "OptionsButton", FrontPage.Options)]
    [InlineData(0, "ScoresButton", FrontPage.Scores)]
    [InlineData(1, "OptionsButton", FrontPage.Options)]
    [InlineData(0, "GuideButton", FrontPage.Guide)]
    [InlineData(1, "GuideButton", FrontPage.Guide)]
    public void The_options_and_best_games_buttons_ask_the_front_end_for_their_page_and_leave_the_screen_as_it_is(int screen, string button, FrontPage page)
    {
        HeadlessHost host = Games.Host();
        host.LoadScreen(screen);
        // The game is paused before the press, so its clock must still stand at 0 and its panel
        // still be shown afterwards. On the menu the clock keeps running at 1.
        if (host.Game is { } game)
        {
            host.PressEscape();
            host.Frame();
            Assert.True(game.PausePanel.Shown);
        }
        Assert.Equal(FrontPage.None, host.Engine.RequestedPage);
        host.PressButton(button);
        Assert.Equal(page, host.Engine.TakeRequestedPage());
        // Taking the page also clears the request, so a second take finds None.
        Assert.Equal(FrontPage.None, host.Engine.TakeRequestedPage());
        Assert.Equal(screen, host.ScreenIndex);
        Assert.Equal(screen == 1 ? 0 : 1, host.ClockRate);
        Assert.Equal(screen == 1, host.Game?.PausePanel.Shown ?? false);
    }

    [Fact]
    public void Where_the_front_end_shows_the_guide_a_new_players_first_Start_asks_for_it_once_and_keeps_that_it_was_seen()
    {
        var settings = new MemorySettingsStore();
        HeadlessHost host = Menu(settings);
        host.Engine.GuideBeforeFirstGame = true;
        // Opening the menu on an empty store has already saved the best score, so the count is
        // taken here to measure only the save made by Start.
        int saves = settings.SaveCount;
        host.PressButton("StartGameButton");
        Assert.Equal((FrontPage.Guide, 0), (host.Engine.TakeRequestedPage(), host.ScreenIndex));
        Assert.Equal((1, saves + 1), (settings.GetInt("guide_seen"), settings.SaveCount));

        // With guide_seen now stored as 1, the same button opens the game and requests no page.
        host.PressButton("StartGameButton");
        Assert.Equal((FrontPage.None, 1), (host.Engine.TakeRequestedPage(), host.ScreenIndex));
    }
}
