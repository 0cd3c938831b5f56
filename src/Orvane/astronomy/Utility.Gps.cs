using Orvane.Astronomy;
using Orvane.Platform;

namespace Orvane;

public static partial class Utility
{
    /// <summary>The built-in place, which stands until a fix arrives: longitude and latitude, degrees, east and north positive.</summary>
    public const float DefaultLongitude = 114.40157f, DefaultLatitude = 30.481485f;

    /// <summary>The name of the built-in place.</summary>
    public const string DefaultPlaceName = "武汉";

    /// <summary>Observer longitude, degrees, east positive. The built-in place stays until a fix arrives.</summary>
    public static float GpsLongitude = DefaultLongitude;

    /// <summary>Observer latitude, degrees, north positive.</summary>
    public static float GpsLatitude = DefaultLatitude;

    /// <summary>
    /// The location broadcast. Every sky object adds its re-placement handler when it sets itself up and
    /// removes it on destruction; handlers run in subscription order.
    /// </summary>
    public static CallbackList? ActionUpdateGps;

    /// <summary>Stores a new observer location and raises the location broadcast once.</summary>
    /// <param name="lon">longitude, degrees, east positive</param>
    /// <param name="lat">latitude, degrees, north positive</param>
    public static void UpdateGps(float lon, float lat)
    {
        GpsLongitude = lon;
        GpsLatitude = lat;
        RaiseUpdateGps();
    }

    /// <summary>
    /// Calls every subscriber of <see cref="ActionUpdateGps"/> in subscription order, synchronously.
    /// </summary>
    /// <remarks>
    /// A failing handler is logged and the remaining ones still run: one broken sky object must not leave
    /// the rest of the sky at the old place.
    /// </remarks>
    public static void RaiseUpdateGps()
    {
        ActionUpdateGps?.Raise(static (handler, ex) =>
            Log.Error("Location broadcast handler " + handler.Method.DeclaringType?.Name + "." + handler.Method.Name + " failed: " + ex));
    }
}
