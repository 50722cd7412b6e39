/*
 * Drives a ViewerPage without a window, by feeding it FrameInput through Update and passing time
 * through Advance. The measure of a right position is the state dump: the viewer's run must give
 * the same text as the command line playing the same replay headless for as many frames. Most
 * cases view the golden replay; the one about pauses builds its own recording in text. Input,
 * Press and ViewOf do the work of the window, and since Update alone does not play the replay on,
 * a key or the pointer can be tested apart from the passing of time.
 */
using System.Numerics;
using System.Text;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Sound;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Pages;

/// <summary>
/// The replay viewer: every way to a position (play, seek, step, the bar) shows the game exactly as
/// it was played there, the speeds and the skipped pauses, play from here, and a band of controls
/// that never covers the board.
/// </summary>
public sealed class ViewerPageTests
{
    /// <summary>
    /// The start of one recorded frame of a sixtieth of a second; the text added after it is the
    /// key pressed in that frame, or - for none.
    /// </summary>
    private const string Frame = "0.016666666666666666 0 0 0 - ";
    private const int Width = 540;
    private const int Height = 960;

    private static string Golden => Path.Combine(AppContext.BaseDirectory, "golden", "wide-mid-game.replay");

    /// <summary>A game started, paused for ten seconds at frame 61, then played on: 60 + 1 + 600 + 1 + 60 frames.</summary>
    private static readonly string Paused = "coilfall-replay 1\nseed 7\nsize 540 960\nstart game\n" + new StringBuilder()
        .Append(Frame + "SPACE\n")
        .Append(string.Concat(Enumerable.Repeat(Frame + "-\n", 59)))
        .Append(Frame + "ESCAPE\n")
        .Append(string.Concat(Enumerable.Repeat(Frame + "-\n", 600)))
        .Append(Frame + "ESCAPE\n")
        .Append(string.Concat(Enumerable.Repeat(Frame + "-\n", 60)));

    private static ReplayFile Read(string text) => ReplayFile.Read(new StringReader(text));

    private static ViewerPage Viewer(ReplayFile replay)
    {
        // The replay is handed over as an object, so no file called "viewed" has to exist. The
        // viewer gets a function that makes a run, not a run, and so can begin the replay again
        // from its first frame.
        Options options = Desktop.Options.Parse(["--replay", "viewed", "--headless"]);
        return new ViewerPage(() => new GameRun(Session.Create(options, replay), replay.Width, replay.Height, SoundBoard.Silent(new MemorySettingsStore()), null), "Replay", canPlayOn: true);
    }

    /// <summary>
    /// The view is fitted down to the bottom of the band, not of the board, which is what leaves
    /// room for the controls.
    /// </summary>
    private static View ViewOf(ViewerPage viewer, int width = Width, int height = Height)
        => View.For(viewer.Run.Host.Screen, width, height, ViewerPage.BandBottom);

    /// <summary>One frame of the player's input to the viewer: keys pressed, the pointer at a world point, held or not.</summary>
    private static void Input(ViewerPage viewer, KeyboardKey[] keys, Vector2? at = null, bool down = false)
    {
        var input = new FrameInput();
        input.Clear(1.0 / 60);
        if (at is { } world)
        {
            // The pointer is given in whole window pixels, so the world point is turned back
            // through the same view that Update receives; another view would put it elsewhere on
            // the bar.
            Vector2 window = ViewOf(viewer).ToWindow(world.X, world.Y);
            (input.PointerX, input.PointerY, input.LeftButton) = ((int)window.X, (int)window.Y, down);
        }
        input.Pressed.AddRange(keys);
        viewer.Update(input, Keymap.Defaults(), ViewOf(viewer));
    }

    private static void Press(ViewerPage viewer, params KeyboardKey[] keys) => Input(viewer, keys);

    /// <summary>The dump of the replay played without a window, up to <paramref name="frames"/> frames.</summary>
    private static string Headless(string path, int frames)
    {
        (int exit, string output, string error) = Cli.Run("--replay", path, "--headless", "--dump-state", "--frames", frames.ToString());
        Assert.True(exit == 0, error);
        return output;
    }

    /// <summary>
    /// The bar runs from x = 0 to 9, just below the board: a share of 0.5 is x = 4.5, and 1.2 is x
    /// = 10.8, past its end.
    /// </summary>
    private static Vector2 OnTheBar(float share) => new(9f * share, -0.2f);

    /// <summary>
    /// Each name must have its case in the switch below. A name without one would leave the viewer
    /// at its first frame and fail the check for the end.
    /// </summary>
    public static TheoryData<string> Ways => ["end", "home then end", "middle then end", "steps back and on", "dragged to the middle and back", "played at 8x"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void Every_way_to_a_position_shows_the_game_exactly_as_it_was_played_there(string way)
    {
        ReplayFile replay = Read(File.ReadAllText(Golden));
        ViewerPage viewer = Viewer(replay);
        int middle = replay.FrameCount / 2;
        switch (way)
        {
            case "end":
                Press(viewer, KeyboardKey.End);
                break;
            case "home then end":
                Press(viewer, KeyboardKey.End);
                Press(viewer, KeyboardKey.Home);
                Assert.Equal(0, viewer.Run.ReplayFrame);
                Press(viewer, KeyboardKey.End);
                break;
            case "middle then end":
                // The first call presses on the bar, the second lets go at the same point, which
                // makes a click.
                Input(viewer, [], OnTheBar(0.5f), down: true);
                Input(viewer, [], OnTheBar(0.5f));
                Assert.Equal(Headless(Golden, middle), viewer.Run.Dump());
                Press(viewer, KeyboardKey.End);
                break;
            case "steps back and on":
                Press(viewer, KeyboardKey.End);
                // Three keys in one update are three steps, by either key, and the viewer is left
                // paused three frames before the end.
                Press(viewer, KeyboardKey.Comma, KeyboardKey.Left, KeyboardKey.Comma);
                Assert.Equal((true, replay.FrameCount - 3), (viewer.Paused, viewer.Run.ReplayFrame));
                Assert.Equal(Headless(Golden, replay.FrameCount - 3), viewer.Run.Dump());
                Press(viewer, KeyboardKey.Period, KeyboardKey.Right, KeyboardKey.Period);
                break;
            case "dragged to the middle and back":
                Press(viewer, KeyboardKey.End);
                // The button stays down from 0.9 to 0.5 and on to 1.2, so this is one drag, and
                // the position must follow it both ways before it is let go.
                Input(viewer, [], OnTheBar(0.9f), down: true);
                Input(viewer, [], OnTheBar(0.5f), down: true);
                Assert.Equal(middle, viewer.Run.ReplayFrame);
                Input(viewer, [], OnTheBar(1.2f), down: true);   // past the bar's end: its end
                Input(viewer, [], OnTheBar(1.2f));
                break;
            case "played at 8x":
                // From 1 the speed doubles to 2, 4 and 8; the fourth key finds it at its highest
                // and changes nothing.
                Press(viewer, KeyboardKey.RightBracket, KeyboardKey.Up, KeyboardKey.RightBracket, KeyboardKey.RightBracket);
                Assert.Equal(8, viewer.Speed);
                for (int frames = 0; !viewer.AtEnd; frames++)
                {
                    // The count also ends the loop should the viewer stop moving. A last group of
                    // fewer than eight frames is allowed: 17 frames take three rounds, counted 0,
                    // 1 and 2, and 17 / 8 is 2.
                    Assert.True(frames <= replay.FrameCount / 8, "8x plays eight frames a frame");
                    viewer.Advance(1.0 / 60);
                }
                break;
        }
        Assert.True(viewer.AtEnd);
        Assert.Equal(Headless(Golden, replay.FrameCount), viewer.Run.Dump());
        // At the end Enter leaves.
        Press(viewer, KeyboardKey.Enter);
        Assert.Equal((true, false), (viewer.Closed, viewer.PlayOnAsked));
    }

    /// <summary>
    /// The frames played are the viewer's frames times the speed: 8 at 0.25 make 2, and 10 at 8
    /// make 80. At the slow speeds the parts of a frame have to add up from one Advance to the
    /// next.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyboardKey.LeftBracket, KeyboardKey.Down }, 0.25, 8, 2)]
    [InlineData(new[] { KeyboardKey.LeftBracket }, 0.5, 8, 4)]
    [InlineData(new KeyboardKey[0], 1, 30, 30)]
    [InlineData(new[] { KeyboardKey.Up }, 2, 10, 20)]
    [InlineData(new[] { KeyboardKey.Up, KeyboardKey.Up, KeyboardKey.Up, KeyboardKey.Up, KeyboardKey.Up }, 8, 10, 80)]
    public void A_speed_plays_that_many_recorded_frames_a_frame_and_a_pause_of_the_viewer_holds_it(KeyboardKey[] keys, double speed, int frames, int played)
    {
        ViewerPage viewer = Viewer(Read(File.ReadAllText(Golden)));
        Press(viewer, keys);
        Assert.Equal(speed, viewer.Speed);
        for (int i = 0; i < frames; i++)
        {
            viewer.Advance(1.0 / 60);
        }
        Assert.Equal(played, viewer.Run.ReplayFrame);
        Press(viewer, KeyboardKey.Space);
        // A whole second passes while paused. It must not be saved up, or the count after the
        // second Space would be too high.
        viewer.Advance(1.0);
        Assert.Equal((true, played), (viewer.Paused, viewer.Run.ReplayFrame));
        Press(viewer, KeyboardKey.Space);
        viewer.Advance(1.0);
        Assert.False(viewer.Paused);
        // One second is 60 frames times the speed, so 15 more at 0.25 and 480 more at 8. The
        // golden replay has to be at least 560 frames long for the last case.
        Assert.Equal(played + (int)(60 * speed), viewer.Run.ReplayFrame);
    }

    [Theory]
    [InlineData(false, 663)]
    [InlineData(true, 62)]
    public void The_games_pauses_are_skipped_at_once_unless_they_are_to_be_shown(bool shown, int after)
    {
        // The pause key is frame 61. With pauses shown, 62 rounds reach frame 62; without, the
        // last round passes the 600 paused frames and the second Escape and plays one more: 61 +
        // 601 + 1 = 663.
        ViewerPage viewer = Viewer(Read(Paused));
        viewer.ShowPauses = shown;
        for (int i = 0; i < 62; i++)
        {
            viewer.Advance(1.0 / 60);
        }
        // The frame after the pause key: ten seconds of a paused game, passed in one frame of the viewer.
        Assert.Equal(after, viewer.Run.ReplayFrame);
        Assert.Equal(shown ? "paused" : "running", StateDump.State(viewer.Run.Host));
    }

    [Fact]
    public void Play_from_here_hands_over_the_game_as_it_stands_and_its_recording_replays_it_exactly()
    {
        ViewerPage viewer = Viewer(Read(File.ReadAllText(Golden)));
        Input(viewer, [], OnTheBar(0.5f), down: true);
        Input(viewer, [], OnTheBar(0.5f));
        Press(viewer, KeyboardKey.Enter);
        Assert.False(viewer.PlayOnAsked, "Enter plays on only while the viewer is paused");
        // The keys of one update are taken in their order, so Space has paused the viewer by the
        // time Enter is looked at.
        Press(viewer, KeyboardKey.Space, KeyboardKey.Enter);
        Assert.True(viewer.PlayOnAsked);
        // Taken before the hand-over, so it can be compared with the practice run's state before
        // any live frame.
        string there = viewer.Run.Dump();

        GameRun practice = viewer.HandOver();
        Assert.True(viewer.Closed);
        Assert.Equal((false, true), (practice.Replaying, practice.Practice));
        Assert.Equal(there, practice.Dump());
        foreach (KeyboardKey key in (KeyboardKey[])[KeyboardKey.Left, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Space])
        {
            // The keys go into the input that BeginLiveFrame returns, before Step plays the frame.
            // Each key is followed by 30 empty frames, which makes 4 × 31 = 124 live frames.
            practice.BeginLiveFrame(1.0 / 60).Pressed.Add(key);
            practice.Step();
            for (int i = 0; i < 30; i++)
            {
                practice.BeginLiveFrame(1.0 / 60);
                practice.Step();
            }
        }
        string played = practice.Dump();
        // Were the state still the same, the comparison below would say nothing about the live
        // frames.
        Assert.NotEqual(there, played);

        string recording = Path.Combine(Directory.CreateTempSubdirectory("coilfall-practice-").FullName, "practice.replay");
        File.WriteAllBytes(recording, practice.PracticeRecording()!);
        (int exit, string output, string error) = Cli.Run("--replay", recording, "--headless", "--dump-state");
        Assert.True(exit == 0, error);
        Assert.Equal(played, output);
        Directory.Delete(Path.GetDirectoryName(recording)!, recursive: true);
    }

    [Fact]
    public void Frames_of_a_paused_viewer_with_nothing_pressed_allocate_nothing()
    {
        ViewerPage viewer = Viewer(Read(File.ReadAllText(Golden)));
        // Some play, the pause and one full round come before the measuring, so that what is
        // allocated only at first use is not counted.
        viewer.Advance(1.0);
        Press(viewer, KeyboardKey.Space);
        var input = new FrameInput();
        View view = ViewOf(viewer);
        Keymap keys = Keymap.Defaults();
        input.Clear(1.0 / 60);
        viewer.Update(input, keys, view);
        viewer.Advance(1.0 / 60);
        // This counts the bytes of the current thread only, so tests running on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            input.Clear(1.0 / 60);
            viewer.Update(input, keys, view);
            viewer.Advance(1.0 / 60);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The first three rows show the same game in a window of its own shape, a small one and a wide
    /// one. The last two use a taller game, and 1080 × 2340 is 2.4 times its size.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "size 540 960")]
    [InlineData(300, 533, "size 540 960")]
    [InlineData(1920, 1080, "size 540 960")]
    [InlineData(450, 975, "size 450 975")]
    [InlineData(1080, 2340, "size 450 975")]
    public void The_controls_lie_under_the_board_and_inside_the_window(int width, int height, string size)
    {
        // The size is changed in the replay's text. The golden file must hold exactly "size 540
        // 960", or the replacement would do nothing and the taller cases would test the usual
        // board.
        ViewerPage viewer = Viewer(Read(File.ReadAllText(Golden).Replace("size 540 960", size, StringComparison.Ordinal)));
        Press(viewer, KeyboardKey.Period);
        View view = ViewOf(viewer, width, height);
        Rectangle board = view.Board(viewer.Run.Host.Game!);
        Rectangle band = view.Rect(viewer.Panel);
        // These are window pixels with y growing downward, so the band is under the board when its
        // top is at or past the board's lower edge.
        Assert.True(band.Y >= board.Y + board.Height, $"the band's top {band.Y} is over the board, which ends at {board.Y + board.Height}");
        Assert.True(band.Y + band.Height <= height && band.X >= 0 && band.X + band.Width <= width, "the band leaves the window");
        // Making room below must not push the score out at the top.
        Rectangle header = view.Rect(viewer.Run.Host.Game!.Score);
        Assert.True(header.Y >= 0, "the score is cut off at the top");
    }
}
