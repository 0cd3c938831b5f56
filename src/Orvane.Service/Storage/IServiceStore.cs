using Orvane.Service.Model;

namespace Orvane.Service.Storage;

/// <summary>
/// The service's database: app configurations and registered-star records.
/// </summary>
public interface IServiceStore : IAsyncDisposable
{
    /// <summary>Which database this is, for the start-up log; never carries credentials.</summary>
    string Description { get; }

    /// <summary>Creates the tables when they do not exist yet; safe to run on every start.</summary>
    Task EnsureSchemaAsync(CancellationToken cancellationToken = default);

    /// <summary>Runs a trivial query; throws when the database cannot be reached.</summary>
    Task PingAsync(CancellationToken cancellationToken = default);

    /// <summary>The configuration stored for <paramref name="app"/>, or null when the app is unknown.</summary>
    Task<AppConfig?> GetConfigAsync(string app, CancellationToken cancellationToken = default);

    /// <summary>Inserts or replaces the configuration of one app.</summary>
    Task SetConfigAsync(AppConfig config, CancellationToken cancellationToken = default);

    /// <summary>The record stored under exactly <paramref name="hip"/>, or null.</summary>
    Task<OrvaneRecord?> GetOrvaneAsync(string hip, CancellationToken cancellationToken = default);

    /// <summary>
    /// Inserts or replaces records in one transaction: either all of them are stored or none.
    /// </summary>
    Task UpsertOrvanesAsync(IReadOnlyList<OrvaneRecord> records, CancellationToken cancellationToken = default);
}
