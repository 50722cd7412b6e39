using Coilfall.Platform;

namespace Coilfall;

/// <summary>The game screen's work of every frame, and the one rule of pausing.</summary>
public sealed partial class Main
{
    public override void Update()
    {
        RefreshTiles();
        if (TapToStart.Shown && Engine.Input.AnyKeyHeld && !PausePanel.Shown)
        {
            // Hidden in the same frame, so a held key starts the snake only once. A swipe delivered
            // in this very frame has already started a ticker: a second one beside it could never
            // be stopped (the handle keeps only the newest) and would step the snake twice a tick.
            // A paused game starts nothing: the ticker's first step would move the snake at once.
            if (coroutineMove is not { Running: true })
            {
                coroutineMove = StartCoroutine(Move(DIR_DOWN));
            }
            TapToStart.Shown = false;
            TellBegan();
        }
    }

    /// <summary>
    /// Escape is read once the frame's routines have run: what fell due in the time the frame
    /// covers has happened before the key is seen. A tick that crashes the snake in that time
    /// opens the game-over panel, which Escape then leaves as it is, rather than an ordinary
    /// pause that a crash held back would break into once the game is continued.
    /// </summary>
    public override void LateUpdate()
    {
        if (Engine.Input.EscapePressed)
        {
            TogglePause(Engine, PausePanel);
        }
        if (PausePanel.Shown)
        {
            KeepBestScore();
        }
    }

    /// <summary>What the frame's routines or the game's start changed is seen in this frame's picture, not a frame late.</summary>
    public override void BeforePaint() => RefreshTiles();

    /// <summary>
    /// Escape and the pause button: pause a running game, resume a paused one. The game-over panel
    /// stays open; only its restart and menu buttons leave it.
    /// </summary>
    internal static void TogglePause(Engine engine, SceneObject pausePanel)
    {
        if (!pausePanel.Shown)
        {
            engine.Clock.Rate = 0;
            pausePanel.Shown = true;
        }
        else if (!gameOver)
        {
            engine.Clock.Rate = 1;
            pausePanel.Shown = false;
        }
    }

    /// <summary>
    /// While the panel is shown it tells the score, and a new best score is kept at once. A save
    /// that fails is said on the panel too; the store tries again at the next save.
    /// </summary>
    private void KeepBestScore()
    {
        scoreOnPause.ShowNumber(score);
        SaveBestScore();
        ShowSaveProblem((Engine.Settings as ISettingsSaveStatus)?.SaveProblem);
    }

    /// <summary>The score becomes the best score if it beats it, and the settings are saved.</summary>
    public void SaveBestScore()
    {
        if (score > Engine.Settings.GetInt(RecordKey))
        {
            Engine.Settings.SetInt(RecordKey, score);
        }
        Engine.Settings.Save();
    }

    /// <summary>The notice under the panel's buttons; its text is made only when the reason changes.</summary>
    private void ShowSaveProblem(string? problem)
    {
        if (ReferenceEquals(problem, shownSaveProblem))
        {
            return;
        }
        shownSaveProblem = problem;
        saveNotice.Text = problem is null ? "" : "best score not saved: " + problem;
        saveNotice.Shown = problem is not null;
    }
}
