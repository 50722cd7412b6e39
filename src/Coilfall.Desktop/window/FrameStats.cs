using System.Diagnostics;
using System.Globalization;

namespace Coilfall.Desktop.Window;

/// <summary>
/// The frame times of a run for <c>--stats</c>: a frame lasts from the end of one frame to the
/// end of the next. The first hundred frames (start-up, first use of every path) are left out.
/// Records without allocating once its buffer holds the run's frames.
/// </summary>
internal sealed class FrameStats(int expectedFrames = 1 << 16)
{
    public const int WarmUp = 100;

    private readonly List<double> lengths = new(Math.Max(expectedFrames - WarmUp, 0));
    private long ended;
    private long lastEnd;

    /// <summary>A frame ended now.</summary>
    public void FrameEnded() => FrameEnded(Stopwatch.GetTimestamp());

    /// <summary>A frame ended at <paramref name="timestamp"/> (<see cref="Stopwatch"/> ticks).</summary>
    public void FrameEnded(long timestamp)
    {
        ended++;
        if (ended > WarmUp)
        {
            lengths.Add((double)(timestamp - lastEnd) / Stopwatch.Frequency);
        }
        lastEnd = timestamp;
    }

    /// <summary>One line: <c>stats frames=N seconds=S fps=F p50_ms=X p99_ms=Y rss_mb=Z</c>.</summary>
    public string Line(long residentBytes)
    {
        double[] sorted = [.. lengths];
        Array.Sort(sorted);
        double seconds = sorted.Sum();
        double fps = seconds > 0 ? sorted.Length / seconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"stats frames={sorted.Length} seconds={seconds:0.000} fps={fps:0.0} p50_ms={1000 * Percentile(sorted, 0.50):0.00} p99_ms={1000 * Percentile(sorted, 0.99):0.00} rss_mb={residentBytes / (1024.0 * 1024.0):0}");
    }

    // The nearest-rank percentile: the smallest length that at least the share p of frames do not exceed.
    private static double Percentile(double[] sorted, double p)
        => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
