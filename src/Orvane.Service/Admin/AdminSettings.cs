using Orvane.Service.Storage;

namespace Orvane.Service.Admin;

/// <summary>
/// The settings an admin command reads: the same appsettings.json and environment variables as the
/// server, so a command writes to the database the server uses.
/// </summary>
internal static class AdminSettings
{
    public static IConfiguration Load()
    {
        var environment = Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT")
            ?? Environment.GetEnvironmentVariable("DOTNET_ENVIRONMENT")
            ?? "Production";
        return new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddJsonFile($"appsettings.{environment}.json", optional: true)
            .AddEnvironmentVariables()
            .Build();
    }

    /// <summary>
    /// The store to write to: the SQLite file given on the command line when there is one,
    /// otherwise whatever the settings choose.
    /// </summary>
    public static IServiceStore OpenStore(IConfiguration configuration, string? sqlitePath) =>
        string.IsNullOrWhiteSpace(sqlitePath)
            ? StoreFactory.Create(configuration)
            : StoreFactory.CreateSqlite(sqlitePath);
}
