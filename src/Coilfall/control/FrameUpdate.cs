namespace Coilfall;

/// <summary>The game screen's work of every frame.</summary>
public sealed partial class Main
{
    public override void Update()
    {
        Draw();
        if (Engine.Input.EscapePressed)
        {
            TogglePause();
        }
        if (TapToStart.Shown && Engine.Input.AnyKeyHeld)
        {
            coroutineMove = StartCoroutine(Move(DIR_DOWN));
            TapToStart.Shown = false;
        }
        if (PausePanel.Shown)
        {
            KeepBestScore();
        }
    }

    /// <summary>Escape and the pause button: pause, resume, or nothing once the game is over.</summary>
    internal void TogglePause()
    {
        if (!PausePanel.Shown)
        {
            ClockRate = 0;
            PausePanel.Shown = true;
        }
        else if (!gameOver)
        {
            ClockRate = 1;
            PausePanel.Shown = false;
        }
    }

    private void KeepBestScore()
    {
        SetText(scoreOnPause, score);
        if (score > Engine.Settings.GetInt(RecordKey))
        {
            Engine.Settings.SetInt(RecordKey, score);
        }
        Engine.Settings.Save();
    }
}
