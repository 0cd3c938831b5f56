namespace Orvane.Astronomy;

/// <summary>Where the Moon stands for one instant and one place.</summary>
/// <param name="Azimuth">degrees, 0 … 360, from north through east</param>
/// <param name="Altitude">degrees, above the horizon positive; geocentric, no refraction</param>
/// <param name="Distance">Earth–Moon distance, kilometres</param>
/// <param name="ParallacticAngle">
/// radians, −π … π: the angle at the Moon from the direction to the celestial north pole to the direction to
/// the zenith; rolling the Moon's picture by it turns celestial north into "up"
/// </param>
public readonly record struct MoonPosition(double Azimuth, double Altitude, double Distance, double ParallacticAngle);
