/*
 * Feeds FrameStats made-up timestamps in place of a real clock and compares the whole summary
 * line, so both the figures and their format are pinned down.
 */
using System.Diagnostics;
using Coilfall.Desktop.Window;

namespace Coilfall.Desktop.Tests.Window;

public class FrameStatsTests
{
    private const long Megabyte = 1024 * 1024;

    [Fact]
    public void The_line_sums_up_the_frames_after_the_first_hundred()
    {
        var stats = new FrameStats(300);
        double now = 0;
        void Frames(int count, double seconds)
        {
            for (int i = 0; i < count; i++)
            {
                now += seconds;
                stats.FrameEnded((long)Math.Round(now * Stopwatch.Frequency));
            }
        }
        Frames(FrameStats.WarmUp, 0.5);     // slow start-up frames are left out
        Frames(98, 0.010);
        Frames(1, 0.020);
        Frames(1, 0.040);

        // The 100 counted frames last 98 x 0.010 + 0.020 + 0.040 = 1.040 s, and 100 / 1.040 gives
        // 96.2 fps. The 99th of the sorted times is 20 ms, so the single 40 ms frame does not show
        // in p99.
        Assert.Equal("stats frames=100 seconds=1.040 fps=96.2 p50_ms=10.00 p99_ms=20.00 rss_mb=200", stats.Line(200 * Megabyte));
    }

    [Fact]
    public void A_run_too_short_to_count_says_so_with_zeros()
    {
        var stats = new FrameStats(10);
        for (int i = 1; i <= FrameStats.WarmUp; i++)
        {
            stats.FrameEnded(i * Stopwatch.Frequency / 60);
        }
        Assert.Equal("stats frames=0 seconds=0.000 fps=0.0 p50_ms=0.00 p99_ms=0.00 rss_mb=64", stats.Line(64 * Megabyte));
    }
}
