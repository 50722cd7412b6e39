namespace Coilfall.Platform;

/// <summary>
/// The settings file, settings.json: the best score, the options, the player's bindings and the
/// high-score table. A save takes the file's lock, reads the file again and joins it with what
/// this game changed (the best score never goes down, the score tables are joined, every other
/// value is written over only when this game changed it), then replaces the file in one rename.
/// A damaged part of the file costs only that part, and the file as it was is kept aside; a file
/// that cannot be read at all is never written over. A save that fails keeps everything in memory,
/// is tried again at the next save, and is reported through <see cref="SaveProblem"/>.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, ISettingsSaveStatus
{
    /// <summary>How long the start waits for another copy of the game to finish its save.</summary>
    private static readonly TimeSpan StartLockWait = TimeSpan.FromSeconds(1);

    /// <summary>How long a save waits; it happens in a frame, and a busy lock is tried again at the next save.</summary>
    private static readonly TimeSpan SaveLockWait = TimeSpan.FromMilliseconds(20);

    private readonly SortedDictionary<string, int> numbers = new(StringComparer.Ordinal);
    private readonly HashSet<string> changedNumbers = new(StringComparer.Ordinal);

    /// <summary>The parts of the file this game does not know, kept to be saved as they are.</summary>
    private readonly SortedDictionary<string, string> unknownParts = new(StringComparer.Ordinal);
    private readonly TextWriter warnings;

    /// <summary>Why the path can never hold settings (a folder, no name), or null.</summary>
    private readonly string? pathProblem;

    /// <summary>The file holds damage that this store left out: the next save cleans it even if nothing changed.</summary>
    private bool cleanFile;

    /// <summary>The damaged bytes last kept aside, so that the same damage is not kept twice.</summary>
    private byte[]? keptAside;

    /// <summary>The save problem last told on standard error, or null.</summary>
    private string? warnedProblem;

    /// <summary>After a failed save, no new try before this moment (Environment.TickCount64).</summary>
    private long retryAt;

    public FileSettingsStore(string path) : this(path, Console.Error)
    {
    }

    public FileSettingsStore(string path, TextWriter warnings)
    {
        this.warnings = warnings;
        pathProblem = PathProblem(path);
        if (pathProblem is not null)
        {
            Path = path;
            SaveProblem = warnedProblem = pathProblem;
            Warn($"cannot keep settings in \"{path}\": {pathProblem}; nothing will be saved");
            return;
        }
        // A link is followed to the file it names, so that a save replaces that file and keeps the link.
        Path = DiskFile.FinalPath(path);
        Load();
    }

    /// <summary>The file the settings are read from and written to: the path given, its links followed.</summary>
    public string Path { get; }

    /// <summary>The folder of the settings file, where the score table's replay files live too.</summary>
    public string Folder => System.IO.Path.GetDirectoryName(Path) ?? Path;

    /// <summary>The usual place: settings.json in the user's application data folder.</summary>
    public static string DefaultPath =>
        System.IO.Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "coilfall",
            "settings.json");

    /// <summary>The player's keyboard bindings: action → key names.</summary>
    public Bindings KeyBindings { get; } = new();

    /// <summary>The player's gamepad bindings: action → button and axis names.</summary>
    public Bindings GamepadBindings { get; } = new();

    /// <summary>The ten best games.</summary>
    public ScoreTable Scores { get; } = new();

    /// <summary>The totals and the last games of the player's statistics.</summary>
    public Statistics Stats { get; } = new();

    /// <summary>The best daily game of each of the last days.</summary>
    public DailyResults Daily { get; } = new();

    public string? SaveProblem { get; private set; }

    /// <summary>
    /// How long a save that failed waits before the next try, so that a paused game whose disk is
    /// full does not try in every frame. A lock taken by another copy of the game is tried again
    /// at once, since it is held only for a moment.
    /// </summary>
    internal TimeSpan RetryPause { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Why a path cannot be a settings file, in a few words, or null when it can: no name, a
    /// folder, a name the system cannot take. For the command line, which can say so before the
    /// game starts. A path that merely cannot be read or written is not refused here.
    /// </summary>
    public static string? PathProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the name is empty";
        }
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "the name cannot be used";
        }
        if (System.IO.Path.EndsInDirectorySeparator(path) || System.IO.Path.GetFileName(full).Length == 0 || System.IO.Path.GetDirectoryName(full) is null)
        {
            return "it names a folder, not a file";
        }
        return Directory.Exists(full) ? "it is a folder, not a file" : null;
    }

    /// <summary>The full path of the replay file of <paramref name="entry"/>, or null when it has none.</summary>
    public string? ReplayPath(ScoreEntry entry) => entry.Replay is null ? null : System.IO.Path.Combine(Folder, entry.Replay);

    public bool HasKey(string key) => numbers.ContainsKey(key);

    public int GetInt(string key) => numbers.GetValueOrDefault(key);

    public void SetInt(string key, int value)
    {
        if (SettingsFile.IsPartName(key))
        {
            throw new ArgumentException($"\"{key}\" is a part of the settings file, not a number", nameof(key));
        }
        if (numbers.TryGetValue(key, out int old) && old == value)
        {
            return;
        }
        numbers[key] = value;
        changedNumbers.Add(key);
    }

    private bool Changed => changedNumbers.Count > 0 || KeyBindings.Changed || GamepadBindings.Changed || Scores.Changed || Stats.Changed || Daily.Changed || cleanFile;

    /// <summary>Writes what changed since the last save, joined with what the file holds now; nothing when nothing changed.</summary>
    public void Save()
    {
        if (!Changed)
        {
            return;
        }
        if (pathProblem is not null || Environment.TickCount64 < retryAt)
        {
            return;
        }
        if (SettingsDisk.Unfit(Path) is { } unfit)
        {
            Failed(unfit.Problem, $"{unfit.Detail}; it is left as it is");
            return;
        }
        try
        {
            using FileStream? held = SettingsDisk.TryLock(Path, SaveLockWait);
            if (held is null)
            {
                Failed("another game is saving", "its lock is taken", pause: false);
                return;
            }
            DiskRead disk = SettingsDisk.Read(Path);
            if (disk.State == DiskState.Unreadable)
            {
                Failed(disk.Problem, $"{disk.Detail}; it is left as it is");
                return;
            }
            // A file gone (its folder removed) or unreadable is written again with all this game holds.
            SettingsContent saved = ReadAndKeepDamage(disk, mayKeepAside: true, out bool safe) ?? Held();
            if (!safe)
            {
                Failed("cannot keep the old file", "no copy of it could be made, so it is not written over");
                return;
            }
            SettingsContent joined = Join(saved);
            byte[] bytes = SettingsFile.Write(joined);
            if (!bytes.AsSpan().SequenceEqual(disk.Bytes))
            {
                SettingsDisk.WriteAtomically(Path, bytes);
            }
            Adopt(joined);
            Succeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(SettingsDisk.Reason(e, Directory.Exists(Folder)), e.Message);
        }
    }

    /// <summary>
    /// Takes in what other copies of the game saved since this one last read the file (a higher best
    /// score, their games, options they changed), as a save joins them; what this game changed is
    /// saved. A file that holds nothing this game changed is read and left as it is.
    /// </summary>
    public void Refresh()
    {
        if (Changed)
        {
            Save();
            return;
        }
        if (pathProblem is not null)
        {
            return;
        }
        DiskRead disk = SettingsDisk.Read(Path);
        var problems = new List<string>();
        // A file damaged since is left to the next save, which keeps it aside and tells of it.
        if (disk.State == DiskState.Read && SettingsFile.Read(disk.Bytes, problems) is { } saved && problems.Count == 0)
        {
            Adopt(Join(saved));
        }
    }

    /// <summary>
    /// Reads the file at the start, under the lock when it can be had: then the temporary files of
    /// cut-off saves are cleaned and a damaged file is kept aside. A file that cannot be read is
    /// left as it is and the game plays on with no saved values.
    /// </summary>
    private void Load()
    {
        if (SettingsDisk.Unfit(Path) is { } unfit)
        {
            Unreadable(unfit);
            return;
        }
        FileStream? held = null;
        try
        {
            held = SettingsDisk.TryLock(Path, StartLockWait);
            if (held is not null)
            {
                SettingsDisk.CleanTemporaries(Path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written: the file can still be read.
        }
        using (held)
        {
            DiskRead disk = SettingsDisk.Read(Path);
            if (disk.State == DiskState.Unreadable)
            {
                Unreadable(disk);
                return;
            }
            if (ReadAndKeepDamage(disk, mayKeepAside: held is not null, out _) is { } content)
            {
                Adopt(content);
            }
            if (held is not null)
            {
                ReplayFiles.RemoveOrphans(this, DateTime.UtcNow);
            }
        }
    }

    private void Unreadable(DiskRead disk)
    {
        SaveProblem = warnedProblem = disk.Problem;
        Warn($"cannot read settings from {Path} ({disk.Detail}); it is left as it is, and the best score is kept for this run only");
    }

    /// <summary>
    /// What the file holds, or null when it holds nothing usable. New damage is warned about and
    /// the file kept aside first: moved when nothing in it could be read, copied when some could.
    /// <paramref name="safe"/> is false when the file holds damage of which no copy is kept.
    /// </summary>
    private SettingsContent? ReadAndKeepDamage(DiskRead disk, bool mayKeepAside, out bool safe)
    {
        safe = true;
        if (disk.State == DiskState.Missing)
        {
            return null;
        }
        var problems = new List<string>();
        SettingsContent? content = SettingsFile.Read(disk.Bytes, problems);
        if (content is not null && problems.Count == 0)
        {
            return content;
        }
        cleanFile = true;
        if (keptAside is not null && keptAside.AsSpan().SequenceEqual(disk.Bytes))
        {
            return content; // this damage was seen, told and kept aside already
        }
        string aside = mayKeepAside ? SettingsDisk.TryKeepAside(Path, move: content is null) : "";
        safe = aside.Length > 0;
        keptAside = safe ? disk.Bytes : null;
        string kept = safe ? $"the file as it was is kept in {aside}" : "no copy of it is kept yet";
        if (content is null)
        {
            Warn($"settings file {Path} could not be read as settings; {kept}, and the game starts afresh");
        }
        foreach (string problem in problems)
        {
            Warn($"settings file {Path}: {problem} ({kept})");
        }
        return content;
    }

    /// <summary>
    /// The file's content joined with this store's: the higher best score; for every other number,
    /// this store's value where it changed it and the file's otherwise; the bindings likewise; the
    /// score tables joined.
    /// </summary>
    private SettingsContent Join(SettingsContent saved)
    {
        var joined = new SettingsContent();
        foreach ((string key, int value) in saved.Numbers)
        {
            joined.Numbers[key] = value;
        }
        foreach (string key in changedNumbers)
        {
            joined.Numbers[key] = numbers[key];
        }
        string record = PlayerOptions.Record.Key;
        if (numbers.TryGetValue(record, out int mine))
        {
            joined.Numbers[record] = Math.Max(mine, saved.Numbers.GetValueOrDefault(record, mine));
        }
        foreach ((string key, string raw) in saved.Unknown)
        {
            joined.Unknown[key] = raw;
        }
        joined.Keys = KeyBindings.Changed ? KeyBindings : saved.Keys;
        joined.Gamepad = GamepadBindings.Changed ? GamepadBindings : saved.Gamepad;
        // Games the file held beyond its ten best drop out here too, so their replays can go.
        joined.Scores = Scores.JoinedWith([.. saved.Scores.Entries, .. saved.Scores.TakeDroppedOut()], saved.Scores.ClearedAt);
        joined.Stats = Stats.JoinedWith(saved.Stats);
        joined.Daily = Daily.JoinedWith(saved.Daily);
        return joined;
    }

    /// <summary>What this store holds, as a file would: what a save writes where the file is gone. Its games are in <see cref="Scores"/>.</summary>
    private SettingsContent Held()
    {
        var held = new SettingsContent { Keys = KeyBindings, Gamepad = GamepadBindings };
        foreach ((string key, int value) in numbers)
        {
            held.Numbers[key] = value;
        }
        foreach ((string key, string raw) in unknownParts)
        {
            held.Unknown[key] = raw;
        }
        return held;
    }

    /// <summary>Takes the content as what is saved now: this store holds what the file holds.</summary>
    private void Adopt(SettingsContent content)
    {
        numbers.Clear();
        foreach ((string key, int value) in content.Numbers)
        {
            numbers[key] = value;
        }
        changedNumbers.Clear();
        unknownParts.Clear();
        foreach ((string key, string raw) in content.Unknown)
        {
            unknownParts[key] = raw;
        }
        KeyBindings.Adopt(content.Keys);
        GamepadBindings.Adopt(content.Gamepad);
        Scores.Adopt(content.Scores);
        Stats.Adopt(content.Stats);
        Daily.Adopt(content.Daily);
    }

    private void Succeeded()
    {
        cleanFile = false;
        SaveProblem = null;
        if (warnedProblem is not null)
        {
            warnedProblem = null;
            Warn($"settings saved to {Path} again");
        }
    }

    /// <summary>
    /// Keeps the reason for the player, and says it on standard error once until the reason
    /// changes. A lock taken by another copy of the game is only a moment's wait: it is tried again
    /// at once and not written to standard error.
    /// </summary>
    private void Failed(string reason, string detail, bool pause = true)
    {
        retryAt = pause ? Environment.TickCount64 + (long)RetryPause.TotalMilliseconds : 0;
        if (SaveProblem != reason)
        {
            SaveProblem = reason;
        }
        if (pause && warnedProblem != reason)
        {
            warnedProblem = reason;
            Warn($"cannot save settings to {Path} ({detail}); the best score is kept in memory and saved when it can be");
        }
    }

    /// <summary>One line on standard error: paths and the file's own text in it are shown escaped.</summary>
    private void Warn(string line) => warnings.WriteLine("coilfall: " + MessageText.Escaped(line));
}
