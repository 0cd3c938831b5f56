using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvane;
using Orvane.Astronomy;

/// <summary>The astronomy work one location broadcast causes.</summary>
[MemoryDiagnoser]
public class AstronomyBenchmarks
{
    const int FixedPoints = 26000;

    readonly float[] raHours = new float[FixedPoints];
    readonly float[] decDegrees = new float[FixedPoints];
    readonly Vector3[] pivots = new Vector3[FixedPoints];

    internal static readonly string[] Bodies = ["Sun", "Mercury", "Venus", "Mars", "Jupiter", "Saturn", "Uranus", "Neptune", "Pluto", "moon"];

    [GlobalSetup]
    public void Setup() => Scatter(raHours, decDegrees, new Random(20240101));

    /// <summary>Fixes the instant and scatters points uniformly over the sphere, like a catalogue.</summary>
    internal static void Scatter(float[] raHours, float[] decDegrees, Random random)
    {
        UtcTimeConsole.SetFixedInstant(new DateTime(2024, 1, 1, 14, 0, 0, DateTimeKind.Utc));
        for (int i = 0; i < raHours.Length; i++)
        {
            raHours[i] = (float)(random.NextDouble() * 24);
            decDegrees[i] = (float)(Math.Asin(random.NextDouble() * 2 - 1) * 180 / Math.PI);
        }
    }

    /// <summary>Every fixed point re-placed from the new observer location, as the subscribers do.</summary>
    [Benchmark]
    public Vector3 BroadcastReplacesAllFixedPoints()
    {
        double lon = Utility.GpsLongitude, lat = Utility.GpsLatitude;
        for (int i = 0; i < FixedPoints; i++)
            pivots[i] = Coordinates.GetCalculate(lon, lat, raHours[i], decDegrees[i], 1f);
        return pivots[FixedPoints - 1];
    }

    /// <summary>The Sun, the Moon and the eight planets re-placed once.</summary>
    [Benchmark]
    public Vector3 BroadcastReplacesSolarSystem()
    {
        Vector3 last = default;
        for (int i = 0; i < Bodies.Length; i++)
            last = Coordinates.GetSolarSystem(Utility.GpsLongitude, Utility.GpsLatitude, Bodies[i]);
        return last;
    }
}
