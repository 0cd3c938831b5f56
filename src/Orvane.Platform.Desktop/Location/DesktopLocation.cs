namespace Orvane.Platform.Desktop;

/// <summary>Chooses the desktop's location provider.</summary>
public static class DesktopLocation
{
    /// <summary>
    /// Installs the provider into <see cref="LocationService"/>: the given place when both coordinates are
    /// given, otherwise GeoClue2 on the system bus (which reports "not enabled" where there is none).
    /// </summary>
    /// <param name="longitude">degrees, east positive, or null</param>
    /// <param name="latitude">degrees, north positive, or null</param>
    /// <returns>the installed provider</returns>
    /// <exception cref="ArgumentOutOfRangeException">a given coordinate is out of range</exception>
    public static ILocationProvider Install(float? longitude, float? latitude)
    {
        ILocationProvider provider = longitude is float lon && latitude is float lat
            ? new FixedLocationProvider(lon, lat)
            : new GeoClueLocationProvider();
        LocationService.Provider = provider;
        return provider;
    }
}
