using System.Text.Json;
using Orvane.Astronomy;
using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Registered;
using Orvane.Shell;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Scene;

/// <summary>For <c>--dump-sky</c>: once every catalogue star exists, writes every registered sky object to the JSON file and quits.</summary>
public class SkyDump : Behaviour
{
    bool written;

    /// <summary>Whether this run's dump reached its file; a run asked for one that ends without it has failed.</summary>
    internal static bool Saved { get; private set; }

    /// <remarks>Runs every frame; a flag test until the background pass has finished.</remarks>
    protected override void Update()
    {
        if (written || RunOptions.DumpSkyPath is not { } path || !CreateStarry.BackgroundFinished) return;
        written = true;
        try
        {
            File.WriteAllBytes(path, Write());
            Saved = true;
            Log.Info("Sky written to " + path + " (" + BasicStar.BasicStarAll.Count + " objects)");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("The sky could not be written to " + path + ": " + ex.Message);
        }
        Application.Quit();
    }

    /// <summary>The dump: one entry per registered object, in registration order.</summary>
    /// <param name="view">
    /// also the camera, the view state, the selection, the focus indicator, the detail button and each object's
    /// place in the window (for <c>--state-on-exit</c>: what the user sees when the app quits)
    /// </param>
    internal static byte[] Write(bool view = false)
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
            var camera = view ? Utility.CameraMain : null;
            if (view) WriteView(w, camera);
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
                // A figure's name may stand on a pivot of its own, away from the figure's focus.
                var nameAt = star is StarConstellation { NamePivot: not null, NameFocus: { } nf } ? nf : star.StarFoucsTransform;
                var shown = nameAt is { } f && labels.TryGetValue(f, out var l) && l.Node.ActiveInHierarchy &&
                            l.TextInfo is { Enabled: true };
                w.WriteBoolean("labelShown", shown);
                if (star is StarOrvane registered) w.WriteString("record", registered.XI.ToRecordText());
                if (view)
                {
                    if (star.StarFoucsTransform is { } at && camera is not null) WriteWindowPoint(w, "window", camera, at.Position);
                    if (star is StarConstellation figure) WriteFigure(w, figure);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Four decimals keep the output compact: 12.345678 becomes 12.3457.
    /// </summary>
    static double Round(float v) => Math.Round(v, 4);

    static void WriteView(Utf8JsonWriter w, Camera? camera)
    {
        if (CameraConsole.Instance is { } console)
        {
            w.WriteStartObject("camera");
            w.WriteNumber("pitch", Round(console.CameraEulerAnglesX));
            w.WriteNumber("yaw", Round(console.CameraEulerAnglesY));
            w.WriteNumber("fieldOfView", Round(console.MyCameraField));
            // Where the middle of the view points: altitude and azimuth (from north through east), degrees.
            if (camera is not null)
            {
                var f = camera.Node.Forward;
                w.WriteNumber("altitude", Round(MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI));
                w.WriteNumber("azimuth", Round(EulerMath.Wrap360(MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI)));
            }
            w.WriteEndObject();
        }
        var gui = GuiMain.Instance;
        w.WriteString("viewState", gui?.currentViewState.ToString());
        if (gui?.SelectBasicStar is { IsDestroyed: false } selected) w.WriteString("selected", selected.Key);
        else w.WriteNull("selected");
        w.WriteStartObject("focusIndicator");
        var focus = gui?.UIFocus;
        w.WriteBoolean("shown", focus is not null && focus.ActiveInHierarchy);
        if (focus?.GetComponent<UIRect>() is { } focusRect) WriteWindowPoint(w, "window", focusRect.ScreenPosition);
        w.WriteEndObject();
        w.WriteBoolean("splashShown", GuiSplash.IsShown);
        w.WriteBoolean("detailPanelShown", GuiDetail.Instance?.GoVisible is { ActiveInHierarchy: true });
        w.WriteStartObject("detailButton");
        var button = GuiDetailButton.Instance;
        w.WriteBoolean("shown", button is not null && button.Node.ActiveInHierarchy && button.Offset is { ActiveInHierarchy: true });
        w.WriteString("name", button?.TextInfo?.Text);
        if (button?.RectTransformPoint is { } point) WriteWindowPoint(w, "window", point.ScreenPosition);
        w.WriteEndObject();
    }

    /// <summary>A world point's place in the window, pixels from the top left as the window system counts; absent behind the camera.</summary>
    static void WriteWindowPoint(Utf8JsonWriter w, string name, Camera camera, System.Numerics.Vector3 world)
    {
        // Z is the depth in front of the camera; at or below zero the projected X and Y name no
        // visible place, so the property is omitted. A point in front but outside the window is
        // still written.
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0f) return;
        WriteWindowPoint(w, name, new System.Numerics.Vector2(p.X, p.Y));
    }

    /// <param name="screen">screen pixels from the bottom left</param>
    static void WriteWindowPoint(Utf8JsonWriter w, string name, System.Numerics.Vector2 screen)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(screen.X, 1));
        // Flips the vertical axis: with a screen height of 800, a point 200 up from the bottom is
        // written as 600.
        w.WriteNumberValue(Math.Round(Screen.Height - screen.Y, 1));
        w.WriteEndArray();
    }

    /// <summary>How much of a figure is drawn: its lines and big stars shown and whether its artwork is.</summary>
    static void WriteFigure(Utf8JsonWriter w, StarConstellation figure)
    {
        w.WriteNumber("bigLinesShown", CountActive(figure.BigLines));
        w.WriteNumber("smallLinesShown", CountActive(figure.SmallLines));
        w.WriteNumber("bigStarsShown", CountActive(figure.BigStars));
        w.WriteBoolean("artworkShown", figure.TheModelMesh is { IsDestroyed: false, ActiveInHierarchy: true });
    }

    /// <summary>
    /// A null array counts as 0, and empty or destroyed slots are passed over. A piece under a
    /// hidden parent is not counted even if its own flag is on.
    /// </summary>
    static int CountActive(Node?[]? nodes)
    {
        var n = 0;
        if (nodes is null) return 0;
        for (var i = 0; i < nodes.Length; i++)
            if (nodes[i] is { IsDestroyed: false, ActiveInHierarchy: true }) n++;
        return n;
    }
}
