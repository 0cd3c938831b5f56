using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Tests.Sky;

/// <summary>Whether the sky reads at a glance: star sizes by brightness, names clear of the brightest stars, names on the day sky.</summary>
public sealed class SkyLegibilityTests
{
    /// <summary>The side a star of this magnitude is drawn with, as its skin is chosen and fitted.</summary>
    static float Side(float mag)
    {
        var skin = mag > 5.0f ? 0 : mag > 4.5f ? 1 : mag > 3.5f ? 2 : mag > 1.5f ? 3 : 4;
        return SkyLook.Skins[skin].Size * SkyLook.StarSizeFactor(skin, mag);
    }

    [Fact]
    public void TheBrightestStarsAreDrawnAtLeastThreeTimesAsWideAsThirdMagnitudeOnes_WithAGlow()
    {
        Assert.True(Side(-1.5f) >= 3 * Side(3f), $"{Side(-1.5f)} against {Side(3f)}");
        // Brighter is never smaller, across every skin boundary.
        for (var mag = 6f; mag > -1.5f; mag -= 0.05f)
            Assert.True(Side(mag - 0.05f) >= Side(mag) - 1e-4f, $"magnitude {mag - 0.05f:F2} is drawn smaller than {mag:F2}");
        var first = SkyLook.Skins[4];
        Assert.True(first.HaloSize > first.Size && first.HaloAlpha > 0, "first-magnitude stars carry a soft glow");
    }

    /// <summary>WCAG relative luminance of an sRGB colour.</summary>
    static double Luminance(Color c)
    {
        static double Lin(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void NamesKeepAContrastOfFourAndAHalfToOneOnTheBrightestDaySky()
    {
        // The day sky is lightest at the horizon; a name's letters stand on their outline laid over it.
        var sky = SkyGradient.Day.Horizon;
        var o = SkyLook.LabelOutline;
        var under = new Color(o.R * o.A + sky.R * (1 - o.A), o.G * o.A + sky.G * (1 - o.A), o.B * o.A + sky.B * (1 - o.A));
        foreach (var name in new[] { Color.White, new Color(1f, 0.9f, 0.9f), PanelStyle.Gold })
            Assert.True(Contrast(name, under) >= 4.5, $"{name} on its outline over {sky}: {Contrast(name, under):F2}:1");
        Assert.True(Contrast(Color.White, sky) < 4.5, "the outline is what makes the difference");
    }

    [Fact]
    public void TheNameSizesAreTheLabelsOwn()
    {
        Assert.Equal(StarConstellation.FontSize, NameLayout.ConstellationFontSize);
        Assert.Equal(StarCommon.FontSize, NameLayout.StarFontSize);
        Assert.Equal(StarCommon.UITextOffset, NameLayout.StarNameOffset);
        Assert.Equal(SkyLook.ReferenceWidth, NameLayout.ReferenceWidth);
        Assert.Equal(SkyLook.ReferenceHeight, NameLayout.ReferenceHeight);
        Assert.Equal(SkyLook.NameLayerScale, NameLayout.NameLayerScale);
        Assert.Equal(CameraConsole.CameraDefualtField, NameLayout.DefaultField);
    }

    [Theory]
    // Sirius and the source place of 大犬座's name, 3° apart: covered at some turn of the sky.
    [InlineData(101.287, -16.716, 104.0, -18.0, true)]
    // The name 14° away: clear at every turn.
    [InlineData(101.287, -16.716, 101.287, -30.7, false)]
    // Right on the star: the name would hide its glow.
    [InlineData(101.287, -16.716, 101.287, -16.716, true)]
    public void AConstellationsNameCoversAStarsNameOrGlowOnlyWhenNear(double starRa, double starDec, double nameRa, double nameDec, bool covers) =>
        Assert.Equal(covers, NameLayout.Covers("大犬座", nameRa, nameDec, "天狼", starRa, starDec));

    [Fact]
    public void TheRidgeLinesAltitudeFollowsTheHillPicturesColumns()
    {
        // A picture whose left half is opaque from the top row and whose right half from half way down.
        var tops = new float[8];
        for (var i = 0; i < tops.Length; i++) tops[i] = i < 4 ? 0f : 0.5f;
        var perRepeat = 360f / SkyLook.RidgeRepeats;
        Assert.Equal(SkyLook.RidgeTop, HorizonRidge.CrestAltitude(tops, 10f), 3);
        Assert.Equal((SkyLook.RidgeTop + SkyLook.RidgeBottom) / 2, HorizonRidge.CrestAltitude(tops, perRepeat * 0.75f), 3);
        // The picture repeats round the sky, and azimuths wrap.
        Assert.Equal(SkyLook.RidgeTop, HorizonRidge.CrestAltitude(tops, perRepeat + 10f), 3);
        Assert.Equal((SkyLook.RidgeTop + SkyLook.RidgeBottom) / 2, HorizonRidge.CrestAltitude(tops, -10f), 3);
        Assert.Equal(SkyLook.RidgeTopSine, MathF.Sin(SkyLook.RidgeTop * MathF.PI / 180f), 3);
    }
}
