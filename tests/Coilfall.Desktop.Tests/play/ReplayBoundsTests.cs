/*
 * Runs the program from its command line with paths that are awkward to replay from or record to,
 * and checks the exit code, the output and the error line. The tests build their paths in a
 * temporary folder, with Fifo for the named pipe, and start the program through Run, which puts
 * Cli.Run under a time limit. OneLine or the test itself then judges the error text. Refusals are
 * expected to end with exit code 2, while a recording cut short still plays and exits with 0. The
 * pipe cases need a system with the mkfifo program.
 */
using System.Diagnostics;

namespace Coilfall.Desktop.Tests.Play;

/// <summary>
/// What the command line does with a replay or a recording that is no ordinary file of its own:
/// a pipe, a device, a folder, a file far too large, the settings file, a file of the player's,
/// and a recording cut off by a kill.
/// </summary>
public sealed class ReplayBoundsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the folder starts empty and fixed names
    /// such as pipe or run.txt don't clash between cases.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("coilfall-bounds-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string In(string name) => Path.Combine(folder, name);

    private string Fifo(string name)
    {
        using Process mkfifo = Process.Start("mkfifo", [In(name)]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return In(name);
    }

    /// <summary>The run, which must end long before a pipe's writer or reader could come: a hang fails the test instead of stopping the run.</summary>
    private static async Task<(int Exit, string Out, string Error)> Run(params string[] args)
        => await Task.Run(() => Cli.Run(args)).WaitAsync(TimeSpan.FromSeconds(30));

    /// <summary>
    /// Trailing line feeds are trimmed before the split, so the closing line end doesn't count as a
    /// second, empty line. The split doesn't see U+2028; the escaped path in the caller's start
    /// text covers that one.
    /// </summary>
    private static void OneLine(string error, string start)
    {
        Assert.StartsWith("coilfall: " + start, error);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
    }

    public static TheoryData<string, string> NotFiles => new()
    {
        { "pipe", "it is a named pipe, not a replay file" },
        { "/dev/zero", "it is a device, not a replay file" },
        { "folder", "it is a folder, not a replay file" },
        { "huge", "it is over 64 MB, longer than any game played" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task A_replay_that_is_no_file_or_far_too_large_is_refused_at_once_in_one_line(string kind, string reason)
    {
        string path = kind switch
        {
            "pipe" => Fifo("pipe"),
            "folder" => Directory.CreateDirectory(In("folder")).FullName,
            "huge" => In("huge.txt"),
            _ => kind,
        };
        if (kind == "huge")
        {
            using var file = new FileStream(path, FileMode.CreateNew);
            // A valid first line, so that it gives no ground for refusal. The length set next is
            // 67,108,865 bytes, one past 64 MB, and the file is closed at the end of this block,
            // before the run opens it.
            file.Write("coilfall-replay 1\n"u8);
            file.SetLength((64 << 20) + 1); // a hole: no disk is filled, and not a byte of it is read
        }
        (int exit, string output, string error) = await Run("--replay", path, "--headless", "--dump-state");
        Assert.Equal((2, ""), (exit, output));
        OneLine(error, $"cannot read the replay {path}: {reason}");
    }

    [Fact]
    public async Task A_path_with_a_line_break_or_a_separator_keeps_the_error_on_one_line()
    {
        // Unix allows both characters in a file name. The message must show them as a backslash
        // with n and a backslash with u2028.
        string path = In("two\nlines\u2028here.txt");
        File.WriteAllText(path, "not a replay\n");
        (int exit, _, string error) = await Run("--replay", path, "--headless");
        Assert.Equal(2, exit);
        OneLine(error, MessageEscaped(path) + ": line 1: not a Coilfall replay");

        string recording = In("no\nsuch\u2028folder/run.txt");
        (int recorded, _, string recordError) = await Run("--demo", "--headless", "--frames", "1", "--record", recording);
        Assert.Equal(2, recorded);
        OneLine(recordError, $"cannot record to {MessageEscaped(recording)}: ");
    }

    private static string MessageEscaped(string path) => path.Replace("\n", "\\n", StringComparison.Ordinal).Replace("\u2028", "\\u2028", StringComparison.Ordinal);

    [Fact]
    public async Task A_recording_cut_off_by_a_kill_replays_to_the_state_of_its_last_whole_frame()
    {
        string whole = In("whole.txt");
        (int recorded, _, string recordError) = await Run("--demo", "--seed", "5", "--headless", "--frames", "400", "--record", whole);
        Assert.True(recorded == 0, recordError);
        string text = File.ReadAllText(whole);
        // Cut in the middle of the 300th frame line.
        string[] lines = text.Split('\n');
        int firstFrame = Array.FindIndex(lines, l => l.StartsWith("0.", StringComparison.Ordinal));
        // Frame 1 is at firstFrame, so frame 300 is 299 further on. Indexes count from 0 and line
        // numbers from 1: the cut line is number cutIndex + 1, and the last whole frame is on line
        // number cutIndex.
        int cutIndex = firstFrame + 299;
        string cutText = string.Join('\n', lines[..cutIndex]) + "\n" + lines[cutIndex][..(lines[cutIndex].Length / 2)];
        string cut = In("cut.txt");
        File.WriteAllText(cut, cutText);

        (int exit, string dump, string error) = await Run("--replay", cut, "--headless", "--dump-state");
        (int wholeExit, string wholeDump, _) = await Run("--replay", whole, "--headless", "--dump-state", "--frames", "299");
        // A cut recording brings a warning, not a failure: the dump still goes to the output and
        // the warning to the error stream. The whole recording stopped after 299 frames is the
        // reference for the state.
        Assert.Equal((0, 0), (exit, wholeExit));
        Assert.Equal(wholeDump, dump);
        Assert.Contains("frame 299\n", dump, StringComparison.Ordinal);
        OneLine(error, $"{cut}: line {cutIndex + 1} is cut off, as a recording stopped by a kill leaves it; the replay plays to line {cutIndex}, its last whole frame");
    }

    public static TheoryData<string, string> RecordingRefused => new()
    {
        { "the settings file", "would write over the settings file" },
        { "a link to the settings file", "would write over the settings file" },
        { "the settings file's lock", "would write over the settings file" },
        { "a pipe", "--record wants a file, not a named pipe" },
        { "/dev/null", "--record wants a file, not a device" },
        { "notes of the player's", "cannot record to" },
    };

    [Theory]
    [MemberData(nameof(RecordingRefused))]
    public async Task A_recording_never_writes_over_the_settings_a_pipe_a_device_or_a_file_of_the_players(string onto, string said)
    {
        // The files get known contents before the run, so that the checks at the end can tell
        // whether a refused recording touched them.
        string settings = In("settings.json");
        File.WriteAllText(settings, """{"record": 5000, "muted": 1}""");
        File.WriteAllText(settings + ".lock", "");
        File.WriteAllText(In("notes.txt"), "my notes\n");
        File.CreateSymbolicLink(In("link.json"), settings);
        string path = onto switch
        {
            "the settings file" => settings,
            "a link to the settings file" => In("link.json"),
            "the settings file's lock" => settings + ".lock",
            "a pipe" => Fifo("pipe"),
            "notes of the player's" => In("notes.txt"),
            _ => onto,
        };
        (int exit, string output, string error) = await Run("--settings", settings, "--record", path, "--demo", "--headless", "--frames", "1");
        Assert.Equal((2, ""), (exit, output));
        Assert.Contains(said, error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Equal("""{"record": 5000, "muted": 1}""", File.ReadAllText(settings));
        Assert.Equal("my notes\n", File.ReadAllText(In("notes.txt")));
        Assert.Equal("", File.ReadAllText(settings + ".lock"));
    }

    /// <summary>
    /// An older recording may be replaced even if a comment comes first or its version is one this
    /// game doesn't read, such as 9. An empty file may be replaced too, while the notes in the test
    /// above, being other text, are refused.
    /// </summary>
    [Theory]
    [InlineData("coilfall-replay 1\nseed 1\n")]
    [InlineData("# an older run\ncoilfall-replay 9\n")]
    [InlineData("")]
    public async Task A_recording_replaces_an_older_recording_or_an_empty_file(string before)
    {
        string path = In("run.txt");
        File.WriteAllText(path, before);
        (int exit, _, string error) = await Run("--demo", "--seed", "2", "--headless", "--frames", "3", "--record", path);
        Assert.True(exit == 0, error);
        Assert.StartsWith("coilfall-replay 1\n", File.ReadAllText(path), StringComparison.Ordinal);
    }
}
