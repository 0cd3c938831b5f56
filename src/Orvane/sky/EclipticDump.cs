using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvane.Platform;
using Orvane.Shell;

namespace Orvane.Sky;

/// <summary>For <c>--dump-sky</c>: adds the ecliptic markers and the ring to the sky dump.</summary>
/// <remarks>
/// The sky dump lists the registered sky objects (the bodies and the solar terms among them); the ecliptic
/// markers are no registered objects, so this behaviour adds them to the same file in the frame the dump
/// is written: the dump is written during the frame's updates and the app then quits, and this runs after
/// all updates of that frame. Only a file written by this run is touched.
/// </remarks>
public sealed class EclipticDump : Behaviour
{
    static readonly DateTime StartedUtc = WallClock.UtcNow;

    /// <summary>The ring whose markers and axis are written.</summary>
    public EclipticConsole? Ecliptic;

    bool done;

    /// <remarks>Runs after every behaviour's Update; a few flag tests until the dump exists.</remarks>
    protected override void LateUpdate()
    {
        if (done || RunOptions.DumpSkyPath is not { } path || !Application.QuitRequested || !CreateStarry.BackgroundFinished) return;
        done = true;
        try
        {
            if (!File.Exists(path) || File.GetLastWriteTimeUtc(path) < StartedUtc.AddSeconds(-1)) return;
            if (JsonNode.Parse(File.ReadAllBytes(path)) is not JsonObject root) return;
            root["eclipticMarkers"] = Markers();
            root["eclipticRing"] = Ring();
            var temp = path + ".tmp";
            using (var file = File.Create(temp))
            using (var writer = new Utf8JsonWriter(file, new JsonWriterOptions
            {
                Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            }))
                root.WriteTo(writer);
            File.Move(temp, path, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("The ecliptic markers could not be added to " + path + ": " + ex.Message);
        }
    }

    /// <summary>One entry per marker: its point, pivot angles and the world position of its visual.</summary>
    internal static JsonArray Markers()
    {
        var list = new JsonArray();
        var markers = Engine.FindAll<ItemEcliptic>();
        for (var i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (m.Node.Parent?.Name != "Ecliptic") continue; // the Milky Way's pole marker is placed the same way
            var entry = new JsonObject
            {
                ["name"] = m.Node.Name,
                ["ra"] = Math.Round(m.ra, 5),
                ["dec"] = Math.Round(m.dec, 5),
                ["pivot"] = Vector(m.Node.LocalEulerAngles),
            };
            if (m.Node.ChildCount > 0) entry["visual"] = Vector(m.Node.GetChild(0).Position);
            list.Add((JsonNode)entry);
        }
        return list;
    }

    JsonObject Ring()
    {
        var line = Ecliptic?.EclipiticLine;
        return new JsonObject
        {
            ["active"] = line is not null && line.ActiveInHierarchy,
            ["axis"] = line is null ? null : Vector(line.Forward),
        };
    }

    static JsonArray Vector(Vector3 v) => new(Math.Round(v.X, 4), Math.Round(v.Y, 4), Math.Round(v.Z, 4));
}
