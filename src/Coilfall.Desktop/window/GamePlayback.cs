using System.Numerics;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// A best game played back in the window, from its replay: a run of its own beside the player's,
/// under a banner that says how to leave it, while the player's run waits on the page of best games.
/// </summary>
internal sealed partial class GameWindow
{
    /// <summary>
    /// Plays a best game back in the window: null once it plays, or why it cannot (its replay is
    /// missing or damaged). The player's run waits on the page of best games meanwhile.
    /// </summary>
    private string? Watch(ScoreEntry entry)
    {
        string problem = "missing";
        if (run.Keeper?.LoadReplay(entry, out problem) is not { } replay)
        {
            return problem;
        }
        Session played = Session.ForPlayback(session.Options, replay, display);
        var playedRun = new GameRun(played, replay.Width, replay.Height, sound.Sharing(played.Settings), null);
        playback = new Playback(playedRun, new RunPicture(playedRun, atlas.Font));
        bannerText.Text = "Replay of a best game   Esc: back";
        return null;
    }

    /// <summary>
    /// A frame of the game played back, at its recorded length. The player's keys only leave it:
    /// Escape (or Backspace) at any time, and at its end Enter, Space or a click too.
    /// </summary>
    private void PlaybackFrame(Playback shown)
    {
        FrameInput live = run.BeginLiveFrame(Session.FixedFrame);
        input.Read(live, Raylib.IsWindowFocused());
        bool leave = false;
        foreach (KeyboardKey key in live.Pressed)
        {
            PageCommand command = Page.CommandOf(key, session.Keymap);
            leave |= command == PageCommand.Back || (shown.Over && command == PageCommand.Choose);
        }
        if (leave || (shown.Over && live.LeftButton))
        {
            LeavePlayback();
            return;
        }
        if (!shown.Over && shown.Run.NextReplayFrame())
        {
            shown.Run.Step();
            shown.Picture.Update();
        }
        else if (!shown.Over)
        {
            shown.Over = true;
            bannerText.Text = "End of the replay   Enter: back";
        }
    }

    private void LeavePlayback()
    {
        playback?.Dispose();
        playback = null;
    }

    /// <summary>A band over the top rows of the board while a best game plays back, saying how to leave.</summary>
    private static (Screen Banner, Label Text) ReplayBanner()
    {
        var screen = new Screen(Page.PageScreen);
        Panel band = screen.Add(new Panel("ReplayBanner")
        {
            Position = new Vector3(GameScene.CentreX, 19.95f, Page.Depth),
            Size = new Vector2(7.8f, 0.9f),
        });
        Label text = screen.Add(new Label("ReplayBannerText", "") { Parent = band, Position = new Vector3(GameScene.CentreX, 19.95f, Page.ItemDepth), FontSize = 0.42f });
        return (screen, text);
    }

    /// <summary>A best game played back: its run and picture; it waits on its last frame for the player to leave.</summary>
    private sealed class Playback(GameRun run, RunPicture picture) : IDisposable
    {
        public GameRun Run { get; } = run;
        public RunPicture Picture { get; } = picture;
        public bool Over { get; set; }

        public void Dispose()
        {
            Run.Dispose();
            Run.Sound.Dispose();
        }
    }
}
