using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Coilfall.Desktop.Play;

namespace Coilfall.Desktop.Failure;

/// <summary>
/// A failure never vanishes: when the game meets an exception nothing else caught, it first keeps
/// the best score as a pause would, then writes a report (version, system, seed, recording, the
/// exception, the game's state) to the state folder, and tells the player in one line where it is.
/// </summary>
internal static class CrashReport
{
    public const int ExitCode = 1;

    /// <summary>Handles <paramref name="fault"/> of <paramref name="session"/> (null when it failed before it had one); the exit code.</summary>
    public static int Handle(Exception fault, Session? session, IReadOnlyList<string> args, string folder, TextWriter error)
    {
        KeepBestScore(session);
        string what = $"{fault.GetType().Name}: {OneLine(fault.Message)}";
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.log");
            File.WriteAllText(path, Text(fault, session, args), new UTF8Encoding(false));
            error.WriteLine($"coilfall: the game stopped on an error ({what}); the report is in {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"coilfall: the game stopped on an error ({what}); no report could be written to {folder}: {OneLine(e.Message)}");
        }
        return ExitCode;
    }

    /// <summary>The score of a game in progress becomes the best score if it beats it, and is saved.</summary>
    private static void KeepBestScore(Session? session)
    {
        if (session?.Run?.Host.Game is not { } game)
        {
            return;
        }
        try
        {
            game.SaveBestScore();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The report matters more now; the settings store warns on its own where it can.
        }
    }

    private static string Text(Exception fault, Session? session, IReadOnlyList<string> args)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{Options.VersionText} stopped on an error at {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"command line: {string.Join(' ', args)}");
        if (session is not null)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"seed: {session.Seed}");
            if (session.Options.RecordPath is { } recording)
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"recording: {Path.GetFullPath(recording)} (it holds the game up to the error: send it with this report)");
            }
            if (session.Options.ReplayPath is { } replay)
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"replay: {Path.GetFullPath(replay)}");
            }
        }
        text.AppendLine();
        text.AppendLine(fault.ToString());
        if (session?.Run is { } run)
        {
            text.AppendLine();
            text.AppendLine("the game when it stopped:");
            text.Append(run.Dump());
        }
        return text.ToString();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
