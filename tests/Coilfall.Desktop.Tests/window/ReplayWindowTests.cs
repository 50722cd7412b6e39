/*
 * Demo runs are recorded to a file and replayed with and without a window, and their state dumps
 * and pictures are compared. Most runs go through Cli.Run; where the viewer must be steered,
 * Viewed builds the session itself and feeds keys and clicks in through BeforeViewerFrame. The
 * headless replay's dump is the yardstick for the steered ones. The last test compares with a
 * picture kept in the repository, so it has to run from a build inside it.
 */
using System.Numerics;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Desktop.Window;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Window;

/// <summary>A run recorded in the real window plays again, in the window and without one, exactly.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's recordings or pictures.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("coilfall-replay-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string In(string name) => Path.Combine(folder, name);

    [WindowFact]
    public void A_recorded_run_and_its_replay_paint_the_same_picture_and_end_in_the_same_state()
    {
        (int exit, string recorded, string error) = Cli.Run("--demo", "--seed", "5", "--frames", "240", "--record", In("run.txt"),
            "--screenshot", In("recorded.png"), "--settings", In("settings.json"), "--dump-state");
        Assert.True(exit == 0, error);
        (exit, string replayed, error) = Cli.Run("--replay", In("run.txt"), "--screenshot", In("replayed.png"), "--dump-state");
        Assert.True(exit == 0, error);
        (exit, string headless, error) = Cli.Run("--replay", In("run.txt"), "--headless", "--dump-state");
        Assert.True(exit == 0, error);

        // Equal dumps alone could come from runs that all stopped early; the frame number shows
        // that the recording ran its full length.
        Assert.Equal(240, Dump.Parse(recorded).Frame);
        Assert.Equal(recorded, replayed);
        Assert.Equal(recorded, headless);
        Assert.True(File.ReadAllBytes(In("recorded.png")).Length > 1000);
        Assert.False(File.Exists(In("settings.json")), "a demo keeps its settings in memory");
    }

    /// <summary>The window's replay with the viewer's keys pressed at frames of the window: its dump, last picture and frames painted.</summary>
    private static (string Dump, byte[] Picture, long Painted) Viewed(string replayPath, string shot, params (int Frame, KeyboardKey Key, float Bar)[] presses)
    {
        ReplayFile replay = ReplayFile.Read(new StreamReader(replayPath));
        // The limit of 100000 lies far above the 480 frames recorded, so the end of the replay
        // ends the run and the frames counted are the viewer's own.
        Session session = Session.Create(Options.Parse(["--replay", replayPath, "--screenshot", shot, "--max-fps", "0", "--frames", "100000"]), replay);
        int frame = 0;
        session.BeforeViewerFrame = input =>
        {
            frame++;
            // An entry with the Null key is only a click, and one with bar 0 only a key press: (5,
            // Null, 0.5f) holds the button down in frame 5, lets go in frame 6 and adds no key.
            foreach ((int at, KeyboardKey key, float bar) in presses)
            {
                if (at == frame && key != KeyboardKey.Null)
                {
                    input.Pressed.Add(key);
                }
                if (bar > 0 && (at == frame || at + 1 == frame))
                {
                    // A click on the seek bar, pressed in one frame and let go in the next, in the window's pixels.
                    View view = View.For(session.Run!.Host.Screen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ViewerPage.BandBottom);
                    // The bar's fraction is taken of 9 units across in the view's coordinates, so
                    // 0.5 clicks at x = 4.5, which ToWindow turns into pixels for the window's
                    // present size.
                    Vector2 at2 = view.ToWindow(9f * bar, -0.2f);
                    (input.PointerX, input.PointerY, input.LeftButton) = ((int)at2.X, (int)at2.Y, at == frame);
                }
            }
        };
        var dump = new StringWriter();
        Assert.Equal(0, GameWindow.Run(session, dump: dump));
        // The picture is read only once Run has returned and the screenshot is written. The count
        // is the last value of frame, raised once for each call before a viewer frame.
        return (dump.ToString(), File.ReadAllBytes(shot), frame);
    }

    [WindowFact]
    public void The_viewer_paints_the_same_last_picture_and_ends_in_the_same_state_however_the_end_is_reached_and_8x_takes_an_eighth_of_the_frames()
    {
        Assert.Equal(0, Cli.Run("--demo", "--seed", "5", "--frames", "480", "--headless", "--record", In("run.txt")).Exit);
        string headless = Cli.Run("--replay", In("run.txt"), "--headless", "--dump-state").Out;

        (string played, byte[] picture, long frames) = Viewed(In("run.txt"), In("played.png"));
        (string ended, byte[] endPicture, long endFrames) = Viewed(In("run.txt"), In("end.png"), (5, KeyboardKey.End, 0));
        (string sought, byte[] soughtPicture, _) = Viewed(In("run.txt"), In("sought.png"), (5, KeyboardKey.Null, 0.5f), (8, KeyboardKey.End, 0));
        (string fast, byte[] fastPicture, long fastFrames) = Viewed(In("run.txt"), In("fast.png"), (1, KeyboardKey.RightBracket, 0), (2, KeyboardKey.RightBracket, 0), (3, KeyboardKey.RightBracket, 0));

        Assert.All((string[])[played, ended, sought, fast], dump => Assert.Equal(headless, dump));
        Assert.All((byte[][])[endPicture, soughtPicture, fastPicture], shot => Assert.Equal(picture, shot));
        // Untouched, the viewer paints one frame for each recorded one; End pressed in frame 5
        // finishes the replay within that same frame.
        Assert.Equal((480, 5), (frames, endFrames));
        // Three presses bring the speed to 8x, where 480 recorded frames take 60 painted ones. The
        // first frames still run slower, so up to 63 are allowed.
        Assert.InRange(fastFrames, 480 / 8, (480 / 8) + 3);
    }

    [WindowFact]
    public void The_documented_screenshot_command_paints_the_screenshot_in_docs_byte_for_byte()
    {
        string docs = Path.Combine(RepositoryRoot(), "docs", "screenshot.png");
        (int exit, _, string error) = Cli.Run("--demo", "--seed", "7", "--frames", "660", "--screenshot", In("shot.png"));
        Assert.True(exit == 0, error);
        // The files' bytes are compared, not their pixels, so a change in how the PNG is encoded
        // fails here too.
        Assert.True(File.ReadAllBytes(docs).AsSpan().SequenceEqual(File.ReadAllBytes(In("shot.png"))),
            "docs/screenshot.png is no longer what the command in docs/command-line.md paints: paint it again with that command");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file. Parent is
        // null above the drive's root, which ends the loop and leads to the exception. The local
        // folder hides the field of that name.
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Coilfall.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
