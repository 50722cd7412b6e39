namespace Coilfall.SideBySide;

/// <summary>
/// side: runs the game, a bare raylib loop and an empty raylib window in turn and prints the
/// ratios of their frame times, start-up times and peak memory.
/// bare and empty: the two reference programs, started by side (or by hand).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string[] rest = args.Length > 0 ? args[1..] : [];
        try
        {
            switch (args.FirstOrDefault())
            {
                case "side" or null:
                    return Measure.Run(new Arguments(rest));
                case "bare":
                    return BareLoop.Run(new Arguments(rest));
                case "empty":
                    return EmptyWindow.Run(new Arguments(rest));
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"side-by-side: {e.Message}");
            return 2;
        }
        Console.Error.WriteLine("usage: Coilfall.SideBySide [side] [--rounds N] [--frames N] [--cpu N] [--size WxH] [--seed N] [--game PATH]");
        Console.Error.WriteLine("       Coilfall.SideBySide bare [--frames N] [--size WxH] [--seed N] [--max-fps N]");
        Console.Error.WriteLine("       Coilfall.SideBySide empty [--frames N] [--size WxH]");
        return 2;
    }
}

/// <summary>Options of the form --name value; a missing one takes its default.</summary>
internal sealed class Arguments
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public Arguments(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Count)
            {
                throw new ArgumentException($"'{args[i]}' wants the form --name value");
            }
            values[args[i][2..]] = args[++i];
        }
    }

    public string Text(string name, string fallback) => values.GetValueOrDefault(name, fallback);

    public int Int(string name, int fallback)
    {
        if (!values.TryGetValue(name, out string? text))
        {
            return fallback;
        }
        return int.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out int value) && value >= 0
            ? value
            : throw new ArgumentException($"--{name} wants a whole number, not '{text}'");
    }

    public (int Width, int Height) Size()
    {
        string text = values.GetValueOrDefault("size", "540x960");
        string[] parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w > 0 && h > 0
            ? (w, h)
            : throw new ArgumentException($"--size wants WIDTHxHEIGHT, not '{text}'");
    }
}
