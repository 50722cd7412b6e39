/*
 * Checks that full, closed or failing output neither stops the game nor changes its exit code.
 * Some tests start the real program through /bin/sh with a redirect and look at how it ends; the
 * others call QuietWriter, CrashReport.Handle and WarningLog directly. FlakyWriter plays the
 * broken stream for these, throwing on a set number of writes and counting each try. Tests that
 * need /dev/full carry ShellFact or ShellTheory, which skip them on systems without it.
 */
using System.Diagnostics;
using Coilfall.Desktop.Failure;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Window;

namespace Coilfall.Desktop.Tests.Failure;

/// <summary>Standard output and error that nobody can read: the game goes on and keeps its exit code.</summary>
public sealed class OutputTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("coilfall-output-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The game, as a player's shell starts it, with <paramref name="redirect"/> on its command line; the exit code and what reached standard error.</summary>
    private (int Exit, string Error) Shell(string arguments, string redirect)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "coilfall");
        // After -c and its script, sh takes the next argument as $0, so the game's path arrives
        // quoted and may hold spaces. The arguments and the redirect stand in the script itself,
        // because the shell has to split the one and act on the other.
        var start = new ProcessStartInfo("/bin/sh", ["-c", $"\"$0\" {arguments} {redirect}", game])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // With no display named the game cannot open a window, which is how "--frames 1" comes to
        // end with exit code 1.
        start.Environment["DISPLAY"] = "";
        // Config and state are moved into the test's folder, so the child leaves the user's own
        // alone and a test can see what it wrote.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
        using Process child = Process.Start(start)!;
        // Read in the background while standard error is read below. Reading one pipe to its end
        // first could hang: a child blocked on the other, full pipe would never close the first.
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        string error = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the game did not end within a minute");
        // The text is not needed, but the reader must have finished before the process is
        // disposed.
        _ = output.Result;
        return (child.ExitCode, error);
    }

    /// <summary>
    /// The codes are those of a run with working output: 0 for a run that did its work, 2 for an
    /// unknown option, 1 when no window opens. /dev/full opens normally and fails on writing, while
    /// &gt;&amp;- and 2&gt;&amp;- close the stream before the game starts.
    /// </summary>
    [ShellTheory]
    [InlineData("--version", ">/dev/full", 0)]
    [InlineData("--version", ">&-", 0)]
    [InlineData("--help", ">/dev/full", 0)]
    [InlineData("--colour blue", "2>/dev/full", 2)]
    [InlineData("--colour blue", "2>&-", 2)]
    [InlineData("--frames 1", "2>/dev/full", 1)]
    [InlineData("--frames 1", "2>&-", 1)]
    [InlineData("--demo --headless --frames 300 --dump-state", ">/dev/full", 0)]
    [InlineData("--demo --headless --frames 300 --dump-state", "2>&- >/dev/full", 0)]
    public void A_full_or_closed_output_keeps_the_exit_code_the_run_would_have(string arguments, string redirect, int exit)
    {
        (int code, string error) = Shell(arguments, redirect);
        Assert.True(code == exit, $"exit code {code}, not {exit}: {error}");
        // This can only catch something in rows that leave standard error readable; in the others
        // the exit code alone tells.
        Assert.DoesNotContain("Unhandled exception", error);
    }

    [ShellFact]
    public void A_run_that_cannot_open_its_window_leaves_nothing_on_disk()
    {
        string settings = Path.Combine(folder, "settings", "settings.json");
        string record = Path.Combine(folder, "run.txt");
        (int exit, string error) = Shell($"--frames 1 --settings '{settings}' --record '{record}'", "");
        // Both paths were given, but the run fails before it creates the settings folder or the
        // recording.
        Assert.Equal((1, WindowCheck.NoDisplay + "\n"), (exit, error));
        // Without --settings too, the player's own folders stay as they were.
        Assert.Equal(1, Shell("--frames 1", "").Exit);
        // Settings, recording, config and state would all land in this folder, so one empty
        // listing covers them, for both runs.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Theory]
    [InlineData(typeof(IOException))]
    [InlineData(typeof(UnauthorizedAccessException))]
    [InlineData(typeof(ObjectDisposedException))]
    public void A_write_that_fails_is_dropped_with_every_one_after_it(Type failure)
    {
        // Each of the three types has a constructor taking one string; for ObjectDisposedException
        // it is the name of the object, not the message.
        var inner = new FlakyWriter((Exception)Activator.CreateInstance(failure, "gone")!, failures: 1);
        var quiet = new QuietWriter(inner);
        quiet.Write("the first ");
        quiet.WriteLine("the second");
        quiet.Write('3');
        quiet.Flush();
        Assert.Equal("", inner.Written.ToString());
        // The inner writer would accept a second write, so a single try shows that QuietWriter
        // stopped calling it after the first failure.
        Assert.Equal(1, inner.Tries);
    }

    [Fact]
    public void A_quiet_writer_passes_every_write_on_while_nothing_fails()
    {
        var inner = new FlakyWriter(new IOException("never"), failures: 0);
        var quiet = new QuietWriter(inner);
        quiet.Write("score ");
        quiet.Write(120);
        quiet.Write('!');
        quiet.WriteLine();
        quiet.WriteLine("done");
        Assert.Equal($"score 120!{Environment.NewLine}done{Environment.NewLine}", inner.Written.ToString());
    }

    [Fact]
    public void A_fault_that_fails_to_describe_itself_to_an_error_stream_that_is_gone_still_leaves_a_report_and_exit_code_1()
    {
        string[] args = ["--demo", "--headless"];
        Session session = Session.Create(Options.Parse(args), null);
        // With this many failures no write gets through during the test.
        var gone = new FlakyWriter(new IOException("no space left on device"), failures: int.MaxValue);

        int exit = CrashReport.Handle(new BrokenFault(), session, args, folder, gone);

        Assert.Equal(CrashReport.ExitCode, exit);
        string report = File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "crash-*.log")));
        // Both Message and ToString of the fault throw, so the report falls back on the name of
        // its type.
        Assert.Contains($"{typeof(BrokenFault).FullName} (its description failed)", report);
        Assert.Equal(1, gone.Tries);
    }

    /// <summary>
    /// No shell is started here; the attribute is used because the test needs /dev/full.
    /// </summary>
    [Fact]
    public void Warnings_go_on_to_standard_error_when_the_log_file_cannot_be_written()
    {
        string state = Path.Combine(folder, "state");
        Directory.CreateDirectory(state);
        // The log's name leads to /dev/full, so the file can be opened but what is written to it
        // cannot be stored.
        File.CreateSymbolicLink(Path.Combine(state, "coilfall.log"), "/dev/full");
        TextWriter before = Console.Error;
        using var shown = new StringWriter();
        Console.SetError(shown);
        try
        {
            using (WarningLog.Install(noConsole: true, state))
            {
                Console.Error.WriteLine("coilfall: a warning");
                Console.Error.WriteLine("coilfall: another");
            }
        }
        finally
        {
            Console.SetError(before);
        }
        // Both warnings must arrive, so a failing log may not hold back the one being written nor
        // the next.
        Assert.Equal($"coilfall: a warning{Environment.NewLine}coilfall: another{Environment.NewLine}", shown.ToString());
    }

    /// <summary>A writer whose first <c>failures</c> writes throw; it keeps what it was given after them.</summary>
    private sealed class FlakyWriter(Exception failure, int failures) : TextWriter
    {
        public StringWriter Written { get; } = new();
        public int Tries { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// The other overloads of TextWriter come down to this one, a character at a time, so Tries
        /// counts characters: a failing "the first " stops at its first letter.
        /// </summary>
        public override void Write(char value)
        {
            Tries++;
            if (Tries <= failures)
            {
                throw failure;
            }
            Written.Write(value);
        }
    }

    /// <summary>An exception whose message and description themselves throw.</summary>
    private sealed class BrokenFault : Exception
    {
        public override string Message => throw new InvalidOperationException("no message");

        public override string ToString() => throw new InvalidOperationException("no text");
    }
}

/// <summary>A test of the game started by a Unix shell with /dev/full at hand; skipped elsewhere.</summary>
public sealed class ShellFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is not null and shows the text as the reason; null lets it
    /// run.
    /// </summary>
    public ShellFactAttribute() => Skip = WhyNot;

    /// <summary>Why the shell's tests cannot run here, or null where they can.</summary>
    internal static string? WhyNot => OperatingSystem.IsLinux() && File.Exists("/dev/full") ? null : "needs Linux's /bin/sh and /dev/full";
}

/// <inheritdoc cref="ShellFactAttribute"/>
public sealed class ShellTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// A separate class is needed because xUnit feeds data rows only to theories; the condition is
    /// shared with ShellFactAttribute.
    /// </summary>
    public ShellTheoryAttribute() => Skip = ShellFactAttribute.WhyNot;
}
