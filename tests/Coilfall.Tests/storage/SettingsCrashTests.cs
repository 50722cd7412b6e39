using System.Diagnostics;
using System.Text.Json;
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>
/// A game killed while it saves the best score must leave a whole settings file. A child program
/// saves an ever larger "record" in a tight loop and prints each value after its save; the test
/// kills it at random moments and reads what the file holds after each kill.
/// </summary>
public sealed class SettingsCrashTests : IDisposable
{
    private const int Kills = 40;

    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_kill_during_saves_leaves_the_last_saved_record_or_the_one_being_written()
    {
        var dice = new Random(2024);
        int known = 0; // the highest value known to be saved: reported by a child, or read back
        int killsDuringSaves = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            // Most kills come after the child has saved a while; some come during its start-up.
            int reported = dice.Next(4) != 0
                ? RunAndKill(waitForSaves: dice.Next(1, 60), waitMs: dice.Next(0, 4))
                : RunAndKill(waitForSaves: 0, waitMs: dice.Next(0, 80));
            if (reported > 0)
            {
                killsDuringSaves++;
                known = reported;
            }

            if (!File.Exists(folder.FilePath))
            {
                Assert.True(known == 0, $"kill {kill}: the settings file is gone after {known} was saved");
                continue;
            }
            int record = ReadWholeFile(kill);
            Assert.True(record == known || record == known + 1,
                $"kill {kill}: the file holds {record}, but the last saved value was {known}, so it must hold {known} or {known + 1}");
            known = record;
        }
        Assert.True(known > Kills, $"the children saved only up to {known}: most kills did not fall among the saves");
        Assert.True(killsDuringSaves > Kills / 2, $"only {killsDuringSaves} kills fell among the saves");
        Assert.Empty(Directory.GetFiles(folder.Root, "*.bad*"));

        // A kill may leave a save's temporary file; the next start cleans it.
        folder.Open();
        Assert.Empty(Directory.GetFiles(folder.Root, "*.tmp"));
    }

    /// <summary>The file parses as the store's JSON object, holds only its version and "record", and a store reads it without a warning.</summary>
    private int ReadWholeFile(int kill)
    {
        string text = folder.Text;
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonProperty[] properties = [.. document.RootElement.EnumerateObject()];
            Assert.True(properties is [{ Name: "version" }, { Name: "record" }], $"kill {kill}: the file holds \"{text}\"");
        }
        catch (JsonException)
        {
            Assert.Fail($"kill {kill}: the file is torn: \"{text}\"");
        }
        FileSettingsStore store = folder.Open();
        Assert.Equal("", folder.Warnings.ToString()); // none at this read, nor at any before
        return store.GetInt("record");
    }

    /// <summary>
    /// Starts the child, waits until it has reported that many saves and then some milliseconds more,
    /// kills it and returns the last value it reported, or 0.
    /// </summary>
    private int RunAndKill(int waitForSaves, int waitMs)
    {
        using var child = new Process { StartInfo = SettingsFolder.SaveLoopStart(folder.FilePath) };
        int last = 0;
        int count = 0;
        using var enough = new ManualResetEventSlim();
        child.OutputDataReceived += (_, line) =>
        {
            if (int.TryParse(line.Data, out int value))
            {
                Volatile.Write(ref last, value);
                if (Interlocked.Increment(ref count) >= waitForSaves && waitForSaves > 0)
                {
                    enough.Set();
                }
            }
        };
        child.Start();
        bool saved;
        try
        {
            child.BeginOutputReadLine();
            saved = waitForSaves == 0 || enough.Wait(TimeSpan.FromSeconds(10));
            Thread.Sleep(waitMs);
        }
        finally
        {
            child.Kill(); // SIGKILL: no finaliser, no flush, the save cut wherever it is
            child.WaitForExit(); // also waits for the last reported lines to be read
        }
        Assert.True(saved, $"the child reported only {Volatile.Read(ref count)} saves in 10 s");
        return Volatile.Read(ref last);
    }
}
