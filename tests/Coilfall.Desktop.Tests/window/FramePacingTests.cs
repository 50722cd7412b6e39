using Coilfall.Desktop.Window;

namespace Coilfall.Desktop.Tests.Window;

public class FramePacingTests
{
    [Theory]
    // vsync asked, --max-fps, the display's rate: whether the driver is asked to sync, and the timer's cap
    [InlineData(true, null, 60, true, 60)]
    [InlineData(true, null, 144, true, 144)]      // the cap follows the display, so that sync and timer agree
    [InlineData(true, null, 0, true, 60)]         // a display that tells no rate: 60
    [InlineData(false, null, 144, false, 144)]
    [InlineData(true, 0, 60, false, 0)]           // as fast as possible: neither sync nor cap
    [InlineData(true, 30, 144, true, 30)]
    [InlineData(false, 200, 60, false, 200)]
    public void Sync_and_cap_follow_the_options_and_the_display(bool vsync, int? maxFps, int displayRate, bool syncs, int cap)
    {
        var pacing = new FramePacing(vsync, maxFps);
        Assert.Equal((syncs, cap), (pacing.Vsync, pacing.Cap(displayRate)));
    }

    [Theory]
    [InlineData(true, 5, 0)]
    [InlineData(false, 20, 80)]     // in the background a frame lasts a tenth of a second
    [InlineData(false, 0, 100)]
    [InlineData(false, 150, 0)]     // a frame that took longer already waits no more
    public void In_the_background_frames_come_ten_times_a_second(bool inFront, int sinceLastMs, int restMs)
    {
        TimeSpan rest = FramePacing.Rest(inFront, TimeSpan.FromMilliseconds(sinceLastMs));
        Assert.Equal(restMs, rest.TotalMilliseconds, 3);
    }
}
