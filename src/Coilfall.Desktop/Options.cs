using System.Globalization;
using System.Reflection;
using Coilfall.Platform;

namespace Coilfall.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed class Options
{
    public const string Usage = """
        usage: coilfall [options]
          --seed N           repeatable game: the same seed gives the same snakes and items
          --settings PATH    settings file (best score, mute); default: the user's config folder
          --size WxH         window size in pixels (default 540x960; 450x975 gives the tall board)
          --fullscreen       start in full screen (F11 or Alt+Enter toggles it)
          --play             open the game at once instead of the menu
          --demo             open the game at once and let the built-in player steer
          --frames N         quit after N frames (each 1/60 s long, so runs repeat exactly)
          --screenshot PATH  save the last frame as a PNG picture
          --export-art PATH  save every picture of the game in one PNG and quit
          --export-icon PATH save the game's icon and quit: a .ico or .icns file with
                             every size it holds, else a PNG of --icon-size pixels
          --icon-size N      the exported PNG icon's size, 16 to 1024 (default 256)
          --no-vsync         pace frames by a timer alone, not by the display's refresh
          --max-fps N        draw at most N frames a second (0: as fast as possible, no vsync)
          --stats            at exit, print the frame rate and memory on standard error
          --record PATH      write the run's input to a replay file
          --replay PATH      play a replay file again: its seed, size, start and input
          --headless         play a replay or a demo without a window, as fast as it goes
          --dump-state       print the game's state when the run ends
          --help             show this help and quit
          --version          show the version and quit
        """;

    public int? Seed { get; private set; }
    public string SettingsPath { get; private set; } = FileSettingsStore.DefaultPath;
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool Fullscreen { get; private set; }
    public bool Play { get; private set; }
    public bool Demo { get; private set; }
    public long? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? ExportArtPath { get; private set; }
    public string? ExportIconPath { get; private set; }
    public int IconSize { get; private set; } = 256;
    public bool Vsync { get; private set; } = true;
    public int? MaxFps { get; private set; }
    public bool Stats { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public bool Headless { get; private set; }
    public bool DumpState { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>Opens the game screen at once, with or without the built-in player.</summary>
    public bool StartInGame => Play || Demo;

    public static string VersionText =>
        "coilfall " + (typeof(Options).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0");

    /// <summary>Reads the arguments; throws <see cref="OptionException"/> with a one-line reason for a bad one.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--seed":
                    options.Seed = Number(arg, Value(args, ref i), int.MinValue);
                    break;
                case "--settings":
                    options.SettingsPath = Value(args, ref i);
                    break;
                case "--size":
                    (options.Width, options.Height) = Size(Value(args, ref i));
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--play":
                    options.Play = true;
                    break;
                case "--demo":
                    options.Demo = true;
                    break;
                case "--frames":
                    options.Frames = Number(arg, Value(args, ref i), 1);
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Value(args, ref i);
                    break;
                case "--export-art":
                    options.ExportArtPath = Value(args, ref i);
                    break;
                case "--export-icon":
                    options.ExportIconPath = Value(args, ref i);
                    break;
                case "--icon-size":
                    options.IconSize = Number(arg, Value(args, ref i), SmallestIcon, LargestIcon);
                    break;
                case "--no-vsync":
                    options.Vsync = false;
                    break;
                case "--max-fps":
                    options.MaxFps = Number(arg, Value(args, ref i), 0);
                    break;
                case "--stats":
                    options.Stats = true;
                    break;
                case "--record":
                    options.RecordPath = Value(args, ref i);
                    break;
                case "--replay":
                    options.ReplayPath = Value(args, ref i);
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--dump-state":
                    options.DumpState = true;
                    break;
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--version":
                    options.Version = true;
                    break;
                default:
                    throw new OptionException($"unknown option '{arg}'");
            }
        }
        options.Check(args);
        return options;
    }

    /// <summary>Options that cannot go together; <paramref name="args"/> tells which were given.</summary>
    private void Check(IReadOnlyList<string> args)
    {
        if (ReplayPath is not null)
        {
            foreach (string option in (string[])["--seed", "--size", "--play", "--demo", "--fullscreen"])
            {
                if (args.Contains(option))
                {
                    throw new OptionException($"{option} cannot go with --replay: a replay plays its own seed, size and start");
                }
            }
        }
        if (Headless)
        {
            if (ReplayPath is null && !Demo)
            {
                throw new OptionException("--headless plays a replay or a demo: add --replay PATH or --demo");
            }
            if (ScreenshotPath is not null)
            {
                throw new OptionException("--screenshot needs the window: leave out --headless");
            }
            if (Fullscreen)
            {
                throw new OptionException("--fullscreen needs the window: leave out --headless");
            }
        }
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string option = args[i];
        if (i + 1 >= args.Count || args[i + 1].Length == 0)
        {
            throw new OptionException($"{option} needs a value");
        }
        i++;
        return args[i];
    }

    private static int Number(string option, string text, int min, int max = int.MaxValue)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
        {
            throw new OptionException(max < int.MaxValue
                ? $"{option} wants a whole number from {min} to {max}, not '{text}'"
                : min >= 0
                ? $"{option} wants a whole number of at least {min}, not '{text}'"
                : $"{option} wants a whole number, not '{text}'");
        }
        return value;
    }

    private const int SmallestIcon = 16;
    private const int LargestIcon = 1024;

    /// <summary>The smallest window, also the least the window can be resized to: its text is
    /// still readable and fits its boxes.</summary>
    public const int SmallestWidth = 180;
    public const int SmallestHeight = 300;
    private const int LargestSide = 16384;

    private static (int Width, int Height) Size(string text)
    {
        string[] parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= SmallestWidth && h >= SmallestHeight && w <= LargestSide && h <= LargestSide)
        {
            return (w, h);
        }
        throw new OptionException($"--size wants WIDTHxHEIGHT from {SmallestWidth}x{SmallestHeight} to {LargestSide}x{LargestSide} pixels (like 540x960), not '{text}'");
    }
}

/// <summary>A command line that cannot be followed; its message is one line for the player.</summary>
internal sealed class OptionException(string message) : Exception(message);
