namespace Orvane.Astronomy;

/// <summary>How much of the Moon is lit and on which side.</summary>
/// <param name="Fraction">illuminated fraction of the disc, 0 (new) … 1 (full)</param>
/// <param name="Elongation">angular distance between the Sun and the Moon as seen from the Earth, radians, 0 … π</param>
/// <param name="PhaseAngle">angle Sun–Moon–Earth, radians, 0 (full) … π (new)</param>
/// <param name="BrightLimbAngle">
/// position angle of the midpoint of the lit limb, radians, 0 … 2π, from celestial north through east;
/// subtract the parallactic angle to measure it from the observer's zenith instead
/// </param>
public readonly record struct MoonIllumination(double Fraction, double Elongation, double PhaseAngle,
    double BrightLimbAngle)
{
    /// <summary>True while the lit part grows: the lit limb faces west (position angle past 180°).</summary>
    public bool Waxing => BrightLimbAngle > Math.PI;
}
