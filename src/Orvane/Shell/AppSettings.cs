using Microsoft.Extensions.Configuration;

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
    public static void Load(string directory)
    {
        var config = new ConfigurationBuilder()
            .SetBasePath(directory)
            .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false)
            .AddEnvironmentVariables("ORVANE_")
            .Build();
        ConfigUrl = config["Services:ConfigUrl"] ?? "";
        RegisteredStarUrl = config["Services:RegisteredStarUrl"] ?? "";
        ShopPage1 = config["Shop:Page1"] ?? "";
        ShopPage2 = config["Shop:Page2"] ?? "";
    }
}
