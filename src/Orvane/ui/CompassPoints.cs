using System.Numerics;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Ui;

/// <summary>
/// The eight compass points on the horizon, in the accent colour: 北 at azimuth 0°, then every 45° through 东 at 90°.
/// They follow the view in the main and gyroscope views, take no taps, and hide in the look-at view.
/// </summary>
/// <remarks>Drawn on a layer between the hill and the sky's names, so names stand over them.</remarks>
public sealed class CompassPoints : Behaviour
{
    /// <summary>The names of the points, from north clockwise (seen from above) in steps of 45°.</summary>
    public static readonly string[] Names = { "北", "东北", "东", "东南", "南", "西南", "西", "西北" };

    /// <summary>Font sizes of the cardinal and the intercardinal points, units of the layer.</summary>
    public const float CardinalSize = 44, IntercardinalSize = 30;

    /// <summary>How far out on the horizon the points are projected from, scene units (any radius inside the far plane).</summary>
    const float Distance = 100f;

    /// <summary>The layer the points are placed in.</summary>
    public UIRect? Layer;

    /// <summary>One text per point, in the order of <see cref="Names"/>.</summary>
    public UIText[] Points = Array.Empty<UIText>();

    /// <summary>Horizon directions of the points in the hill's frame.</summary>
    static readonly Vector3[] Directions = BuildDirections();

    static Vector3[] BuildDirections()
    {
        var d = new Vector3[Names.Length];
        for (var i = 0; i < d.Length; i++) d[i] = SkyMeshes.Direction(0f, i * 45f);
        return d;
    }

    /// <summary>Builds the layer with its eight points under <paramref name="parent"/>.</summary>
    public static CompassPoints Build(Node parent, float layerScale)
    {
        var node = new Node("Compass", parent);
        var layer = node.AddComponent<UIRect>();
        layer.AnchorMin = Vector2.Zero;
        layer.AnchorMax = Vector2.One;
        layer.SizeDelta = Vector2.Zero;
        node.LocalScale = new Vector3(layerScale, layerScale, 1);
        var compass = node.AddComponent<CompassPoints>();
        compass.Layer = layer;
        compass.Points = new UIText[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            var point = new Node(Names[i], node);
            var rect = point.AddComponent<UIRect>();
            var cardinal = i % 2 == 0;
            var size = cardinal ? CardinalSize : IntercardinalSize;
            rect.SizeDelta = new Vector2(size * 3f, size * 1.4f);
            var text = point.AddComponent<UIText>();
            text.Text = Names[i];
            text.FontSize = size;
            text.Wrap = false;
            text.RaycastTarget = false;
            text.Color = cardinal ? PanelStyle.Gold : PanelStyle.Gold.WithAlpha(0.8f);
            text.Outline = SkyLook.LabelOutline;
            compass.Points[i] = text;
        }
        return compass;
    }

    /// <remarks>Runs after every behaviour's Update, once the camera has turned; must not allocate.</remarks>
    protected override void LateUpdate()
    {
        var gui = GuiMain.Instance;
        var camera = Utility.CameraMain;
        var frame = HorizonFrame.Node;
        // Without a hill the world's own frame is the horizon's.
        var turn = frame?.Rotation ?? Quaternion.Identity;
        var shown = Layer is not null && camera is not null && gui?.currentViewState != GuiMain.ViewState.LookAt;
        for (var i = 0; i < Points.Length; i++)
        {
            var text = Points[i];
            if (!shown)
            {
                text.Enabled = false;
                continue;
            }
            var world = camera!.Node.Position + Vector3.Transform(Directions[i], turn) * Distance;
            // A point behind the camera would project mirrored into the view.
            if (camera.WorldToScreenPoint(world).Z <= 0f)
            {
                text.Enabled = false;
                continue;
            }
            text.Enabled = true;
            text.Rect.AnchoredPosition = Utility.WorldToUiPoint(Layer!, world, camera);
        }
    }
}
