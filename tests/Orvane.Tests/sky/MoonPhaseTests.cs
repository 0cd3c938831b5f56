using System.Numerics;
using Orvane.Astronomy;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Tests.Sky;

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
        var lit = picture.TransformPoint(LitCentre(mesh)) - centre;
        var sun = PivotDirection(Coordinates.GetSolarSystem(Utility.GpsLongitude, Utility.GpsLatitude, "Sun"));
        var view = Vector3.Normalize(centre);
        var towardsSun = sun - view * Vector3.Dot(sun, view);
        var angle = EulerMath.Angle(lit, towardsSun);
        Assert.True(angle < 12f, $"{utc:u}: lit side {angle:F1}° away from the Sun's direction");
    }

    /// <summary>The centre of the lit part as drawn: each triangle weighted by its area and its mean lit alpha.</summary>
    static Vector3 LitCentre(Mesh mesh)
    {
        Vector3 sum = Vector3.Zero;
        float weight = 0;
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
            Vector3 a = mesh.Vertices[i0], b = mesh.Vertices[i1], c = mesh.Vertices[i2];
            var area = Vector3.Cross(b - a, c - a).Length() * 0.5f;
            var w = area * (mesh.Colors![i0].A + mesh.Colors[i1].A + mesh.Colors[i2].A - 3 * MoonDisc.Earthshine) / 3;
            sum += (a + b + c) / 3 * w;
            weight += w;
        }
        return sum / weight;
    }

    /// <summary>The drawn alpha at a point of the disc (the Moon's radii, x right, y up), interpolated as the rasteriser does.</summary>
    static float DrawnAlpha(Mesh mesh, Vector2 p)
    {
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
            Vector2 a = MoonDisc.OnDisc(mesh.Uvs[i0]), b = MoonDisc.OnDisc(mesh.Uvs[i1]), c = MoonDisc.OnDisc(mesh.Uvs[i2]);
            var d = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            if (MathF.Abs(d) < 1e-9f) continue;
            var u = ((p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y)) / d;
            var v = ((b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y)) / d;
            if (u < -1e-5f || v < -1e-5f || u + v > 1 + 1e-5f) continue;
            return mesh.Colors![i0].A * (1 - u - v) + mesh.Colors[i1].A * u + mesh.Colors[i2].A * v;
        }
        return float.NaN;
    }

    public static TheoryData<double, double> Phases => new()
    {
        { 90, 0 },    // quarter, lit towards north
        { 40, 250 },  // gibbous
        { 120, 75 },  // crescent
        { 155, 300 }, // thin crescent
    };

    [Theory]
    [MemberData(nameof(Phases))]
    public void TerminatorIsASmoothEdgeAlongItsWholeLength(double phaseDegrees, double limbDegrees)
    {
        var mesh = MoonDisc.Create(3.5f / MoonDisc.DiscRadius);
        var i = phaseDegrees * Math.PI / 180;
        var chi = limbDegrees * Math.PI / 180;
        MoonDisc.Shade(mesh, i, chi);
        // The lit direction on the disc (east to the left) and the direction across it.
        var lit = new Vector2((float)-Math.Sin(chi), (float)Math.Cos(chi));
        var across = new Vector2(-lit.Y, lit.X);
        var dark = MoonDisc.Earthshine;
        var half = dark + (1 - dark) * 0.5f;
        // Well off the soft edge the drawn alpha is that of the lit or the dark side, and on the terminator
        // it is halfway, at every point along it: no triangle of the mesh shows as a tooth.
        var off = 0.06f * (float)Math.Sin(i);
        for (var s = -0.9f; s <= 0.9f; s += 0.02f)
        {
            var onTerminator = across * s - lit * (MathF.Sqrt(1 - s * s) * (float)Math.Cos(i));
            var edge = DrawnAlpha(mesh, onTerminator);
            Assert.True(MathF.Abs(edge - half) < 0.05f, $"alpha {edge:F3} on the terminator at {s:F2}");
            Assert.True(DrawnAlpha(mesh, onTerminator + lit * off) > 0.98f, $"dimmed lit side at {s:F2}");
            Assert.True(DrawnAlpha(mesh, onTerminator - lit * off) < dark + 0.02f, $"lit dark side at {s:F2}");
        }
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
