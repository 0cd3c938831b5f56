using Microsoft.Extensions.Configuration;
using Orvane.Platform;

namespace Orvane.Shell;

/// <summary>Deployment settings: the two service addresses and the two shop pages.</summary>
/// <remarks>
/// Read from appsettings.json beside the program, overridden by environment variables with the prefix
/// "ORVANE_" (for example ORVANE_Services__ConfigUrl). An address left empty means "not deployed".
/// </remarks>
public static class AppSettings
{
    /// <summary>Base address of the configuration service ("/api/app/getConfig" is appended by its client).</summary>
    public static string ConfigUrl { get; set; } = "";

    /// <summary>Base address of the registered-star service ("/api/app/getOrvane" is appended by its client).</summary>
    public static string RegisteredStarUrl { get; set; } = "";

    public static string ShopPage1 { get; set; } = "";
    public static string ShopPage2 { get; set; } = "";

    /// <summary>Loads the settings file (optional) and the environment overrides.</summary>
    /// <param name="directory">folder of appsettings.json</param>
    /// <remarks>
    /// A settings file that cannot be read or parsed (a dangling link, no permission, broken JSON) is
    /// logged and left out: the environment still counts, and what neither gives stays not deployed.
    /// </remarks>
    public static void Load(string directory)
    {
        IConfiguration config;
        try
        {
            config = Build(directory, withFile: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            Log.Error($"The settings file {Path.Combine(directory, FileName)} could not be read ({ex.Message}); it is left out.");
            config = Build(directory, withFile: false);
        }
        ConfigUrl = config["Services:ConfigUrl"] ?? "";
        RegisteredStarUrl = config["Services:RegisteredStarUrl"] ?? "";
        ShopPage1 = config["Shop:Page1"] ?? "";
        ShopPage2 = config["Shop:Page2"] ?? "";
    }

    const string FileName = "appsettings.json";

    static IConfiguration Build(string directory, bool withFile)
    {
        var builder = new ConfigurationBuilder().SetBasePath(directory);
        if (withFile) builder.AddJsonFile(FileName, optional: true, reloadOnChange: false);
        return builder.AddEnvironmentVariables("ORVANE_").Build();
    }
}
