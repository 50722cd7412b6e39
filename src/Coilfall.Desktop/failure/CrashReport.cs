using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Coilfall.Desktop.Play;
using Coilfall.Platform;

namespace Coilfall.Desktop.Failure;

/// <summary>
/// A failure never vanishes: when the game meets an exception nothing else caught, it first keeps
/// the best score as a pause would, then writes a report (version, system, seed, recording, the
/// exception, the game's state) to the state folder, and tells the player in one line where it is.
/// </summary>
internal static class CrashReport
{
    public const int ExitCode = 1;

    /// <summary>
    /// Handles <paramref name="fault"/> of <paramref name="session"/> (null when it failed before
    /// it had one); the exit code. It never throws: whatever part of the report cannot be made
    /// (a fault whose text fails, a folder that cannot be written, an error stream that is gone)
    /// is left out, and the exit code stays.
    /// </summary>
    public static int Handle(Exception fault, Session? session, IReadOnlyList<string> args, string folder, TextWriter error)
    {
        KeepBestScore(session);
        string what = Safely(() => $"{fault.GetType().Name}: {OneLine(fault.Message)}", fault.GetType().Name);
        string told;
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.log");
            File.WriteAllText(path, Text(fault, session, args), new UTF8Encoding(false));
            told = $"coilfall: the game stopped on an error ({what}); the report is in {path}";
            told += WithArchive(fault, session, args, folder);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            told = $"coilfall: the game stopped on an error ({what}); no report could be written to {folder}: {Safely(() => OneLine(e.Message), e.GetType().Name)}";
        }
        // A path or a message may hold what would break the line or hide what follows.
        Safely(() => error.WriteLine(MessageText.Escaped(told)));
        return ExitCode;
    }

    /// <summary>The archive a bug report is sent as, with the recording that plays the error again; the words that name it, or none.</summary>
    private static string WithArchive(Exception fault, Session? session, IReadOnlyList<string> args, string folder)
    {
        try
        {
            return $", and with the recording in {BugReport.Write(folder, session, session?.Run, args, fault)}";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "";
        }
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
        // A fault or a game broken enough to fail its own description still leaves the rest of the report.
        text.AppendLine(Safely(fault.ToString, $"{fault.GetType().FullName} (its description failed)"));
        if (session?.Run is { } run)
        {
            text.AppendLine();
            text.AppendLine("the game when it stopped:");
            text.Append(Safely(() => run.Dump(), "(the game's state could not be read)"));
        }
        return text.ToString();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>The text <paramref name="make"/> gives, or <paramref name="otherwise"/> where making it throws.</summary>
    private static string Safely(Func<string> make, string otherwise)
    {
        try
        {
            return make();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return otherwise;
        }
    }

    private static void Safely(Action act)
    {
        try
        {
            act();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nobody is left to tell: the report, if any, is on disk, and the exit code says the rest.
        }
    }
}
