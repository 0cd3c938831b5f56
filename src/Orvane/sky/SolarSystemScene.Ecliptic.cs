using System.Numerics;
using Orvane.Catalogue;
using Orvane.Platform;

namespace Orvane.Sky;

public static partial class SolarSystemScene
{
    /// <summary>Soft gold of the ecliptic, a hint rather than a line to read.</summary>
    static readonly Color EclipticColor = new(0.91f, 0.76f, 0.48f, 0.32f);

    /// <summary>Builds the ecliptic markers and the ring turned through three of them.</summary>
    /// <returns>the ring's controller</returns>
    public static EclipticConsole BuildEcliptic(Node parent, SceneTables tables)
    {
        var root = new Node("Ecliptic", parent);
        var distance = tables.Sky.EclipticMarkerDistance > 0 ? tables.Sky.EclipticMarkerDistance : 100f;
        var dot = Texture.Load("Textures/star_dot");
        var visuals = new List<Node>(tables.EclipticMarkers.Count);
        for (var i = 0; i < tables.EclipticMarkers.Count; i++)
        {
            var row = tables.EclipticMarkers[i];
            var pivot = new Node("ItemEcliptic" + i, root);
            var marker = pivot.AddComponent<ItemEcliptic>();
            marker.ra = row.ra;
            marker.dec = row.dec;
            marker.OnEcliptic = true;
            var visual = new Node("Visual", pivot) { LocalPosition = new Vector3(0, 0, -distance) };
            var sprite = visual.AddComponent<SpriteRenderer>();
            sprite.Size = 0.9f;
            sprite.Material = new Material(dot, EclipticColor with { A = 0.55f }, BlendMode.Additive) { DepthTest = false };
            visuals.Add(visual);
        }

        var line = new Node("EclipiticLine", root);
        var ring = line.AddComponent<LineRenderer>();
        var points = new Vector3[180];
        for (var i = 0; i < points.Length; i++)
        {
            var (s, c) = MathF.SinCos(i * 2f * MathF.PI / points.Length);
            points[i] = new Vector3(c * distance, s * distance, 0);
        }
        ring.Points = points;
        ring.Loop = true;
        ring.WidthPixels = 1.4f;
        ring.Material = new Material(null, EclipticColor) { DepthTest = false };
        line.SetActive(false);

        var console = root.AddComponent<EclipticConsole>();
        console.EclipiticLine = line;
        var plane = new List<Node>(3);
        for (var i = 0; i < tables.ThePlantPoint.Count && plane.Count < 3; i++)
        {
            var index = tables.ThePlantPoint[i];
            if (index >= 0 && index < visuals.Count) plane.Add(visuals[index]);
        }
        console.ThePlantPoint = plane.ToArray();
        root.AddComponent<EclipticDump>().Ecliptic = console;
        return console;
    }

    /// <summary>Builds the Milky Way: the aimed and rolled pivot with its markers, and the textured sky sphere.</summary>
    /// <returns>the Milky Way's controller</returns>
    public static GalaxyConsole BuildGalaxy(Node parent, SceneTables tables)
    {
        var g = tables.Galaxy;
        var radius = tables.Sky.GalaxyRadius > 0 ? tables.Sky.GalaxyRadius : 900f;
        var root = new Node("Galaxy", parent);

        var pivot = new Node("GalaxyPivot", root);
        var point = new Node("Point", pivot);
        var result = new Node("ResultPoint", point);
        var from = new Node("From", point) { LocalPosition = new Vector3(g.From.LocalX, g.From.LocalY, g.From.LocalZ) };

        // The sky's pole marker stands on a pivot of its own, turned by the same fixed-point placement as the
        // ecliptic markers.
        var toPivot = new Node("ToPivot", root);
        var toPlace = toPivot.AddComponent<ItemEcliptic>();
        toPlace.ra = g.To.ra;
        toPlace.dec = g.To.dec;
        var to = new Node("To", toPivot) { LocalPosition = new Vector3(0, 0, -(g.To.Distance > 0 ? g.To.Distance : radius)) };

        // The model is drawn only at night (the day sky covers it anyway); its pivot stays active so that
        // it is aimed and rolled whatever the time.
        var night = new Node("MilkyWayNight", root);
        var model = new Node("MilkyWay", night);
        // It only adds light to the night sky, so it is drawn additively and its picture kept premultiplied.
        var material = new Material(Texture.Load("Textures/milkyway"), new Color(0.82f, 0.86f, 1f, 0.55f), BlendMode.Additive)
        {
            DepthTest = false, RenderQueue = Queues.MilkyWay,
        };
        model.AddComponent<MeshRenderer>().Set(GalaxyMesh.Create(radius), material);

        var console = pivot.AddComponent<GalaxyConsole>();
        console.ra = g.ra;
        console.dec = g.dec;
        console.From = from;
        console.To = to;
        console.Point = point;
        console.ResultPoint = result;
        console.TransformElement = new[] { model };
        return console;
    }

    /// <summary>The node that holds the drawn Milky Way, to be shown with the night set.</summary>
    public static Node? MilkyWayNight(Node galaxyRoot) => galaxyRoot.Find("MilkyWayNight");
}
