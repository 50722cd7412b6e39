using System.Globalization;
using System.Numerics;
using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Desktop.Pages;

/// <summary>
/// The daily game: today's (a UTC day, the same game for every player), the player's best of it
/// with the line to copy and share, and the best game of each of the last 30 days played, ten at
/// a time, each to watch from its replay.
/// </summary>
internal sealed class DailyPage : Page
{
    public override string DumpName => "daily";

    public const int RowsShown = 10;

    private const float ListTop = 14.3f;
    private const float Step = 0.95f;

    private readonly ScoreKeeper? keeper;
    private readonly DateOnly today;
    private readonly Action<DateOnly>? play;
    private readonly Action<string>? copy;
    private readonly Func<ScoreEntry, string?>? watch;
    private readonly Label best;
    private readonly Label line;
    private readonly PageItem copyItem;
    private readonly PageItem[] rows = new PageItem[RowsShown];
    private readonly PageItem newer;
    private readonly PageItem older;
    private int first;

    /// <param name="keeper">The run's results; null where none are kept (the demo, a replay).</param>
    /// <param name="play">Starts the daily game of a day; null where none can be started.</param>
    /// <param name="copy">Puts a line on the clipboard; null without a window.</param>
    /// <param name="watch">Plays a game back: null once it plays, else why it cannot.</param>
    public DailyPage(ScoreKeeper? keeper, DateOnly today, Action<DateOnly>? play, Action<string>? copy, Func<ScoreEntry, string?>? watch)
        : base("Daily game", messageY: 5.45f)
    {
        this.keeper = keeper;
        this.today = today;
        this.play = play;
        this.copy = copy;
        this.watch = watch;
        AddLabel("DailyToday", $"Today (UTC): {DailyGame.Name(today)}", GameScene.CentreX, 19.85f, 0.45f);
        best = AddLabel("DailyBest", "", GameScene.CentreX, 19.25f, 0.45f);
        line = AddLabel("DailyLine", "", GameScene.CentreX, 18.6f, 0.42f);
        AddRow("PlayDailyButton", "Play today's game", "", 17.5f, 0, PlayToday).Button.Enabled = play is not null;
        copyItem = AddRow("CopyDailyButton", "Copy the line", "", 16.2f, 1, CopyLine, alwaysFocusable: true);
        AddLabel("DailyListHeading", "Last 30 days", GameScene.CentreX, ListTop + 0.85f, 0.4f);
        for (int i = 0; i < RowsShown; i++)
        {
            int shown = i;
            rows[i] = AddItem(new Button($"DailyRow{i}", "", () => Watch(shown))
            {
                Position = new Vector3(GameScene.CentreX, ListTop - (i * Step), ItemDepth),
                Size = new Vector2(Right - Left, Step - 0.1f),
            }, 2 + i, 0, alwaysFocusable: true);
        }
        float half = (Right - Left - 0.2f) / 2;
        newer = AddItem(new Button("NewerDaysButton", "Newer", () => Turn(-RowsShown))
        {
            Position = new Vector3(Left + (half / 2), 4.35f, ItemDepth),
            Size = new Vector2(half, RowHeight),
        }, 2 + RowsShown, 0, alwaysFocusable: true);
        older = AddItem(new Button("OlderDaysButton", "Older", () => Turn(RowsShown))
        {
            Position = new Vector3(Right - (half / 2), 4.35f, ItemDepth),
            Size = new Vector2(half, RowHeight),
        }, 2 + RowsShown, 1, alwaysFocusable: true);
        AddRow("BackButton", "Back", "Esc", 3.05f, 3 + RowsShown, Back);
        Show();
        Tell(keeper is null ? "Replays keep no daily results" : Results.Count == 0 ? "No daily game played yet" : "");
    }

    /// <summary>The line to share, or "" before today's game has a score.</summary>
    public string ShareLine => line.Text.StartsWith("Coilfall", StringComparison.Ordinal) ? line.Text : "";

    /// <summary>The texts of the list's rows as shown, for tests.</summary>
    public IEnumerable<string> RowTexts => rows.Select(r => r.Button.Caption);

    private IReadOnlyList<DailyResult> Results => keeper?.Daily.Results ?? [];

    private void Show()
    {
        DailyResult? todays = keeper?.Daily.Of(today);
        best.Text = todays is null ? "Not played yet today" : string.Create(CultureInfo.InvariantCulture, $"Your best today: {todays.Score}");
        line.Text = todays is null ? "Play it to get a line to share" : DailyGame.ShareLine(today, todays.Score);
        copyItem.Button.Enabled = todays is not null && copy is not null;
        IReadOnlyList<DailyResult> results = Results;
        for (int i = 0; i < RowsShown; i++)
        {
            DailyResult? result = first + i < results.Count ? results[first + i] : null;
            rows[i].Button.Caption = result is null ? ""
                : string.Create(CultureInfo.InvariantCulture, $"{DailyGame.Name(result.Day)}   {result.Score}   board {result.Columns}");
            rows[i].Button.Enabled = result is not null && watch is not null && keeper!.HasReplay(Entry(result));
        }
        newer.Button.Enabled = first > 0;
        older.Button.Enabled = first + RowsShown < results.Count;
    }

    /// <summary>A day's game as the best games keep one, for the replay viewer.</summary>
    private static ScoreEntry Entry(DailyResult result)
        => new(result.Score, result.Day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc), result.Columns, result.Replay) { Figures = result.Figures };

    private void PlayToday()
    {
        if (play is not null)
        {
            play(today);
            Closed = true;
        }
    }

    private void CopyLine()
    {
        if (copy is not null && ShareLine.Length > 0)
        {
            copy(ShareLine);
            Tell("Copied: paste it where you like");
        }
    }

    private void Turn(int by)
    {
        first = Math.Clamp(first + by, 0, Math.Max(0, Results.Count - 1));
        Show();
    }

    private void Watch(int shown)
    {
        if (keeper is null || watch is null || first + shown >= Results.Count)
        {
            return;
        }
        ScoreEntry game = Entry(Results[first + shown]);
        if (watch(game) is { } problem)
        {
            keeper.ForgetReplay(game);
            Tell($"Its replay is {problem}");
            Show();
        }
    }
}
