namespace Orvane.WindowTests;

/// <summary>Values the app cannot use end it with exit code 2 and one line on standard error, before any window opens.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--lat", "91", "--lon", "0")]
    [InlineData("--lon", "181", "--lat", "0")]
    [InlineData("--lon", "12")]
    [InlineData("--at", "yesterday")]
    [InlineData("--window", "big")]
    [InlineData("--window", "100x100")]
    [InlineData("--frames", "0")]
    [InlineData("--max-fps", "-5")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--no-such-option")]
    public void BadValueExitsTwoWithOneLine(params string[] args)
    {
        var r = AppProcess.Run(TimeSpan.FromMinutes(1), args);

        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("orvane: ", lines[0]);
        Assert.DoesNotContain(" at ", lines[0].Replace(" at least ", " "));
    }
}
