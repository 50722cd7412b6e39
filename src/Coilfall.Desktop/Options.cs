using System.CommandLine;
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
          --settings PATH    settings file (best score, options, best games); default: the user's config folder
          --size WxH         window size in pixels (default 540x960; 450x975 gives the tall board)
          --fullscreen       start in full screen (F11 or Alt+Enter toggles it)
          --play             open the game at once instead of the menu
          --demo             open the game at once and let the built-in player steer
          --guide N          open the menu with the guide to the rules at its page N (1 to 10)
          --daily DATE       play the daily game of a day (like 2026-12-31): its seed is the day's
          --frames N         quit after N frames (each 1/60 s long, so runs repeat exactly)
          --screenshot PATH  save the last frame as a PNG picture
          --export-art PATH  save every picture of the game in one PNG and quit
          --export-icon PATH save the game's icon and quit: a .ico or .icns file with
                             every size it holds, else a PNG of --icon-size pixels
          --icon-size N      the exported PNG icon's size, 16 to 1024 (default 256)
          --calm             with --demo or --replay: a calm screen, no flashes, no pulsing
          --colours NAME     with --demo, --replay or --export-art: standard, colour-blind or high-contrast
          --text-size N      with --demo or --replay: the small print at 100, 125 or 150 per cent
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

    /// <summary>The guide's page (from 1) to open over the menu at the start; null for none.</summary>
    public int? Guide { get; private set; }
    /// <summary>The day whose daily game the run plays, from --daily; null for none.</summary>
    public DateOnly? Daily { get; private set; }
    public long? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? ExportArtPath { get; private set; }
    public string? ExportIconPath { get; private set; }
    public int IconSize { get; private set; } = 256;
    public bool Vsync { get; private set; } = true;

    /// <summary>The calm screen for this run, as the Options page sets it; a demo or a replay has no other way to it.</summary>
    public bool Calm { get; private set; }

    /// <summary>The colours for this run (0, 1, 2 as the option numbers them); null leaves the player's.</summary>
    public int? Colours { get; private set; }

    /// <summary>The text size for this run, in per cent; null leaves the player's.</summary>
    public int? TextSize { get; private set; }

    /// <summary>The names of the colour sets on the command line, in the option's order.</summary>
    public static readonly string[] ColourNames = ["standard", "colour-blind", "high-contrast"];
    public int? MaxFps { get; private set; }
    public bool Stats { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public bool Headless { get; private set; }
    public bool DumpState { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>Opens the game screen at once, with or without the built-in player.</summary>
    public bool StartInGame => Play || Demo || Daily is not null;

    public static string VersionText =>
        "coilfall " + (typeof(Options).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0");

    /// <summary>
    /// Every option: its name, whether it takes a value, and what it sets. Values come as
    /// "--name value" or "--name=value"; given twice, the last one counts.
    /// </summary>
    private static readonly KnownOption[] Known =
    [
        Valued("--seed", (o, v) => o.Seed = Number("--seed", v, int.MinValue)),
        Valued("--settings", (o, v) => o.SettingsPath = SettingsFile(v)),
        Valued("--size", (o, v) => (o.Width, o.Height) = Size(v)),
        Flag("--fullscreen", o => o.Fullscreen = true),
        Flag("--play", o => o.Play = true),
        Flag("--demo", o => o.Demo = true),
        Valued("--guide", (o, v) => o.Guide = Number("--guide", v, 1, Pages.GuideScripts.All.Length)),
        Valued("--daily", (o, v) => o.Daily = Desktop.Play.DailyGame.Parse(v) ?? throw new OptionException($"--daily wants a day as YEAR-MONTH-DAY (like 2026-12-31), not '{Printable(v)}'")),
        Valued("--frames", (o, v) => o.Frames = Number("--frames", v, 1)),
        Valued("--screenshot", (o, v) => o.ScreenshotPath = v),
        Valued("--export-art", (o, v) => o.ExportArtPath = v),
        Valued("--export-icon", (o, v) => o.ExportIconPath = v),
        Valued("--icon-size", (o, v) => o.IconSize = Number("--icon-size", v, SmallestIcon, LargestIcon)),
        Flag("--calm", o => o.Calm = true),
        Valued("--colours", (o, v) => o.Colours = ColoursNamed(v)),
        Valued("--text-size", (o, v) => o.TextSize = TextSized(v)),
        Flag("--no-vsync", o => o.Vsync = false),
        Valued("--max-fps", (o, v) => o.MaxFps = Number("--max-fps", v, 0)),
        Flag("--stats", o => o.Stats = true),
        Valued("--record", (o, v) => o.RecordPath = v),
        Valued("--replay", (o, v) => o.ReplayPath = v),
        Flag("--headless", o => o.Headless = true),
        Flag("--dump-state", o => o.DumpState = true),
        Flag("--help", o => o.Help = true, "-h"),
        Flag("--version", o => o.Version = true),
    ];

    private static readonly RootCommand Command = BuildCommand();

    // No response files: an argument that begins with @ is a path like any other.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    private readonly HashSet<string> given = new(StringComparer.Ordinal);

    /// <summary>Reads the arguments; throws <see cref="OptionException"/> with a one-line reason for a bad one.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        ParseResult result = Command.Parse(args, Configuration);
        if (result.UnmatchedTokens is [var unknown, ..])
        {
            throw new OptionException($"unknown option '{unknown}'");
        }
        var options = new Options();
        foreach (KnownOption known in Known)
        {
            if (result.GetResult(known.Option) is not { Implicit: false } found)
            {
                continue;
            }
            options.given.Add(known.Name);
            if (known.Valued is { } apply)
            {
                string value = found.Tokens is [.., var last] ? last.Value : "";
                if (value.Length == 0)
                {
                    throw new OptionException($"{known.Name} needs a value");
                }
                apply(options, value);
            }
            else
            {
                known.Flag!(options);
            }
        }
        if (result.Errors is [var error, ..])
        {
            throw new OptionException(error.Message);
        }
        options.Check();
        return options;
    }

    private static RootCommand BuildCommand()
    {
        var command = new RootCommand("Coilfall");
        // The game answers --help and --version itself, with its own usage.
        command.Options.Clear();
        command.Directives.Clear();
        foreach (KnownOption known in Known)
        {
            command.Add(known.Option);
        }
        return command;
    }

    private static KnownOption Valued(string name, Action<Options, string> apply)
        => new(name, new Option<string[]>(name) { Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false }, apply, null);

    private static KnownOption Flag(string name, Action<Options> apply, params string[] aliases)
        => new(name, new Option<bool>(name, aliases) { Arity = ArgumentArity.Zero }, null, apply);

    private sealed record KnownOption(string Name, Option Option, Action<Options, string>? Valued, Action<Options>? Flag);

    /// <summary>Options that cannot go together.</summary>
    private void Check()
    {
        // A player's own look is chosen on the Options page and kept; these are for the runs that keep nothing.
        if (Demo || ReplayPath is not null ? false : Calm || TextSize is not null || (Colours is not null && ExportArtPath is null))
        {
            throw new OptionException("--calm, --colours and --text-size go with --demo or --replay (--colours with --export-art too): your own game's look is chosen on the Options page");
        }
        if (RecordPath is not null)
        {
            CheckRecording(RecordPath);
        }
        if (ReplayPath is not null)
        {
            foreach (string option in (string[])["--seed", "--size", "--play", "--demo", "--fullscreen", "--daily"])
            {
                if (given.Contains(option))
                {
                    throw new OptionException($"{option} cannot go with --replay: a replay plays its own seed, size and start");
                }
            }
        }
        if (Guide is not null)
        {
            foreach (string option in (string[])["--play", "--demo", "--daily", "--replay", "--record", "--headless"])
            {
                if (given.Contains(option))
                {
                    throw new OptionException($"--guide opens over the menu of a game of your own: it cannot go with {option}");
                }
            }
        }
        if (Daily is not null && given.Contains("--seed"))
        {
            throw new OptionException("--seed cannot go with --daily: the daily game's seed is its day's");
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

    /// <summary>
    /// A recording goes to a file of its own: never a pipe or a device, which would wait for a
    /// reader or swallow it, and never the settings file or a file the settings keep beside it,
    /// which the recording would write over before the settings are read.
    /// </summary>
    private void CheckRecording(string path)
    {
        DiskFileKind kind = DiskFile.KindOf(path);
        if (kind is not (DiskFileKind.Regular or DiskFileKind.Missing))
        {
            throw new OptionException($"--record wants a file, not {DiskFile.Describe(kind)}: '{Printable(path)}'", showUsage: false);
        }
        string settings = DiskFile.FinalPath(SettingsPath);
        if (DiskFile.SameFile(path, SettingsPath) || DiskFile.FinalPath(path).StartsWith(settings + ".", StringComparison.Ordinal))
        {
            throw new OptionException($"--record '{Printable(path)}' would write over the settings file '{Printable(SettingsPath)}' or a file kept beside it; record to a file of its own", showUsage: false);
        }
    }

    /// <summary>
    /// A settings path must name a file, as the settings store itself will want it: not a
    /// folder, not the root, not a blank name or one the system refuses.
    /// </summary>
    private static string SettingsFile(string path)
        => FileSettingsStore.PathProblem(path) is null
            ? path
            // The option itself is right, only its file is not: one line says so, without the usage.
            : throw new OptionException($"--settings wants a file, not '{Printable(path)}'", showUsage: false);

    /// <summary>The text as it can be shown on one line.</summary>
    private static string Printable(string text) => MessageText.Escaped(text);

    private static int TextSized(string text)
        => text is "100" or "125" or "150" ? int.Parse(text, CultureInfo.InvariantCulture) : throw new OptionException($"--text-size wants 100, 125 or 150, not '{Printable(text)}'");

    private static int ColoursNamed(string text)
    {
        int index = Array.IndexOf(ColourNames, text);
        return index >= 0 ? index : throw new OptionException($"--colours wants {string.Join(", ", ColourNames)}, not '{Printable(text)}'");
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
    public const int LargestSide = 16384;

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
internal sealed class OptionException(string message, bool showUsage = true) : Exception(message)
{
    /// <summary>Whether the usage follows the line: for an unknown or malformed option, not for a value that names a wrong thing.</summary>
    public bool ShowUsage { get; } = showUsage;
}
