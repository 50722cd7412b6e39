using System.Diagnostics;
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>
/// A test that needs a process to which file permissions apply. As root they do not, so the child
/// runs through setpriv with every capability dropped; where that cannot be done, the test is skipped.
/// </summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix permissions";
        }
        else if (Environment.IsPrivilegedProcess && !SettingsProcessTests.CanDropCapabilities())
        {
            Skip = "running as root without a working setpriv: permissions cannot be made to apply";
        }
    }
}

/// <summary>The settings file as other processes meet it: two games saving at once, and a file the game may not read.</summary>
public sealed class SettingsProcessTests : IDisposable
{
    private static readonly string[] DropCapabilities = ["--bounding-set=-all", "--inh-caps=-all", "--ambient-caps=-all"];

    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    internal static bool CanDropCapabilities()
    {
        try
        {
            return SettingsFolder.Run("setpriv", [.. DropCapabilities, "true"], TimeSpan.FromSeconds(10)).Code == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no setpriv
        }
    }

    [Fact]
    public void Two_games_saving_at_once_never_show_a_reader_a_broken_file_nor_a_value_going_down()
    {
        FileSettingsStore start = folder.Open();
        start.SetInt("record", 1);
        start.Save();

        using Process first = Writer("first"), second = Writer("second");
        var reported = new Dictionary<Process, int> { [first] = 0, [second] = 0 };
        foreach (Process writer in reported.Keys)
        {
            writer.OutputDataReceived += (_, line) =>
            {
                if (int.TryParse(line.Data, out int value))
                {
                    lock (reported)
                    {
                        reported[writer] = value;
                    }
                }
            };
            writer.BeginOutputReadLine();
        }
        (int code, string reads, string error) read;
        try
        {
            // The reader watches the shared best score and each writer's own value for four seconds.
            read = SettingsFolder.Run(SettingsFolder.Dotnet, [SettingsFolder.SaveLoop, "--read", folder.FilePath, "4", "first", "second"], TimeSpan.FromSeconds(60), gently: true);
        }
        finally
        {
            first.Kill();
            second.Kill();
            first.WaitForExit();
            second.WaitForExit();
        }

        Assert.True(read.code == 0, read.error);
        Assert.True(int.Parse(read.reads.Trim()) > 100, $"the reader read the file only {read.reads.Trim()} times");
        int savedFirst = reported[first], savedSecond = reported[second];
        Assert.True(savedFirst > 50 && savedSecond > 50, $"the writers saved only {savedFirst} and {savedSecond} times");

        // What each writer reported saved is in the file, or a later value: after saves that found
        // the lock taken, a writer's next save carries a larger number, and the kill may come before it says so.
        FileSettingsStore end = folder.Open();
        Assert.Empty(folder.WarningLines);
        Assert.True(end.GetInt("first") >= savedFirst, $"the first writer's {savedFirst} is lost: the file holds {end.GetInt("first")}");
        Assert.True(end.GetInt("second") >= savedSecond, $"the second writer's {savedSecond} is lost: the file holds {end.GetInt("second")}");
        Assert.True(end.GetInt("record") >= Math.Max(savedFirst, savedSecond), $"the best score {end.GetInt("record")} went below a saved one");
    }

    private Process Writer(string key)
    {
        Process writer = Process.Start(SettingsFolder.SaveLoopStart(folder.FilePath, key))!;
        writer.PriorityClass = ProcessPriorityClass.BelowNormal; // busy for seconds: leave the other test runs their share
        return writer;
    }

    [UnprivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_the_game_may_not_read_is_said_kept_as_it_is_and_never_written_over()
    {
        const string Content = """{"record": 5000, "muted": 1}""";
        folder.Write(Content);
        File.SetUnixFileMode(folder.FilePath, UnixFileMode.None);

        string[] play = [SettingsFolder.SaveLoop, "--play", folder.FilePath, "100"];
        (int code, string output, string error) = Environment.IsPrivilegedProcess
            ? SettingsFolder.Run("setpriv", [.. DropCapabilities, SettingsFolder.Dotnet, .. play], TimeSpan.FromSeconds(60))
            : SettingsFolder.Run(SettingsFolder.Dotnet, play, TimeSpan.FromSeconds(60));

        Assert.True(code == 0, error);
        Assert.Equal(["best score not saved: the file cannot be read", "100"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot read settings", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        File.SetUnixFileMode(folder.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Content, folder.Text);
        Assert.DoesNotContain(folder.OtherFiles, n => n.Contains(".bad", StringComparison.Ordinal) || n.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
