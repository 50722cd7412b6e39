/*
 * Checks the statistics page through a PlayerRun working in the test's own folder. Most cases
 * first write games to settings.json with Played, then make the PlayerRun, so the run starts with
 * them, and reach the page by its button in the menu. Results are read from the page's text and
 * bars, and from a new FileSettingsStore when the saved file is what counts. The histogram's
 * arithmetic is tested by itself, without a player.
 */
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Pages;

/// <summary>The page of the player's statistics: totals, each board's best and average, the plots, and the reset asked twice.</summary>
public sealed class StatsPageTests : InFolder
{
    private static readonly DateTime Noon = new(2026, 12, 31, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A settings file whose statistics hold games of these scores (rows a tenth of each), every third on the tall board.</summary>
    private void Played(params int[] scores)
    {
        // With four scores the games 0, 1 and 3 are on the board of 10 and game 2 on the board of
        // 8, since only 2 % 3 is 2.
        var store = new FileSettingsStore(In("settings.json"), TextWriter.Null);
        for (int i = 0; i < scores.Length; i++)
        {
            store.Stats.Add(new PlayedGame(Noon.AddMinutes(i), scores[i], i % 3 == 2 ? 8 : 10, new GameFigures { Milliseconds = 30_000, Pieces = 5, Rows = scores[i] / 10, Apples = 5 }));
        }
        store.Save();
    }

    private static StatsPage Open(PlayerRun player)
    {
        player.Click(player.Button("StatsButton"));
        return Assert.IsType<StatsPage>(player.Page);
    }

    [Fact]
    public void The_page_shows_the_totals_each_boards_best_and_average_and_a_plot_of_every_game()
    {
        Played(100, 300, 50, 200);
        using var player = new PlayerRun(Folder);

        StatsPage page = Open(player);

        // From 100, 300, 50 and 200: four games of 30 seconds make 2:00, the rows are 10 + 30 + 5
        // + 20 = 65, and the board of 10 averages (100 + 300 + 200) / 3 = 200.
        Assert.Equal(
            ["4 games · 2:00 played", "20 pieces · 65 rows · 20 apples", "Board of 10: best 300 · average 200 · 3 games", "Board of 8: best 50 · average 50 · 1 game"],
            page.TotalLines);
        Assert.Equal("stats", Dump.Parse(player.Dump()).Page);
        // One column a game, as high as its score against the best; the line of the best so far over them.
        Bar[] columns = [.. page.Scores.Shown.Where(b => b.Kind == BarKind.Score)];
        Assert.Equal(4, columns.Length);
        Assert.Equal(page.Scores.Height, columns[1].Size.Y, 0.001f);
        Assert.Equal(page.Scores.Height / 3, columns[0].Size.Y, 0.001f);
        Assert.Contains(page.Scores.Shown, b => b.Kind == BarKind.Best);
        Assert.Equal(4, page.RowsCleared.Shown.Count());
        Assert.Equal(4, page.Histogram.Shown.Count());     // ranges of 30 points: 50, 100, 200 and 300 each in one of its own
        // A bar's position is its centre, so half its height is added to get the top edge; the 0.1
        // leaves room for the thickness of the line of the best.
        Assert.All(page.Scores.Shown, b => Assert.InRange(b.Position.Y + (b.Size.Y / 2), page.Scores.Bottom, page.Scores.Bottom + page.Scores.Height + 0.1f));
    }

    [Fact]
    public void Without_games_the_page_says_so_and_draws_only_its_axes()
    {
        using var player = new PlayerRun(Folder);

        StatsPage page = Open(player);

        Assert.Equal("No games yet", page.MessageText);
        Assert.Empty(page.Scores.Shown);
        Assert.False(player.Button("ResetStatsButton").Enabled);
    }

    [Fact]
    public void Reset_asks_first_then_starts_the_statistics_afresh_and_saves_at_once()
    {
        Played(100, 300);
        using var player = new PlayerRun(Folder);
        StatsPage page = Open(player);
        player.Press(KeyboardKey.Enter);                // the focus starts on Reset
        Assert.True(page.ResetAsked);
        // A new store reads the file itself, which shows that the first Enter has changed nothing
        // on disk.
        Assert.Equal(2, new FileSettingsStore(In("settings.json"), TextWriter.Null).Stats.All.Games);

        player.Press(KeyboardKey.Enter);

        Assert.False(page.ResetAsked);
        Assert.Equal("The statistics start afresh", page.MessageText);
        Assert.Empty(page.Scores.Shown);
        Statistics saved = new FileSettingsStore(In("settings.json"), TextWriter.Null).Stats;
        Assert.Equal((0, 0), (saved.All.Games, saved.Recent.Count));
    }

    [Fact]
    public void Moving_the_focus_away_asks_no_more()
    {
        Played(100);
        using var player = new PlayerRun(Folder);
        StatsPage page = Open(player);
        // Down takes the focus off Reset and withdraws the question, so the Enter after Up is a
        // first one again. Had the question stood, that Enter would have cleared the one game.
        player.Press(KeyboardKey.Enter);
        player.Press(KeyboardKey.Down);
        player.Press(KeyboardKey.Up);
        player.Press(KeyboardKey.Enter);

        Assert.True(page.ResetAsked);
        Assert.Equal(1, new FileSettingsStore(In("settings.json"), TextWriter.Null).Stats.All.Games);
    }

    /// <summary>
    /// With a best of 100 a range is 10 wide: 10 falls in range 1, 99 in range 9, and 100, which
    /// would be range 10, is held in 9. A best of 0 puts each score in the first range, and no
    /// scores give no ranges.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, 0, new double[] { })]
    [InlineData(new double[] { 0, 0 }, 0, new double[] { 2, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new double[] { 10, 99, 100 }, 100, new double[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 2 })]
    public void The_histogram_puts_each_score_in_its_tenth_of_the_best_the_best_in_the_last(double[] scores, double best, double[] counts)
        => Assert.Equal(counts, StatsPage.HistogramOf(scores, best));

    [Fact]
    public void A_game_played_to_its_end_is_in_the_statistics_the_page_shows()
    {
        using var player = new PlayerRun(Folder, "--play");
        player.Press(KeyboardKey.Space);
        player.PlayForPoints();
        // Read before the game is left, because back in the menu there is no game to ask.
        int score = player.Game.score;
        player.Press(KeyboardKey.Escape);
        player.Press(KeyboardKey.Backspace);

        StatsPage page = Open(player);

        Assert.Equal(1, player.Keeper.Stats.All.Games);
        Assert.Equal(score, player.Keeper.Stats.Recent[0].Score);
        Assert.Single(page.Scores.Shown, b => b.Kind == BarKind.Score);
    }
}
