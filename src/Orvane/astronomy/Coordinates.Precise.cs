using System.Numerics;

namespace Orvane.Astronomy;

public static partial class Coordinates
{
    /// <summary>Pivot angles from a geometric altitude and an azimuth, refracted when the mode asks for it.</summary>
    static Vector3 PrecisePivot((double Altitude, double Azimuth) place, bool refract = true)
    {
        double alt = place.Altitude;
        if (refract && PrecisePositions.Refraction) alt += ApparentSky.Refraction(alt);
        return new Vector3((float)alt, (float)place.Azimuth, 1f);
    }

    /// <summary>Precise pivot angles of a fixed point (ICRS/J2000, epoch J2000) at the observing instant.</summary>
    /// <param name="longitude">observer longitude, degrees, east positive</param>
    /// <param name="latitude">observer latitude, degrees, north positive</param>
    /// <param name="raHours">right ascension, hours</param>
    /// <param name="decDegrees">declination, degrees</param>
    /// <param name="pmRaCosDec">proper motion in right ascension times cos δ, mas a year</param>
    /// <param name="pmDec">proper motion in declination, mas a year</param>
    /// <param name="refract">false for points that stand for a rigid figure (the Milky Way, the ecliptic's plane)</param>
    /// <returns>(altitude, azimuth, 1), degrees</returns>
    public static Vector3 PreciseFixedPoint(double longitude, double latitude, double raHours, double decDegrees,
        double pmRaCosDec = 0, double pmDec = 0, bool refract = true) =>
        PrecisePivot(ApparentSky.For(UtcTimeConsole.DateTimeOrvane, longitude, latitude)
            .FixedPoint(raHours * 15, decDegrees, pmRaCosDec, pmDec), refract);

    /// <summary>Precise pivot angles of the point of the true ecliptic of date at an apparent longitude.</summary>
    /// <param name="longitude">observer longitude, degrees</param>
    /// <param name="latitude">observer latitude, degrees</param>
    /// <param name="eclipticLongitude">apparent ecliptic longitude, degrees</param>
    /// <param name="refract">false for the points that span the ecliptic's plane</param>
    public static Vector3 PreciseEclipticPoint(double longitude, double latitude, double eclipticLongitude,
        bool refract = true) =>
        PrecisePivot(ApparentSky.For(UtcTimeConsole.DateTimeOrvane, longitude, latitude)
            .EclipticPoint(eclipticLongitude * Math.PI / 180), refract);

    /// <summary>
    /// Precise pivot angles of the point of the ecliptic of date that a J2000 ecliptic point (given by its
    /// J2000 right ascension and declination) has become, unrefracted: the ecliptic ring is a plane.
    /// </summary>
    public static Vector3 PreciseEclipticMarker(double longitude, double latitude, double raHours, double decDegrees)
    {
        var sky = ApparentSky.For(UtcTimeConsole.DateTimeOrvane, longitude, latitude);
        return PrecisePivot(sky.EclipticPoint(sky.EclipticLongitudeOfDate(raHours * 15, decDegrees)), false);
    }

    /// <summary>Precise pivot angles of the Sun, the Moon ("moon"), a planet or Pluto; (0, 0, 0) for another name.</summary>
    public static Vector3 PreciseBody(double longitude, double latitude, string name, DateTime utc)
    {
        if (!ApparentSky.IsBody(name)) return Vector3.Zero;
        return PrecisePivot(ApparentSky.For(utc, longitude, latitude).Body(name));
    }
}
