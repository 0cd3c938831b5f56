using System.Numerics;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Cameras;

/// <summary>An arrow near the edge of the screen pointing towards the selected object while it is off screen.</summary>
/// <remarks>Shown in the main and gyroscope views; angles are degrees, positions canvas units.</remarks>
public class ArrowConsole : Behaviour
{
    /// <summary>The arrow's pivot, turned towards the object; shown only while the arrow is needed.</summary>
    public UIRect? RectTransformImageArrowParent;

    /// <summary>The arrow image, a child of the pivot, placed along the pivot's up axis.</summary>
    public UIRect? RectTransformImageArrows;

    /// <summary>A UI node that follows the selected object's screen position (the detail button's moving point).</summary>
    public Node? ButtonConstellationName;

    /// <summary>The selected object lies behind the camera.</summary>
    public bool CheckBasicStarBack;

    /// <summary>Probe below the sky camera, moved onto the object to test whether it is behind.</summary>
    public Node? TransformUIbackCheck;

    /// <summary>Length of the arrow's distance unit on a screen as wide as it is high, canvas units.</summary>
    const float BaseLength = 420;

    /// <remarks>
    /// Runs after every behaviour's Update, after the detail button has followed its target this frame;
    /// must not allocate.
    /// </remarks>
    protected override void LateUpdate()
    {
        var gui = GuiMain.Instance;
        var pivot = RectTransformImageArrowParent;
        if (gui is null || pivot is null) return;
        if (gui.currentViewState == GuiMain.ViewState.LookAt)
        {
            if (pivot.Node.ActiveSelf) pivot.Node.SetActive(false);
            return;
        }
        var selected = gui.SelectBasicStar;
        if (selected is null || selected.IsDestroyed) return;
        var focus = selected.StarFoucsTransform ?? selected.Node;
        if (TransformUIbackCheck is not null)
        {
            TransformUIbackCheck.Position = focus.Position;
            CheckBasicStarBack = TransformUIbackCheck.LocalPosition.Z < 0;
        }
        var camera = gui.MainCamera;
        if (camera is null || camera.IsDestroyed) return;
        var p = camera.WorldToScreenPoint(focus.Position);
        float w = Screen.Width, h = Screen.Height;
        if (p.X < 0 || p.X > w || p.Y < 0 || p.Y > h)
        {
            if (!pivot.Node.ActiveSelf) pivot.Node.SetActive(true);
            var target = ButtonConstellationName?.GetComponent<UIRect>();
            var v = (target?.AnchoredPosition ?? Vector2.Zero) - pivot.AnchoredPosition;
            if (v.X > -0.000001f && v.X < 0.000001f && v.Y > -0.000001f && v.Y < 0.000001f) v = new Vector2(1, 1);
            var angle = GetAngleBySide(v.X, v.Y);
            if (CheckBasicStarBack) angle += 180;
            pivot.Node.LocalEulerAngles = new Vector3(0, 0, angle);
            var s = GetScaleByAngle(angle < 0 ? angle + 360 : angle);
            PlaceArrow(angle, s * ((2 * w / h - 1) / 3 + 1) * BaseLength);
        }
        else if (pivot.Node.ActiveSelf) pivot.Node.SetActive(false);

        if (CheckBasicStarBack && !pivot.Node.ActiveSelf) pivot.Node.SetActive(true);
    }

    /// <summary>Puts the arrow image <paramref name="distance"/> along the pivot's up axis.</summary>
    /// <remarks>
    /// The interface lays a child out in its parent's unturned rectangle and only turns what is drawn, so the
    /// place along the turned up axis is worked out here; the picture itself turns with the pivot.
    /// </remarks>
    /// <param name="angle">the pivot's turn, degrees counter-clockwise</param>
    /// <param name="distance">canvas units</param>
    void PlaceArrow(float angle, float distance)
    {
        if (RectTransformImageArrows is null) return;
        var r = angle * EulerMath.Deg2Rad;
        RectTransformImageArrows.AnchoredPosition = new Vector2(-MathF.Sin(r) * distance, MathF.Cos(r) * distance);
    }

    /// <summary>The turn that brings an upward arrow onto the direction (x, y).</summary>
    /// <returns>degrees in [−360, 0]: a clockwise turn, as the negative of a counter-clockwise one</returns>
    public static float GetAngleBySide(float x, float y)
    {
        var length = MathF.Sqrt(x * x + y * y);
        var theta = MathF.Acos(Math.Clamp(y / length, -1f, 1f));
        if (x < 0) theta = 2 * MathF.PI - theta;
        return theta * -57.295776f;
    }

    /// <summary>The arrow's distance from the centre along the direction <paramref name="z"/>, in half screen widths.</summary>
    /// <remarks>
    /// Towards the screen's edge along the arrow, shortened to 80 % except towards the top edge: the side
    /// zones lie between the screen diagonals left and right, the rest are up and down.
    /// </remarks>
    /// <param name="z">degrees counter-clockwise from up, in [0, 360)</param>
    public static float GetScaleByAngle(float z)
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        var a = 90 - MathF.Atan2(h, w) * EulerMath.Rad2Deg;
        float b = 360 - a, c = 180 + a, d = 180 - a;
        float u;
        if ((z > a && z < d) || (z > c && z < b))
        {
            if (z > 270 && z < b) u = z - 270;
            else if (z > c && z <= 270) u = 270 - z;
            else if (z > 90 && z < d) u = z - 90;
            else u = 90 - z;
            return 0.8f / MathF.Abs(MathF.Cos(u * EulerMath.Deg2Rad));
        }
        if (z >= b && z <= 360) u = 360 - z;
        else if (z >= 180 && z < c) u = z - 180;
        else if (z >= d && z < 180) u = 180 - z;
        else if (z >= 0 && z < a) u = z;
        else u = 0;
        var f = h / w / MathF.Abs(MathF.Cos(u * EulerMath.Deg2Rad));
        return z >= d && z < c ? f * 0.8f : f;
    }
}
