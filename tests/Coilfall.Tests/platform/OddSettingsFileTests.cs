using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>
/// Damaged and odd settings files: for each, whether the game starts, what it keeps, what it says
/// on standard error and on the pause panel, and what is left on disk. The game scores 100 and
/// pauses, which saves.
/// </summary>
public sealed class OddSettingsFileTests : IDisposable
{
    /// <summary>
    /// Lies between the best scores in the table so that both outcomes occur: a stored 1520 or 999
    /// stays, while a stored 50 or 60 is beaten and becomes 100.
    /// </summary>
    private const int Score = 100;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's files
    /// or warnings.
    /// </summary>
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The theory asks the same of Moved and Copied: a .bad file equal to the old bytes and a
    /// readable new file. The two differ in whether any value was recovered.
    /// </summary>
    public enum Kept
    {
        /// <summary>No copy is made.</summary>
        Nothing,
        /// <summary>Nothing in it could be read: it is moved to settings.json.bad and a new file is written.</summary>
        Moved,
        /// <summary>Some of it could be read: a copy goes to settings.json.bad and the file is written again with the good parts.</summary>
        Copied,
    }

    /// <param name="Content">What settings.json holds, or null when <paramref name="Make"/> puts something odd in the folder.</param>
    /// <param name="Make">Puts the odd thing in the folder; the path the game is given.</param>
    /// <param name="Record">The best score read from it, or null for none.</param>
    /// <param name="Warnings">Lines on standard error as the game opens the file.</param>
    /// <param name="Notice">What the pause panel says after "best score not saved: ", or null.</param>
    /// <param name="Untouched">The thing at the path is left exactly as it was: never read as settings, never written over.</param>
    public sealed record OddFile(string? Content, Func<SettingsFolder, string>? Make, int? Record, int Muted, Kept Kept, int Warnings, string? Notice = null, bool Untouched = false);

    private static readonly Dictionary<string, OddFile> Cases = new()
    {
        ["the first form of the file"] = new("""{"record": 1520, "muted": 1}""", null, 1520, 1, Kept.Nothing, 0),
        ["a number this game does not know, kept as it is"] = new("""{"record": 50, "later_option": 3}""", null, 50, 0, Kept.Nothing, 0),
        ["bytes that are no JSON"] = new("\u0000\u00ff{{{ not settings", null, null, 0, Kept.Moved, 1),
        ["an empty file"] = new("", null, null, 0, Kept.Moved, 1),
        ["a file cut short"] = new("""{"record": 15""", null, null, 0, Kept.Moved, 1),
        ["a list"] = new("[1, 2, 3]", null, null, 0, Kept.Moved, 1),
        ["a lone number"] = new("42", null, null, 0, Kept.Moved, 1),
        ["a best score as text"] = new("""{"record": "120", "muted": 1}""", null, null, 1, Kept.Copied, 1),
        ["a best score past 32 bits"] = new("""{"record": 2147483648, "muted": 1}""", null, null, 1, Kept.Copied, 1),
        ["a best score of 1e30"] = new("""{"record": 1e30, "muted": 1}""", null, null, 1, Kept.Copied, 1),
        ["a best score with a fraction"] = new("""{"record": 1.5, "muted": 1}""", null, null, 1, Kept.Copied, 1),
        ["a best score of null"] = new("""{"record": null, "muted": 1}""", null, null, 1, Kept.Copied, 1),
        ["a best score below 0"] = new("""{"record": -5, "muted": 1}""", null, null, 1, Kept.Copied, 1),
        ["a part this game does not know"] = new("""{"record": 50, "theme": "dark"}""", null, 50, 0, Kept.Copied, 1),
        ["a file of a later version"] = new("""{"version": 9, "record": 50, "muted": 1}""", null, 50, 1, Kept.Copied, 1),
        ["a file over 1 MB"] = new("{\"record\": 50, \"x\": \"" + new string('x', 1 << 20) + "\"}", null, null, 0, Kept.Nothing, 1, "the file is over 1 MB", Untouched: true),
        ["a folder"] = new(null, f => Directory.CreateDirectory(f.FilePath).FullName, null, 0, Kept.Nothing, 1, "it is a folder, not a file", Untouched: true),
        ["a named pipe"] = new(null, Fifo, null, 0, Kept.Nothing, 1, "the path is not a file", Untouched: true),
        ["/dev/zero"] = new(null, _ => "/dev/zero", null, 0, Kept.Nothing, 1, "the path is not a file", Untouched: true),
        ["a link to /dev/zero"] = new(null, f => File.CreateSymbolicLink(f.FilePath, "/dev/zero").FullName, null, 0, Kept.Nothing, 1, "the path is not a file", Untouched: true),
    };

    /// <summary>
    /// Only the names become test data, which keeps the test list readable and the delegates of
    /// OddFile out of it.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    private static string Fifo(SettingsFolder f)
    {
        // Checking the exit code makes a pipe that could not be created fail here, not later as a
        // puzzling result of the game.
        Assert.Equal(0, SettingsFolder.Run("mkfifo", [f.FilePath], TimeSpan.FromSeconds(10)).Code);
        return f.FilePath;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public async Task The_game_starts_keeps_what_it_can_and_says_what_it_dropped(string name)
    {
        OddFile odd = Cases[name];
        // Kept as bytes because the .bad copy and an untouched file are compared with it exactly;
        // null when Make supplies the object instead.
        byte[]? before = odd.Content is null ? null : System.Text.Encoding.UTF8.GetBytes(odd.Content);
        if (before is not null)
        {
            File.WriteAllBytes(folder.FilePath, before);
        }
        // Make may return a path outside the folder, as for /dev/zero, so the game is given this
        // path and not always folder.FilePath.
        string path = odd.Make?.Invoke(folder) ?? folder.FilePath;

        // Whatever is there, the game opens within seconds: a pipe must not make it wait for a writer.
        (FileSettingsStore store, Main game, int warningsAtStart) = await Task.Run(() => Play(path)).WaitAsync(TimeSpan.FromSeconds(30));

        // Counted before the game ran, so anything said while saving is not included.
        Assert.Equal(odd.Warnings, warningsAtStart);
        Assert.Equal(odd.Muted, store.GetInt("muted"));
        Assert.Equal(Math.Max(odd.Record ?? 0, Score), store.GetInt("record")); // kept in memory, saved or not
        // A hidden notice counts as null, so a case without a Notice requires that the panel shows
        // none, whatever text the label holds.
        Assert.Equal(odd.Notice is null ? null : "best score not saved: " + odd.Notice, game.saveNotice.Shown ? game.saveNotice.Text : null);

        string bad = folder.FilePath + ".bad";
        Assert.Equal(odd.Kept != Kept.Nothing, File.Exists(bad));
        if (odd.Kept != Kept.Nothing)
        {
            // Only cases with Content expect a copy, so there are bytes to compare with here.
            Assert.Equal(before, File.ReadAllBytes(bad));
            // A second store reads the disk again, which the values held in memory by the first
            // could not prove.
            FileSettingsStore reread = folder.Open();
            Assert.Equal(Math.Max(odd.Record ?? 0, Score), reread.GetInt("record")); // the file is whole again
            Assert.Equal(odd.Muted, reread.GetInt("muted"));
        }
        if (odd.Untouched)
        {
            if (before is not null)
            {
                Assert.Equal(before, File.ReadAllBytes(path));
            }
            // Saving must give up before it leaves a temporary file or a damaged copy beside the
            // object.
            Assert.DoesNotContain(folder.OtherFiles, n => n.EndsWith(".tmp", StringComparison.Ordinal) || n.Contains(".bad", StringComparison.Ordinal));
            // The pattern would also match names such as zero.bad or zero.tmp, so this shows that
            // nothing was written next to the device.
            Assert.Equal(["/dev/zero"], Directory.GetFiles("/dev", "zero*"));
        }
        else
        {
            // Here the save must have reached the disk: a stored 1520 is still 1520, and a stored
            // 50 is now 100.
            Assert.Equal(0, folder.Open().GetInt("record") - Math.Max(odd.Record ?? 0, Score));
        }
    }

    private (FileSettingsStore, Main, int) Play(string path)
    {
        FileSettingsStore store = folder.Open(path);
        int warnings = folder.WarningLines.Length;
        var host = new HeadlessHost(540, 960, new SeededRandom(1), store);
        host.LoadScreen(1);
        host.Run(0.2);
        Main game = host.Game!;
        game.score = Score;
        host.PressEscape();
        host.Frame();
        return (store, game, warnings);
    }

    [Fact]
    public void A_named_pipe_and_a_link_to_dev_zero_are_still_there_after_the_game()
    {
        string pipe = Fifo(folder);
        Play(pipe);
        // The command test -p exits with 0 only for a named pipe, so a regular file put in its
        // place would fail.
        Assert.Equal(0, SettingsFolder.Run("test", ["-p", pipe], TimeSpan.FromSeconds(10)).Code);

        string link = Path.Combine(folder.Root, "zero.json");
        File.CreateSymbolicLink(link, "/dev/zero");
        Play(link);
        // LinkTarget describes the link itself and would be null if a save had replaced it with a
        // regular file.
        Assert.Equal("/dev/zero", new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void A_damaged_part_is_kept_aside_once_and_the_file_saved_clean_is_read_without_a_word()
    {
        folder.Write("""{"record": 300, "volume": "loud", "muted": 1}""");
        FileSettingsStore store = folder.Open();
        Assert.Single(folder.WarningLines);
        Assert.False(store.HasKey("volume"));
        Assert.Equal(1, store.GetInt("muted")); // the other parts are kept
        store.Save(); // nothing was set, but the file is cleaned of what was dropped
        store.SetInt("record", 301);
        store.Save();

        Assert.Equal(["settings.json.bad", "settings.json.lock"], folder.OtherFiles);
        Assert.DoesNotContain("loud", folder.Text, StringComparison.Ordinal);
        folder.Open();
        Assert.Single(folder.WarningLines);
    }

    [Fact]
    public void A_few_damaged_copies_are_kept_the_newest_under_the_plain_name()
    {
        // Writes two files more than are kept, so the oldest must fall away. If BadCopies were 3,
        // five files would be written: .bad would hold damaged 5, .bad.1 damaged 4 and .bad.2
        // damaged 3, with 1 and 2 gone.
        for (int i = 1; i <= SettingsDisk.BadCopies + 2; i++)
        {
            folder.Write($"damaged {i}");
            // Opening is enough to move the damaged file aside; no save is needed.
            folder.Open();
        }
        int newest = SettingsDisk.BadCopies + 2;
        Assert.Equal($"damaged {newest}", File.ReadAllText(folder.FilePath + ".bad"));
        for (int n = 1; n < SettingsDisk.BadCopies; n++)
        {
            Assert.Equal($"damaged {newest - n}", File.ReadAllText($"{folder.FilePath}.bad.{n}"));
        }
        // The plain .bad name counts towards the limit, which is why the numbered copies stop at
        // BadCopies - 1.
        Assert.Equal(SettingsDisk.BadCopies, folder.OtherFiles.Count(n => n.Contains(".bad", StringComparison.Ordinal)));
    }
}
