using System.Numerics;
using Orvane.Motion;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Cameras;

/// <summary>
/// The camera's own moves between views: the fly-to into an orbit around one object, the fly-back to the
/// centre, the quick turn to a registered star, the levelling after the gyroscope, and the field-of-view
/// animations that go with them.
/// </summary>
/// <remarks>
/// Each transition is a chain of timed steps called by name ("OpenLookAtStateStep", "OpenLookATStateSucces",
/// "OpenMainStateStep", "OpenMainStateSucces", "SetCameraLanspace", "StartViewCameraControl"); while one
/// runs, <c>BanControl</c> keeps user navigation and the pose application off the camera node.
/// </remarks>
public partial class CameraConsole
{
    /// <summary>Duration of each half of a transition (turn, approach, swing, retreat), seconds.</summary>
    const float TransitionStep = 0.5f;

    /// <summary>Puts <c>CameraVirtualPoint</c> at the approach pose for the object node <paramref name="t"/>.</summary>
    /// <remarks>
    /// The object is on its pivot's local −z axis, so the view from the centre towards it is the pivot turned
    /// half a turn. The requested angles are overwritten with that view.
    /// </remarks>
    /// <param name="t">the object's pivot node</param>
    /// <returns><c>CameraVirtualPoint</c></returns>
    public Node? OperationCameraVirtualPoint(Node t)
    {
        var e = t.EulerAngles;
        CameraEulerAnglesY = e.Y + 180f;
        if (CameraEulerAnglesY > 360f) CameraEulerAnglesY -= 360f;
        CameraEulerAnglesX = 360f - e.X;
        var r = EulerMath.FromEuler(CameraEulerAnglesX, CameraEulerAnglesY, 0);
        if (CameraVirtualPoint is null) return null;
        CameraVirtualPoint.Rotation = r;
        CameraVirtualPoint.Position = TargetPosition + Vector3.Transform(new Vector3(0, 0, -distance), r);
        return CameraVirtualPoint;
    }

    Vector3 TargetPosition => targetT is not null ? targetT.Position : Vector3.Zero;

    /// <summary>The fly-to: turns to the object in 0.5 s, then approaches it in 0.5 s and orbits it.</summary>
    /// <param name="c">the object to look at</param>
    public void OpenLookAtState(BasicStar c)
    {
        basicstar = c;
        if (targetT is not null && c.StarFoucsTransform is not null) targetT.Position = c.StarFoucsTransform.Position;
        distance = c.DefualtDistance;
        maxDistance = c.MaxDistance;
        minDistance = c.MinDistance;
        BanControl = true;
        tempTarget = c.Node;
        var pose = OperationCameraVirtualPoint(c.Node);
        if (pose is not null && myTransform is not null) DoRotate.Add(myTransform, pose.EulerAngles, TransitionStep, true, null);
        Invoke(nameof(OpenLookAtStateStep), TransitionStep);
        var gui = GuiMain.Instance;
        if (gui is not null)
        {
            if (!gui.IsARState) gui.ModelMainSelectView?.SetActive(true);
            gui.ModelLookAtView?.SetActive(false);
        }
        c.SetCommonStarLookAt();
        ModelHelper.PauseCreateStar = true;
    }

    /// <summary>Second half of the fly-to: the approach, with the field of view widening to 80°.</summary>
    public void OpenLookAtStateStep()
    {
        BanControl = true;
        if (CameraVirtualPoint is not null && myTransform is not null) DoMove.Add(myTransform, CameraVirtualPoint.Position, TransitionStep, true, null);
        basicstar?.LookAtStateSelect();
        Invoke(nameof(OpenLookATStateSucces), TransitionStep);
        var gui = GuiMain.Instance;
        gui?.ModelMainSelectView?.SetActive(false);
        gui?.ModelLookAtView?.SetActive(true);
        InitCameraField = true;
        CameraFieldOffset = 80f - AppliedFieldOfView;
    }

    /// <summary>End of the fly-to: orbit navigation takes over, if the look-at view is still on.</summary>
    public void OpenLookATStateSucces()
    {
        if (GuiMain.Instance?.currentViewState == GuiMain.ViewState.LookAt)
        {
            OperationCameraPositionXYValue = false;
            StartViewCameraControl();
            // A pitch steeper than 80° downwards is read as one looking up past the top; the next pose
            // application clamps it to the lower bound.
            if (CameraEulerAnglesX > 80f) CameraEulerAnglesX -= 360f;
            CameraType = true;
            InitCameraField = false;
            ResetCameraField = false;
            if (basicstar is not null && basicstar.Type == StarType.SolarTerm)
            {
                yMinLimit = 5f;
                CameraEulerAnglesX = 30f;
            }
        }
        ModelHelper.PauseCreateStar = false;
    }

    /// <summary>The fly-back: swings round the last object to face it in 0.5 s, then retreats to the centre in 0.5 s.</summary>
    /// <remarks>
    /// Without an object ever flown to there is nothing to swing round: the view is handed back at once, after
    /// the panels are set for the transition, so that the main panel shows and star creation resumes.
    /// </remarks>
    public void OpenMainStateLine()
    {
        var gui = GuiMain.Instance;
        if (Node.Alive(tempTarget))
        {
            OperationCameraPositionXYValue = true;
            BanControl = true;
            var pose = OperationCameraVirtualPoint(tempTarget!);
            if (pose is not null && myTransform is not null) DoRotate.Add(myTransform, pose.EulerAngles, TransitionStep, true, null);
            Invoke(nameof(OpenMainStateStep), TransitionStep);
        }
        gui?.PanelMain?.SetActive(false);
        gui?.ModelMainSelectView?.SetActive(false);
        gui?.ModelLookAtView?.SetActive(true);
        yMinLimit = -89.999f;
        ModelHelper.PauseCreateStar = true;
        if (!Node.Alive(tempTarget)) OpenMainStateSucces();
    }

    /// <summary>Second half of the fly-back: the retreat to the centre, with the field of view restored.</summary>
    public void OpenMainStateStep()
    {
        OperationCameraPositionXYValue = false;
        if (CameraVirtualPoint is not null) CameraVirtualPoint.Position = Vector3.Zero;
        if (myTransform is not null) DoMove.Add(myTransform, Vector3.Zero, TransitionStep, true, null);
        Invoke(nameof(OpenMainStateSucces), TransitionStep);
        ResetCameraField = true;
    }

    /// <summary>End of the fly-back: main view navigation takes over.</summary>
    public void OpenMainStateSucces()
    {
        StartViewCameraControl();
        CameraType = false;
        var gui = GuiMain.Instance;
        if (gui is not null)
        {
            gui.PanelMain?.SetActive(true);
            if (!gui.IsARState) gui.ModelMainSelectView?.SetActive(true);
            gui.ModelLookAtView?.SetActive(false);
        }
        basicstar?.SetCommonStarMain();
        InitCameraField = false;
        ResetCameraField = false;
        ModelHelper.PauseCreateStar = false;
    }

    /// <summary>Turns the main-view camera to a registered star at once; control returns after 1.1 s.</summary>
    /// <param name="bs">the star</param>
    public void LookAtTargetOrvane(BasicStar bs)
    {
        basicstar = bs;
        if (targetT is not null && bs.StarFoucsTransform is not null) targetT.Position = bs.StarFoucsTransform.Position;
        distance = bs.DefualtDistance;
        maxDistance = bs.MaxDistance;
        minDistance = bs.MinDistance;
        BanControl = true;
        tempTarget = bs.Node;
        var pose = OperationCameraVirtualPoint(bs.Node);
        if (pose is not null && myTransform is not null) DoRotate.Add(myTransform, pose.EulerAngles, 0f, true, null);
        Invoke(nameof(SetCameraLanspace), 0.6f);
        ModelHelper.PauseCreateStar = true;
    }

    /// <summary>Levels the camera's roll in 0.5 s, then gives control back (a timed step, called by name).</summary>
    public void SetCameraLanspace()
    {
        if (myTransform is null) return;
        var e = myTransform.LocalEulerAngles;
        DoRotate.Add(myTransform, new Vector3(e.X, e.Y, 0), TransitionStep, false, null);
        Invoke(nameof(StartViewCameraControl), TransitionStep);
        ModelHelper.PauseCreateStar = false;
    }

    /// <summary>Hands the camera node's current pose to user navigation and clears the steering lock.</summary>
    public void StartViewCameraControl()
    {
        var e = myTransform?.EulerAngles ?? Vector3.Zero;
        CameraEulerAnglesX = ClampAngleTypeB(e.X, yMinLimit, yMaxLimit);
        CameraEulerAnglesY = e.Y;
        BanControl = false;
    }

    /// <summary>Puts the target point on the looked-at object's focus point again (after the sky was re-placed).</summary>
    public void ResetModelPosition()
    {
        if (basicstar is not null && targetT is not null && basicstar.StarFoucsTransform is not null)
            targetT.Position = basicstar.StarFoucsTransform.Position;
    }

    /// <summary>Sets the requested pitch and yaw.</summary>
    /// <param name="EulerAngles">pitch (x) and yaw (y), degrees</param>
    public void InitCamera(Vector3 EulerAngles)
    {
        CameraEulerAnglesY = EulerAngles.Y;
        CameraEulerAnglesX = EulerAngles.X;
    }

    /// <summary>The field-of-view animations of the transitions; runs every frame before tap picking.</summary>
    /// <remarks>
    /// The widening moves the logical field of view to 80° at twice the offset per second; the restoration
    /// moves it back to its value before the widening (80° minus the offset, at least 20°) at four times the
    /// offset per second. Both stop at their goal from either side, so an offset measured above 80° (a view
    /// zoomed out past 80° when the transition began) narrows the view to 80° and back instead of running
    /// away. Must not allocate.
    /// </remarks>
    void UpdateFieldAnimations()
    {
        if (InitCameraField)
        {
            var step = 2f * Time.DeltaTime * CameraFieldOffset;
            MyCameraField = CameraFieldOffset >= 0 ? MathF.Min(MyCameraField + step, 80f) : MathF.Max(MyCameraField + step, 80f);
            ApplyCameraField();
            NotifyField();
        }
        if (ResetCameraField)
        {
            var goal = MathF.Max(20f, 80f - CameraFieldOffset);
            var step = 4f * Time.DeltaTime * CameraFieldOffset;
            MyCameraField = CameraFieldOffset >= 0 ? MathF.Max(MyCameraField - step, goal) : MathF.Min(MyCameraField - step, goal);
            ApplyCameraField();
            NotifyField();
        }
    }
}
