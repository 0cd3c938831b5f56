using Orvane.Astronomy;
using Orvane.Platform;

namespace Orvane.Tests.Sky;

/// <summary>Scene tests of the sky drive the static engine and the observer state: one at a time, apart from all others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SkySceneCollection
{
    public const string Name = "Sky scene on the engine";
}

/// <summary>A fresh engine, observer and registry per test, on a fixed clock.</summary>
public abstract class SkySceneTest : IDisposable
{
    public const double Dt = 0.02;
    public const float DefaultLon = 114.40157f, DefaultLat = 30.481485f;

    protected SkySceneTest()
    {
        Clean();
        UtcTimeConsole.SetFixedInstant(new DateTime(2024, 3, 16, 13, 0, 0, DateTimeKind.Utc));
    }

    public void Dispose() => Clean();

    static void Clean()
    {
        Engine.Reset();
        Utility.ActionUpdateGps = null;
        PrecisePositions.Set(false);
        PrecisePositions.Refraction = true;
        Utility.GpsLongitude = DefaultLon;
        Utility.GpsLatitude = DefaultLat;
    }

    protected static void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Step(Dt);
    }

    /// <summary>The sky direction (unit vector) of a pivot's local −z axis for pivot angles.</summary>
    protected static System.Numerics.Vector3 PivotDirection(System.Numerics.Vector3 pivotAngles) =>
        System.Numerics.Vector3.Transform(-System.Numerics.Vector3.UnitZ, EulerMath.FromEuler(pivotAngles));
}
