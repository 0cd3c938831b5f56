using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvane;
using Orvane.Astronomy;

/// <summary>The astronomy work one location broadcast causes in precise positions.</summary>
/// <remarks>
/// Each call is a new broadcast: the observer moves by a hair between calls, so the instant's frame
/// (precession, nutation, the Earth's place and velocity, sidereal time, horizon) is built afresh once per
/// call, as after a real location fix.
/// </remarks>
[MemoryDiagnoser]
public class PreciseAstronomyBenchmarks
{
    const int FixedPoints = 26000;

    readonly float[] raHours = new float[FixedPoints];
    readonly float[] decDegrees = new float[FixedPoints];
    readonly float[] pmRa = new float[FixedPoints];
    readonly float[] pmDec = new float[FixedPoints];
    readonly Vector3[] pivots = new Vector3[FixedPoints];
    int broadcasts;

    static readonly string[] Bodies = AstronomyBenchmarks.Bodies;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(20240101);
        AstronomyBenchmarks.Scatter(raHours, decDegrees, random);
        PrecisePositions.Set(true);
        // Catalogue-like proper motions: a few tens of mas a year.
        for (int i = 0; i < FixedPoints; i++)
        {
            pmRa[i] = (float)((random.NextDouble() - 0.5) * 100);
            pmDec[i] = (float)((random.NextDouble() - 0.5) * 100);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => PrecisePositions.Set(false);

    double NextLongitude() => Utility.GpsLongitude + (++broadcasts & 1) * 1e-6;

    /// <summary>Every catalogue star re-placed from a new observer location, proper motion included.</summary>
    [Benchmark]
    public Vector3 PreciseBroadcastReplacesAllStars()
    {
        double lon = NextLongitude(), lat = Utility.GpsLatitude;
        for (int i = 0; i < FixedPoints; i++)
            pivots[i] = Coordinates.PreciseFixedPoint(lon, lat, raHours[i], decDegrees[i], pmRa[i], pmDec[i]);
        return pivots[FixedPoints - 1];
    }

    /// <summary>The Sun, the Moon, the eight planets and Pluto re-placed once.</summary>
    [Benchmark]
    public Vector3 PreciseBroadcastReplacesSolarSystem()
    {
        double lon = NextLongitude();
        Vector3 last = default;
        for (int i = 0; i < Bodies.Length; i++)
            last = Coordinates.GetSolarSystem(lon, Utility.GpsLatitude, Bodies[i]);
        return last;
    }
}
