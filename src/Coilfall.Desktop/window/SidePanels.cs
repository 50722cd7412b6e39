using System.Globalization;
using System.Numerics;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Desktop.Window;

/// <summary>
/// The wide layout: in a window with room beside the board for a panel on each side, the board
/// keeps its height and the panels fill the width. Beside a game, the left one holds the score,
/// the best score and this game's figures (time played, pieces, rows, apples, the pace), the right one the keys as bound now and the five best
/// games with the place this game would take marked; beside the menu, the keys and the best
/// games. A window with less room (every portrait window) shows the screen as it always was.
/// The texts are made only when what they show changes.
/// </summary>
internal sealed class SidePanels
{
    /// <summary>The narrowest a panel may be, in cells, at the scenes' own text size: its lines are laid out for this width.</summary>
    public const float NarrowestPanel = 5.0f;

    /// <summary>The widest: beyond it the panel stays this wide, by the board.</summary>
    private const float WidestPanel = 7.5f;

    /// <summary>Air between a panel and the board's box, and between a panel and the window's edge.</summary>
    private const float Air = 0.3f;

    private const float PanelTop = 20.5f;
    private const float PanelBottom = 0.5f;
    private const float Line = 0.72f;
    private const float Text = 0.42f;
    private const float Heading = 0.55f;
    private const int BestShown = 5;

    private static readonly string[] FigureNames = ["Time", "Pieces", "Rows", "Apples", "Pace"];

    private static readonly (string Caption, GameKey Action)[] KeyRows =
    [
        ("Left", GameKey.Left), ("Right", GameKey.Right), ("Up", GameKey.Up), ("Down", GameKey.Down),
        ("Drop", GameKey.Drop), ("Pause", GameKey.Pause), ("Mute", GameKey.Mute), ("Full screen", GameKey.Fullscreen),
    ];

    private readonly Panel left;
    private readonly Panel right;
    private readonly Label[] keys = new Label[KeyRows.Length];
    private readonly BestGamesTable table;
    private readonly Label noGames;
    private readonly Label? score;
    private readonly Label? best;
    private readonly Label[] figures = new Label[FigureNames.Length];
    private readonly List<ScoreEntry> shownGames = [];
    private PlayerOptions? options;
    private ISettingsStore? optionsStore;
    private float leftAt;
    private float rightAt;
    private int keysShown = -1;
    private Keymap? keymapShown;
    private int secondsShown = -1;
    private (int Score, int Count, int Place, bool Over) tableShown = (-1, -1, -1, false);

    /// <summary>The width the lines are laid out for: wider for larger text, which then needs a wider window.</summary>
    private readonly float lineWidth;

    public SidePanels(bool besideGame, float textFactor = 1)
    {
        TextFactor = textFactor;
        lineWidth = Math.Min(WidestPanel, NarrowestPanel * textFactor);
        Screen = new Screen(Page.PageScreen);
        left = Screen.Add(new Panel("SidePanelLeft") { Position = new Vector3(0, (PanelTop + PanelBottom) / 2, Page.Depth), Size = new Vector2(lineWidth, PanelTop - PanelBottom) });
        right = Screen.Add(new Panel("SidePanelRight") { Position = new Vector3(0, (PanelTop + PanelBottom) / 2, Page.Depth), Size = new Vector2(lineWidth, PanelTop - PanelBottom) });
        BesideGame = besideGame;
        float figuresEnd = 0;
        if (besideGame)
        {
            figuresEnd = BuildFigures(out score, out best);
        }
        float keysEnd = BuildKeys(besideGame ? right : left, PanelTop - 0.9f);
        float tableTop = besideGame ? keysEnd - 0.5f : PanelTop - 0.9f;
        Add(right, "SideBestHeading", "Best games", 0, tableTop, Heading, TextAlign.Centre);
        float half = (lineWidth / 2) - 0.25f;
        table = BestGamesTable.Build(Screen, right, -half, half, tableTop - 0.9f, Line, Text, Page.ItemDepth, fullDates: false, rows: BestShown);
        noGames = Add(right, "SideNoGames", "", 0, table.RowY(0), Text, TextAlign.Centre);
        FitTo(right, table.RowY(BestShown - 1));
        FitTo(left, besideGame ? figuresEnd : keysEnd + Line);
    }

    /// <summary>The panel reaches from the top down to a little below its last line.</summary>
    private static void FitTo(Panel panel, float lastLine)
    {
        float bottom = lastLine - 0.7f;
        panel.Size = panel.Size with { Y = PanelTop - bottom };
        panel.Position = panel.Position with { Y = (PanelTop + bottom) / 2 };
    }

    public Screen Screen { get; }

    /// <summary>The five best games, as shown.</summary>
    internal BestGamesTable Table => table;

    /// <summary>Beside a game (the score, its figures), or beside the menu.</summary>
    public bool BesideGame { get; }

    /// <summary>The panels are shown: the window has room for them.</summary>
    public bool Shown => left.Shown;

    /// <summary>Whether a window of this size has room for the panels beside the box of the view.</summary>
    public bool Fit(View view) => Room(view) >= lineWidth;

    /// <summary>The text size the lines are laid out for.</summary>
    public float TextFactor { get; }

    /// <summary>The width a panel may take beside the view's box, in cells.</summary>
    private static float Room(View view) => ((view.WindowWidth / view.Scale) - (view.Right - view.Left)) / 2 - (2 * Air);

    /// <summary>
    /// Places the panels beside the view's box and writes what changed since the last frame: the
    /// score, the best, the pace, the keys, the best games.
    /// </summary>
    public void Update(View view, GameRun run)
    {
        bool fit = Fit(view);
        left.Shown = fit;
        right.Shown = fit;
        if (!fit)
        {
            return;
        }
        float width = Math.Min(WidestPanel, Room(view));
        Place(left, ref leftAt, view.Left - Air - (width / 2), width);
        Place(right, ref rightAt, view.Right + Air + (width / 2), width);
        ShowKeys(run.Session.Keymap, run.Session.Controls.Version);
        Main? game = run.Host.Game;
        if (game is not null && score is not null)
        {
            score.ShowNumber(game.score);
            best!.ShowNumber(Math.Max(game.score, OptionsOf(run.Host.Engine.Settings).BestScore));
            ShowFigures(game.Figures);
        }
        ShowBestGames(run.Keeper, game);
    }

    private PlayerOptions OptionsOf(ISettingsStore store)
    {
        if (options is null || !ReferenceEquals(store, optionsStore))
        {
            options = new PlayerOptions(store);
            optionsStore = store;
        }
        return options;
    }

    /// <summary>
    /// The score and the best at the top of the left panel, and below them this game's figures,
    /// a line each; where the last line lies.
    /// </summary>
    private float BuildFigures(out Label shownScore, out Label shownBest)
    {
        float y = PanelTop - 0.9f;
        Add(left, "SideScoreCaption", "Score", 0, y, Heading, TextAlign.Centre);
        shownScore = Add(left, "SideScore", "0", 0, y - 1.1f, 1.1f, TextAlign.Centre);
        y -= 2.6f;
        Add(left, "SideBestCaption", "Best", 0, y, Heading, TextAlign.Centre);
        shownBest = Add(left, "SideBest", "0", 0, y - 0.95f, 0.8f, TextAlign.Centre);
        y -= 1.7f;
        for (int i = 0; i < FigureNames.Length; i++)
        {
            y -= Line;
            figures[i] = AddLine(left, $"SideFigure{i}", FigureNames[i], y);
        }
        return y;
    }

    /// <summary>This game's figures as the game counts them; the time of play in minutes and seconds.</summary>
    private void ShowFigures(FigureCount counted)
    {
        int seconds = (int)counted.Seconds;
        if (seconds != secondsShown)
        {
            secondsShown = seconds;
            figures[0].Text = string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
        }
        figures[1].ShowNumber(counted.Pieces);
        figures[2].ShowNumber(counted.Rows);
        figures[3].ShowNumber(counted.Apples);
        figures[4].ShowNumber(counted.Pace);
    }

    /// <summary>A line for each action: its name at the left, the keys bound to it at the right.</summary>
    private float BuildKeys(Panel panel, float y)
    {
        Add(panel, "SideKeysHeading", "Keys", 0, y, Heading, TextAlign.Centre);
        for (int i = 0; i < KeyRows.Length; i++)
        {
            y -= Line;
            keys[i] = AddLine(panel, $"SideKey{i}", KeyRows[i].Caption, y);
        }
        return y - Line;
    }

    /// <summary>A line of a panel: what it shows at the left, its value at the right (the label returned).</summary>
    private Label AddLine(Panel panel, string name, string caption, float y)
    {
        float edge = (lineWidth / 2) - 0.3f;
        Add(panel, name + "Caption", caption, -edge, y, Text, TextAlign.Left);
        return Add(panel, name, "", edge, y, Text, TextAlign.Right);
    }

    private Label Add(Panel panel, string name, string text, float x, float y, float size, TextAlign align)
        => Screen.Add(new Label(name, text)
        {
            Parent = panel,
            Position = new Vector3(x, y, Page.ItemDepth),
            FontSize = size,
            Align = align,
        });

    /// <summary>Moves a panel and everything on it to its place; its lines keep their width, centred on it.</summary>
    private void Place(Panel panel, ref float at, float x, float width)
    {
        panel.Size = panel.Size with { X = width };
        if (x == at)
        {
            return;
        }
        float by = x - at;
        at = x;
        foreach (SceneObject o in Screen.Objects)
        {
            if (Renderer.IsOn(o, panel))
            {
                o.Position = o.Position with { X = o.Position.X + by };
            }
        }
    }

    private void ShowKeys(Keymap keymap, int version)
    {
        if (version == keysShown && ReferenceEquals(keymap, keymapShown))
        {
            return;
        }
        keysShown = version;
        keymapShown = keymap;
        for (int i = 0; i < KeyRows.Length; i++)
        {
            IReadOnlyList<Raylib_cs.KeyboardKey> bound = keymap.KeysOf(KeyRows[i].Action);
            keys[i].Text = bound.Count switch
            {
                0 => "none",
                1 => KeyNames.ShortLabel(bound[0]),
                _ => $"{KeyNames.ShortLabel(bound[0])}, {KeyNames.ShortLabel(bound[1])}",
            };
        }
    }

    /// <summary>
    /// The five best games; beside a game that goes on, this game among them at the place its
    /// score would take now, marked; once it has ended, the place it took.
    /// </summary>
    private void ShowBestGames(ScoreKeeper? keeper, Main? game)
    {
        IReadOnlyList<ScoreEntry> games = keeper?.Scores.Entries ?? [];
        bool over = game is not null && Main.gameOver;
        int current = game?.score ?? -1;
        int place = -1;
        if (game is not null && !over)
        {
            place = 0;
            while (place < games.Count && games[place].Score >= current)
            {
                place++;
            }
        }
        else if (over)
        {
            place = keeper?.LastPlace ?? -1;
        }
        var now = (current, games.Count, place, over);
        if (now == tableShown)
        {
            return;
        }
        tableShown = now;
        shownGames.Clear();
        for (int i = 0; i < games.Count && shownGames.Count < BestShown; i++)
        {
            if (i == place && !over)
            {
                shownGames.Add(new ScoreEntry(current, DateTime.UtcNow, game!.right_border - game.left_border));
            }
            shownGames.Add(games[i]);
        }
        if (place == games.Count && !over && shownGames.Count < BestShown)
        {
            shownGames.Add(new ScoreEntry(current, DateTime.UtcNow, game!.right_border - game.left_border));
        }
        if (shownGames.Count > BestShown)
        {
            shownGames.RemoveRange(BestShown, shownGames.Count - BestShown);
        }
        table.Show(shownGames, place < BestShown ? place : -1);
        noGames.Text = shownGames.Count == 0 ? (keeper is null ? "Not kept in a demo" : "No games yet") : "";
    }
}
