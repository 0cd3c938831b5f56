using System.Numerics;
using Orvane.Platform;

namespace Orvane.Tests.sky;

[Collection(SkySceneCollection.Name)]
public sealed class MoonPhaseTests : SkySceneTest
{
    /// <summary>A Moon pivot with its picture at the focus distance, as the scene lays it out.</summary>
    static MoonPhase MoonAt(DateTime utc)
    {
        UtcTimeConsole.SetFixedInstant(utc);
        var pivot = new Node("Moon")
        {
            LocalEulerAngles = Coordinates.GetSolarSystem(Utility.GpsLongitude, Utility.GpsLatitude, "moon"),
        };
        var picture = new Node("MoonPicture", pivot) { LocalPosition = new Vector3(0, 0, -100) };
        picture.AddComponent<MeshRenderer>().Mesh = MoonDisc.Create(3.5f / MoonDisc.DiscRadius);
        var phase = pivot.AddComponent<MoonPhase>();
        phase.MoonTransform = picture;
        Frames(1);
        return phase;
    }

    public static TheoryData<DateTime> Nights => new()
    {
        new DateTime(2024, 3, 16, 13, 0, 0, DateTimeKind.Utc),  // waxing, past first quarter's eve, evening sky
        new DateTime(2024, 3, 31, 22, 0, 0, DateTimeKind.Utc),  // waning, before last quarter, morning sky
        new DateTime(2024, 3, 25, 16, 0, 0, DateTimeKind.Utc),  // nearly full
        new DateTime(2024, 4, 11, 11, 30, 0, DateTimeKind.Utc), // thin crescent after sunset
    };

    [Theory]
    [MemberData(nameof(Nights))]
    public void PictureShowsTheAlmanacsPhaseWithTheLitSideTowardsTheSun(DateTime utc)
    {
        var phase = MoonAt(utc);
        var picture = phase.MoonTransform!;

        // Rolled by the parallactic angle, in degrees from the single-precision radians.
        var q = (float)phase.MyMoonPosition.ParallacticAngle;
        Assert.Equal(EulerMath.Wrap360(q * 180f / 3.1415927f), picture.LocalEulerAngles.Z, 3);

        // The lit area as drawn matches the almanac's lit fraction.
        var mesh = picture.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.InRange(MoonDisc.LitArea(mesh), phase.MyMoonIllumination.Fraction - 0.04, phase.MyMoonIllumination.Fraction + 0.04);
        if (phase.MyMoonIllumination.Fraction > 0.97) return;

        // The lit part's centre, seen from the observer, lies towards the Sun's place in the sky.
        var centre = picture.Position;
        Vector3 lit = Vector3.Zero;
        float weight = 0;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var w = mesh.Colors![i].A - MoonDisc.Earthshine;
            lit += (picture.TransformPoint(mesh.Vertices[i]) - centre) * w;
            weight += w;
        }
        lit /= weight;
        var sun = PivotDirection(Coordinates.GetSolarSystem(Utility.GpsLongitude, Utility.GpsLatitude, "Sun"));
        var view = Vector3.Normalize(centre);
        var towardsSun = sun - view * Vector3.Dot(sun, view);
        var angle = EulerMath.Angle(lit, towardsSun);
        Assert.True(angle < 12f, $"{utc:u}: lit side {angle:F1}° away from the Sun's direction");
    }

    [Fact]
    public void AnotherPlaceRollsThePictureAgain()
    {
        var phase = MoonAt(new DateTime(2024, 3, 16, 13, 0, 0, DateTimeKind.Utc));
        var before = phase.MoonTransform!.LocalEulerAngles.Z;
        Utility.UpdateGps(-58.4f, -34.6f);
        Assert.NotEqual(before, phase.MoonTransform.LocalEulerAngles.Z, 1);
        var q = (float)Almanac.GetMoonPosition(UtcTimeConsole.DateTimeOrvane, -34.6f, -58.4f).ParallacticAngle;
        Assert.Equal(EulerMath.Wrap360(q * 180f / 3.1415927f), phase.MoonTransform.LocalEulerAngles.Z, 3);
    }
}
