using Coilfall.Desktop.Input;
using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Play;

public class FrameDriverTests
{
    private static FrameDriver Driver(HeadlessHost host, Autoplayer? player = null)
        => new(host, Keymap.Defaults(), new HostControls(host, () => { }), 540, 960, player);

    [Fact]
    public void A_frame_in_which_nothing_happens_allocates_nothing()
    {
        HeadlessHost host = Hosts.Game();
        FrameDriver driver = Driver(host, new Autoplayer(host));
        var input = new FrameInput();
        input.Clear(1.0 / 60);
        input.Pressed.Add(KeyboardKey.Escape);
        driver.Run(input);
        for (int i = 0; i < 10; i++)
        {
            input.Clear(1.0 / 60);
            driver.Run(input);
        }
        Assert.True(host.Game!.PausePanel.Shown);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            input.Clear(1.0 / 60);
            input.PointerX = 200;
            input.Held.Add(KeyboardKey.LeftShift);
            driver.AddPlayerKeys(input);
            driver.Run(input);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
