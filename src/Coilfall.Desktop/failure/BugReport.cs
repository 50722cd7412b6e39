using System.Globalization;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text;
using Coilfall.Desktop.Play;

namespace Coilfall.Desktop.Failure;

/// <summary>
/// A bug report in one archive, report-&lt;UTC time&gt;.zip in the state folder, for the player to
/// send as it is: the run's recording so far (it plays the fault again), the settings file, the
/// version and commit with the system and the command line, the state dump, and the log of the
/// run's warnings. F12 and the "Report a problem" buttons make one, and so does an error nobody caught.
/// A replay or a practice game has no settings file of its own, so none is read for it.
/// </summary>
internal static class BugReport
{
    public const string Recording = "recording.replay";
    public const string Settings = "settings.json";
    public const string About = "about.txt";
    public const string State = "state.txt";
    public const string Log = "log.txt";

    /// <summary>Writes the archive for <paramref name="session"/> (and <paramref name="fault"/>, if an error made it); its path.</summary>
    public static string Write(string folder, Session? session, GameRun? run, IReadOnlyList<string> args, Exception? fault = null)
    {
        Directory.CreateDirectory(folder);
        string path = Free(folder);
        using var zip = new ZipArchive(new FileStream(path, FileMode.CreateNew, FileAccess.Write), ZipArchiveMode.Create);
        Add(zip, Recording, run?.RecordingSoFar() ?? Encoding.UTF8.GetBytes("# this run recorded no game\n"));
        Add(zip, Settings, SettingsOf(session, run));
        Add(zip, About, Encoding.UTF8.GetBytes(AboutText(session, args, fault)));
        Add(zip, State, Encoding.UTF8.GetBytes(run?.Dump() ?? "the run had not begun\n"));
        Add(zip, Log, Encoding.UTF8.GetBytes(RecentLog.Text()));
        return path;
    }

    /// <summary>report-&lt;UTC time&gt;.zip, with a number after it when two reports fall in one second.</summary>
    private static string Free(string folder)
    {
        string stem = Path.Combine(folder, FormattableString.Invariant($"report-{DateTime.UtcNow:yyyyMMdd-HHmmss}"));
        for (int n = 1; ; n++)
        {
            string path = n == 1 ? stem + ".zip" : FormattableString.Invariant($"{stem}-{n}.zip");
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        using Stream entry = zip.CreateEntry(name).Open();
        entry.Write(bytes);
    }

    /// <summary>The player's settings file as it lies on disk; a note for a run that has none (a demo, a replay, a practice game).</summary>
    private static byte[] SettingsOf(Session? session, GameRun? run)
    {
        if (session?.PlayerSettings is { } store && run is not { Practice: true })
        {
            try
            {
                return File.ReadAllBytes(store.Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Encoding.UTF8.GetBytes($"the settings file {store.Path} could not be read: {e.Message}\n");
            }
        }
        return Encoding.UTF8.GetBytes("this run keeps its settings in memory: it reads no settings file\n");
    }

    private static string AboutText(Session? session, IReadOnlyList<string> args, Exception? fault)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"version: {Options.VersionText} (the part after + is the commit)");
        text.AppendLine(CultureInfo.InvariantCulture, $"made: {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"command line: {string.Join(' ', args)}");
        if (session is not null)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"seed: {session.Seed}");
        }
        if (fault is not null)
        {
            text.AppendLine();
            text.AppendLine(fault.ToString());
        }
        return text.ToString();
    }
}
