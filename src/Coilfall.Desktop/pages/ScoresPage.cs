using System.Numerics;
using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Desktop.Pages;

/// <summary>
/// The ten best games: place, score, day and board. Choosing a game plays its replay back in the
/// window; a game whose replay is missing or damaged stays in the table without one. The table
/// is cleared only when its button is chosen twice running. The focus moves over every line and
/// button, shown or off, so that the keys do the same on the page of a recorded run and of its
/// replay, which keeps no table.
/// </summary>
internal sealed class ScoresPage : Page
{
    public override string DumpName => "scores";

    private const float Top = 19.6f;
    private const float Step = 1.15f;

    private readonly ScoreKeeper? keeper;
    private readonly Func<ScoreEntry, string?>? watch;
    private readonly BestGamesTable table;
    private readonly PageItem[] rows = new PageItem[BestGamesTable.Rows];
    private readonly PageItem clear;
    private readonly AskTwice clearing;

    /// <param name="keeper">The run's table; null where none is kept (the demo, a replay).</param>
    /// <param name="watch">Plays a game back: null once it plays, else why it cannot; null where nothing is played back.</param>
    public ScoresPage(ScoreKeeper? keeper, Func<ScoreEntry, string?>? watch)
        : base("Best games", messageY: Top - ((BestGamesTable.Rows + 1) * Step))
    {
        this.keeper = keeper;
        this.watch = watch;
        for (int place = 0; place < rows.Length; place++)
        {
            int chosen = place;
            var button = new Button($"BestGameRow{place}", "", () => Watch(chosen))
            {
                Position = new Vector3(GameScene.CentreX, Top - ((place + 1) * Step), ItemDepth),
                Size = new Vector2(Right - Left, Step - 0.1f),
            };
            rows[place] = AddItem(button, place, 0, alwaysFocusable: true);
        }
        SceneObject group = Screen.Add(new SceneObject("BestGames") { Parent = Panel });
        table = BestGamesTable.Build(Screen, group, Left + 0.2f, Right - 0.2f, Top, Step, 0.5f, ItemDepth - 1, fullDates: true, place => rows[place].Button);
        float y = table.RowY(BestGamesTable.Rows) - 1.25f;
        clear = AddRow("ClearButton", "Clear the table", "", y, rows.Length, () => clearing!.Choose(), alwaysFocusable: true);
        clearing = new AskTwice(clear.Button, "Clear: sure? Choose again", "Their replays go too", Tell, ClearTable);
        AddRow("BackButton", "Back", "Esc", y - 1.4f, rows.Length + 1, Back);
        Show();
        if (keeper is null)
        {
            Tell("Replays keep no table");
        }
        else if (keeper.Scores.Entries.Count == 0)
        {
            Tell("No games yet");
        }
        else
        {
            Tell(watch is null ? "" : "Choose a game to watch it");
        }
    }

    /// <summary>The table is asked to be cleared and waits for the second choice.</summary>
    public bool ClearAsked => clearing.Asked;

    protected override void FocusMoved() => clearing.Unask();

    protected override void Back()
    {
        clearing.Unask();
        Closed = true;
    }

    /// <summary>The table as it is now; a game can be chosen when its replay is there to play.</summary>
    private void Show()
    {
        IReadOnlyList<ScoreEntry> games = keeper?.Scores.Entries ?? [];
        table.Show(games, -1);
        for (int place = 0; place < rows.Length; place++)
        {
            ScoreEntry? game = place < games.Count ? games[place] : null;
            rows[place].Button.Enabled = game is not null && watch is not null && keeper!.HasReplay(game);
        }
        clear.Button.Enabled = games.Count > 0;
    }

    private void Watch(int place)
    {
        if (keeper is null || watch is null || place >= keeper.Scores.Entries.Count)
        {
            return;
        }
        ScoreEntry game = keeper.Scores.Entries[place];
        if (watch(game) is { } problem)
        {
            keeper.ForgetReplay(game);
            Tell($"Its replay is {problem}");
            Show();
        }
    }

    private void ClearTable()
    {
        if (keeper is null)
        {
            return;
        }
        keeper.Clear();
        Tell("The table is cleared");
        Show();
    }
}
