/*
 * Pins the wording of a game's figures with fixed numbers, then plays a game to its end and checks
 * that the game-over panel shows that wording. The last test builds its expected lines with
 * FiguresText itself, so it checks the panel's link to the game and leaves the wording to the
 * other tests.
 */
using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Play;

/// <summary>A game's figures as the panels word them, and the game-over panel that shows them.</summary>
public sealed class FiguresTextTests : InFolder
{
    /// <summary>
    /// Seconds are cut, not rounded: 59.99 stays 0:59. 3723 is 1 × 3600 + 2 × 60 + 3, and the
    /// minutes take two digits once there is an hour.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.99, "0:59")]
    [InlineData(65, "1:05")]
    [InlineData(3723, "1:02:03")]
    public void Time_is_minutes_and_seconds_and_hours_when_there_are_any(double seconds, string shown)
        => Assert.Equal(shown, FiguresText.Time(seconds));

    [Fact]
    public void The_lines_name_every_figure_and_say_one_of_a_kind_in_the_singular()
    {
        // 300 points in 90,000 ms, or 1.5 minutes, make 200 a minute. Three singles and two
        // doubles make the 7 rows.
        var figures = new GameFigures
        {
            Milliseconds = 90_000, Pieces = 1, Rows = 7, Singles = 3, Doubles = 2, Apples = 12, Bananas = 1, Peppers = 2,
            Garnets = 0, Blasted = 14, Turtles = 1, Penalties = 3, Pace = 4,
        };

        Assert.Equal(
            [
                "Time 1:30 · pace 4 · 200 a minute",
                "1 piece · 7 rows: 1×3 2×2 3×0 4×0",
                "12 apples · 1 banana · 2 peppers · 0 garnets",
                "14 blasted · 1 turtle crushed · 3 penalties",
            ],
            FiguresText.Lines(figures, 300));
    }

    [Fact]
    public void The_game_over_panel_shows_the_figures_where_a_pause_shows_Continue()
    {
        using var player = new PlayerRun(Folder, "--play");
        MainMenu menu = player.Host.Menu!;
        player.Press(KeyboardKey.Space);
        player.PlayForPoints();
        player.Press(KeyboardKey.Escape);
        Assert.False(menu.FiguresGroup!.Visible);
        Assert.True(player.Game.continueButton.Visible);
        player.Press(KeyboardKey.Escape);

        player.Press(KeyboardKey.Down);
        player.WaitForTheEnd();
        player.Wait(1);

        Assert.True(menu.FiguresGroup.Visible);
        Assert.False(player.Game.continueButton.Visible);
        Assert.Equal(FiguresText.Lines(player.Game.Figures.Snapshot(), player.Game.score), menu.FigureLines.Select(l => l.Text));
    }
}
