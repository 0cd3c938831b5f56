namespace Orvane.Astronomy;

/// <summary>
/// The Sun-and-Moon almanac behind the Moon's phase picture: its position record, phase and lit side.
/// </summary>
/// <remarks>
/// Built on the same lunar theory and solar orbit that place the Moon and the Sun in the sky, so the picture
/// always agrees with where the bodies are drawn.
/// </remarks>
public static class Almanac
{
    /// <summary>Kilometres per astronomical unit.</summary>
    const double KilometresPerAu = 149597870.7;

    /// <summary>The Moon's position record.</summary>
    /// <param name="utc">the instant, UTC</param>
    /// <param name="latitude">observer latitude, degrees, north positive</param>
    /// <param name="longitude">observer longitude, degrees, east positive</param>
    public static MoonPosition GetMoonPosition(DateTime utc, double latitude, double longitude)
    {
        if (PrecisePositions.Enabled)
        {
            var sky = ApparentSky.For(utc, longitude, latitude);
            var (moonAlt, moonAz) = sky.Body("moon");
            var topocentric = sky.BodyOfDate("moon");
            var (ra, dec) = ApparentSky.Equatorial(topocentric);
            double lat = latitude * Math.PI / 180;
            return new MoonPosition(moonAz, moonAlt, topocentric.Length, ParallacticAngle(lat, dec, sky.LocalSidereal - ra));
        }
        var moon = Coordinates.MoonEquatorial(Coordinates.DaysSinceJ2000(utc), longitude);
        double latRad = latitude * Math.PI / 180;
        var (alt, az) = Coordinates.EquatorialToHorizontal(latRad, moon.DecRadians, moon.HourAngleRadians,
            180 / Math.PI);
        return new MoonPosition(az, alt, MoonDistanceKm(moon.MeanAnomaly),
            ParallacticAngle(latRad, moon.DecRadians, moon.HourAngleRadians));
    }

    /// <summary>The Moon's phase and the direction of its lit limb.</summary>
    /// <param name="utc">the instant, UTC</param>
    public static MoonIllumination GetMoonIllumination(DateTime utc)
    {
        if (PrecisePositions.Enabled) return PreciseIllumination(utc, Utility.GpsLongitude, Utility.GpsLatitude);
        double days = Coordinates.DaysSinceJ2000(utc);
        var moon = Coordinates.MoonEquatorial(days, 0);
        var sun = Coordinates.OrbitEquatorial(days, sun: true, default);
        return Illumination(moon.RaRadians, moon.DecRadians, MoonDistanceKm(moon.MeanAnomaly),
            sun.RaDegrees * Math.PI / 180, sun.DecRadians, sun.DistanceAu * KilometresPerAu);
    }

    /// <summary>The phase and lit side from the precise apparent places of the Moon (topocentric) and the Sun.</summary>
    /// <param name="utc">the instant, UTC</param>
    /// <param name="longitude">observer longitude, degrees</param>
    /// <param name="latitude">observer latitude, degrees</param>
    internal static MoonIllumination PreciseIllumination(DateTime utc, double longitude, double latitude)
    {
        var sky = ApparentSky.For(utc, longitude, latitude);
        var moon = sky.BodyOfDate("moon");
        var sun = sky.BodyOfDate("Sun");
        var (moonRa, moonDec) = ApparentSky.Equatorial(moon);
        var (sunRa, sunDec) = ApparentSky.Equatorial(sun);
        return Illumination(moonRa, moonDec, moon.Length, sunRa, sunDec, sun.Length * KilometresPerAu);
    }

    /// <summary>Phase and lit side from the two bodies' right ascensions and declinations (radians) and distances (km).</summary>
    static MoonIllumination Illumination(double moonRa, double moonDec, double moonKm, double sunRa, double sunDec,
        double sunKm)
    {
        double dRa = sunRa - moonRa;
        double sinSunDec = Math.Sin(sunDec), cosSunDec = Math.Cos(sunDec);
        double sinMoonDec = Math.Sin(moonDec), cosMoonDec = Math.Cos(moonDec);
        double elongation = Math.Acos(Math.Clamp(
            sinSunDec * sinMoonDec + cosSunDec * cosMoonDec * Math.Cos(dRa), -1.0, 1.0));

        double phaseAngle = Math.Atan2(sunKm * Math.Sin(elongation), moonKm - sunKm * Math.Cos(elongation));

        double limb = Math.Atan2(cosSunDec * Math.Sin(dRa),
            sinSunDec * cosMoonDec - cosSunDec * sinMoonDec * Math.Cos(dRa));
        if (limb < 0) limb += 2 * Math.PI;
        return new MoonIllumination((1 + Math.Cos(phaseAngle)) / 2, elongation, phaseAngle, limb);
    }

    /// <summary>Parallactic angle: at the body, from the celestial north pole to the zenith.</summary>
    /// <param name="latRad">observer latitude, radians</param>
    /// <param name="decRad">declination, radians</param>
    /// <param name="hourAngleRad">hour angle, radians</param>
    /// <returns>radians, −π … π</returns>
    internal static double ParallacticAngle(double latRad, double decRad, double hourAngleRad) =>
        Math.Atan2(Math.Sin(hourAngleRad),
            Math.Tan(latRad) * Math.Cos(decRad) - Math.Sin(decRad) * Math.Cos(hourAngleRad));

    /// <summary>Earth–Moon distance from the leading term of the lunar distance series, kilometres.</summary>
    /// <param name="meanAnomaly">the Moon's mean anomaly, radians</param>
    static double MoonDistanceKm(double meanAnomaly) => 385001 - 20905 * Math.Cos(meanAnomaly);
}
