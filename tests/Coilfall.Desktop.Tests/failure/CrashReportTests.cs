/*
 * Throws a fault into a running game and checks what Program.Guarded leaves behind: the exit code,
 * one line on standard error, a crash log, a report archive and the saved best score. RunWithFault
 * does this for two tests, planting the fault through the session's BeforeFrame hook and catching
 * standard error in a StringWriter. Console.Error belongs to the whole process, so these tests
 * must not run beside others that write to it. The remaining tests cover the warning log and the
 * choice of state folder on each system.
 */
using Coilfall.Desktop.Failure;
using Coilfall.Desktop.Play;
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests.Failure;

public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so none of them sees files
    /// left by another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("coilfall-crash-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string In(string name) => Path.Combine(folder, name);

    /// <summary>Runs the session as the program does, with a fault thrown into its frame loop; the exit code and standard error.</summary>
    private static (int Exit, string Error) RunWithFault(Session session, ReplayRecorder? recorder, string stateFolder, string[] args, long atFrame, int score)
    {
        session.BeforeFrame = run =>
        {
            // With atFrame at 200 the throw comes when 200 frames have been counted, and before
            // the next one.
            if (run.Driver.Frames == atFrame)
            {
                // Set just before the throw, so a best score of this value in the settings must
                // have been stored after the fault.
                run.Host.Game!.score = score;
                // The line break in the message lets the tests check that standard error still
                // gets a single line, with a space in its place.
                throw new InvalidOperationException("a fault for the test\nover two lines");
            }
        };
        TextWriter oldError = Console.Error;
        using var error = new StringWriter();
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated from left to right, so the text is read only after
            // Guarded has written all of it.
            return (Program.Guarded(session, recorder, args, stateFolder), error.ToString());
        }
        finally
        {
            // Restored even if Guarded lets an exception out; later tests would otherwise write to
            // a disposed writer.
            Console.SetError(oldError);
        }
    }

    [Fact]
    public void A_fault_in_the_frame_loop_keeps_the_best_score_writes_a_report_says_where_in_one_line_and_exits_with_1()
    {
        string[] args = ["--demo", "--headless", "--seed", "3", "--record", In("run.txt")];
        Session session = Session.Create(Options.Parse(args), null);
        using ReplayRecorder recorder = ReplayRecorder.Create(In("run.txt"), TextWriter.Null);
        string state = In("state");

        (int exit, string error) = RunWithFault(session, recorder, state, args, atFrame: 200, score: 120);

        Assert.Equal(1, exit);
        // Single fails on none and on several, so one fault must leave exactly one log and one
        // archive.
        string report = Assert.Single(Directory.GetFiles(state, "crash-*.log"));
        string archive = Assert.Single(Directory.GetFiles(state, "report-*.zip"));
        Assert.Equal($"coilfall: the game stopped on an error (InvalidOperationException: a fault for the test over two lines); the report is in {report}, and with the recording in {archive}{Environment.NewLine}", error);
        using (var zip = System.IO.Compression.ZipFile.OpenRead(archive))
        {
            using var recording = new StreamReader(zip.GetEntry("recording.replay")!.Open());
            Assert.StartsWith("coilfall-replay 1\n", recording.ReadToEnd());
            using var about = new StreamReader(zip.GetEntry("about.txt")!.Open());
            Assert.Contains("System.InvalidOperationException: a fault for the test", about.ReadToEnd());
        }
        Assert.Equal(120, session.Settings.GetInt(Main.RecordKey));
        // The count shows that the score was not only set in the store but also saved. The cast
        // holds because a demo run keeps its settings in memory.
        Assert.True(((MemorySettingsStore)session.Settings).SaveCount > 0);

        string text = File.ReadAllText(report);
        Assert.StartsWith(Options.VersionText + " stopped on an error at ", text);
        Assert.Contains("system: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, text);
        Assert.Contains("seed: 3\n", text);
        Assert.Contains($"recording: {In("run.txt")} ", text);
        Assert.Contains("System.InvalidOperationException: a fault for the test", text);
        Assert.Contains("at Coilfall.Desktop.Play.GameRun.Step()", text);
        // This is the score the hook set, so the dump shows the game as it stood when the fault
        // came.
        Assert.Contains("state running\nscore 120\n", text);
        // The recording is complete up to the fault, and plays again.
        ReplayFile replay = ReplayFile.Read(new StringReader(File.ReadAllText(In("run.txt"))));
        // The frame that failed is not counted. The recorder is still open at this point, so its
        // lines must have reached the file without waiting for Dispose.
        Assert.Equal(200, replay.FrameCount);
    }

    [Fact]
    public void A_report_that_cannot_be_written_still_says_what_happened_in_one_line()
    {
        // A plain file stands where the state folder's parent would have to be, so the folder
        // cannot be created and no report can be written.
        File.WriteAllText(In("a file"), "");
        string[] args = ["--demo", "--headless"];
        Session session = Session.Create(Options.Parse(args), null);
        (int exit, string error) = RunWithFault(session, null, Path.Combine(In("a file"), "state"), args, atFrame: 5, score: 40);
        Assert.Equal(1, exit);
        Assert.StartsWith("coilfall: the game stopped on an error (InvalidOperationException: a fault for the test over two lines); no report could be written to ", error);
        Assert.Single(error.TrimEnd().Split('\n'));
        // The best score is kept even though the report failed.
        Assert.Equal(40, session.Settings.GetInt(Main.RecordKey));
    }

    [Fact]
    public void Without_a_console_warnings_go_to_the_log_in_the_state_folder_too()
    {
        TextWriter before = Console.Error;
        using var shown = new StringWriter();
        Console.SetError(shown);
        try
        {
            // With a console there is nothing to install: the result is null, and the warning that
            // follows must not appear in the log.
            Assert.Null(WarningLog.Install(noConsole: false, In("state")));
            Console.Error.WriteLine("coilfall: a warning with a console");
            // While installed, a warning goes both to the file and on to the earlier writer; after
            // the dispose it goes only to the latter.
            using (WarningLog.Install(noConsole: true, In("state")))
            {
                Console.Error.WriteLine("coilfall: a warning without one");
            }
            Console.Error.WriteLine("coilfall: a warning once the log is closed");
        }
        finally
        {
            Console.SetError(before);
        }
        string log = File.ReadAllText(Path.Combine(In("state"), "coilfall.log"));
        Assert.StartsWith($"-- {Options.VersionText}, ", log);
        // The leading line break makes the warning a whole line, and EndsWith makes it the last
        // one.
        Assert.EndsWith("\ncoilfall: a warning without one\n", log);
        Assert.DoesNotContain("with a console", log);
        Assert.DoesNotContain("once the log is closed", log);
        Assert.Equal(["coilfall: a warning with a console", "coilfall: a warning without one", "coilfall: a warning once the log is closed"],
            shown.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// On Linux XDG_STATE_HOME counts only as an absolute path: null, empty and relative values all
    /// fall back to .local/state under the home folder. The macOS and Windows rows set it too, and
    /// it changes nothing there.
    /// </summary>
    [Theory]
    [InlineData("linux", "/xdg/state", "/xdg/state/coilfall")]
    [InlineData("linux", "", "/home/ann/.local/state/coilfall")]
    [InlineData("linux", null, "/home/ann/.local/state/coilfall")]
    [InlineData("linux", "relative/state", "/home/ann/.local/state/coilfall")]
    [InlineData("macos", "/xdg/state", "/home/ann/Library/Logs/coilfall")]
    [InlineData("windows", "/xdg/state", "/local/data/coilfall")]
    public void The_state_folder_is_where_each_system_keeps_logs(string system, string? xdgState, string expected)
    {
        // System name, environment lookup and folders are all passed in, so the rules of three
        // systems can be checked on one. The replacement evens out the separators when the test
        // itself runs on Windows.
        string folder = StateFolder.For(system, name => name == "XDG_STATE_HOME" ? xdgState : null, "/home/ann", "/local/data");
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }
}
