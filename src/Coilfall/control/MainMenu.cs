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

    public MainMenu(Engine engine) : base(engine)
    {
    }

    /// <summary>Menu start-up: show the best score, or create it on the first run.</summary>
    public override void Start()
    {
        if (Engine.Settings.HasKey(Main.RecordKey))
        {
            Record?.Text = Engine.Settings.GetInt(Main.RecordKey).ToString();
        }
        else
        {
            Engine.Settings.SetInt(Main.RecordKey, 0);
        }
        Engine.Settings.Save();
    }

    public void PauseButton()
    {
        if (PausePanel is null)
        {
            return;
        }
        if (!PausePanel.Shown)
        {
            ClockRate = 0;
            PausePanel.Shown = true;
        }
        else if (!Main.gameOver)
        {
            ClockRate = 1;
            PausePanel.Shown = false;
        }
    }

    public void ContinueButton()
    {
        if (PausePanel is { Shown: true })
        {
            ClockRate = 1;
            PausePanel.Shown = false;
        }
    }

    public void BakeToMenu()
    {
        ClockRate = 1;
        Engine.LoadScreen(ScreenBuilder.MenuScreen);
    }

    public void AnewButton()
    {
        ClockRate = 1;
        Engine.LoadScreen(ScreenBuilder.GameScreen);
    }

    public void StartGameButton() => Engine.LoadScreen(ScreenBuilder.GameScreen);

    public void ExitGameButton() => Engine.Quit();
}
