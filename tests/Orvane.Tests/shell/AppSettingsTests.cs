/*
 * Checks that loading settings survives a file it cannot read: the fault is logged once as an
 * error, and a value from the environment still counts. The settings are static, so the four that
 * are touched are copied when the test object is made and put back in Dispose, which also removes
 * the temporary folder.
 */
using Orvane.Platform;
using Orvane.Shell;
using Orvane.Tests.Catalogue;

namespace Orvane.Tests.Shell;

public sealed class AppSettingsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-settings-").FullName;
    readonly (string, string, string, string) saved = (AppSettings.ConfigUrl, AppSettings.RegisteredStarUrl, AppSettings.ShopPage1, AppSettings.ShopPage2);

    string File => Path.Combine(dir, "appsettings.json");

    [Theory]
    [InlineData("broken json")]
    [InlineData("dangling link")]
    public void ASettingsFileThatCannotBeReadIsLoggedAndLeftOut_TheEnvironmentStillCounts(string fault)
    {
        switch (fault)
        {
            case "broken json": System.IO.File.WriteAllText(File, "{ \"Services\": { \"ConfigUrl\": "); break;
            // The folder "gone" is not created, so the link itself exists but opening it fails.
            case "dangling link": System.IO.File.CreateSymbolicLink(File, Path.Combine(dir, "gone", "appsettings.json")); break;
        }
        // Load has to replace this earlier value, so the check on ConfigUrl cannot pass merely
        // because nothing was touched.
        AppSettings.ConfigUrl = "http://127.0.0.1:1";
        Environment.SetEnvironmentVariable("ORVANE_Services__RegisteredStarUrl", "http://127.0.0.1:5080");
        try
        {
            using var log = new LogCapture();
            AppSettings.Load(dir);
            Assert.Equal("", AppSettings.ConfigUrl);
            Assert.Equal("http://127.0.0.1:5080", AppSettings.RegisteredStarUrl);
            Assert.Contains("could not be read", Assert.Single(log.Of(Log.Channel.Error)).Text);
        }
        finally
        {
            // Null deletes the variable, which belongs to the whole process and would otherwise
            // reach later loads.
            Environment.SetEnvironmentVariable("ORVANE_Services__RegisteredStarUrl", null);
        }
    }

    public void Dispose()
    {
        (AppSettings.ConfigUrl, AppSettings.RegisteredStarUrl, AppSettings.ShopPage1, AppSettings.ShopPage2) = saved;
        Directory.Delete(dir, recursive: true);
    }
}
