using System.Globalization;
using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Desktop.Pages;

/// <summary>
/// The player's statistics: totals over every game, the best and average score of each board,
/// and three plots the game draws itself from the last games: each game's score with the best so
/// far, how many games scored in each range, and the rows each game cleared. "Reset statistics"
/// starts them afresh when chosen twice running. Replays and demos keep none.
/// </summary>
internal sealed class StatsPage : Page
{
    public override string DumpName => "stats";

    /// <summary>The ranges of the histogram of scores.</summary>
    public const int Ranges = 10;

    private const float PlotLeft = Left + 0.5f;
    private const float PlotWidth = Right - Left - 1.0f;

    private readonly ScoreKeeper? keeper;
    private readonly Label[] totals = new Label[4];
    private readonly Label[] tops = new Label[3];
    private readonly PageItem reset;
    private readonly AskTwice resetting;

    /// <param name="keeper">The run's statistics; null where none are kept (the demo, a replay).</param>
    public StatsPage(ScoreKeeper? keeper)
        : base("Statistics", messageY: 5.75f)
    {
        this.keeper = keeper;
        for (int i = 0; i < totals.Length; i++)
        {
            totals[i] = AddLabel($"StatsTotal{i}", "", GameScene.CentreX, 19.85f - (i * 0.55f) - (i >= 2 ? 0.15f : 0), 0.42f);
        }
        Scores = AddPlot(0, "Last games: score, and the best so far", 17.0f, 3.0f);
        Histogram = AddPlot(1, "Games in each range of scores", 13.1f, 2.4f);
        RowsCleared = AddPlot(2, "Rows cleared in each game", 9.4f, 2.4f);
        reset = AddRow("ResetStatsButton", "Reset statistics", "", 4.6f, 0, () => resetting!.Choose(), alwaysFocusable: true);
        resetting = new AskTwice(reset.Button, "Reset: sure? Choose again", "Every total and plot starts afresh", Tell, Reset);
        AddRow("BackButton", "Back", "Esc", 3.2f, 1, Back);
        Show();
    }

    /// <summary>The plot of each last game's score (columns) and of the best so far (a line).</summary>
    public Plot Scores { get; }

    /// <summary>The histogram of the last games' scores, in <see cref="Ranges"/> ranges from 0 to the best.</summary>
    public Plot Histogram { get; }

    /// <summary>The plot of the rows each last game cleared.</summary>
    public Plot RowsCleared { get; }

    /// <summary>The lines of the totals, for tests and the side panels.</summary>
    public IEnumerable<string> TotalLines => totals.Select(l => l.Text);

    public bool ResetAsked => resetting.Asked;

    protected override void FocusMoved() => resetting.Unask();

    protected override void Back()
    {
        resetting.Unask();
        Closed = true;
    }

    private Plot AddPlot(int index, string caption, float top, float height)
    {
        AddLabel($"StatsCaption{index}", caption, GameScene.CentreX, top + 0.35f, 0.38f);
        tops[index] = AddLabel($"StatsTop{index}", "", Right - 0.3f, top + 0.35f, 0.32f, TextAlign.Right);
        return new Plot(Screen, Panel, PlotLeft, top - height - 0.15f, PlotWidth, height, ItemDepth - 1);
    }

    /// <summary>The statistics as they are now: the texts and the plots are made here, once for each showing.</summary>
    private void Show()
    {
        Statistics stats = keeper?.Stats ?? new Statistics();
        StatTotals all = stats.All;
        totals[0].Text = string.Create(CultureInfo.InvariantCulture, $"{FiguresText.Count(all.Games, "game", "games")} · {FiguresText.Time(all.Milliseconds / 1000.0)} played");
        totals[1].Text = string.Create(CultureInfo.InvariantCulture, $"{FiguresText.Count(all.Pieces, "piece", "pieces")} · {FiguresText.Count(all.Rows, "row", "rows")} · {FiguresText.Count(all.Apples, "apple", "apples")}");
        totals[2].Text = Board("Board of 10", stats.Of(10));
        totals[3].Text = Board("Board of 8", stats.Of(8));
        reset.Button.Enabled = keeper is not null && (all.Games > 0 || stats.Recent.Count > 0);

        IReadOnlyList<PlayedGame> games = stats.Recent;
        double[] scores = [.. games.Select(g => (double)g.Score)];
        double[] best = new double[scores.Length];
        for (int i = 0; i < scores.Length; i++)
        {
            best[i] = Math.Max(scores[i], i > 0 ? best[i - 1] : 0);
        }
        double highest = best.Length > 0 ? best[^1] : 0;
        Scores.Clear();
        Scores.Columns(scores, highest, Statistics.RecentGames, BarKind.Score);
        Scores.Steps(best, highest, Statistics.RecentGames, BarKind.Best);
        tops[0].Text = games.Count > 0 ? Number(highest) : "";

        double[] counts = HistogramOf(scores, highest);
        Histogram.Clear();
        Histogram.Columns(counts, counts.DefaultIfEmpty(0).Max(), Ranges, BarKind.Count);
        tops[1].Text = games.Count > 0 ? $"0 to {Number(highest)}" : "";

        double[] rows = [.. games.Select(g => (double)g.Figures.Rows)];
        double mostRows = rows.DefaultIfEmpty(0).Max();
        RowsCleared.Clear();
        RowsCleared.Columns(rows, mostRows, Statistics.RecentGames, BarKind.Count);
        tops[2].Text = games.Count > 0 ? Number(mostRows) : "";

        Tell(keeper is null ? "Replays keep no statistics" : games.Count == 0 ? "No games yet" : "");
    }

    /// <summary>How many scores fall in each of the ranges from 0 to the highest, the highest in the last.</summary>
    public static double[] HistogramOf(IReadOnlyList<double> scores, double highest)
    {
        double[] counts = new double[Ranges];
        foreach (double score in scores)
        {
            int range = highest <= 0 ? 0 : (int)Math.Min(Ranges - 1, Math.Floor(score / highest * Ranges));
            counts[range]++;
        }
        return scores.Count == 0 ? [] : counts;
    }

    private static string Board(string name, StatTotals board) => board.Games == 0
        ? $"{name}: no games"
        : string.Create(CultureInfo.InvariantCulture, $"{name}: best {board.Best} · average {Math.Round(board.Average)} · {FiguresText.Count(board.Games, "game", "games")}");

    private static string Number(double value) => value.ToString("0", CultureInfo.InvariantCulture);

    private void Reset()
    {
        keeper?.ResetStats();
        Show();
        Tell("The statistics start afresh");
    }
}
