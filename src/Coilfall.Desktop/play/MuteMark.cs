using System.Numerics;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Coilfall.Scenes;

namespace Coilfall.Desktop.Play;

/// <summary>
/// The muted-speaker mark at the left of the header, on the menu and in the game, and over a
/// page opened on them, while the sound is muted. A click on it (press and release on it, or both
/// within one frame) unmutes; the pointer that works it does nothing else. It runs in the frame
/// driver, so that a recording and its replay unmute alike.
/// </summary>
internal sealed class MuteMark
{
    /// <summary>The mark's side, in cells.</summary>
    public const float Side = 0.85f;

    private readonly PlayerOptions options;
    private bool pressedOnMark;
    private bool wasDown;

    public MuteMark(ISettingsStore settings)
    {
        options = new PlayerOptions(settings);
        Screen = new Screen(Page.PageScreen);
        Mark = Screen.Add(new Button("MuteMark", "", () => options.SoundMuted = false)
        {
            Shown = false,
            Size = new Vector2(Side, Side),
        });
    }

    /// <summary>The mark, as a button of a screen of its own over the open one.</summary>
    public Screen Screen { get; }
    public Button Mark { get; }

    /// <summary>Where the mark stands for a screen, in its world: the header's left end, beside the board or the menu's title.</summary>
    public static Vector2 PlaceOn(Screen? screen)
        => screen?.Game is { } game
            ? new Vector2(game.left_border - 0.45f, 21.45f)
            : new Vector2(GameScene.CentreX - (View.MenuWidth / 2) + 0.65f, 21.65f);

    /// <summary>
    /// One frame of the pointer, in the world of the open screen: true when the pointer belongs
    /// to the mark (pressed on it, or clicked on it), so that nothing else takes it.
    /// </summary>
    public bool Take(Screen? screen, Vector2 world, bool down, bool clicked)
    {
        Vector2 at = PlaceOn(screen);
        Mark.Position = new Vector3(at, Page.ItemDepth - 5);
        Mark.Shown = options.SoundMuted;
        bool over = Mark.Shown && Math.Abs(world.X - at.X) <= Side / 2 && Math.Abs(world.Y - at.Y) <= Side / 2;
        bool taken = false;
        if (down && !wasDown)
        {
            pressedOnMark = over;
        }
        if ((!down && wasDown && pressedOnMark) || (clicked && !down && over))
        {
            taken = true;
            if (over)
            {
                Mark.OnPress();
                Mark.Shown = false;
            }
            pressedOnMark = false;
        }
        wasDown = down;
        return taken || (down && pressedOnMark);
    }
}
