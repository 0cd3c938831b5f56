using System.Numerics;
using Orvane;
using Orvane.Astronomy;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Scene;
using Orvane.Sky;

namespace ArtBuilder;

/// <summary>
/// Checks the pictures where the app puts them: builds the app's own sky scene (without a window) from the
/// assets folder, shows every figure's picture and measures, from the centre of the sky, the angle between
/// each drawing anchor as its quad draws it and the star as the app places it.
/// </summary>
internal static class PlacementCheck
{
    /// <summary>The largest angle allowed between a drawing anchor and its star, degrees.</summary>
    public const double ToleranceDeg = 0.3;

    /// <summary>Observer places (longitude, latitude): the built-in place, the southern sky, near the north pole.</summary>
    private static readonly (float Lon, float Lat)[] Places = [(114.40157f, 30.481485f), (151.21f, -33.87f), (25f, 89f)];

    private const double FrameSeconds = 0.05;
    private const int MaxFrames = 6000;

    /// <summary>One line per anchor out of tolerance or not checkable; empty when all are in place.</summary>
    /// <param name="assets">the assets folder holding the pictures' table and the catalogue</param>
    /// <param name="worstDeg">the largest angle found, degrees</param>
    public static List<string> Run(string assets, List<FigurePicture> pictures, out double worstDeg)
    {
        var failures = new List<string>();
        worstDeg = 0;
        Application.ResourcesPath = Path.Combine(assets, "Resources");
        Application.StreamingAssetsPath = Path.Combine(assets, "StreamingAssets");
        // Forgets the sky registry and the run-wide singletons as well.
        Engine.Reset();
        Utility.ActionUpdateGps = null;
        Utility.GpsLongitude = Places[0].Lon;
        Utility.GpsLatitude = Places[0].Lat;
        UtcTimeConsole.SetFixedInstant(new DateTime(2024, 3, 20, 12, 0, 0, DateTimeKind.Utc));
        var tables = SceneTables.Load();
        SkyTemplates.Register(tables);
        SceneManager.Register(OrvaneApp.MainScene, () => SkyScene.Build(tables, full: false));
        SceneManager.LoadSceneAsync(OrvaneApp.MainScene);

        var wanted = new HashSet<int>();
        foreach (var p in pictures)
            foreach (var a in p.Anchors) wanted.Add(a.Hip);
        // Faint anchors that draw no figure line are created by the background star pass: run it until they exist.
        var byHip = new Dictionary<int, StarCommon>();
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            Engine.Step(FrameSeconds);
            if (frame % 100 != 0 && frame != MaxFrames - 1) continue;
            foreach (var b in BasicStar.BsCommon.Values)
                if (b is StarCommon s && wanted.Contains(s.hip)) byHip.TryAdd(s.hip, s);
            if (byHip.Count == wanted.Count) break;
        }

        var figures = new Dictionary<int, StarConstellation>();
        foreach (var b in BasicStar.BsCons.Values)
            if (b is StarConstellation c) figures[c.ConstellationIndex] = c;

        foreach (var (lon, lat) in Places)
        {
            Utility.UpdateGps(lon, lat);
            foreach (var p in pictures)
            {
                int index = p.Figure.Id + 1;
                if (!figures.TryGetValue(index, out var figure))
                {
                    failures.Add($"{p.Figure.Abbr}: the scene has no figure {index}");
                    continue;
                }
                figure.EnterViewCenter();
                figure.ExitViewCenter();
                if (figure.TheModelMesh is not { } art)
                {
                    failures.Add($"{p.Figure.Abbr}: the scene shows no picture");
                    continue;
                }
                foreach (var a in p.Anchors)
                {
                    if (!byHip.TryGetValue(a.Hip, out var star) || star.StarFoucsTransform is null)
                    {
                        failures.Add($"{p.Figure.Abbr}: anchor star HIP {a.Hip} is not in the app's catalogue");
                        continue;
                    }
                    var drawn = SkyTemplates.ArtworkPoint(art, (float)a.U(p.HalfExtent), (float)a.V(p.HalfExtent));
                    double angle = AngleDeg(drawn, star.StarFoucsTransform.Position);
                    worstDeg = Math.Max(worstDeg, angle);
                    if (angle > ToleranceDeg)
                        failures.Add($"{p.Figure.Abbr}: HIP {a.Hip} lies {angle:F3}° from its drawing anchor (place {lon}, {lat})");
                }
            }
        }
        Engine.Reset();
        return failures;
    }

    private static double AngleDeg(Vector3 a, Vector3 b)
    {
        // atan2 of the cross and dot products keeps small angles exact where an arc cosine would round them.
        double ax = a.X, ay = a.Y, az = a.Z, bx = b.X, by = b.Y, bz = b.Z;
        double cx = ay * bz - az * by, cy = az * bx - ax * bz, cz = ax * by - ay * bx;
        return Math.Atan2(Math.Sqrt(cx * cx + cy * cy + cz * cz), ax * bx + ay * by + az * bz) * 180 / Math.PI;
    }
}
