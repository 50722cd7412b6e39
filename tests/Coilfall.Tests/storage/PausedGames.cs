using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>How the settings tests make a game save its best score: the pause panel keeps it at once.</summary>
public static class PausedGames
{
    /// <summary>Sets the open game's score, presses Escape and runs the frame that pauses and saves; the game.</summary>
    public static Main ScoreAndPause(this HeadlessHost host, int score)
    {
        Main game = host.Game();
        game.score = score;
        host.PressEscape();
        host.Frame();
        return game;
    }
}
