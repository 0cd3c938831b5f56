using Orvane.Platform;

namespace Orvane;

public static partial class Utility
{
    /// <summary>Observer longitude, degrees, east positive. The built-in place stays until a fix arrives.</summary>
    public static float GpsLongitude = 114.40157f;

    /// <summary>Observer latitude, degrees, north positive.</summary>
    public static float GpsLatitude = 30.481485f;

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
