using System.Diagnostics;
using System.Globalization;

namespace Coilfall.SideBySide;

/// <summary>
/// The game beside raylib itself, in one run on one machine, each measure taken in turns (game,
/// yardstick, game, ...) and summed up by its median:
/// - a frame of play: the game's demo with no frame cap against the bare loop drawing the same
///   frames' pictures and texts, both on one pinned CPU with one software-GL thread
///   (LP_NUM_THREADS=1 under taskset), so that every pixel filled shows;
/// - start-up: the whole run of one frame (start to exit) against an empty window's;
/// - memory: the peak resident size (VmHWM) of a start (the menu, with a settings file) and 300
///   frames against an empty window's.
/// Linux only (taskset, /proc). Needs a display; under xvfb-run it measures software GL.
/// The yardsticks are this program itself: published natively, beside the native game (--game),
/// it measures the program as players download it against native yardsticks.
/// </summary>
internal static class Measure
{
    private const double FrameGoal = 1.2;
    private const double StartGoal = 1.3;
    private const double MemoryGoal = 1.3;

    public static int Run(Arguments args)
    {
        int rounds = Math.Max(1, args.Int("rounds", 5));
        int frames = Math.Max(200, args.Int("frames", 3000));
        int cpu = args.Int("cpu", Environment.ProcessorCount - 1);
        int seed = args.Int("seed", 7);
        (int width, int height) = args.Size();
        string size = $"{width}x{height}";
        string settings = Path.Combine(Path.GetTempPath(), $"coilfall-side-{Environment.ProcessId}.json");
        // The game built beside this program, or another build of it (the published one).
        string game = args.Text("game", Path.Combine(AppContext.BaseDirectory, "coilfall"));
        string self = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) != "dotnet"
            ? path
            : Path.Combine(AppContext.BaseDirectory, "Coilfall.SideBySide");
        try
        {
            Console.WriteLine($"{rounds} rounds, {frames} frames of play at {size}, pinned to CPU {cpu}");
            var frame = Alternate(rounds,
                () => Child.Pinned(cpu, game, "--demo", "--seed", $"{seed}", "--frames", $"{frames}", "--max-fps", "0", "--stats", "--settings", settings, "--size", size).Stats(),
                () => Child.Pinned(cpu, self, "bare", "--seed", $"{seed}", "--frames", $"{frames}", "--size", size).Stats());
            var start = Alternate(2 * rounds,
                () => Child.Plain(game, "--frames", "1", "--settings", settings, "--size", size).Seconds,
                () => Child.Plain(self, "empty", "--frames", "1", "--size", size).Seconds);
            var memory = Alternate(rounds,
                () => Child.Plain(game, "--frames", "300", "--settings", settings, "--size", size).PeakMegabytes,
                () => Child.Plain(self, "empty", "--frames", "300", "--size", size).PeakMegabytes);

            Console.WriteLine();
            Console.WriteLine("| Measure | Game | Yardstick | Ratio | Goal |");
            Console.WriteLine("|---|---:|---:|---:|---|");
            Row("frame of play, mean (ms)", "bare loop", Median(frame.Game, s => s.MeanMs), Median(frame.Other, s => s.MeanMs), FrameGoal);
            Row("frame of play, median (ms)", "bare loop", Median(frame.Game, s => s.P50Ms), Median(frame.Other, s => s.P50Ms), FrameGoal);
            Row("frame of play, 99th percentile (ms)", "bare loop", Median(frame.Game, s => s.P99Ms), Median(frame.Other, s => s.P99Ms), null);
            Row("start-up to first frame and exit (s)", "empty window", Median(start.Game, s => s), Median(start.Other, s => s), StartGoal);
            Row("peak resident memory (MB)", "empty window", Median(memory.Game, m => m), Median(memory.Other, m => m), MemoryGoal);
            return 0;
        }
        finally
        {
            File.Delete(settings);
        }
    }

    private static (List<T> Game, List<T> Other) Alternate<T>(int rounds, Func<T> game, Func<T> other)
    {
        // One round first that counts for nothing: it fills the file cache and the JIT's disk caches.
        _ = game();
        _ = other();
        var results = (Game: new List<T>(), Other: new List<T>());
        for (int i = 0; i < rounds; i++)
        {
            results.Game.Add(game());
            results.Other.Add(other());
        }
        return results;
    }

    private static double Median<T>(List<T> values, Func<T, double> of)
    {
        double[] sorted = [.. values.Select(of).Order()];
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static void Row(string name, string yardstick, double game, double other, double? goal)
    {
        double ratio = game / other;
        string verdict = goal is double g ? $"≤ {g:0.0}× {yardstick}: {(ratio <= g ? "met" : "**missed**")}" : yardstick;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {game:0.000} | {other:0.000} | {ratio:0.00}× | {verdict} |"));
    }
}

/// <summary>A finished run of a child process: its time, its peak memory and its stats line.</summary>
internal sealed record Child(double Seconds, double PeakMegabytes, string Error)
{
    /// <summary>One CPU, one software-GL thread.</summary>
    public static Child Pinned(int cpu, string program, params string[] args)
        => Start("taskset", ["-c", $"{cpu}", program, .. args], pinned: true);

    public static Child Plain(string program, params string[] args) => Start(program, args, pinned: false);

    public FrameFigures Stats()
    {
        string line = Error.Split('\n').LastOrDefault(l => l.StartsWith("stats ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"no stats line in: {Error}");
        Dictionary<string, double> fields = line.Split(' ').Skip(1).Select(f => f.Split('='))
            .ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture));
        return new FrameFigures(1000 * fields["seconds"] / fields["frames"], fields["p50_ms"], fields["p99_ms"]);
    }

    private static Child Start(string program, string[] args, bool pinned)
    {
        var info = new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (pinned)
        {
            info.Environment["LP_NUM_THREADS"] = "1";
        }
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
        Task<string> error = process.StandardError.ReadToEndAsync();
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        double peak = 0;
        while (!process.WaitForExit(5))
        {
            peak = Math.Max(peak, PeakResident(process.Id));
        }
        double seconds = clock.Elapsed.TotalSeconds;
        _ = output.Result;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {process.ExitCode}: {error.Result}");
        }
        return new Child(seconds, peak, error.Result);
    }

    // The process's high-water mark of resident memory so far, in MB (0 once it is gone).
    private static double PeakResident(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
                }
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }
}

/// <summary>A run's frame times in milliseconds.</summary>
internal readonly record struct FrameFigures(double MeanMs, double P50Ms, double P99Ms);
