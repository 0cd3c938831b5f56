namespace Orvane;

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
        double days = Coordinates.DaysSinceJ2000(utc);
        var moon = Coordinates.MoonEquatorial(days, 0);
        var sun = Coordinates.OrbitEquatorial(days, sun: true, default);
        double sunRa = sun.RaDegrees * Math.PI / 180, sunDec = sun.DecRadians;

        double dRa = sunRa - moon.RaRadians;
        double sinSunDec = Math.Sin(sunDec), cosSunDec = Math.Cos(sunDec);
        double sinMoonDec = Math.Sin(moon.DecRadians), cosMoonDec = Math.Cos(moon.DecRadians);
        double elongation = Math.Acos(Math.Clamp(
            sinSunDec * sinMoonDec + cosSunDec * cosMoonDec * Math.Cos(dRa), -1.0, 1.0));

        double sunKm = sun.DistanceAu * KilometresPerAu;
        double moonKm = MoonDistanceKm(moon.MeanAnomaly);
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
