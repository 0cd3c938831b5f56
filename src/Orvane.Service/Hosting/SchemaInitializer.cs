using Orvane.Service.Storage;

namespace Orvane.Service.Hosting;

/// <summary>
/// Creates the tables before the server starts listening, so the first request finds them.
/// </summary>
internal sealed class SchemaInitializer : IHostedService
{
    private readonly IServiceStore _store;
    private readonly ILogger<SchemaInitializer> _logger;

    public SchemaInitializer(IServiceStore store, ILogger<SchemaInitializer> logger)
    {
        _store = store;
        _logger = logger;
    }

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await _store.EnsureSchemaAsync(cancellationToken);
        _logger.LogInformation("Storage: {Store}", _store.Description);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
