/*
 * Runs a real headless game over settings files that are damaged, oversized, odd or not files at
 * all, and checks memory, warnings and disk afterwards. The main theory looks a case up by name in
 * Cases, puts it in the folder, lets Play open the store and play, then compares the outcome with
 * the case's expected values. The other tests mostly open a store directly over hand-written JSON
 * and look at one kind of damage. One SettingsFolder serves a whole test, so its warnings add up
 * over the stores opened there, and a count has to be taken at the right moment.
 */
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
    /// Sets the floor for the record expected after a game, which is the larger of this and the one
    /// read: a file with 50 ends at 100, one with 1520 stays at 1520, and one whose record was
    /// dropped ends at 100.
    /// </summary>
    private const int Score = 100;

    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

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

    /// <summary>
    /// Each case sets either Content or Make and leaves the other null. The sizes sit around the
    /// limits: 400,000 levels take 800,000 bytes and stay under 1 MB, 70,000 characters pass 64 KB
    /// (65,536), and 1 &lt;&lt; 20 characters plus the text around them pass 1 MB. A repeated
    /// record keeps the highest readable value, but a repeated mute switch is dropped and reads as
    /// 0.
    /// </summary>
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
        ["garbage in three parts"] = new("""{"record": 999, "keys": "garbage", "scores": 17, "volume": "loud"}""", null, 999, 0, Kept.Copied, 3),
        ["a mute switch of 2"] = new("""{"record": 60, "muted": 2}""", null, 60, 0, Kept.Copied, 1),
        ["a part this game does not know, kept as it is"] = new("""{"record": 50, "theme": "dark"}""", null, 50, 0, Kept.Nothing, 0),
        ["a file of a later version"] = new("""{"version": 9, "record": 50, "muted": 1}""", null, 50, 1, Kept.Copied, 1),
        ["a byte-order mark before the object"] = new("\uFEFF{\"record\": 5000, \"muted\": 1}", null, 5000, 1, Kept.Nothing, 0),
        ["an unknown part nested 65 deep"] = new("{\"record\": 5000, \"muted\": 1, \"x\": " + Nested(65) + "}", null, 5000, 1, Kept.Copied, 1),
        ["an unknown part nested as deep as a part may"] = new("{\"record\": 5000, \"muted\": 1, \"x\": " + Nested(SettingsFile.PartDepth) + "}", null, 5000, 1, Kept.Nothing, 0),
        ["an unknown part nested 400,000 deep, as far as the file's size allows"] = new("{\"record\": 5000, \"muted\": 1, \"x\": " + Nested(400_000) + "}", null, 5000, 1, Kept.Copied, 1),
        ["an unknown part over 64 KB"] = new("{\"record\": 5000, \"muted\": 1, \"x\": \"" + new string('x', 70_000) + "\"}", null, 5000, 1, Kept.Copied, 1),
        ["a best score given twice, the lower last"] = new("""{"record": 5000, "muted": 1, "record": 50}""", null, 5000, 1, Kept.Copied, 1),
        ["a best score given twice, once as text"] = new("""{"record": "lots", "muted": 1, "record": 5000}""", null, 5000, 1, Kept.Copied, 1),
        ["a mute switch given twice"] = new("""{"record": 5000, "muted": 1, "muted": 1}""", null, 5000, 0, Kept.Copied, 1),
        ["a file over 1 MB"] = new("{\"record\": 50, \"x\": \"" + new string('x', 1 << 20) + "\"}", null, null, 0, Kept.Nothing, 1, "the file is over 1 MB", Untouched: true),
        ["a folder"] = new(null, f => Directory.CreateDirectory(f.FilePath).FullName, null, 0, Kept.Nothing, 1, "it is a folder, not a file", Untouched: true),
        ["a named pipe"] = new(null, Fifo, null, 0, Kept.Nothing, 1, "the path is not a file", Untouched: true),
        ["/dev/zero"] = new(null, _ => "/dev/zero", null, 0, Kept.Nothing, 1, "the path is not a file", Untouched: true),
        ["a link to /dev/zero"] = new(null, f => File.CreateSymbolicLink(f.FilePath, "/dev/zero").FullName, null, 0, Kept.Nothing, 1, "the path is not a file", Untouched: true),
    };

    /// <summary>
    /// The theory gets names alone, because xUnit can serialise a string but not the delegate
    /// inside an OddFile. A new entry in Cases becomes a test without further work.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    /// <summary>A value of lists in lists, <paramref name="depth"/> deep.</summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>
    /// Needs the mkfifo command on the machine. A failure stops the test here, before a game runs
    /// over a path with nothing in it.
    /// </summary>
    private static string Fifo(SettingsFolder f)
    {
        Assert.Equal(0, SettingsFolder.Run("mkfifo", [f.FilePath], TimeSpan.FromSeconds(10)).Code);
        return f.FilePath;
    }

    /// <summary>
    /// Play runs on a pool thread, since WaitAsync can give up after its time limit only if the
    /// test's own thread is not the one blocked on the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public async Task The_game_starts_keeps_what_it_can_and_says_what_it_dropped(string name)
    {
        OddFile odd = Cases[name];
        byte[]? before = odd.Content is null ? null : System.Text.Encoding.UTF8.GetBytes(odd.Content);
        if (before is not null)
        {
            // Written as bytes so that the later comparisons are exact. GetBytes adds no
            // byte-order mark, so the one case with a mark carries it in its own text.
            File.WriteAllBytes(folder.FilePath, before);
        }
        // Make returns the path to open, which can lie outside the folder, as /dev/zero does.
        string path = odd.Make?.Invoke(folder) ?? folder.FilePath;

        // Whatever is there, the game opens within seconds: a pipe must not make it wait for a writer.
        (FileSettingsStore store, Main game, int warningsAtStart) = await Task.Run(() => Play(path)).WaitAsync(TimeSpan.FromSeconds(30));

        // This count was taken between opening the store and starting the game, so a warning from
        // the failed save does not disturb it.
        Assert.Equal(odd.Warnings, warningsAtStart);
        Assert.Equal(odd.Muted, store.GetInt("muted"));
        Assert.Equal(Math.Max(odd.Record ?? 0, Score), store.GetInt("record")); // kept in memory, saved or not
        // Text counts only while the notice is shown, so a case without a Notice requires that the
        // panel says nothing about saving.
        Assert.Equal(odd.Notice is null ? null : "best score not saved: " + odd.Notice, game.saveNotice.Shown ? game.saveNotice.Text : null);

        string bad = folder.FilePath + ".bad";
        // Moved and Copied are checked alike: the game has saved by now, so settings.json exists
        // again in both cases and the .bad copy holds the first bytes.
        Assert.Equal(odd.Kept != Kept.Nothing, File.Exists(bad));
        if (odd.Kept != Kept.Nothing)
        {
            Assert.Equal(before, File.ReadAllBytes(bad));
            // A second store sees just what is on disk, whereas the values checked above could
            // have come from memory.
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
            // A lock file may remain; a temporary file or a .bad copy would mean that the store
            // had tried to replace or set aside something it must leave alone.
            Assert.DoesNotContain(folder.OtherFiles, n => n.EndsWith(".tmp", StringComparison.Ordinal) || n.Contains(".bad", StringComparison.Ordinal));
            // Files made beside a path take its name plus an ending, so a stray /dev/zero.tmp or
            // /dev/zero.bad would show up in this pattern.
            Assert.Equal(["/dev/zero"], Directory.GetFiles("/dev", "zero*"));
        }
        else
        {
            // Also reaches the cases without a .bad copy, where a sound file must have been saved
            // with the new record: 50 on disk has become 100.
            Assert.Equal(0, folder.Open().GetInt("record") - Math.Max(odd.Record ?? 0, Score));
        }
    }

    /// <summary>
    /// Opens the store, counts its warnings, then plays and pauses. The count has to come before
    /// the game, because the pause saves and a failed save may warn as well.
    /// </summary>
    private (FileSettingsStore, Main, int) Play(string path)
    {
        FileSettingsStore store = folder.Open(path);
        int warnings = folder.WarningLines.Length;
        HeadlessHost host = Games.Open(settings: store);
        host.Run(0.2);
        return (store, host.ScoreAndPause(Score), warnings);
    }

    [Fact]
    public void A_named_pipe_and_a_link_to_dev_zero_are_still_there_after_the_game()
    {
        string pipe = Fifo(folder);
        Play(pipe);
        // "test -p" exits with 0 only for a named pipe, so a regular file put in its place would
        // fail here.
        Assert.Equal(0, SettingsFolder.Run("test", ["-p", pipe], TimeSpan.FromSeconds(10)).Code);

        // The link gets a name of its own, as the settings path is already taken by the pipe.
        string link = Path.Combine(folder.Root, "zero.json");
        File.CreateSymbolicLink(link, "/dev/zero");
        Play(link);
        // Saving by renaming a temporary file over the path would replace the link with a plain
        // file, and LinkTarget would then be null.
        Assert.Equal("/dev/zero", new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void A_damaged_part_is_kept_aside_once_and_the_file_saved_clean_is_read_without_a_word()
    {
        folder.Write("""{"record": 300, "volume": "loud", "keys": {"left": ["A"]}}""");
        FileSettingsStore store = folder.Open();
        Assert.Single(folder.WarningLines);
        // 100 is the default volume, used because "loud" was dropped.
        Assert.Equal(100, new PlayerOptions(store).SoundVolume);
        Assert.Equal(["A"], store.KeyBindings.Get("left")); // the other parts are kept
        store.Save(); // nothing was set, but the file is cleaned of what was dropped
        store.SetInt("record", 301);
        store.Save();

        // Two saves after one damaged reading leave a single copy: a .bad.1 here would mean that
        // the second save had set the cleaned file aside too.
        Assert.Equal(["settings.json.bad", "settings.json.lock"], folder.OtherFiles);
        Assert.DoesNotContain("loud", folder.Text, StringComparison.Ordinal);
        folder.Open();
        // Still the one warning from the first opening, so reading the cleaned file added none.
        Assert.Single(folder.WarningLines);
    }

    /// <summary>
    /// Two more files are damaged than copies are kept. The newest, number BadCopies + 2, is
    /// expected in .bad and number newest - n in .bad.n, so the oldest copy left is number 3 and
    /// the first two are gone.
    /// </summary>
    [Fact]
    public void A_few_damaged_copies_are_kept_the_newest_under_the_plain_name()
    {
        for (int i = 1; i <= SettingsDisk.BadCopies + 2; i++)
        {
            folder.Write($"damaged {i}");
            folder.Open();
        }
        int newest = SettingsDisk.BadCopies + 2;
        Assert.Equal($"damaged {newest}", File.ReadAllText(folder.FilePath + ".bad"));
        for (int n = 1; n < SettingsDisk.BadCopies; n++)
        {
            Assert.Equal($"damaged {newest - n}", File.ReadAllText($"{folder.FilePath}.bad.{n}"));
        }
        Assert.Equal(SettingsDisk.BadCopies, folder.OtherFiles.Count(n => n.Contains(".bad", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Columns are the part, its raw JSON value and a phrase the warning must contain. The value
    /// goes into the file unquoted, so a row for text brings its own quotes. An action given twice
    /// inside "keys" is reported like a value that is not a list.
    /// </summary>
    public static TheoryData<string, string, string> DamagedParts => new()
    {
        { "keys", """{"left": "A"}""", "not a list of names" },
        { "keys", """{"left": [1]}""", "not a list of names" },
        { "keys", """{"left": ["A"], "right": ["A"]}""", "\"A\" is bound to both \"left\" and \"right\"" },
        { "keys", """{"left": ["A", "A"]}""", "has \"A\" twice" },
        { "keys", """{"go left!": ["A"]}""", "not an action name" },
        { "keys", """{"left": ["A,B"]}""", "not a key or button name" },
        { "keys", """{"left": ["A"], "left": ["B"]}""", "not a list of names" },
        { "gamepad", "[]", "not a list of names" },
        { "scores", """{"score": 1}""", "not a list of games" },
        { "scores_cleared", "\"yesterday\"", "not a time" },
        { "repeat_delay", "5", "from 50 to 500; it goes back to 167" },
        { "repeat_rate", "\"fast\"", "from 16 to 200; it goes back to 33" },
        { "volume", "55", "0 to 100 in steps of 10; it goes back to 100" },
    };

    [Theory]
    [MemberData(nameof(DamagedParts))]
    public void A_damaged_part_falls_back_to_its_default_with_one_warning_and_costs_nothing_else(string part, string json, string said)
    {
        // The last entry uses the indexer, so it replaces the sound "keys", "gamepad" or "scores"
        // when that is the part under test and otherwise adds a new one. An Add would throw on the
        // repeated key.
        var parts = new Dictionary<string, string>
        {
            ["record"] = "777",
            ["muted"] = "1",
            ["keys"] = """{"drop": ["SPACE"]}""",
            ["gamepad"] = """{"pause": ["START"]}""",
            ["scores"] = """[{"score": 777, "date": "2026-12-06T12:00:00Z", "columns": 10}]""",
            [part] = json,
        };
        folder.Write("{" + string.Join(", ", parts.Select(p => $"\"{p.Key}\": {p.Value}")) + "}");
        FileSettingsStore store = folder.Open();
        string warning = Assert.Single(folder.WarningLines);
        Assert.Contains($"\"{part}\"", warning, StringComparison.Ordinal);
        Assert.Contains(said, warning, StringComparison.Ordinal);

        Assert.Equal(777, store.GetInt("record"));
        Assert.Equal(1, store.GetInt("muted"));
        // Null means that the action is back at its default. One bad binding costs the whole part,
        // but the other device's bindings stay.
        Assert.Equal(part == "keys" ? null : ["SPACE"], store.KeyBindings.Get("drop"));
        Assert.Equal(part == "gamepad" ? null : ["START"], store.GamepadBindings.Get("pause"));
        // The record is a part of its own, so it is still 777 above even when the table is lost.
        Assert.Equal(part == "scores" ? [] : [777], store.Scores.Entries.Select(e => e.Score));
        var options = new PlayerOptions(store);
        // These are the defaults, and they hold in every row: the option is either absent from the
        // file or damaged.
        Assert.Equal((100, 167, 33), (options.SoundVolume, options.KeyRepeatDelay, options.KeyRepeatRate));
    }

    /// <summary>
    /// Four of the seven games go: a score as text, a date that is none, 9 columns and a missing
    /// date. The game of 100 stays but loses its replay, which names a path instead of a plain
    /// file. That leaves 500, 100 and 90, matching the numbers in the warning.
    /// </summary>
    [Fact]
    public void Damaged_games_of_the_score_table_are_left_out_and_the_others_kept()
    {
        folder.Write("""
            {"scores": [
              {"score": 500, "date": "2026-12-06T12:00:00Z", "columns": 10, "replay": "game-20261206-120000-500.replay"},
              {"score": "many", "date": "2026-12-06T12:00:00Z", "columns": 10},
              {"score": 400, "date": "not a date", "columns": 10},
              {"score": 300, "date": "2026-12-06T12:00:00Z", "columns": 9},
              {"score": 200, "columns": 10},
              {"score": 100, "date": "2026-12-06T12:00:00Z", "columns": 8, "replay": "../../etc/passwd"},
              {"score": 90, "date": "2026-12-06T14:00:00+02:00", "columns": 8}
            ]}
            """);
        FileSettingsStore store = folder.Open();
        Assert.Contains("4 of 7 games are damaged and left out; 1 kept without a replay", Assert.Single(folder.WarningLines), StringComparison.Ordinal);
        // The last game's 14:00 at +02:00 is 12:00 in UTC, so it compares equal to the same noon
        // as the others.
        var noon = new DateTime(2026, 12, 6, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal([new ScoreEntry(500, noon, 10, "game-20261206-120000-500.replay"), new ScoreEntry(100, noon, 8), new ScoreEntry(90, noon, 8)], store.Scores.Entries);
    }

    [Fact]
    public void A_table_of_more_than_ten_games_keeps_the_ten_best_and_lets_the_others_drop_out()
    {
        // The score is also the number in the replay's name, which lets the last check tell which
        // games dropped out.
        string games = string.Join(", ", Enumerable.Range(1, 12).Select(i => $$"""{"score": {{i}}, "date": "2026-12-06T12:00:00Z", "columns": 10, "replay": "game-20261206-120000-{{i}}.replay"}"""));
        folder.Write($$"""{"scores": [{{games}}]}""");
        FileSettingsStore store = folder.Open();
        Assert.Contains("holds 12 games", Assert.Single(folder.WarningLines), StringComparison.Ordinal);
        // Range(3, 10) is 3 to 12, reversed to 12 down to 3, because entries are listed best
        // first.
        Assert.Equal(Enumerable.Range(3, 10).Reverse(), store.Scores.Entries.Select(e => e.Score));
        // Games pushed out while reading are handed over just like those beaten in play, here 1
        // and 2 with their replays.
        Assert.Equal(["game-20261206-120000-1.replay", "game-20261206-120000-2.replay"], store.Scores.TakeDroppedOut().Select(e => e.Replay).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Parts_this_game_does_not_know_are_saved_as_they_are_and_the_file_stays_as_shallow_as_common_readers_take()
    {
        // The value sits inside the root object, so a reader meets PartDepth + 1 levels. That sum
        // must stay within 64, or the Parse below throws; keep this in mind when raising
        // PartDepth.
        string deep = Nested(SettingsFile.PartDepth);
        folder.Write($$"""{"record": 50, "theme": "dark", "later": {"a": [1, 2.5, null]}, "ratio": 1.5, "deep": {{deep}}}""");
        FileSettingsStore store = folder.Open();
        store.SetInt("record", 60);
        store.Save();

        Assert.Empty(folder.WarningLines);
        using (var saved = System.Text.Json.JsonDocument.Parse(folder.Text))   // the usual depth of 64, as the released game reads it
        {
            System.Text.Json.JsonElement root = saved.RootElement;
            Assert.Equal(60, root.GetProperty("record").GetInt32());
            Assert.Equal("dark", root.GetProperty("theme").GetString());
            // Spaces and line breaks are taken out first, because saving may lay an unknown part
            // out differently. What must survive is the content, including the null and 2.5.
            Assert.Equal("""{"a":[1,2.5,null]}""", root.GetProperty("later").GetRawText().Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
            Assert.Equal(1.5, root.GetProperty("ratio").GetDouble());
            Assert.Equal(deep, root.GetProperty("deep").GetRawText().Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
        }
        Assert.Equal(60, folder.Open().GetInt("record"));
        Assert.Empty(folder.WarningLines);
    }

    /// <summary>
    /// JSON readers commonly keep just the last of two equal names, which would lose the game of
    /// 900 and its replay here. The games are joined instead, and the file is still copied to .bad
    /// because it was not in order.
    /// </summary>
    [Fact]
    public void A_table_given_twice_keeps_the_games_of_both()
    {
        folder.Write("""
            {"record": 900,
             "scores": [{"score": 900, "date": "2026-12-06T12:00:00Z", "columns": 10, "replay": "game-20261206-120000-900.replay"}],
             "scores": [{"score": 300, "date": "2026-12-06T13:00:00Z", "columns": 8}]}
            """);
        FileSettingsStore store = folder.Open();
        Assert.Contains("\"scores\" is given 2 times; the games of each are kept", Assert.Single(folder.WarningLines), StringComparison.Ordinal);
        Assert.Equal([900, 300], store.Scores.Entries.Select(e => e.Score));
        Assert.Equal("game-20261206-120000-900.replay", store.Scores.Entries[0].Replay);
        Assert.True(File.Exists(folder.FilePath + ".bad"));
    }

    /// <summary>
    /// The folder's name holds a real line break and a separator, so this needs a file system that
    /// allows them. The repeated key gives the first warning and the text for "muted" the second;
    /// the path appears in both.
    /// </summary>
    [Fact]
    public void A_warning_shows_the_line_breaks_and_separators_of_a_path_or_a_part_escaped_and_stays_one_line()
    {
        string odd = Directory.CreateDirectory(Path.Combine(folder.Root, "two\nlines\u2028")).FullName;
        string path = Path.Combine(odd, "settings.json");
        // A key with an escaped line break and a raw separator; a value with a raw separator, as JSON allows.
        File.WriteAllText(path, "{\"record\": 70, \"x\\n\u2028\": 1, \"x\\n\u2028\": 2, \"muted\": \"on\u2029off\"}");
        FileSettingsStore store = folder.Open(path);
        Assert.Equal(70, store.GetInt("record"));
        Assert.Equal(2, folder.WarningLines.Length);
        // The backslashes in the expected text are doubled for C#, so the warning must hold a
        // visible backslash and letters in place of the real characters.
        Assert.All(folder.WarningLines, line =>
        {
            Assert.DoesNotContain('\u2028', line);
            Assert.DoesNotContain('\u2029', line);
            Assert.Contains("two\\nlines\\u2028", line, StringComparison.Ordinal);
        });
        // JSON turns the key's escaped line break into a real one on reading, so the warning has
        // to escape it again, along with the separator that stood raw in the file.
        Assert.Contains("\"x\\n\\u2028\" is given 2 times", folder.WarningLines[0], StringComparison.Ordinal);
        Assert.Contains("\"muted\" is \"on\\u2029off\"", folder.WarningLines[1], StringComparison.Ordinal);
    }
}
