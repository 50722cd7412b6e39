using Coilfall.Platform;

namespace Coilfall.Desktop.Input;

/// <summary>
/// The player turning away: the window losing focus or being closed. A running game pauses, so
/// that the pause panel keeps the best score exactly as a pause by the player does.
/// </summary>
internal sealed class Leaving(HeadlessHost host, IControls controls)
{
    private bool focused = true;

    /// <summary>Follows the window's focus; true in the frame in which it is lost (held keys are let go then).</summary>
    public bool FocusLost(bool nowFocused)
    {
        bool lost = focused && !nowFocused;
        focused = nowFocused;
        if (lost)
        {
            PauseIfRunning();
        }
        return lost;
    }

    /// <summary>Pauses a game that is neither paused nor over; anything else is left as it is.</summary>
    public void PauseIfRunning()
    {
        if (host.Game is { } game && GameQueries.Running(game))
        {
            controls.PressEscape();
        }
    }
}
