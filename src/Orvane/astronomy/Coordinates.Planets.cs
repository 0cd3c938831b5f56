using System.Numerics;

namespace Orvane.Astronomy;

public static partial class Coordinates
{
    /// <summary>Pivot angles of the Sun, the Moon or a planet by its name.</summary>
    /// <param name="_longitude">observer longitude, degrees, east positive</param>
    /// <param name="_latitude">observer latitude, degrees, north positive</param>
    /// <param name="_name">"Sun", "Mercury" … "Pluto", or "moon"; matched exactly, letter case included</param>
    /// <returns>(altitude, azimuth, 1) in degrees; (0, 0, 0) for any other name</returns>
    public static Vector3 GetSolarSystem(double _longitude, double _latitude, string _name)
    {
        if (PrecisePositions.Enabled) return PreciseBody(_longitude, _latitude, _name, UtcTimeConsole.DateTimeOrvane);
        if (_name == "moon")
        {
            Vector2 moon = CalculateHorizontalCoordinatesMoon(_longitude, _latitude);
            return new Vector3(moon.X, moon.Y, 1f);
        }
        if (_name == "Sun" || OrbitalElements.TryGet(_name, out _))
        {
            Vector2 body = CalculateHorizontalCoordinatesPlanets(_longitude, _latitude, _name);
            return new Vector3(body.X, body.Y, 1f);
        }
        return Vector3.Zero;
    }

    /// <summary>Altitude and azimuth of the Sun or a planet at the observing instant.</summary>
    /// <param name="_longitude">observer longitude, degrees, east positive</param>
    /// <param name="_latitude">observer latitude, degrees, north positive</param>
    /// <param name="_name">"Sun" or a planet's name, "Mercury" … "Pluto"</param>
    /// <returns>(altitude, azimuth), degrees</returns>
    /// <exception cref="ArgumentException">the name is none of the nine</exception>
    public static Vector2 CalculateHorizontalCoordinatesPlanets(double _longitude, double _latitude, string _name) =>
        PlanetHorizontal(UtcTimeConsole.DateTimeOrvane, _longitude, _latitude, _name);

    /// <summary>The Sun and planet conversion for an explicit instant.</summary>
    /// <param name="utc">the instant, UTC</param>
    /// <param name="longitude">observer longitude, degrees</param>
    /// <param name="latitude">observer latitude, degrees</param>
    /// <param name="name">"Sun" or a planet's name</param>
    /// <returns>(altitude, azimuth), degrees</returns>
    internal static Vector2 PlanetHorizontal(DateTime utc, double longitude, double latitude, string name)
    {
        bool sun = name == "Sun";
        OrbitalElements row = default;
        if (!sun && !OrbitalElements.TryGet(name, out row))
            throw new ArgumentException($"\"{name}\" is not the Sun or a planet; use GetSolarSystem for any name.",
                nameof(name));

        double d = DaysSinceJ2000(utc);
        var (ra, dec, _) = OrbitEquatorial(d, sun, row);
        double hourAngle = OrbitSiderealAngle(d, longitude) - ra;
        if (hourAngle < 0) hourAngle += 360;

        // The declination goes to degrees and back with the single constants, as the bodies are calibrated.
        var (alt, az) = EquatorialToHorizontal(latitude * K, dec * ToDegrees * K, hourAngle * K, ToDegrees);
        return new Vector2((float)alt, (float)az);
    }
}
