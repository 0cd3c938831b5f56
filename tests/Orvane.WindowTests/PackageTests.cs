using System.Diagnostics;
using StbImageSharp;

namespace Orvane.WindowTests;

/// <summary>The .deb that tools/package.sh builds, unpacked into a folder and started from there.</summary>
public sealed class PackageTests : IDisposable
{
    const string Variable = "ORVANE_PACKAGE_DEB";
    readonly string dir = Directory.CreateTempSubdirectory("orvane-package-").FullName;

    [PackageFact]
    public void TheUnpackedProgramStartsAndDrawsTheSky()
    {
        var root = Path.Combine(dir, "root");
        Run("dpkg", "-x", Environment.GetEnvironmentVariable(Variable)!, root);
        var program = Path.Combine(root, "opt", "orvane", "Orvane");
        Assert.True(File.Exists(program), "no /opt/orvane/Orvane in the package");
        Assert.Equal("/opt/orvane/Orvane", new FileInfo(Path.Combine(root, "usr", "bin", "orvane")).LinkTarget);
        var settings = Path.Combine(root, "etc", "orvane", "appsettings.json");
        Assert.Contains("\"RegisteredStarUrl\": \"\"", File.ReadAllText(settings));
        // Installed, the program reads the settings in /etc; unpacked here, the link is pointed into this root.
        var link = Path.Combine(root, "opt", "orvane", "appsettings.json");
        Assert.Equal("/etc/orvane/appsettings.json", new FileInfo(link).LinkTarget);
        File.Delete(link);
        File.CreateSymbolicLink(link, settings);

        var data = Path.Combine(dir, "data");
        SkyWindowTests.SeedConsent(data);
        var shot = Path.Combine(dir, "sky.png");
        // Noon in Beijing, at 15 frames a second: 60 frames last past the splash and show the day sky.
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", data, "--frames", "60", "--max-fps", "15", "--screenshot", shot,
                     "--at", "2024-03-20T04:00:00Z", "--lon", "116.4", "--lat", "39.9" })
            info.ArgumentList.Add(a);
        info.Environment["ORVANE_Services__ConfigUrl"] = "";
        info.Environment["ORVANE_Services__RegisteredStarUrl"] = "";
        using var app = Process.Start(info)!;
        var stdout = app.StandardOutput.ReadToEndAsync();
        var stderr = app.StandardError.ReadToEndAsync();
        if (!app.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            app.Kill(entireProcessTree: true);
            Assert.Fail("the unpacked program did not quit after 60 frames");
        }
        Assert.True(app.ExitCode == 0, stderr.Result);
        Assert.Contains("初始化星星，属于星座的星星", stdout.Result);
        Assert.DoesNotContain("ERROR", stderr.Result);

        // The upper half is the day sky: bright and blue, with labels and stars on it, not a flat or black window.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        double r = 0, g = 0, b = 0, sq = 0;
        var n = image.Width * (image.Height / 2);
        for (var i = 0; i < n * 3; i += 3)
        {
            r += image.Data[i];
            g += image.Data[i + 1];
            b += image.Data[i + 2];
            var y = 0.2126 * image.Data[i] + 0.7152 * image.Data[i + 1] + 0.0722 * image.Data[i + 2];
            sq += y * y;
        }
        r /= n; g /= n; b /= n;
        var luma = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        Assert.True(b > 120 && b > r + 40, $"the upper half is not a day sky (mean colour {r:F0}, {g:F0}, {b:F0})");
        Assert.True(sq / n - luma * luma > 4, "the upper half is one flat colour");
    }

    static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)}: {error}{output.Result}");
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { /* a still-open log file: the temp folder is cleaned later */ }
    }

    /// <summary>Runs when ORVANE_PACKAGE_DEB names a built .deb (test.sh sets it) and an X display is there.</summary>
    sealed class PackageFactAttribute : FactAttribute
    {
        public PackageFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Skip = "No X display.";
            else if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } deb || !File.Exists(deb))
                Skip = $"No package to check: {Variable} names none (test.sh builds one where dpkg-deb exists).";
        }
    }
}
