using Microsoft.Extensions.Diagnostics.HealthChecks;
using Orvane.Service.Storage;

namespace Orvane.Service.Hosting;

/// <summary>Healthy while the database answers a trivial query.</summary>
internal sealed class StoreHealthCheck : IHealthCheck
{
    private readonly IServiceStore _store;

    public StoreHealthCheck(IServiceStore store) => _store = store;

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await _store.PingAsync(cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // Reported as Unhealthy (HTTP 503); the health middleware logs the exception.
            return HealthCheckResult.Unhealthy("database unreachable", exception);
        }
    }
}
