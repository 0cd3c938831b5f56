using System.Numerics;
using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Scene;

/// <summary>The parts of the main scene for the gyroscope view: the heading nodes above the sky camera, the camera picture behind the sky and the direction arrow.</summary>
internal static class GyroRig
{
    /// <summary>Where the star model stands in the AR look: this far in front of the camera, scene units.</summary>
    const float ArModelDistance = 10;

    /// <summary>Vertical field of view of the background camera, degrees; the plane fills it.</summary>
    const float BackgroundField = 60;

    /// <summary>Puts the compass node and the correction node above the camera node and adds the gyroscope steering.</summary>
    /// <remarks>
    /// The view's world orientation is compass yaw, then the user's correction, then the device attitude;
    /// all three nodes stand at the world origin, so in main view mode only the orientation changes.
    /// </remarks>
    /// <param name="rig">the sky camera's node, steered by <see cref="CameraConsole"/> in the other views</param>
    public static void Build(Node rig)
    {
        var compass = new Node("TransCompass");
        var user = new Node("TransUser", compass);
        rig.SetParent(user, worldPositionStays: true);

        var gyro = rig.AddComponent<GyroConsole>();
        gyro.TransformF = new Node("TransformF", rig) { LocalPosition = new Vector3(0, 0, ArModelDistance) };
        var correction = compass.AddComponent<CorrectionDirection>();
        correction.TransCompass = compass;
        correction.TransUser = user;
        correction.TransCyro = rig;
        gyro.MyMoveInGyro = correction;
    }

    /// <summary>The camera picture: a plane of 10 × 10 units (before its scale) seen by a camera of its own, drawn first.</summary>
    /// <param name="skyCamera">the sky camera, which must not draw the plane's layer</param>
    public static DrawCamera BuildBackground(Camera skyCamera)
    {
        skyCamera.CullingMask &= ~(1 << DrawCamera.BackgroundLayer);
        var node = new Node("BackgroundCamera") { Layer = DrawCamera.BackgroundLayer };
        var camera = node.AddComponent<Camera>();
        camera.Depth = -1;
        camera.FieldOfView = BackgroundField;
        camera.CullingMask = 1 << DrawCamera.BackgroundLayer;
        camera.BackgroundColor = Color.Black;
        camera.FarClip = 10000;
        camera.Enabled = false;

        // The plane's full height (10 units × 575) just fills the background camera's view.
        var depth = 5 * 575 / MathF.Tan(BackgroundField * 0.5f * EulerMath.Deg2Rad);
        var plane = new Node("BackPlan", node) { Layer = DrawCamera.BackgroundLayer, LocalPosition = new Vector3(0, 0, depth) };
        // The plane lies in its local x-z plane (normal +y), as the display geometry expects; after that
        // geometry its local x is the view's up and its local z the view's left. The picture's right runs
        // along −z and its top along +x, so it stands upright and unmirrored.
        var quad = new Node("BackPlanPicture", plane) { Layer = DrawCamera.BackgroundLayer };
        quad.LocalRotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            0, 0, -1, 0,
            1, 0, 0, 0,
            0, -1, 0, 0,
            0, 0, 0, 1));
        var renderer = quad.AddComponent<QuadRenderer>();
        renderer.Width = 10;
        renderer.Height = 10;
        var material = new Material(null, DrawCamera.NoPictureColor) { DepthTest = false };
        renderer.Material = material;

        var draw = new Node("DrawCamera").AddComponent<DrawCamera>();
        draw.BackgroundMaterial = material;
        draw.BackPlan = plane;
        draw.BackgroundCamera = camera;
        draw.SetDisplayGeometry();
        plane.SetActive(false);
        return draw;
    }

    /// <summary>The direction arrow at the canvas's centre, with the probe below the sky camera.</summary>
    /// <param name="root">the main canvas's node, holding the detail button</param>
    public static ArrowConsole BuildArrow(GuiMain gui, Node root, Camera skyCamera)
    {
        var follow = root.Find("GuiDetailButton/RectTransformPoint");
        var pivotNode = new Node("RectTransformImageArrowParent", root);
        var pivot = pivotNode.AddComponent<UIRect>();
        pivot.SizeDelta = Vector2.Zero;

        var arrowNode = new Node("RectTransformImageArrows", pivotNode);
        var arrow = arrowNode.AddComponent<UIRect>();
        arrow.SizeDelta = new Vector2(84, 84);
        var image = arrowNode.AddComponent<UIImage>();
        image.Texture = Texture.Load("Textures/arrow");
        image.Color = new Color(0.91f, 0.76f, 0.48f, 0.95f);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // The picture points right; the pivot's angles are those of an arrow pointing up.
        arrowNode.LocalEulerAngles = new Vector3(0, 0, 90);
        pivotNode.SetActive(false);

        var console = new Node("ArrowConsole", root).AddComponent<ArrowConsole>();
        console.RectTransformImageArrowParent = pivot;
        console.RectTransformImageArrows = arrow;
        console.ButtonConstellationName = follow;
        console.TransformUIbackCheck = new Node("TransformUIbackCheck", skyCamera.Node);
        gui.RectTransformImageArrowParent = pivot;
        return console;
    }
}
