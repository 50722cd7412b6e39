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
        return GameWindow.Run(options);
    }
}
