/*
 * Runs whole command lines through Play.Cli.Run and compares the exit code, standard output and
 * standard error. The cases here give 0 for a question answered, 1 when there is no display, and 2
 * when an option or a recording path is refused before the run. Output stays empty in the failing
 * cases, so their messages must go to standard error.
 */
using Coilfall.Desktop.Window;

namespace Coilfall.Desktop.Tests;

public class ProgramTests
{
    private static (int Exit, string Out, string Error) Run(params string[] args) => Play.Cli.Run(args);

    [Fact]
    public void A_bad_option_exits_with_2_after_one_line_and_the_usage()
    {
        (int exit, string output, string error) = Run("--seed", "7", "--colour", "blue");
        Assert.Equal(2, exit);
        Assert.Equal("", output);
        Assert.StartsWith("coilfall: unknown option '--colour'" + Environment.NewLine + "usage: coilfall", error);
    }

    [Fact]
    public void A_screenshot_without_a_window_is_a_bad_option_and_nothing_runs()
    {
        (int exit, string output, string error) = Run("--demo", "--headless", "--screenshot", "x.png", "--dump-state");
        // With --dump-state among the arguments, the empty output is a sign that no run took
        // place.
        Assert.Equal((2, ""), (exit, output));
        Assert.StartsWith("coilfall: --screenshot needs the window: leave out --headless" + Environment.NewLine + "usage: coilfall", error);
        Assert.False(File.Exists("x.png"));
    }

    [Fact]
    public void A_recording_that_cannot_be_made_stops_before_the_run_with_exit_code_2()
    {
        (int exit, string output, string error) = Run("--demo", "--headless", "--record", "/no/such/folder/r.txt", "--dump-state");
        Assert.Equal((2, ""), (exit, output));
        Assert.StartsWith("coilfall: cannot record to /no/such/folder/r.txt: ", error);
        // The system's own reason follows the colon, and it must not add a second line. TrimEnd
        // drops the closing line break, which would otherwise count as another piece.
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public void The_root_as_the_settings_file_is_a_bad_option_with_one_line_and_exit_code_2()
    {
        (int exit, string output, string error) = Run("--settings", "/", "--frames", "1");
        Assert.Equal((2, ""), (exit, output));
        // The whole of standard error is compared, so no usage text may follow, unlike after an
        // unknown option.
        Assert.Equal("coilfall: --settings wants a file, not '/'" + Environment.NewLine, error);
    }

    [Fact]
    public void Help_and_version_answer_on_standard_output()
    {
        Assert.Equal((0, Options.Usage + Environment.NewLine, ""), Run("--help"));
        (int exit, string output, _) = Run("--version");
        Assert.Equal(0, exit);
        Assert.Matches(@"^coilfall \d+\.\d+\.\d+", output);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_1()
    {
        // The variable belongs to the whole process, so it is kept here and restored in the
        // finally block for tests that do open a window.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", "");
        try
        {
            Assert.Equal((1, "", WindowCheck.NoDisplay + Environment.NewLine), Run("--frames", "1"));
            // Exporting the art needs a display too, although no game is asked for.
            Assert.Equal((1, "", WindowCheck.NoDisplay + Environment.NewLine), Run("--export-art", "art.png"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }
}
