/*
 * Checks that DisplayProbe.Problem names the cause for an empty or unreachable display, and
 * returns null for a null argument where DISPLAY is set; off Linux both tests return early and
 * pass.
 */
using Orvane.Platform.Desktop;

namespace Orvane.Tests.desktop;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData("", "DISPLAY is empty")]
    [InlineData(":4711", "\":4711\" cannot be reached")] // no X server listens there
    public void NamesWhyNoWindowCanOpen(string display, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Contains(expected, DisplayProbe.Problem(display));
    }

    [Fact]
    public void FindsNoProblemWithTheDisplayTheTestsRunOn()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        Assert.Null(DisplayProbe.Problem(null));
    }
}
