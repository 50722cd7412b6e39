using Coilfall.Desktop.Play;
using Coilfall.Desktop.Window;

namespace Coilfall.Desktop;

internal static class Program
{
    internal static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"coilfall: {e.Message}");
            Console.Error.WriteLine(Options.Usage);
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
        if (options.ExportArtPath is not null || options.ExportIconPath is not null)
        {
            return GameWindow.Run(Session.Create(options, null));
        }
        return Play(options);
    }

    /// <summary>A game, a demo or a replay, in the window or without one.</summary>
    private static int Play(Options options)
    {
        ReplayFile? replay = null;
        if (options.ReplayPath is { } path)
        {
            try
            {
                using var reader = new StreamReader(path);
                replay = ReplayFile.Read(reader);
            }
            catch (ReplayException e)
            {
                Console.Error.WriteLine($"coilfall: {path}: line {e.Line}: {e.Message}");
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"coilfall: cannot read the replay {path}: {e.Message}");
                return 2;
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
                Console.Error.WriteLine($"coilfall: {e.Message}");
                return 2;
            }
        }
        using (recorder)
        {
            Session session = Session.Create(options, replay);
            TextWriter? dump = options.DumpState ? Console.Out : null;
            return options.Headless
                ? HeadlessRun.Run(session, recorder, dump)
                : GameWindow.Run(session, recorder, dump);
        }
    }
}
