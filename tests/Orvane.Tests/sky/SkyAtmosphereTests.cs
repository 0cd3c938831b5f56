/*
 * Pins the numbers behind the sky's colours: the mask, hill and glow that SkyAtmosphere.For
 * derives from the Sun's pitch, the tint a material stores against the one it draws, and the
 * gradient on the night dome's vertices. Altitudes in the first two theories pass through
 * PivotPitch first, because For takes a pivot angle and not a signed altitude.
 */
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Tests.Sky;

public sealed class SkyAtmosphereTests
{
    /// <summary>
    /// Negative altitudes wrap into the 0 to 360 range of pivot angles, so -5 becomes 355; zero and
    /// above pass unchanged.
    /// </summary>
    static float PivotPitch(float altitude) => altitude < 0 ? 360f + altitude : altitude;

    /// <summary>
    /// Below the horizon the mask alpha runs from 0.5 down to 0 over ten degrees, and the hill from
    /// 0.5 grey to its night colour. At -5 both are half way: alpha 0.25, red (0.5 + 0.0353) / 2 =
    /// 0.26765. Beyond -10 the values hold. At exactly 0 it is still day, with alpha 1.
    /// </summary>
    [Theory]
    // altitude, night, mask alpha, hill r, g, b
    [InlineData(0f, false, 1f, 0.5f, 0.5f, 0.5f)]
    [InlineData(30f, false, 1f, 0.5f, 0.5f, 0.5f)]
    [InlineData(-0.5f, true, 0.475f, 0.476765f, 0.47735f, 0.48245f)]
    [InlineData(-5f, true, 0.25f, 0.26765f, 0.2735f, 0.3245f)]
    [InlineData(-10f, true, 0f, 0.0353f, 0.047f, 0.149f)]
    [InlineData(-45f, true, 0f, 0.0353f, 0.047f, 0.149f)]
    public void DayTwilightAndNightColours(float altitude, bool night, float maskAlpha, float r, float g, float b)
    {
        var look = SkyAtmosphere.For(PivotPitch(altitude));
        Assert.Equal(night, look.IsNight);
        Assert.Equal(maskAlpha, look.SkyMask.A, 4);
        Assert.Equal(0.49f, look.SkyMask.R, 5);
        Assert.Equal(r, look.Hill.R, 4);
        Assert.Equal(g, look.Hill.G, 4);
        Assert.Equal(b, look.Hill.B, 4);
        Assert.Equal(1f, look.Hill.A);
    }

    /// <summary>
    /// The glow's alpha climbs to 0.502 over the first 3.75 degrees, holds until 11.25 and falls
    /// back to zero at 15; at 1 degree it is 0.502 / 3.75 = 0.13387. Both ends of the range count
    /// as off.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(1f, true, 0.13387f)]
    [InlineData(3.75f, true, 0.502f)]
    [InlineData(7.5f, true, 0.502f)]
    [InlineData(11.25f, true, 0.502f)]
    [InlineData(14.999f, true, 0.00013f)]
    [InlineData(15f, false, 0f)]
    [InlineData(-3f, false, 0f)]
    public void GlowFollowsTheLowSun(float altitude, bool on, float alpha)
    {
        var look = SkyAtmosphere.For(PivotPitch(altitude));
        Assert.Equal(on, look.GlowOn);
        if (!on) return;
        Assert.Equal(alpha, look.Glow.A, 4);
        Assert.Equal(new Color(0.584f, 0.1764f, 0f, look.Glow.A), look.Glow);
    }

    [Fact]
    public void TintIsReadBackAsSetAndDrawnTwiceAsStrong()
    {
        var m = new Material();
        m.SetColor(MaterialTint.TintColor, new Color(0.26765f, 0.2735f, 0.3245f, 0.25f));
        Assert.Equal(new Color(0.26765f, 0.2735f, 0.3245f, 0.25f), m.GetColor(MaterialTint.TintColor));
        Assert.Equal(0.5353f, m.Color.R, 4);
        Assert.Equal(0.5f, m.Color.A, 4);
        m.SetColor(MaterialTint.TintColor, new Color(0.49f, 0.49f, 0.49f, 1f));
        // Doubling would give an alpha of 2, but the drawn value stops at 1.
        Assert.Equal(1f, m.Color.A);
    }

    [Theory]
    // altitude of a dome vertex, share of the way from the zenith colour to the horizon colour
    [InlineData(90f, 0f)]
    [InlineData(46f, 0.367193f)] // (44/90)^1.4; the rows of a dome down to -20° lie 11° apart
    [InlineData(2f, 0.969028f)]
    [InlineData(-9f, 1f)] // below the horizon the horizon colour holds
    [InlineData(-20f, 1f)]
    public void TheNightDomeCarriesItsGradientOnItsVertices(float altitude, float share)
    {
        var g = SkyGradient.Night;
        var dome = SkyMeshes.GradientDome(100f, -20f, g);
        Assert.NotNull(dome.Colors);
        Assert.Equal(dome.Vertices.Length, dome.Colors!.Length);
        var found = false;
        for (var i = 0; i < dome.Vertices.Length; i++)
        {
            // Altitude is recovered from the vertex height on the radius-100 dome. The clamp keeps
            // a rounding excess at the zenith from turning the arcsine into NaN.
            var alt = MathF.Asin(Math.Clamp(dome.Vertices[i].Y / 100f, -1f, 1f)) * 180f / MathF.PI;
            if (MathF.Abs(alt - altitude) > 0.01f) continue;
            found = true;
            var c = dome.Colors[i];
            Assert.Equal(g.Zenith.B + (g.Horizon.B - g.Zenith.B) * share, c.B, 4);
            Assert.Equal(g.Zenith.G + (g.Horizon.G - g.Zenith.G) * share, c.G, 4);
            Assert.Equal(1f, c.A);
        }
        // Without this check a dome whose rows had moved would pass with no colour compared.
        Assert.True(found, $"no dome row at {altitude}°");
    }
}
