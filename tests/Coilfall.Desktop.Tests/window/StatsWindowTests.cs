/*
 * Starts the built game as a child process for 160 demo frames and checks the figures it leaves on
 * standard error, where leaving out the first hundred frames gives frames=60.
 */
using System.Diagnostics;

namespace Coilfall.Desktop.Tests.Window;

/// <summary>The game run as a player runs it, in a process of its own, asked for its figures.</summary>
public class StatsWindowTests
{
    [WindowFact]
    public void At_exit_one_line_on_standard_error_sums_up_the_frames_after_the_first_hundred()
    {
        // The process id in the name keeps test runs going on at the same time off each other's
        // settings file.
        string settings = Path.Combine(Path.GetTempPath(), $"coilfall-stats-{Environment.ProcessId}.json");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "coilfall.exe" : "coilfall"),
            ["--demo", "--frames", "160", "--max-fps", "0", "--stats", "--settings", settings])
        {
            RedirectStandardError = true,
        };
        string error;
        using (Process game = Process.Start(start)!)
        {
            // Read to the end before waiting: a child that fills the redirected pipe blocks until
            // someone reads it, so waiting first could hang both.
            error = game.StandardError.ReadToEnd();
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
        }
        File.Delete(settings);

        // Other lines may appear on standard error, but none or two starting with "stats " fails
        // here.
        string line = Assert.Single(error.Split('\n'), l => l.StartsWith("stats ", StringComparison.Ordinal));
        Assert.Matches(@"^stats frames=60 seconds=\d+\.\d{3} fps=\d+\.\d p50_ms=\d+\.\d\d p99_ms=\d+\.\d\d rss_mb=\d+$", line);
    }
}
