using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall;

/// <summary>The menu screen's controller, also holding the pause panel's buttons on the game screen.</summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>The game screen's pause panel, the same object as the game controller's; null on the menu.</summary>
    public SceneObject? PausePanel;

    /// <summary>The best-score label of the menu; null on the game screen.</summary>
    public Label? Record;

    /// <summary>The ten best games on the pause panel, for the front end to fill; null on the menu.</summary>
    public BestGamesTable? BestGames;

    /// <summary>
    /// The figures of the game just ended, on the game-over panel where Continue stands in a pause:
    /// lines for the front end to fill and show; null on the menu.
    /// </summary>
    public SceneObject? FiguresGroup;

    public Label[] FigureLines = [];

    public MainMenu(Engine engine) : base(engine)
    {
    }

    /// <summary>Menu start-up: show the best score, or create it on the first run.</summary>
    public override void Start()
    {
        if (Engine.Settings.HasKey(Main.RecordKey))
        {
            Record?.ShowNumber(Engine.Settings.GetInt(Main.RecordKey));
        }
        else
        {
            Engine.Settings.SetInt(Main.RecordKey, 0);
        }
        Engine.Settings.Save();
    }

    /// <summary>Pauses or resumes by the same rule as the Escape key.</summary>
    public void PauseButton()
    {
        if (PausePanel is not null)
        {
            Main.TogglePause(Engine, PausePanel);
        }
    }

    /// <summary>Resumes a paused game; on the game-over panel the button is disabled.</summary>
    public void ContinueButton()
    {
        if (PausePanel is { Shown: true })
        {
            ClockRate = 1;
            PausePanel.Shown = false;
        }
    }

    /// <summary>Leaves for the menu; the clock runs again on the next screen.</summary>
    public void BakeToMenu()
    {
        ClockRate = 1;
        Engine.LoadScreen(ScreenBuilder.MenuScreen);
    }

    /// <summary>Starts a new game by reloading the game screen; the clock runs again there.</summary>
    public void AnewButton()
    {
        ClockRate = 1;
        Engine.LoadScreen(ScreenBuilder.GameScreen);
    }

    /// <summary>The menu's Start button, which asks first while a kept game would be dropped.</summary>
    public Button? StartButton;

    private bool dropAsked;

    /// <summary>
    /// Starts a new game; while a game is kept, only when chosen twice running, and the kept game
    /// is then dropped. A player who has never seen the guide gets it first, once, and Start again
    /// then starts the game.
    /// </summary>
    public void StartGameButton()
    {
        if (Engine.Kept is { } kept)
        {
            if (!dropAsked)
            {
                dropAsked = true;
                StartButton?.Caption = "Sure? Start again";
                return;
            }
            Engine.Kept = null;
            kept.Drop();
        }
        var player = new PlayerOptions(Engine.Settings);
        if (Engine.GuideBeforeFirstGame && !player.SeenGuide)
        {
            player.SeenGuide = true;
            Engine.Settings.Save();
            Engine.OpenPage(FrontPage.Guide);
            return;
        }
        Engine.LoadScreen(ScreenBuilder.GameScreen);
    }

    /// <summary>Continues the game an earlier run left unfinished.</summary>
    public void ContinueKeptButton() => Engine.Kept?.TakeUp();

    /// <summary>Asks the front end for the guide to the rules, over the menu or over the paused game.</summary>
    public void GuideButton() => Engine.OpenPage(FrontPage.Guide);

    /// <summary>Asks the front end for the options page, over the menu or over the paused game.</summary>
    public void OptionsButton() => Engine.OpenPage(FrontPage.Options);

    /// <summary>Asks the front end for the page of the best games.</summary>
    public void ScoresButton() => Engine.OpenPage(FrontPage.Scores);

    /// <summary>Asks the front end for a bug report of the run so far.</summary>
    public void ReportButton() => Engine.OpenPage(FrontPage.Report);

    /// <summary>Asks the front end for the page of the player's statistics.</summary>
    public void StatsButton() => Engine.OpenPage(FrontPage.Stats);

    /// <summary>Asks the front end for the page of the daily game.</summary>
    public void DailyButton() => Engine.OpenPage(FrontPage.Daily);

    public void ExitGameButton() => Engine.Quit();
}
