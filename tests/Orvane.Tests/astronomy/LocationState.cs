using Orvane.Astronomy;
using Orvane.Platform;

namespace Orvane.Tests.Astronomy;

/// <summary>
/// A location test's hold on the process-wide location state: the observer back at the default place, a fresh
/// log and a broadcast that only counts; on <see cref="Dispose"/> the place, the broadcast and the location
/// service as they were. Tests holding one belong to <see cref="ObserverStateCollection"/>.
/// </summary>
public sealed class LocationState : IDisposable
{
    public const float DefaultLongitude = 114.40157f, DefaultLatitude = 30.481485f;

    readonly float savedLon = Utility.GpsLongitude, savedLat = Utility.GpsLatitude;
    readonly CallbackList? savedBroadcast = Utility.ActionUpdateGps;
    readonly ILocationProvider? savedProvider = LocationService.Provider;

    public LocationState()
    {
        Log.ClearLines();
        Utility.GpsLongitude = DefaultLongitude;
        Utility.GpsLatitude = DefaultLatitude;
        Utility.ActionUpdateGps = null;
        Utility.ActionUpdateGps += () => Broadcasts++;
    }

    /// <summary>How often the location was broadcast since this hold began.</summary>
    public int Broadcasts { get; private set; }

    public void Dispose()
    {
        Utility.GpsLongitude = savedLon;
        Utility.GpsLatitude = savedLat;
        Utility.ActionUpdateGps = savedBroadcast;
        LocationService.Provider = savedProvider;
    }
}
