using System.Text;
using System.Text.Json;
using Orvane.Platform;
using Orvane.Shell;

namespace Orvane;

/// <summary>For <c>--dump-sky</c>: once every catalogue star exists, writes every registered sky object to the JSON file and quits.</summary>
public class SkyDump : Behaviour
{
    bool written;

    /// <remarks>Runs every frame; a flag test until the background pass has finished.</remarks>
    protected override void Update()
    {
        if (written || RunOptions.DumpSkyPath is not { } path || !CreateStarry.BackgroundFinished) return;
        written = true;
        try
        {
            File.WriteAllBytes(path, Write());
            Log.Info("Sky written to " + path + " (" + BasicStar.BasicStarAll.Count + " objects)");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("The sky could not be written to " + path + ": " + ex.Message);
        }
        Application.Quit();
    }

    /// <summary>The dump: one entry per registered object, in registration order.</summary>
    internal static byte[] Write()
    {
        var labels = new Dictionary<Node, ItemUiName>();
        foreach (var label in Engine.FindAll<ItemUiName>())
            if (label.Focus is not null) labels[label.Focus] = label;

        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("instant", UtcTimeConsole.DateTimeOrvane.ToString("o"));
            w.WriteNumber("longitude", Utility.GpsLongitude);
            w.WriteNumber("latitude", Utility.GpsLatitude);
            w.WriteNumber("catalogueStarsCreated", BasicStar.StartCount);
            w.WriteStartArray("objects");
            foreach (var star in BasicStar.BasicStarAll)
            {
                if (star.IsDestroyed) continue;
                w.WriteStartObject();
                w.WriteString("key", star.Key);
                w.WriteString("kind", star.Type.ToString());
                w.WriteString("name", star.StarName);
                var e = star.Node.LocalEulerAngles;
                w.WriteStartArray("pivot");
                w.WriteNumberValue(Round(e.X));
                w.WriteNumberValue(Round(e.Y));
                w.WriteNumberValue(Round(e.Z));
                w.WriteEndArray();
                if (star.StarFoucsTransform is { } focus)
                {
                    var p = focus.Position;
                    w.WriteStartArray("focus");
                    w.WriteNumberValue(Round(p.X));
                    w.WriteNumberValue(Round(p.Y));
                    w.WriteNumberValue(Round(p.Z));
                    w.WriteEndArray();
                }
                w.WriteBoolean("active", star.Node.ActiveInHierarchy);
                var shown = star.StarFoucsTransform is { } f && labels.TryGetValue(f, out var l) && l.Node.ActiveInHierarchy &&
                            l.TextInfo is { Enabled: true };
                w.WriteBoolean("labelShown", shown);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    static double Round(float v) => Math.Round(v, 4);
}
