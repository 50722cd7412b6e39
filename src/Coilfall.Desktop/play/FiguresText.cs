using System.Globalization;
using Coilfall.Platform;

namespace Coilfall.Desktop.Play;

/// <summary>A game's figures in the words the panels show them in: short lines that fit the narrow board.</summary>
internal static class FiguresText
{
    /// <summary>Minutes and seconds: "1:05", "12:40", "1:02:03".</summary>
    public static string Time(double seconds)
    {
        var time = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds)));
        return time.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalHours}:{time.Minutes:00}:{time.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{time.Minutes}:{time.Seconds:00}");
    }

    /// <summary>"1 apple", "2 apples".</summary>
    public static string Count(long n, string one, string many) => string.Create(CultureInfo.InvariantCulture, $"{n} {(n == 1 ? one : many)}");

    /// <summary>The four lines of the game-over panel.</summary>
    public static string[] Lines(GameFigures f, int score) =>
    [
        $"Time {Time(f.Seconds)} · pace {f.Pace} · {f.PointsPerMinute(score)} a minute",
        string.Create(CultureInfo.InvariantCulture, $"{Count(f.Pieces, "piece", "pieces")} · {Count(f.Rows, "row", "rows")}: 1×{f.Singles} 2×{f.Doubles} 3×{f.Triples} 4×{f.Quads}"),
        $"{Count(f.Apples, "apple", "apples")} · {Count(f.Bananas, "banana", "bananas")} · {Count(f.Peppers, "pepper", "peppers")} · {Count(f.Garnets, "garnet", "garnets")}",
        $"{f.Blasted} blasted · {Count(f.Turtles, "turtle", "turtles")} crushed · {Count(f.Penalties, "penalty", "penalties")}",
    ];

    /// <summary>
    /// On the game-over panel the figures of the game just ended stand where Continue stands in a
    /// pause; a pause shows Continue. The texts are made once, as the game ends.
    /// </summary>
    public static void ShowOnPanel(HeadlessHost host)
    {
        if (host.Game is not { } game || host.Menu is not { FiguresGroup: { } group } menu)
        {
            return;
        }
        bool over = Main.gameOver && game.PausePanel.Shown;
        if (over && !group.Shown)
        {
            string[] lines = Lines(game.Figures.Snapshot(), game.score);
            for (int i = 0; i < menu.FigureLines.Length && i < lines.Length; i++)
            {
                menu.FigureLines[i].Text = lines[i];
            }
        }
        group.Shown = over;
        game.continueButton.Shown = !over;
    }
}
