namespace Orvane.Platform;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }

/// <summary>One location fix, degrees (east and north positive).</summary>
public readonly record struct LocationData(float Longitude, float Latitude, double Timestamp);

/// <summary>A source of location fixes (the desktop's location service, a fixed place, a test script).</summary>
public interface ILocationProvider
{
    /// <summary>Whether location is available and allowed at all.</summary>
    bool IsEnabledByUser { get; }
    LocationServiceStatus Status { get; }
    LocationData LastData { get; }
    void Start();
    void Stop();
}

/// <summary>The location service as the system sees it: one provider, read on the main thread.</summary>
public static class LocationService
{
    /// <summary>The provider in use; none means the service is not enabled.</summary>
    public static ILocationProvider? Provider { get; set; }

    public static bool IsEnabledByUser => Provider?.IsEnabledByUser ?? false;

    public static LocationServiceStatus Status => Provider?.Status ?? LocationServiceStatus.Stopped;

    public static LocationData LastData => Provider?.LastData ?? default;

    public static void Start() => Provider?.Start();

    public static void Stop() => Provider?.Stop();
}
