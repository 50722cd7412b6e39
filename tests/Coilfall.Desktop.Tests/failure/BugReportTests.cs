/*
 * Has BugReport.Write pack a session into a zip archive, then reads the entries back and compares
 * them with the session they came from. The main check is a round trip: the recording is taken out
 * of the archive, played headless through the command line, and must end with the board and score
 * of the state stored beside it. The second test covers a session that has no recording and keeps
 * its settings in memory.
 */
using System.IO.Compression;
using Coilfall.Desktop.Failure;
using Coilfall.Desktop.Tests.Play;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Failure;

/// <summary>The bug report: one archive of five parts, whose recording plays the game again to the state it holds.</summary>
public sealed class BugReportTests : InFolder
{
    private static string Part(ZipArchive zip, string name)
    {
        using var reader = new StreamReader((zip.GetEntry(name) ?? throw new InvalidOperationException($"no {name} in the report")).Open());
        return reader.ReadToEnd();
    }

    [Fact]
    public void A_report_holds_the_recording_that_plays_to_its_state_the_settings_the_version_and_system_and_the_log()
    {
        using var player = new PlayerRun(Folder, "--play");
        player.PlayForPoints();
        player.Press(KeyboardKey.Escape);
        player.Press(KeyboardKey.Escape);
        player.Wait(30);
        string path;
        // Standard error goes to a null writer before the log is installed, so the warning below
        // can reach the report without showing in the test's output.
        TextWriter error = Console.Error;
        Console.SetError(TextWriter.Null);
        using (RecentLog.Install())
        {
            Console.Error.WriteLine("coilfall: a warning for the log");
            // Written while the log is still installed and after the warning, which log.txt must
            // therefore hold.
            path = BugReport.Write(In("state"), player.Session, player.Run, ["--play"]);
        }
        Console.SetError(error);

        Assert.Matches(@"report-\d{8}-\d{6}\.zip$", path);
        using ZipArchive zip = ZipFile.OpenRead(path);
        // Sorted by name, so the order inside the archive does not matter, but a missing or extra
        // entry fails.
        Assert.Equal(["about.txt", "log.txt", "recording.replay", "settings.json", "state.txt"], zip.Entries.Select(e => e.Name).Order());
        string state = Part(zip, "state.txt");
        // The player is still open, so its own dump can be compared with the stored state in full;
        // the replay below is held only to board and score.
        Assert.Equal(player.Dump(), state);
        File.WriteAllText(In("recording.replay"), Part(zip, "recording.replay"));
        (int exit, string replayed, string failed) = Cli.Run("--replay", In("recording.replay"), "--headless", "--dump-state");
        Assert.True(exit == 0, failed);
        Assert.Equal(Dump.Parse(state).Board, Dump.Parse(replayed).Board);
        Assert.Equal(Dump.Parse(state).Score, Dump.Parse(replayed).Score);
        Assert.Equal(File.ReadAllText(player.SettingsPath), Part(zip, "settings.json"));
        string about = Part(zip, "about.txt");
        Assert.Contains("version: " + Options.VersionText, about);
        Assert.Contains("system: ", about);
        Assert.Contains("command line: --play", about);
        Assert.Contains("coilfall: a warning for the log\n", Part(zip, "log.txt"));
    }

    [Fact]
    public void Two_reports_in_one_second_are_two_archives_and_a_run_without_a_settings_file_reads_none()
    {
        (int exit, _, string error) = Cli.Run("--demo", "--seed", "3", "--frames", "10", "--headless", "--settings", In("settings.json"));
        Assert.True(exit == 0, error);
        var session = Desktop.Play.Session.Create(Options.Parse(["--demo", "--seed", "3", "--settings", In("settings.json")]), null);
        string first = BugReport.Write(In("state"), session, null, []);
        // File names carry the time to the second, so two calls in a row usually meet the same
        // stamp and must still get different names.
        string second = BugReport.Write(In("state"), session, null, []);
        Assert.NotEqual(first, second);
        using ZipArchive zip = ZipFile.OpenRead(second);
        // With no recording and no settings file both entries are still present, each holding a
        // sentence that says why.
        Assert.StartsWith("this run keeps its settings in memory", Part(zip, "settings.json"));
        Assert.StartsWith("# this run recorded no game", Part(zip, "recording.replay"));
        // The path was given with --settings, yet neither the demo run, the session nor the
        // reports may create the file.
        Assert.False(File.Exists(In("settings.json")));
    }
}
