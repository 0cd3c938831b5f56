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

/// <summary>A display the app cannot use ends it with exit code 1 and the reason, not with a crash.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData("")]
    [InlineData(":4711")] // no X server listens there
    public void MissingDisplayExitsOneWithTheReason(string display)
    {
        var data = Directory.CreateTempSubdirectory("orvane-nodisplay-").FullName;
        try
        {
            var r = AppProcess.Run(TimeSpan.FromMinutes(1), new Dictionary<string, string> { ["DISPLAY"] = display },
                "--frames", "5", "--data-dir", data);

            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.Contains("ERROR ", r.Stderr);
            Assert.Contains("display", r.Stderr);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}

/// <summary>A display whose GL is too old for the window ends the app with exit code 1 and the reason, not with a crash.</summary>
public sealed class NoGlContextTests
{
    [WindowFact]
    public void AContextThatCannotBeMadeExitsOneWithTheReason()
    {
        var data = Directory.CreateTempSubdirectory("orvane-nogl-").FullName;
        try
        {
            // The software driver then offers OpenGL 2.1 only, below what the window asks for.
            var r = AppProcess.Run(TimeSpan.FromMinutes(1), new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" },
                "--frames", "5", "--data-dir", data);

            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.Contains("ERROR The window could not be opened (", r.Stderr);
            Assert.Contains("The window could not be opened", File.ReadAllText(Path.Combine(data, "orvane.log")));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
