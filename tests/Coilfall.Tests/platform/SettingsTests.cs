/*
 * Checks that a settings store keeps integers across saves and recovers from damaged files and
 * failed writes. xUnit builds a new instance for each test case, so a case has its own temporary
 * folder and warning writer, and Dispose removes both. Open makes stores that share that writer,
 * so a count of WarningLines covers every store the case has opened so far. Opening a second store
 * on the same path is how a test sees what reached the disk.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

public sealed class SettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("coilfall-settings-").FullName;
    private readonly StringWriter warnings = new();

    private string FilePath => Path.Combine(folder, "settings.json");

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        warnings.Dispose();
    }

    private FileSettingsStore Open(string? path = null) => new(path ?? FilePath, warnings);

    private string[] WarningLines => warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Values_survive_a_save_and_a_new_store()
    {
        FileSettingsStore store = Open();
        Assert.False(store.HasKey("record"));
        store.SetInt("record", 1520);
        store.SetInt("muted", 1);
        store.Save();

        FileSettingsStore again = Open();
        Assert.Equal(1520, again.GetInt("record"));
        Assert.Equal(1, again.GetInt("muted"));
        Assert.Empty(WarningLines);
        // Names come out in order, "muted" before "record" although it was set later. Trim lets
        // the file end in a line break.
        Assert.Equal("{\"muted\": 1, \"record\": 1520}", File.ReadAllText(FilePath).Trim());
    }

    [Fact]
    public void Save_writes_nothing_when_no_value_changed()
    {
        FileSettingsStore store = Open();
        store.SetInt("record", 5);
        store.Save();
        DateTime written = File.GetLastWriteTimeUtc(FilePath);
        // Moving the time back an hour makes a second write visible however soon it follows: a
        // rewrite would stamp the present time and break the equality below.
        File.SetLastWriteTimeUtc(FilePath, written.AddHours(-1));
        store.SetInt("record", 5); // same value: nothing changed
        store.Save();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(FilePath));
    }

    [Theory]
    [InlineData("garbage \u0001\u0002 not json")]
    [InlineData("")]
    [InlineData("{\"record\": 15")]
    [InlineData("[1, 2, 3]")]
    [InlineData("42")]
    public void An_unreadable_file_is_moved_aside_with_one_warning(string content)
    {
        File.WriteAllText(FilePath, content);
        FileSettingsStore store = Open();
        Assert.False(store.HasKey("record"));
        // The move happens on opening, before anything is saved, so the path is free again at this
        // point.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        Assert.Single(WarningLines);
    }

    [Fact]
    public void Older_bad_copies_are_kept()
    {
        File.WriteAllText(FilePath, "first");
        Open();
        File.WriteAllText(FilePath, "second");
        Open();
        Assert.Equal("first", File.ReadAllText(FilePath + ".bad"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".bad.1"));
    }

    /// <summary>
    /// 2147483647 is the largest value that fits, so 99999999999 is dropped like the text, the
    /// fraction and the null, while "muted" beside it survives.
    /// </summary>
    [Theory]
    [InlineData("{\"record\": \"high\", \"muted\": 1}")]
    [InlineData("{\"record\": 1.5, \"muted\": 1}")]
    [InlineData("{\"record\": 99999999999, \"muted\": 1}")]
    [InlineData("{\"record\": null, \"muted\": 1}")]
    public void A_value_that_is_not_a_32_bit_integer_is_dropped_with_a_warning(string content)
    {
        File.WriteAllText(FilePath, content);
        FileSettingsStore store = Open();
        Assert.False(store.HasKey("record"));
        Assert.Equal(1, store.GetInt("muted"));
        Assert.Single(WarningLines);
        store.Save(); // the dropped value is gone from the file too
        Assert.Equal("{\"muted\": 1}", File.ReadAllText(FilePath).Trim());
    }

    [Fact]
    public void An_unwritable_folder_warns_once_and_keeps_the_values_in_memory()
    {
        // A plain file stands where the path needs a folder, so neither save can succeed. The one
        // warning covers opening and both saves.
        string blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        FileSettingsStore store = Open(Path.Combine(blocker, "settings.json"));
        store.SetInt("record", 10);
        store.Save();
        store.SetInt("record", 20);
        store.Save();
        Assert.Equal(20, store.GetInt("record"));
        Assert.Single(WarningLines);
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_intact()
    {
        FileSettingsStore store = Open();
        store.SetInt("record", 100);
        store.Save();
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be created
        store.SetInt("record", 200);
        store.Save();
        // The first store was set to 200, so a fresh one is opened to read the 100 left on disk.
        Assert.Equal(100, Open().GetInt("record"));
        Assert.Single(WarningLines);
    }

    [Fact]
    public void A_game_starts_over_a_garbage_file_and_saves_a_sound_one()
    {
        File.WriteAllText(FilePath, "\u0000\u00ff{{{ not settings");
        var host = new HeadlessHost(540, 960, new SeededRandom(2), Open());
        host.LoadScreen(1);
        host.Run(0.5);
        Assert.NotNull(host.Game);
        // Counted before the folder is opened again, since another store would write to the same
        // warnings.
        Assert.Single(WarningLines);
        Assert.True(File.Exists(FilePath + ".bad"));
        Assert.Equal(0, Open().GetInt("record")); // game start wrote a fresh file
    }
}
