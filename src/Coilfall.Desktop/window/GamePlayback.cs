using System.Numerics;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// Recorded games in the window: the replay of the command line, or a best game chosen on its
/// page, watched in the viewer (the player's run waits on that page meanwhile), and a practice
/// game played on from a moment of one. A practice game keeps nothing: its settings are in
/// memory, so it never enters the best games nor changes the best score, and it is marked so.
/// </summary>
internal sealed partial class GameWindow
{
    private readonly FrameInput viewerInput = new();
    private ViewerPage? viewer;
    private RunPicture? viewerPicture;

    /// <summary>The viewer shows the replay of the command line: its end, or leaving it, ends the run.</summary>
    private bool viewerEndsRun;

    private Practice? practice;

    /// <summary>The replay of the command line in the viewer: its first run is the window's own, later ones are made afresh.</summary>
    private void WatchTheReplay()
    {
        GameRun first = run;
        bool firstTaken = false;
        viewerEndsRun = true;
        OpenViewer(new ViewerPage(() =>
        {
            if (!firstTaken)
            {
                firstTaken = true;
                return first;
            }
            return new GameRun(Session.Create(session.Options, session.Replay), session.Width, session.Height, sound, null);
        }, "Replay", canPlayOn: true));
    }

    /// <summary>
    /// Plays a best game back in the viewer: null once it plays, or why it cannot (its replay is
    /// missing or damaged). The player's run waits on the page of best games meanwhile.
    /// </summary>
    private string? Watch(ScoreEntry entry)
    {
        string problem = "missing";
        if (run.Keeper?.LoadReplay(entry, out problem) is not { } replay)
        {
            return problem;
        }
        OpenViewer(new ViewerPage(() =>
        {
            Session played = Session.ForPlayback(session.Options, replay, display);
            return new GameRun(played, replay.Width, replay.Height, sound.Sharing(played.Settings), null);
        }, "Best game", canPlayOn: true));
        return null;
    }

    /// <summary>
    /// The state of what the window shows: a practice game's, the player's run under the viewer of
    /// a best game (its page the viewer), or the run of the command line, whose replay in the viewer
    /// dumps as it does without a window.
    /// </summary>
    private string Dump() => practice is { } p ? p.Run.Dump() : run.Dump(viewerEndsRun ? null : viewer);

    private void OpenViewer(ViewerPage opened)
    {
        viewer = opened;
        viewerPicture = new RunPicture(opened.Run, atlas.Font);
        opened.Played = _ => viewerPicture?.Update();
        opened.Opened = fresh => viewerPicture = new RunPicture(fresh, atlas.Font);
    }

    /// <summary>
    /// A frame of the viewer: the player's keys, pointer and gamepad drive it, and the game
    /// plays on by the frame's length times the speed. Nothing of it is recorded.
    /// </summary>
    private void ViewerFrame(ViewerPage open)
    {
        double length = FrameLength();
        viewerInput.Clear(length);
        input.Read(viewerInput, Raylib.IsWindowFocused());
        session.BeforeViewerFrame?.Invoke(viewerInput);
        ReportIfAsked(viewerInput, run);
        open.Update(viewerInput, session.Keymap, ViewOf(open.Run.Host.Screen));
        if (open.Closed)
        {
            if (!viewerEndsRun)
            {
                LeaveViewer();
            }
            return;
        }
        if (open.PlayOnAsked)
        {
            PlayOn(open);
            return;
        }
        open.Advance(length);
        // A replay standing still in the viewer holds its music, as the game's own pause does.
        open.Run.Sound.Follow(open.Run.Host, held: open.Paused || open.AtEnd);
        if (viewerEndsRun)
        {
            run = open.Run;
            picture = viewerPicture!;
        }
    }

    /// <summary>
    /// The player takes the game over where the viewer stands, as a practice game: the replay of
    /// the command line goes on as the window's run; a best game goes on beside the player's run,
    /// which it returns to when the practice game is left for the menu.
    /// </summary>
    private void PlayOn(ViewerPage open)
    {
        GameRun taken = open.HandOver();
        RunPicture taking = viewerPicture!;
        viewer = null;
        viewerPicture = null;
        if (viewerEndsRun)
        {
            viewerEndsRun = false;
            run = taken;
            picture = taking;
        }
        else
        {
            practice = new Practice(taken, taking);
        }
    }

    private void LeaveViewer()
    {
        if (viewer is { } open && !viewerEndsRun)
        {
            open.Run.Dispose();
        }
        viewer = null;
        viewerPicture = null;
    }

    /// <summary>A practice game left for the menu (or quit) gives the window back to the player's run, on the page it left.</summary>
    private void LeavePracticeOnceOver()
    {
        if (practice is { } p && (p.Run.Host.ScreenIndex == ScreenBuilder.MenuScreen || p.Run.Host.QuitRequested))
        {
            LeavePractice();
        }
    }

    private void LeavePractice()
    {
        practice?.Run.Dispose();
        practice = null;
    }

    /// <summary>The kept game, once Continue is chosen on the menu, takes the place of the run that offered it.</summary>
    private void ContinueKeptGame()
    {
        if (run.ContinueKept() is { } continued)
        {
            run.Dispose();
            run = continued;
            session.Run = continued;
            picture = new RunPicture(continued, atlas.Font);
        }
    }

    /// <summary>The view of a screen: while the viewer is open, the board leaves room under it for the viewer's controls.</summary>
    private View ViewOf(Screen? screen)
        => viewer is null ? CurrentView(screen) : View.For(screen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ViewerPage.BandBottom);

    /// <summary>"Practice" at the top of the header, over the score, while a practice game runs.</summary>
    private static Screen PracticeMark()
    {
        var screen = new Screen(Page.PageScreen);
        screen.Add(new Label("PracticeMark", "Practice") { Position = new Vector3(GameScene.CentreX, 22.2f, Page.ItemDepth), FontSize = 0.42f });
        return screen;
    }

    /// <summary>A game played on from a replay, beside the player's waiting run: its run and picture.</summary>
    private sealed record Practice(GameRun Run, RunPicture Picture);
}
