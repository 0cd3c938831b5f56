namespace Orvane.WindowTests;

/// <summary>The program with the settings it ships with, on a data folder that has only just been agreed to.</summary>
public sealed class FirstStartTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-first-").FullName;
    string Data => Path.Combine(dir, "data");

    [WindowFact]
    public void AFreshStartAsksNoServiceAndLogsNoErrorOrDeveloperTrace()
    {
        SkyWindowTests.SeedConsent(Data);
        // The shipped appsettings.json decides; addresses from the caller's environment would not.
        var environment = new Dictionary<string, string>
        {
            ["ORVANE_Services__ConfigUrl"] = "",
            ["ORVANE_Services__RegisteredStarUrl"] = "",
        };
        var r = AppProcess.Run(TimeSpan.FromMinutes(2), environment, "--data-dir", Data, "--frames", "120");
        Assert.True(r.ExitCode == 0, r.Stderr);

        var log = File.ReadAllText(Path.Combine(Data, "orvane.log"));
        Assert.Contains("初始化星星，属于星座的星星", log);
        Assert.Contains("The configuration service is not deployed", log);
        foreach (var text in new[] { log, r.Stdout, r.Stderr })
        {
            Assert.DoesNotContain("ERROR", text);
            Assert.DoesNotContain("IsMatch", text);
            Assert.DoesNotContain("####", text);
        }
    }

    [WindowFact]
    public void ADumpThatTheRunEndsBeforeIsAFailureThatSaysWhy()
    {
        SkyWindowTests.SeedConsent(Data);
        var dump = Path.Combine(dir, "sky.json");
        // Three frames end the run long before every catalogue star exists.
        var r = AppProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", Data, "--frames", "3", "--dump-sky", dump);

        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.False(File.Exists(dump));
        Assert.Contains("ERROR The sky was not written to " + dump, r.Stderr + r.Stdout);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { /* a still-open log file: the temp folder is cleaned later */ }
    }
}
