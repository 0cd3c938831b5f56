using System.Diagnostics;

namespace Orvane.Service.Hosting;

/// <summary>
/// Writes one line per request: method, path, status and duration. The query string, headers and
/// body are left out on purpose, so nothing a caller sends beyond the path reaches the log.
/// </summary>
/// <remarks>
/// The lines go at Debug, so they are off under the default settings: at full load one line a request
/// wrote hundreds of megabytes a minute. Turn them on with <c>--Logging:LogLevel:OrvaneRequestLog=Debug</c>,
/// or the environment variable <c>Logging__LogLevel__OrvaneRequestLog=Debug</c>: the category has no dots,
/// because service managers refuse environment variables with dots in their names.
/// </remarks>
internal sealed class RequestLogging
{
    /// <summary>The log category of the request lines.</summary>
    public const string Category = "OrvaneRequestLog";

    private readonly RequestDelegate _next;
    private readonly ILogger _logger;

    public RequestLogging(RequestDelegate next, ILoggerFactory loggers)
    {
        _next = next;
        _logger = loggers.CreateLogger(Category);
    }

    public async Task InvokeAsync(HttpContext context)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            await _next(context);
        }
        finally
        {
            double elapsedMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // ToUriComponent re-escapes the decoded path, so control characters a caller put in it
            // cannot forge extra log lines.
            if (_logger.IsEnabled(LogLevel.Debug))
            {
                _logger.LogDebug("{Method} {Path} {StatusCode} {ElapsedMs:0.0} ms",
                    context.Request.Method, context.Request.Path.ToUriComponent(),
                    context.Response.StatusCode, elapsedMs);
            }
        }
    }
}
