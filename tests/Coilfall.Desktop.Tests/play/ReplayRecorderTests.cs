/*
 * Drives a ReplayRecorder through Create, Begin and a run of Write calls, then checks the file and
 * the warnings it leaves. The cases are a short recording watched while it is still open, one that
 * runs into the size limit, and one on a device that refuses to store anything. The first two read
 * the result back through ReplayFile after the recorder is disposed, so they also hold writer and
 * reader to the same format.
 */
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Play;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Play;

public sealed class ReplayRecorderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder, and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("coilfall-recorder-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static FrameInput Frame(params KeyboardKey[] pressed)
    {
        var input = new FrameInput();
        input.Clear(1.0 / 60);
        input.Pressed.AddRange(pressed);
        return input;
    }

    /// <summary>What another process sees of the file while the recording goes on.</summary>
    private static string[] OnDisk(string path)
    {
        // The recorder still has the file open for writing, so this reader has to share write
        // access or the open could be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void The_recording_reaches_the_disk_at_least_once_a_second_and_whole_at_the_end()
    {
        string path = Path.Combine(folder, "run.txt");
        using (ReplayRecorder recorder = ReplayRecorder.Create(path, TextWriter.Null))
        {
            recorder.Begin(3, 540, 960, true, Keymap.Defaults());
            recorder.Write(Frame(KeyboardKey.Space));
            // Sleeping past one second makes the next Write due to reach the disk, so LEFT must be
            // readable before the recorder is disposed.
            Thread.Sleep(1100);
            recorder.Write(Frame(KeyboardKey.Left));
            Assert.EndsWith(" - LEFT", OnDisk(path)[^1]);
            recorder.Write(Frame(KeyboardKey.Right));
        }
        ReplayFile replay = ReplayFile.Read(new StringReader(File.ReadAllText(path)));
        Assert.Equal((3, 3), (replay.Seed, replay.FrameCount));
        Assert.EndsWith(" - RIGHT", OnDisk(path)[^1]);
    }

    [Fact]
    public void A_run_longer_than_any_game_stops_its_recording_where_a_replay_can_still_read_it_all()
    {
        string path = Path.Combine(folder, "long.txt");
        var warnings = new StringWriter();
        FrameInput frame = Frame(KeyboardKey.Space, KeyboardKey.Enter);
        long frames = 0;
        using (ReplayRecorder recorder = ReplayRecorder.Create(path, warnings))
        {
            recorder.Begin(3, 540, 960, true, Keymap.Defaults());
            // The increment also runs after the Write that raised the warning, so frames ends one
            // above the number recorded: if 10 frames fitted, the 11th warns and frames is 11.
            for (; warnings.ToString().Length == 0; frames++)
            {
                recorder.Write(frame);
            }
            // A Write after the stop must be harmless; a frame added here would break the count
            // checked below.
            recorder.Write(frame);
        }
        Assert.StartsWith($"coilfall: the recording {path} stops here, at 64 MB", warnings.ToString());
        // The recording may stop at most 262,144 bytes (1 << 18) short of the limit, so stopping
        // far too early fails as well.
        Assert.InRange(new FileInfo(path).Length, ReplayFile.MaxBytes - (1 << 18), ReplayFile.MaxBytes);
        ReplayFile replay = ReplayFile.Load(path);
        Assert.Equal((frames - 1, 0), (replay.FrameCount, replay.CutLine));
    }

    [FullDeviceFact]
    public void A_disk_that_fails_costs_one_warning_and_the_run_goes_on()
    {
        var warnings = new StringWriter();
        using (ReplayRecorder recorder = ReplayRecorder.Create("/dev/full", warnings))
        {
            recorder.Begin(3, 540, 960, true, Keymap.Defaults());
            for (int i = 0; i < 5000; i++)
            {
                recorder.Write(Frame(KeyboardKey.Space, KeyboardKey.Enter));
            }
        }
        string[] lines = warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.Single fails on a second line, so neither the later writes nor the disposal may
        // warn again.
        Assert.StartsWith("coilfall: the recording /dev/full stopped: ", Assert.Single(lines));
    }
}

/// <summary>A test that writes to /dev/full, the device that is always full; skipped where there is none.</summary>
public sealed class FullDeviceFactAttribute : FactAttribute
{
    public FullDeviceFactAttribute()
    {
        // Setting Skip makes xUnit report the test as skipped; left null, the test runs.
        if (!File.Exists("/dev/full"))
        {
            Skip = "no /dev/full on this system";
        }
    }
}
