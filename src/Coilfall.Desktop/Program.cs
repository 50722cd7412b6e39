using Coilfall.Desktop.Failure;
using Coilfall.Desktop.Play;
using Coilfall.Desktop.Window;
using Coilfall.Platform;

namespace Coilfall.Desktop;

internal static class Program
{
    internal static int Main(string[] args)
    {
        bool noConsole = WarningLog.NoConsole();
        using IDisposable quiet = QuietWriter.Install();
        using IDisposable? warnings = WarningLog.Install(noConsole, StateFolder.Path);
        using IDisposable recent = RecentLog.Install();
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (OptionException e)
        {
            Error(e.Message);
            if (e.ShowUsage)
            {
                Console.Error.WriteLine(Options.Usage);
            }
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(Options.VersionText);
            return 0;
        }
        return Play(options, args);
    }

    /// <summary>A game, a demo, a replay or an export, in the window or without one.</summary>
    private static int Play(Options options, string[] args)
    {
        // A run that cannot open its window stops before it makes any file: the settings folder
        // and its lock, a recording. The hold lasts the whole run, so that a virtual display
        // with no other client does not reset itself before the window opens.
        using IDisposable? display = options.Headless ? null : WindowCheck.Hold();
        if (!options.Headless && display is null)
        {
            Console.Error.WriteLine(WindowCheck.NoDisplay);
            return 1;
        }
        ReplayFile? replay = null;
        if (options.ReplayPath is { } path)
        {
            try
            {
                replay = ReplayFile.Load(path);
            }
            catch (ReplayException e)
            {
                Error($"{path}: line {e.Line}: {e.Message}");
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Error($"cannot read the replay {path}: {e.Message}");
                return 2;
            }
            if (replay.CutWarning(path) is { } cut)
            {
                Console.Error.WriteLine($"coilfall: {cut}");
            }
        }
        ReplayRecorder? recorder = null;
        if (options.RecordPath is { } recordPath)
        {
            try
            {
                recorder = ReplayRecorder.Create(recordPath, Console.Error);
            }
            catch (IOException e)
            {
                Error(e.Message);
                return 2;
            }
        }
        using (recorder)
        {
            Session session;
            try
            {
                session = Session.Create(options, replay);
            }
            catch (Exception e)
            {
                return CrashReport.Handle(e, null, args, StateFolder.Path, Console.Error);
            }
            return Guarded(session, recorder, args, StateFolder.Path);
        }
    }

    /// <summary>A one-line error on standard error: what came from a file or a path cannot break it.</summary>
    private static void Error(string message) => Console.Error.WriteLine("coilfall: " + MessageText.Escaped(message));

    /// <summary>Runs the session; an error nothing else caught keeps the best score and leaves a report in <paramref name="stateFolder"/>.</summary>
    internal static int Guarded(Session session, ReplayRecorder? recorder, IReadOnlyList<string> args, string stateFolder)
    {
        try
        {
            // A null dump means no state dump was asked for; both kinds of run take it.
            TextWriter? dump = session.Options.DumpState ? Console.Out : null;
            return session.Options.Headless
                ? HeadlessRun.Run(session, recorder, dump)
                : GameWindow.Run(session, recorder, dump);
        }
        catch (Exception e)
        {
            return CrashReport.Handle(e, session, args, stateFolder, Console.Error);
        }
    }
}
