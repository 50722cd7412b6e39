/*
 * Runs Display.Available() with DISPLAY values that lead to no server and expects false each time.
 */
using Coilfall.Desktop.Art;

namespace Coilfall.Desktop.Tests;

public sealed class ArtDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":4711")] // a display no server listens on
    public void There_is_no_display_without_a_reachable_X_server(string? display)
    {
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Assert.False(Display.Available());
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when the assertion
            // throws.
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
