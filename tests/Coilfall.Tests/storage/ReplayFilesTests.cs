/*
 * Runs the replay clean-up against real files in a temporary settings folder. A replay can go in
 * two ways: its game drops out of the score table and ReplayFiles.RemoveDropped takes it, or no
 * settings file names it and opening the store finds it more than a day old. In both, the name
 * must have the game's own form and the entry must be a plain file, so notes, links and folders
 * stay. The remaining test covers ReplayFiles.Keep, which makes those names and files.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>
/// The best games' replay files: the game removes only what it made, a replay of its own form
/// that a game left behind goes after a day, and a replay that cannot be written leaves nothing.
/// </summary>
public sealed class ReplayFilesTests : IDisposable
{
    /// <summary>
    /// The name ReplayFiles.Keep gives to a game of score 7 that ended at 12:00:00 UTC on 6
    /// December 2026: date, time, then score. The cases below use it wherever a name must pass as
    /// the game's own.
    /// </summary>
    private const string Own = "game-20261206-120000-7.replay";

    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string In(string name) => Path.Combine(folder.Root, name);

    /// <summary>
    /// Lists folders and links as well as files, and sorts them by ordinal value so that two
    /// listings can be compared whatever order the file system returns.
    /// </summary>
    private string[] Listing() => [.. Directory.GetFileSystemEntries(folder.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    /// <summary>A settings file of best 5000 whose table holds ten games of 1000 and more, then an eleventh of 7 naming <paramref name="replay"/>.</summary>
    private void ElevenGames(string replay, string? path = null)
    {
        // The ten games score 1000 to 1009, so the eleventh with 7 is the lowest and is the one a
        // table of ten lets go. Only that one names a replay. With two dollar signs, doubled
        // braces insert a value and single braces are plain JSON.
        IEnumerable<string> games = Enumerable.Range(0, 10)
            .Select(i => $$"""{"score": {{1000 + i}}, "date": "2026-12-06T12:00:00Z", "columns": 10}""")
            .Append($$"""{"score": 7, "date": "2026-12-06T12:00:00Z", "columns": 10, "replay": "{{replay}}"}""");
        File.WriteAllText(path ?? folder.FilePath, $$"""{"record": 5000, "muted": 1, "scores": [{{string.Join(", ", games)}}]}""");
    }

    /// <summary>The replay named by the eleventh game, and what stands at that name before the game starts.</summary>
    public sealed record Named(string Replay, Action<ReplayFilesTests> Make, bool Removed);

    /// <summary>
    /// Each Make runs after the settings file is written and before the store opens. Only the last
    /// case expects a removal, as it alone has both the right form of name and a plain file behind
    /// it.
    /// </summary>
    private static readonly Dictionary<string, Named> NamedCases = new()
    {
        ["the settings file itself"] = new("settings.json", _ => { }, false),
        ["a note of the player's beside it"] = new("notes.txt", t => File.WriteAllText(t.In("notes.txt"), "mine"), false),
        ["the settings file's lock"] = new("settings.json.lock", t => File.WriteAllText(t.In("settings.json.lock"), ""), false),
        ["its damaged copy"] = new("settings.json.bad", t => File.WriteAllText(t.In("settings.json.bad"), "{"), false),
        ["a path out of the folder"] = new("../notes.txt", t => File.WriteAllText(t.In("notes.txt"), "mine"), false),
        ["a replay of the game's form that is a link to a note"] = new(Own, t =>
        {
            File.WriteAllText(t.In("notes.txt"), "mine");
            File.CreateSymbolicLink(t.In(Own), t.In("notes.txt"));
        }, false),
        ["a folder of the game's form"] = new(Own, t => Directory.CreateDirectory(t.In(Own)), false),
        ["the game's own replay"] = new(Own, t => File.WriteAllText(t.In(Own), "coilfall-replay 1\n"), true),
    };

    /// <summary>
    /// Each case appears twice, with and without clearing the table, because a game can lose its
    /// place by being outscored or by a clear.
    /// </summary>
    public static TheoryData<string, bool> NamedAndHow
    {
        get
        {
            var cases = new TheoryData<string, bool>();
            foreach (string name in NamedCases.Keys)
            {
                cases.Add(name, false);
                cases.Add(name, true);
            }
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(NamedAndHow))]
    public void A_game_that_drops_out_or_a_cleared_table_removes_only_a_replay_the_game_made(string name, bool clearTheTable)
    {
        Named named = NamedCases[name];
        ElevenGames(named.Replay);
        named.Make(this);

        FileSettingsStore store = folder.Open();          // the eleventh game drops out at the start
        string[] opened = Listing();                      // with the lock and the damaged copy it made
        Assert.True(File.Exists(folder.FilePath));
        // What must remain is measured from the listing after the store opened, less the game's
        // own replay where that is to go. The later listings must equal it, so a file lost and a
        // file left over both fail.
        string[] kept = named.Removed ? [.. opened.Where(n => n != Own)] : opened;
        Assert.Empty(ReplayFiles.RemoveDropped(store));
        Assert.Equal(kept, Listing());
        // A score of 100 is below the ten kept games and below the record of 5000, so this save
        // must change neither.
        Games.Open(settings: store).ScoreAndPause(100);   // a game, whose pause saves
        ReplayFiles.RemoveDropped(store);
        Assert.Equal(kept, Listing());
        if (clearTheTable)
        {
            // The clear drops the ten remaining games. None of them names a replay, so the folder
            // must look the same afterwards.
            store.Scores.Clear(DateTime.UtcNow);
            store.Save();
            Assert.Empty(ReplayFiles.RemoveDropped(store));
            Assert.Equal(kept, Listing());
        }

        if (File.Exists(In("notes.txt")))
        {
            Assert.Equal("mine", File.ReadAllText(In("notes.txt")));
        }
        // A fresh store reads the file from disk, which shows that the record, the mute setting
        // and the table were saved and not just held in memory.
        FileSettingsStore again = folder.Open();
        Assert.Equal((5000, 1), (again.GetInt("record"), again.GetInt("muted")));
        Assert.Equal(clearTheTable ? 0 : 10, again.Scores.Entries.Count);
    }

    [Fact]
    public void A_replay_name_of_another_form_costs_only_that_games_replay_with_one_line_and_a_copy()
    {
        ElevenGames("notes.txt");
        FileSettingsStore store = folder.Open();
        Assert.Single(folder.WarningLines, line => line.Contains("1 kept without a replay whose file name is not of the game's own form", StringComparison.Ordinal));
        Assert.True(File.Exists(folder.FilePath + ".bad"));
        Assert.Equal(5000, store.GetInt("record"));
        // The game itself is still read and drops out as usual, but with no replay name, so the
        // clean-up has no file to look for.
        Assert.All(store.Scores.TakeDroppedOut(), dropped => Assert.Null(dropped.Replay));
    }

    [Fact]
    public void Through_a_settings_path_that_is_a_link_only_the_games_own_replays_go_from_the_folder_of_the_file_it_names()
    {
        string real = Directory.CreateDirectory(In("real")).FullName;
        File.WriteAllText(Path.Combine(real, "notes.txt"), "mine");
        // No table names this replay yet. It was written just now, so it is also too young to go
        // as a leftover, and must last until the second half of the test.
        File.WriteAllText(Path.Combine(real, Own), "coilfall-replay 1\n");
        ElevenGames("notes.txt", Path.Combine(real, "settings.json"));
        File.CreateSymbolicLink(folder.FilePath, Path.Combine(real, "settings.json"));
        FileSettingsStore store = folder.Open();
        store.Scores.Clear(DateTime.UtcNow);
        store.Save();
        ReplayFiles.RemoveDropped(store);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(real, "notes.txt")));

        // Rewrites the file behind the link, now naming the replay. The store is opened through
        // the link, so the removal has to happen in the folder of the real file, not in the folder
        // that holds the link.
        ElevenGames(Own, Path.Combine(real, "settings.json"));
        ReplayFiles.RemoveDropped(folder.Open());
        Assert.False(File.Exists(Path.Combine(real, Own)));
        Assert.Equal(5000, folder.Open().GetInt("record"));
    }

    [Fact]
    public void A_settings_file_named_as_a_replay_is_never_taken_for_one()
    {
        // The settings file has a name of the replay form, and the eleventh game in it names that
        // same file. Were it removed as a replay, the record of 5000 could not be read back.
        string path = In(Own);
        ElevenGames(Own, path);
        FileSettingsStore store = folder.Open(path);
        ReplayFiles.RemoveDropped(store);
        Assert.Equal(5000, folder.Open(path).GetInt("record"));
    }

    /// <summary>
    /// Writes a replay and sets its last write time back, since that time is what decides whether a
    /// leftover is old enough to go.
    /// </summary>
    private void Orphan(string name, double daysOld)
    {
        File.WriteAllText(In(name), "coilfall-replay 1\n");
        File.SetLastWriteTimeUtc(In(name), DateTime.UtcNow.AddDays(-daysOld));
    }

    [Fact]
    public void Replays_of_the_games_form_that_no_settings_file_names_go_at_the_start_after_a_day()
    {
        folder.Write("""{"scores": [{"score": 9, "date": "2026-12-06T12:00:00Z", "columns": 10, "replay": "game-20261206-120000-9.replay"}]}""");
        File.WriteAllText(In("other.json"), """{"scores": [{"score": 8, "date": "2026-12-06T12:00:00Z", "columns": 10, "replay": "game-20261206-120000-8.replay"}]}""");
        // A damaged copy still protects the replays it names: number 6 is 30 days old and in no
        // working table, yet it stays.
        File.WriteAllText(In("settings.json.bad.2"), """{"scores": [{"replay": "game-20261206-120000-6.replay"}]}""");
        Orphan("game-20261206-120000-9.replay", 30);   // the table's own
        Orphan("game-20261206-120000-8.replay", 30);   // another settings file's
        Orphan("game-20261206-120000-6.replay", 30);   // named only by a damaged copy
        Orphan("game-20261206-120000-5.replay", 2);    // no table names it: it goes
        Orphan("game-20261206-120000-5-2.replay", 2);
        Orphan("game-20261206-120000-4.replay", 0.5);  // perhaps another copy of the game is about to name it
        Orphan("game-of-mine.replay", 30);             // not of the game's form
        File.WriteAllText(In("notes.txt"), "mine");
        File.CreateSymbolicLink(In("game-20261206-120000-3.replay"), In("notes.txt"));
        // Makes the link's target 30 days old, so a look through the link would find something
        // older than a day.
        File.SetLastWriteTimeUtc(In("notes.txt"), DateTime.UtcNow.AddDays(-30));

        folder.Open();

        // Of the files set up, only 5 and 5-2 are missing: both are of the game's form, two days
        // old and named nowhere. Number 4 has the same standing but is half a day old.
        Assert.Equal(
            ["game-20261206-120000-3.replay", "game-20261206-120000-4.replay", "game-20261206-120000-6.replay", "game-20261206-120000-8.replay", "game-20261206-120000-9.replay", "game-of-mine.replay"],
            Directory.GetFiles(folder.Root, "*.replay").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("mine", File.ReadAllText(In("notes.txt")));
    }

    [Fact]
    public void A_replay_is_kept_under_the_first_free_name_of_its_second_and_one_that_cannot_be_written_leaves_no_file()
    {
        var end = new DateTime(2026, 12, 6, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(Own, ReplayFiles.Keep(folder.Root, end, 7, file => file.Write("a"u8)));
        Assert.Equal("game-20261206-120000-7-2.replay", ReplayFiles.Keep(folder.Root, end, 7, file => file.Write("b"u8)));
        Assert.Equal("a", File.ReadAllText(In(Own)));

        var full = new IOException("No space left on device", 28);
        // The writer fails after some bytes are already in the file. Keep must delete that
        // part-written file and let the very same exception through to the caller.
        Assert.Same(full, Assert.Throws<IOException>(() => ReplayFiles.Keep(folder.Root, end, 8, file =>
        {
            file.Write("coilfall-replay 1\n"u8);
            throw full;
        })));
        Assert.False(File.Exists(In("game-20261206-120000-8.replay")));

        // Two names for score 7 are taken already, the plain one and the one ending in -2, so the
        // count starts at 3. Once SameSecond names are used up, Keep returns null and does not
        // overwrite a replay.
        for (int n = 3; n <= ReplayFiles.SameSecond; n++)
        {
            ReplayFiles.Keep(folder.Root, end, 7, _ => { });
        }
        Assert.Null(ReplayFiles.Keep(folder.Root, end, 7, _ => { }));
        // Ties the two sides together: a name Keep makes must be one IsOwnName accepts, or the
        // clean-up would never remove it.
        Assert.All(Directory.GetFiles(folder.Root), path => Assert.True(ReplayFiles.IsOwnName(Path.GetFileName(path))));
    }
}
