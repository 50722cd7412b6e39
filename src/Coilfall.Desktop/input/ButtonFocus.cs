using Coilfall.Platform;

namespace Coilfall.Desktop.Input;

/// <summary>
/// The keyboard's and the gamepad's way round the buttons of the menu and of the pause panel: the
/// focus rests on the top button that can be pressed from the moment the menu opens or the panel
/// shows (Start, Continue, or Restart on the game-over panel), Up and Down move it over the
/// buttons that can be pressed, top to bottom, and Confirm or Drop presses the focused one. The
/// focus is forgotten when the screen changes or the panel closes.
/// </summary>
internal sealed class ButtonFocus
{
    private Screen? screen;

    public Button? Focused { get; private set; }

    /// <summary>Takes the key when it moves or uses the focus; false when it is the game's.</summary>
    public bool Take(HeadlessHost host, GameKey key, IControls controls)
    {
        Follow(host);
        if (host.Screen is not { } open || Focused is null)
        {
            return false;
        }
        switch (key)
        {
            case GameKey.Up or GameKey.Down:
                Move(open, key == GameKey.Up ? -1 : 1);
                return true;
            case GameKey.Confirm or GameKey.Drop when Focused is { CanPress: true } button:
                controls.Press(button);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Keeps the focus on a button that can be pressed while there are buttons to choose: a new
    /// screen, a panel just shown, or a focused button that went off puts it on the top one.
    /// </summary>
    public void Follow(HeadlessHost host)
    {
        Screen? open = host.Screen;
        bool choosing = open is not null && (open.Game is not { } game || game.PausePanel.Shown);
        if (!ReferenceEquals(open, screen) || !choosing || Focused is { CanPress: false })
        {
            screen = open;
            Focused = null;
        }
        if (choosing && Focused is null)
        {
            Move(open!, 1);
        }
    }

    private void Move(Screen open, int step)
    {
        Button? next = null;
        foreach (Button button in open.Buttons)
        {
            if (!Choosable(open, button) || ReferenceEquals(button, Focused))
            {
                continue;
            }
            float y = button.Position.Y;
            bool onTheWay = Focused is null || (step > 0 ? y < Focused.Position.Y : y > Focused.Position.Y);
            // Going down, the highest of those on the way (from no focus: the top one); going up, the lowest.
            bool nearer = next is null || (step > 0 ? y > next.Position.Y : y < next.Position.Y);
            if (onTheWay && nearer)
            {
                next = button;
            }
        }
        if (next is not null)
        {
            Focused = next;
        }
    }

    /// <summary>
    /// On the game screen only the pause panel's buttons, not the pause button above the board; and
    /// never the small "Report a problem" line, which the pointer clicks and the keys reach by F12.
    /// </summary>
    private static bool Choosable(Screen open, Button button)
        => button.CanPress && button.Name != "ReportButton" && (open.Game is not { } game || ReferenceEquals(button.Parent, game.PausePanel));
}
