namespace Orvane.Service.Hosting;

/// <summary>
/// Warnings for requests refused as the caller's fault, without stack traces and at most
/// <see cref="PerMinute"/> a minute: a caller sending garbage at full speed must not fill the disk with
/// them. What was left out is counted in the next line.
/// </summary>
internal sealed class RefusalLog
{
    public const int PerMinute = 20;

    private readonly ILogger<RefusalLog> _logger;
    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private long _windowStart;
    private int _logged;
    private int _leftOut;

    public RefusalLog(ILogger<RefusalLog> logger, TimeProvider? time = null)
    {
        _logger = logger;
        _time = time ?? TimeProvider.System;
        _windowStart = _time.GetTimestamp();
    }

    public void Refused(string route, int status, string reason)
    {
        int leftOut;
        lock (_gate)
        {
            if (_time.GetElapsedTime(_windowStart).TotalMinutes >= 1)
            {
                _windowStart = _time.GetTimestamp();
                _logged = 0;
            }
            if (_logged >= PerMinute)
            {
                _leftOut++;
                return;
            }
            _logged++;
            leftOut = _leftOut;
            _leftOut = 0;
        }
        if (leftOut > 0)
            _logger.LogWarning("Refused a {Route} request ({Status}): {Reason} ({LeftOut} more refused requests were not logged)",
                route, status, reason, leftOut);
        else
            _logger.LogWarning("Refused a {Route} request ({Status}): {Reason}", route, status, reason);
    }
}
