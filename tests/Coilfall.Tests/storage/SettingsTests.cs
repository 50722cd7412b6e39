/*
 * Runs FileSettingsStore against real files in a temporary folder and checks three results: the
 * text on disk, the values the store holds afterwards, and the warnings it printed. Two stores
 * opened on one path stand for two running games, so the order of Open, change and Save in a test
 * is the case being tested. A save joins what the store changed since it last met the file with
 * what the file holds now, and the store then takes over the result. Tests therefore often open a
 * further store, which knows only what reached the disk.
 */
using Coilfall.Platform;

namespace Coilfall.Tests.Platform;

/// <summary>The settings file: what it keeps, how it is written, and two games sharing it.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no test sees the files or
    /// warnings of another.
    /// </summary>
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A fixed UTC time, so that the date in the expected file text can be written out exactly and
    /// minutes added to it give each game a known order.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 6, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The minute sets games apart in time, which decides on which side of a clear they fall.
    /// Without a replay name the entry holds null there.
    /// </summary>
    private static ScoreEntry Game(int score, int minute = 0, string? replay = null) => new(score, Noon.AddMinutes(minute), 10, replay);

    [Fact]
    public void Everything_survives_a_save_and_a_new_store_in_a_file_a_person_can_read()
    {
        // The record is set before the mute switch, yet the file lists muted, record, volume: the
        // numbers are written in order of name, not in the order they were set.
        FileSettingsStore store = folder.Open();
        Assert.False(store.HasKey("record"));
        store.SetInt("record", 1520);
        store.SetInt("muted", 1);
        new PlayerOptions(store).SoundVolume = 70;
        store.KeyBindings.Set("left", ["LEFT", "A"]);
        store.GamepadBindings.Set("drop", ["RIGHT_FACE_DOWN"]);
        store.Scores.Add(new ScoreEntry(1520, Noon, 8, "game-20261206-120000-1520.replay"));
        store.Save();

        // The blank line before the closing quotes gives the expected text a final newline.
        // ReplaceLineEndings makes the comparison the same whether this source was checked out
        // with LF or CRLF.
        Assert.Equal("""
            {
              "version": 3,
              "muted": 1,
              "record": 1520,
              "volume": 70,
              "keys": {
                "left": [
                  "LEFT",
                  "A"
                ]
              },
              "gamepad": {
                "drop": [
                  "RIGHT_FACE_DOWN"
                ]
              },
              "scores": [
                {
                  "score": 1520,
                  "date": "2026-12-06T12:00:00Z",
                  "columns": 8,
                  "replay": "game-20261206-120000-1520.replay"
                }
              ]
            }

            """.ReplaceLineEndings("\n"), folder.Text);

        // A second store has nothing in memory from the first, so what it returns was read from
        // the file.
        FileSettingsStore again = folder.Open();
        Assert.Equal(1520, again.GetInt("record"));
        Assert.Equal(1, again.GetInt("muted"));
        Assert.Equal(70, new PlayerOptions(again).SoundVolume);
        Assert.Equal(["LEFT", "A"], again.KeyBindings.Get("left"));
        Assert.Equal(["RIGHT_FACE_DOWN"], again.GamepadBindings.Get("drop"));
        Assert.Equal([new ScoreEntry(1520, Noon, 8, "game-20261206-120000-1520.replay")], again.Scores.Entries);
        Assert.Empty(folder.WarningLines);
    }

    [Fact]
    public void A_file_of_the_first_form_opens_with_its_best_score_and_mute_switch_and_keeps_them()
    {
        folder.Write("""{"record": 1520, "muted": 1}""");
        FileSettingsStore store = folder.Open();
        Assert.Equal(1520, store.GetInt("record"));
        Assert.True(new PlayerOptions(store).SoundMuted);
        Assert.Equal(100, new PlayerOptions(store).SoundVolume); // what the first form did not have takes its default
        Assert.Empty(folder.WarningLines);

        // The game's 300 points are below the stored 1520, so the save at the pause must leave the
        // best score alone.
        Games.Open(settings: store).ScoreAndPause(300);

        FileSettingsStore after = folder.Open();
        Assert.Equal(1520, after.GetInt("record"));
        Assert.Equal(1, after.GetInt("muted"));
        Assert.DoesNotContain(folder.OtherFiles, n => n.Contains(".bad", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_writes_nothing_when_nothing_changed_nor_when_the_file_already_holds_it()
    {
        FileSettingsStore store = folder.Open();
        store.SetInt("record", 5);
        store.Save();
        // Puts the write time an hour back, so that a rewrite shows as a jump to the present even
        // where the file system keeps coarse times. The time is read only after the first save,
        // which does write.
        DateTime old = File.GetLastWriteTimeUtc(folder.FilePath).AddHours(-1);
        File.SetLastWriteTimeUtc(folder.FilePath, old);

        store.SetInt("record", 5); // the same value: no change
        store.Save();
        Assert.Equal(old, File.GetLastWriteTimeUtc(folder.FilePath));

        FileSettingsStore other = folder.Open();
        other.SetInt("record", 3); // lower than the file's: the file stays as it is
        other.Save();
        Assert.Equal(old, File.GetLastWriteTimeUtc(folder.FilePath));
        // The save brought the store's own 3 up to the file's 5: the record joins by the higher
        // value, in memory as well as on disk.
        Assert.Equal(5, other.GetInt("record"));
    }

    [Fact]
    public void Two_games_on_one_file_keep_the_higher_best_score_and_each_what_it_changed()
    {
        // Both stores load 100, 0 and 50 before either saves, so the first does not know of the
        // second's changes until its own save.
        folder.Write("""{"record": 100, "muted": 0, "volume": 50}""");
        FileSettingsStore first = folder.Open();
        FileSettingsStore second = folder.Open();

        second.SetInt("record", 500);
        second.SetInt("muted", 1);
        second.Save();
        first.SetInt("record", 300); // a best score of this game's own, but lower than the other's
        new PlayerOptions(first).SoundVolume = 80;
        first.Save();

        // The first game's save joined three cases: record is the higher of 300 and 500, muted
        // comes from the file because only the second changed it, and volume is the first's own
        // 80.
        FileSettingsStore read = folder.Open();
        Assert.Equal(500, read.GetInt("record"));
        Assert.Equal(1, read.GetInt("muted")); // the first game never changed it: the second's stays
        Assert.Equal(80, read.GetInt("volume"));
        Assert.Equal(500, first.GetInt("record")); // after a save a game holds what the file holds
        Assert.Equal(1, first.GetInt("muted"));

        second.SetInt("muted", 0); // changed again, and saved last: it wins
        second.Save();
        // Only the record is kept by size. For muted the last change wins, so 0 replaces 1, while
        // the volume of 80 stays because the second game did not set it.
        Assert.Equal(0, folder.Open().GetInt("muted"));
        Assert.Equal(80, folder.Open().GetInt("volume"));
    }

    [Fact]
    public void Two_games_on_one_file_join_their_score_tables_and_say_which_games_dropped_out()
    {
        // Both open before there is a file, so each starts with an empty table and learns of the
        // other's games only through a save.
        FileSettingsStore first = folder.Open();
        FileSettingsStore second = folder.Open();
        for (int i = 1; i <= 9; i++)
        {
            second.Scores.Add(Game(i * 100, i, $"game-20261206-120{i}00-{i * 100}.replay"));
        }
        second.Save();
        first.Scores.Add(Game(950, 20, "game-20261206-122000-950.replay"));
        first.Scores.Add(Game(150, 21, "game-20261206-122100-150.replay"));
        first.Scores.Add(Game(50, 22, "game-20261206-122200-50.replay")); // fits in the first's own table, not in the joined one
        // Three games are fewer than the table's ten places, so nothing has dropped out yet. The
        // drop can come only with the join in the save.
        Assert.Empty(first.Scores.TakeDroppedOut());
        first.Save();

        // Nine games and three make twelve for ten places, so the two lowest, 100 and 50, fall
        // out.
        int[] expected = [950, 900, 800, 700, 600, 500, 400, 300, 200, 150];
        Assert.Equal(expected, folder.Open().Scores.Entries.Select(e => e.Score));
        Assert.Equal(expected, first.Scores.Entries.Select(e => e.Score));
        // The first store reports both, though the game of 100 was the second's: the store whose
        // save does the join learns what fell out. Sorting by name keeps the check free of the
        // order in which they are reported.
        Assert.Equal(["game-20261206-120100-100.replay", "game-20261206-122200-50.replay"], first.Scores.TakeDroppedOut().Select(e => e.Replay).Order(StringComparer.Ordinal));

        second.Save(); // nothing changed since its save: it writes nothing and still holds its own table
        Assert.Equal(expected, folder.Open().Scores.Entries.Select(e => e.Score));
    }

    [Fact]
    public void A_cleared_table_stays_cleared_when_another_game_still_holding_the_old_games_saves()
    {
        FileSettingsStore first = folder.Open();
        first.Scores.Add(Game(700, 1));
        first.Save();
        FileSettingsStore second = folder.Open(); // holds the game of 700
        Assert.Single(second.Scores.Entries);

        // The clear is at 13:00, between the game of 700 at 12:01 and the game of 300 at 13:30.
        first.Scores.Clear(Noon.AddHours(1));
        first.Save();
        second.Scores.Add(Game(300, 90)); // a game after the clear
        second.Save();

        FileSettingsStore read = folder.Open();
        // The time of the clear is kept in the file, so the second's save can tell that its 700 is
        // older and must go while 300 stays. Without that time a join would bring the cleared game
        // back.
        Assert.Equal([300], read.Scores.Entries.Select(e => e.Score));
        Assert.Equal(Noon.AddHours(1), read.Scores.ClearedAt);
        // The game removed by the other's clear is reported as dropped out, like one pushed out by
        // higher scores.
        Assert.Equal([700], second.Scores.TakeDroppedOut().Select(e => e.Score));
    }

    [Fact]
    public void Bindings_are_written_whole_by_the_game_that_changed_them_and_read_back_by_the_other()
    {
        FileSettingsStore first = folder.Open();
        FileSettingsStore second = folder.Open();
        first.KeyBindings.Set("left", ["A"]);
        first.KeyBindings.Set("right", ["D"]);
        first.Save();
        second.SetInt("record", 10); // saves, but never touched the bindings
        second.Save();
        Assert.Equal(["D"], folder.Open().KeyBindings.Get("right"));
        // The second's save took in the bindings it had not changed itself, so it holds them
        // without being opened again.
        Assert.Equal(["A"], second.KeyBindings.Get("left"));

        // A reset counts as a change of the bindings, so the empty set replaces the file's instead
        // of being filled from it again.
        second.KeyBindings.ResetAll();
        second.Save();
        Assert.Empty(folder.Open().KeyBindings.Actions);
        // With no action bound, the whole part is left out of the file rather than written empty.
        Assert.DoesNotContain("\"keys\"", folder.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_save_keeps_the_values_is_reported_once_and_goes_through_at_a_later_save()
    {
        // An ordinary file where a folder is needed makes the save fail for every user, root
        // included, which taking away permissions would not.
        string blocker = Path.Combine(folder.Root, "not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        string path = Path.Combine(blocker, "settings.json");
        // A store from the test folder has no pause after a failure, so each Save below is a real
        // new attempt.
        FileSettingsStore store = folder.Open(path);

        store.SetInt("record", 10);
        store.Save();
        string? problem = store.SaveProblem;
        Assert.Equal("its folder cannot be made", problem);
        store.SetInt("record", 20);
        store.Save();
        Assert.Same(problem, store.SaveProblem); // the same reason, the same words: the panel is not rewritten
        Assert.Equal(20, store.GetInt("record"));
        // Two saves failed for the same reason, but only the first printed a warning.
        Assert.Single(folder.WarningLines);

        File.Delete(blocker);
        store.Save(); // nothing new was set: what failed is still to be saved
        Assert.Null(store.SaveProblem);
        Assert.Equal(20, folder.Open(path).GetInt("record"));
        // The save that goes through after a failure prints a line too, so the player learns that
        // the trouble is over.
        Assert.Contains("again", folder.WarningLines[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_that_finds_its_folder_or_file_gone_writes_every_value_it_holds(bool folderGone)
    {
        folder.Write("""
            {"record": 5000, "muted": 1, "volume": 70, "theme": "dark",
             "keys": {"left": ["J"]}, "gamepad": {"drop": ["RIGHT_FACE_DOWN"]},
             "scores": [{"score": 5000, "date": "2026-12-06T12:00:00Z", "columns": 10}]}
            """);
        FileSettingsStore store = folder.Open();
        // With the folder gone, the save has to make it again before it can write. Dispose also
        // relies on this, since deleting a missing folder throws.
        if (folderGone)
        {
            Directory.Delete(folder.Root, recursive: true);
        }
        else
        {
            File.Delete(folder.FilePath);
        }
        Games.Open(settings: store).ScoreAndPause(6000);  // a new best score, saved at the pause

        FileSettingsStore again = folder.Open();
        var options = new PlayerOptions(again);
        // The mute switch and volume were not changed in this run. They survive only because the
        // store writes all it holds when there is no file left to join with.
        Assert.Equal((6000, true, 70), (options.BestScore, options.SoundMuted, options.SoundVolume));
        Assert.Equal(["J"], again.KeyBindings.Get("left"));
        Assert.Equal(["RIGHT_FACE_DOWN"], again.GamepadBindings.Get("drop"));
        // The game of 6000 is only paused, so it raises the best score without entering the table.
        Assert.Equal([5000], again.Scores.Entries.Select(e => e.Score));
        // A name the tests use nowhere else is carried through as well: loading keeps it and the
        // save writes it back.
        Assert.Contains("\"theme\": \"dark\"", folder.Text, StringComparison.Ordinal);
        Assert.Empty(folder.WarningLines);
    }

    [Fact]
    public void A_failed_save_waits_a_moment_before_it_is_tried_again()
    {
        string blocker = Path.Combine(folder.Root, "not-a-folder");
        File.WriteAllText(blocker, "");
        // Built directly because the folder's Open sets the pause to zero. An hour cannot run out
        // during the test, so the second save surely falls within it.
        var store = new FileSettingsStore(Path.Combine(blocker, "settings.json"), folder.Warnings) { RetryPause = TimeSpan.FromHours(1) };
        store.SetInt("record", 10);
        store.Save();
        File.Delete(blocker);
        store.Save(); // within the pause: not tried, so the problem stands
        Assert.NotNull(store.SaveProblem);
        Assert.False(File.Exists(Path.Combine(blocker, "settings.json")));
    }

    [Fact]
    public void A_lock_held_by_another_game_makes_the_save_wait_for_the_next_one()
    {
        FileSettingsStore store = folder.Open();
        // FileShare.None refuses a second opening of the lock file even from the same process, so
        // one test can play both games.
        using (new FileStream(folder.FilePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            store.SetInt("record", 42);
            store.Save();
            Assert.Equal("another game is saving", store.SaveProblem);
            Assert.False(File.Exists(folder.FilePath));
        }
        // The lock was released at the end of the using block. The 42 stayed in the store as
        // unsaved, so this save writes it without another SetInt.
        store.Save();
        Assert.Null(store.SaveProblem);
        Assert.Equal(42, folder.Open().GetInt("record"));
    }

    [Fact]
    public void The_temporary_files_of_cut_off_saves_are_cleaned_at_the_start_and_a_failed_save_leaves_none()
    {
        folder.Write("""{"record": 7}""");
        File.WriteAllText(folder.FilePath + ".tmp", "left by an older game");
        File.WriteAllText(folder.FilePath + ".1234-abcdef.tmp", "{\"rec");
        File.WriteAllText(Path.Combine(folder.Root, "notes.tmp"), "not the game's");
        FileSettingsStore store = folder.Open();
        // Opening removed the two files whose names begin with settings.json and end in .tmp, and
        // left notes.tmp alone. The lock file stays behind after use.
        Assert.Equal(["notes.tmp", "settings.json.lock"], folder.OtherFiles);

        // A save whose rename fails: a folder stands where the file should be replaced.
        File.Delete(folder.FilePath);
        // OtherFiles lists files only, so this folder does not show up in the check below.
        Directory.CreateDirectory(folder.FilePath);
        store.SetInt("record", 8);
        store.Save();
        Assert.NotNull(store.SaveProblem);
        // The same list as before the save shows that the failed attempt removed its own temporary
        // file.
        Assert.Equal(["notes.tmp", "settings.json.lock"], folder.OtherFiles);
    }

    [Fact]
    public void A_link_to_the_settings_file_stays_a_link_and_the_file_it_names_is_saved()
    {
        string real = Path.Combine(folder.Root, "real.json");
        File.WriteAllText(real, """{"record": 40}""");
        File.CreateSymbolicLink(folder.FilePath, real);
        FileSettingsStore store = folder.Open();
        Assert.Equal(40, store.GetInt("record"));
        store.SetInt("record", 41);
        store.Save();
        // Renaming a new file onto the link's own path would replace the link, and LinkTarget
        // would then be null. The save has to go to the file the link names.
        Assert.Equal(real, new FileInfo(folder.FilePath).LinkTarget);
        Assert.Equal(41, folder.Open(real).GetInt("record"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_private_file_stays_private_when_it_is_replaced()
    {
        folder.Write("""{"record": 1}""");
        // A newly made file takes its mode from the process's defaults, often readable by others,
        // so the save must carry the old mode over to the replacement.
        File.SetUnixFileMode(folder.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        FileSettingsStore store = folder.Open();
        store.SetInt("record", 2);
        store.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.FilePath));
    }

    [Theory]
    [InlineData("", "the name is empty")]
    [InlineData("   ", "the name is empty")]
    [InlineData("/", "it names a folder, not a file")]
    [InlineData("some/folder/", "it names a folder, not a file")]
    [InlineData("bad\0name", "the name cannot be used")]
    public void A_path_that_can_never_hold_settings_is_named_and_the_game_plays_without_saving(string path, string problem)
    {
        // PathProblem gives the reason before a store exists, and the store then reports the same
        // words as its SaveProblem.
        Assert.Equal(problem, FileSettingsStore.PathProblem(path));
        FileSettingsStore store = folder.Open(path);
        store.SetInt("record", 10);
        store.Save();
        Assert.Equal(10, store.GetInt("record"));
        Assert.Equal(problem, store.SaveProblem);
        // Opening and saving together print one warning, so a path that cannot work is not
        // complained about at each save.
        Assert.Single(folder.WarningLines);
    }

    [Fact]
    public void A_folder_is_not_a_settings_file_but_a_file_to_be_made_is()
    {
        Assert.Equal("it is a folder, not a file", FileSettingsStore.PathProblem(folder.Root));
        // Null means the path can be used. A folder that does not exist yet is no obstacle,
        // because a save makes it.
        Assert.Null(FileSettingsStore.PathProblem(Path.Combine(folder.Root, "new", "settings.json")));
        Assert.Null(FileSettingsStore.PathProblem("settings.json"));
    }

    [Fact]
    public void Part_names_are_not_numbers_of_the_store()
    {
        FileSettingsStore store = folder.Open();
        // These names already stand for parts of the file itself, so a number stored under one
        // would collide with it. SetInt refuses at once, before any save.
        Assert.Throws<ArgumentException>(() => store.SetInt("scores", 3));
        Assert.Throws<ArgumentException>(() => store.SetInt("version", 3));
    }

    [Fact]
    public void A_refresh_takes_in_what_another_game_saved_without_writing_a_file_that_holds_nothing_new()
    {
        FileSettingsStore mine = folder.Open();
        mine.SetInt("record", 100);
        mine.Save();
        FileSettingsStore other = folder.Open();
        other.SetInt("record", 900);
        other.Scores.Add(Game(900, replay: "game-20261206-120000-900.replay"));
        other.Save();
        // Time and text are both taken, since a rewrite with equal content would show only in the
        // time.
        DateTime written = File.GetLastWriteTimeUtc(folder.FilePath);
        string text = folder.Text;

        // This store has nothing unsaved, so the refresh only reads: the higher record and the
        // other game's score come into memory and the file is left untouched.
        mine.Refresh();
        Assert.Equal(900, mine.GetInt("record"));
        Assert.Equal([Game(900, replay: "game-20261206-120000-900.replay")], mine.Scores.Entries);
        Assert.Equal(text, folder.Text);
        Assert.Equal(written, File.GetLastWriteTimeUtc(folder.FilePath));

        // What this game changed is saved by the refresh, joined with the file.
        mine.SetInt("muted", 1);
        mine.Refresh();
        FileSettingsStore again = folder.Open();
        Assert.Equal((900, 1), (again.GetInt("record"), again.GetInt("muted")));
        Assert.Single(again.Scores.Entries);
        Assert.Empty(folder.WarningLines);
    }
}
