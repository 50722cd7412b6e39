using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Coilfall.Platform;

/// <summary>
/// The replay files of the best games, beside the settings file. The game names each one in a
/// form of its own, "game-YYYYMMDD-HHMMSS-SCORE.replay" (with "-2" to "-9" before the ending for
/// more games of the same second), and removes only files of that form: a regular file, not a
/// link, right in the settings folder, never the settings file or a file kept beside it. A name
/// of any other form in the settings file is none of the game's making and is never removed.
/// </summary>
public static partial class ReplayFiles
{
    /// <summary>Games of one second, and so of one name, that each get a file of their own.</summary>
    public const int SameSecond = 9;

    /// <summary>A replay that no table names is left this long: another copy of the game may have written it and not saved its table yet.</summary>
    public static readonly TimeSpan OrphanAge = TimeSpan.FromDays(1);

    /// <summary>Settings files read for the names they hold, when the folder is swept of orphans.</summary>
    private const int MostSettingsFiles = 32;

    [GeneratedRegex("^game-[0-9]{8}-[0-9]{6}-[0-9]{1,10}(-[2-9])?\\.replay$", RegexOptions.CultureInvariant)]
    private static partial Regex OwnName();

    [GeneratedRegex("game-[0-9]{8}-[0-9]{6}-[0-9]{1,10}(-[2-9])?\\.replay", RegexOptions.CultureInvariant)]
    private static partial Regex OwnNameInText();

    /// <summary>The name of the replay of a game that ended at <paramref name="end"/> (UTC) with <paramref name="score"/>; <paramref name="n"/> is 1 for the first game of that second.</summary>
    public static string Name(DateTime end, int score, int n)
    {
        string stem = string.Create(CultureInfo.InvariantCulture, $"game-{end:yyyyMMdd-HHmmss}-{score}");
        return n == 1 ? stem + ".replay" : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.replay");
    }

    /// <summary>
    /// Writes a game's replay into <paramref name="folder"/> under a name of its own, the first of
    /// that second's that is free; its name, or null when all are taken. Throws what the disk
    /// throws; a write that fails (a full disk) removes the file it began, so none is left empty.
    /// </summary>
    public static string? Keep(string folder, DateTime end, int score, Action<Stream> write)
        => Keep(folder, n => Name(end, score, n), write);

    /// <summary>The replay of a day's best daily game, "daily-YYYYMMDD-SCORE.replay" (with "-2" to "-9" for more of the same day and score).</summary>
    public static string DailyName(DateOnly day, int score, int n)
    {
        string stem = string.Create(CultureInfo.InvariantCulture, $"daily-{day:yyyyMMdd}-{score}");
        return n == 1 ? stem + ".replay" : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.replay");
    }

    /// <summary>Writes a replay under the first free name of <paramref name="names"/> (given 1 to <see cref="SameSecond"/>), as <see cref="Keep(string, DateTime, int, Action{Stream})"/> does.</summary>
    public static string? Keep(string folder, Func<int, string> names, Action<Stream> write)
    {
        Directory.CreateDirectory(folder);
        for (int n = 1; n <= SameSecond; n++)
        {
            string name = names(n);
            string path = Path.Combine(folder, name);
            if (File.Exists(path))
            {
                continue;
            }
            var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            try
            {
                using (file)
                {
                    write(file);
                    file.Flush(flushToDisk: true);
                }
            }
            catch
            {
                SettingsDisk.TryDelete(path); // an orphan a later start would clean
                throw;
            }
            return name;
        }
        return null;
    }

    /// <summary>Whether the name is of the game's own form.</summary>
    public static bool IsOwnName(string name) => OwnName().IsMatch(name);

    [GeneratedRegex("^daily-[0-9]{8}-[0-9]{1,10}(-[2-9])?\\.replay$", RegexOptions.CultureInvariant)]
    private static partial Regex DailyOwnName();

    /// <summary>
    /// Removes the replays of the daily results that left the list (beaten on their day, or older
    /// than the last 30 days), of the daily form only, as the best games' replays are removed.
    /// </summary>
    public static List<string> RemoveDroppedDaily(FileSettingsStore settings)
    {
        var problems = new List<string>();
        foreach (DailyResult result in settings.Daily.TakeDroppedOut())
        {
            if (result.Replay is { } name && DailyOwnName().IsMatch(name) && settings.Daily.Results.All(kept => kept.Replay != name))
            {
                TryRemove(settings, name, problems, DailyOwnName().IsMatch);
            }
        }
        return problems;
    }

    /// <summary>
    /// Removes the replays of the games that left the store's table (a game pushed out, a table
    /// cleared): only files the game made. The problems met, one line each; none is an error.
    /// </summary>
    public static List<string> RemoveDropped(FileSettingsStore settings)
    {
        var problems = new List<string>();
        foreach (ScoreEntry entry in settings.Scores.TakeDroppedOut())
        {
            if (entry.Replay is { } name && settings.Scores.Entries.All(kept => kept.Replay != name))
            {
                TryRemove(settings, name, problems, IsOwnName);
            }
        }
        return problems;
    }

    /// <summary>
    /// Removes the game's replays that no settings file of the folder names and that were last
    /// written over a day ago: what a kill between the writing of a replay and the saving of its
    /// table leaves. The names are looked for in the settings file, in the other settings files of
    /// the folder and in the damaged copies kept of them, so that no table's replay is taken.
    /// </summary>
    public static void RemoveOrphans(FileSettingsStore settings, DateTime now)
    {
        var problems = new List<string>();
        try
        {
            HashSet<string> named = NamedInFolder(settings);
            foreach (string path in Directory.EnumerateFiles(settings.Folder, "game-*.replay"))
            {
                string name = Path.GetFileName(path);
                if (!named.Contains(name) && IsOwnName(name) && File.GetLastWriteTimeUtc(path) < now - OrphanAge)
                {
                    TryRemove(settings, name, problems, IsOwnName);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed holds nothing this game can clean.
        }
    }

    private static HashSet<string> NamedInFolder(FileSettingsStore settings)
    {
        var named = new HashSet<string>(settings.Scores.Entries.Select(e => e.Replay).OfType<string>(), StringComparer.Ordinal);
        string own = Path.GetFileName(settings.Path);
        IEnumerable<string> files = Directory.EnumerateFiles(settings.Folder)
            .Where(path => Path.GetFileName(path) is var name
                && (name == own || name.StartsWith(own + ".bad", StringComparison.Ordinal)
                    || name.EndsWith(".json", StringComparison.Ordinal) || name.Contains(".json.bad", StringComparison.Ordinal)))
            .Take(MostSettingsFiles);
        foreach (string path in files)
        {
            foreach (Match match in OwnNameInText().Matches(TextOf(path)))
            {
                named.Add(match.Value);
            }
        }
        return named;
    }

    /// <summary>A settings file's text as far as names go, or "" for one that is no regular file of settings' size or cannot be read.</summary>
    private static string TextOf(string path)
    {
        try
        {
            return DiskFile.KindOf(path) == DiskFileKind.Regular && new FileInfo(path).Length <= SettingsDisk.MaxBytes
                ? Encoding.UTF8.GetString(File.ReadAllBytes(path))
                : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>Removes the file when the game made it; a file of any other kind or name is left as it is.</summary>
    private static void TryRemove(FileSettingsStore settings, string name, List<string> problems, Func<string, bool> own)
    {
        string settingsName = Path.GetFileName(settings.Path);
        string path = Path.Combine(settings.Folder, name);
        if (!own(name) || name == settingsName || name.StartsWith(settingsName + ".", StringComparison.Ordinal) || !DiskFile.IsPlainFile(path))
        {
            return;
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"the replay {path} of a game that left the best games could not be removed: {e.Message}");
        }
    }
}
