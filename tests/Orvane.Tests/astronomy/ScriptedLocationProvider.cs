using Orvane.Platform;

namespace Orvane.Tests.Astronomy;

/// <summary>A location provider that answers status reads from a script and records what it was asked.</summary>
sealed class ScriptedLocationProvider(bool enabled, params LocationServiceStatus[] statuses) : ILocationProvider
{
    int reads;

    public List<string> Calls { get; } = new();

    public LocationData Fix { get; init; } = new(2.35f, 48.85f, 1);

    public bool IsEnabledByUser
    {
        get { Calls.Add("enabled?"); return enabled; }
    }

    /// <summary>The scripted statuses in turn; the last one repeats.</summary>
    public LocationServiceStatus Status
    {
        get
        {
            Calls.Add("status");
            return statuses[Math.Min(reads++, statuses.Length - 1)];
        }
    }

    public LocationData LastData
    {
        get { Calls.Add("fix"); return Fix; }
    }

    public void Start() => Calls.Add("start");

    public void Stop() => Calls.Add("stop");
}
