using System.Collections;
using System.Numerics;
using Orvane.Motion;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Cameras;

/// <summary>A field-of-view listener; called with the new logical field of view, degrees.</summary>
public delegate void GetCameraFieldDelegate(float field);

/// <summary>
/// Owns the sky camera: one finger (or the mouse) turns the view, two fingers (or the wheel) zoom, a flick
/// coasts on, an over-zoom springs back, and a tap on a sky object becomes that object's click.
/// </summary>
/// <remarks>
/// In main view mode the camera stands at the centre of the sky sphere and only turns; in model view mode
/// it orbits <see cref="targetT"/>. Angles are degrees; a positive pitch looks down.
/// </remarks>
public partial class CameraConsole : Behaviour
{
    /// <summary>Default logical field of view, degrees; reference of the drag speed and upper end of the spring-back band.</summary>
    public const float CameraDefualtField = 80;

    /// <summary>Lower end of the spring-back band, degrees.</summary>
    public const float MyCameraFieldMin = 20;

    /// <summary>Reference screen width for the horizontal drag speed, pixels.</summary>
    public const float HUAWEIP20SCREENWIDTH = 1080;

    /// <summary>Reference screen height for the vertical drag speed, pixels.</summary>
    public const float HUAWEIP20SCREENHEIGHT = 2244;

    /// <summary>Degrees of turn per pointer-axis unit on the reference screen.</summary>
    public const float CAMERAROTATESPEED = 0.6f;

    /// <summary>The camera node whose rotation and position this behaviour sets.</summary>
    public Node myTransform = null!;

    /// <summary>The single instance.</summary>
    public static CameraConsole? Instance;

    /// <summary>false: main view mode; true: model view mode.</summary>
    public bool CameraType;

    /// <summary>Orbit distance in model view mode, scene units.</summary>
    public float distance;

    public float maxDistance, minDistance;

    /// <summary>Pitch bounds, degrees; positive pitch looks down.</summary>
    public float yMinLimit = -89.999f, yMaxLimit = 89.999f;

    /// <summary>Requested yaw about the world up axis, degrees; never wrapped.</summary>
    public float CameraEulerAnglesY;

    /// <summary>Requested pitch, degrees.</summary>
    public float CameraEulerAnglesX;

    /// <summary>Target point: the orbit centre in model view mode.</summary>
    public Node? targetT;

    /// <summary>true: user steering is off and the requested angles are not applied.</summary>
    public bool BanControl;

    /// <summary>Auxiliary node for computing a destination pose.</summary>
    public Node? CameraVirtualPoint;

    /// <summary>The object looked at.</summary>
    public BasicStar? basicstar;

    /// <summary>The camera whose field of view is set.</summary>
    public Camera? MyMainCamera;

    /// <summary>Logical field of view, degrees.</summary>
    public float MyCameraField;

    /// <summary>Applied field of view = logical field of view × this.</summary>
    public float CameraFieldScale = 1;

    public bool InitCameraField, ResetCameraField;

    /// <summary>Amount used by the field-of-view animations, degrees.</summary>
    public float CameraFieldOffset;

    /// <summary>Field-of-view listeners, each called with the new logical field of view.</summary>
    public List<GetCameraFieldDelegate> GetCameraField = new();

    /// <summary>Keep the camera on its orbit while it turns during the fly-back.</summary>
    public bool OperationCameraPositionXYValue;

    /// <summary>Node of the last object flown to.</summary>
    public Node? tempTarget;

    /// <summary>Press candidate: the sky object under the pointer when it went down.</summary>
    public BasicStar? csbg;

    /// <summary>Drag-speed factor in main view mode, (field / 80)² after each zoom.</summary>
    public float CameraRotateScale = 1;

    /// <summary>View-jump guard: one-finger turning is applied only while it is true.</summary>
    public bool StopViewJumps;

    /// <summary>The main view's coast after a turn runs.</summary>
    public bool InertiaOfRotate => mainView.Inertia.Running;

    /// <summary>Length of the main view's current coast, seconds.</summary>
    public float InertiaOfRotateTimeStay => mainView.Inertia.TimeStay;

    /// <summary>Field-of-view spring-back running.</summary>
    public bool InertiaOfScale;

    /// <summary>Distance spring-back running.</summary>
    public bool InertiaOfScaleLookAt;

    /// <summary>Target-point position to restore when a pan leaves its range.</summary>
    public Vector3 lastPosition;

    /// <summary>The camera's field of view as applied now, degrees (the logical one times the scale while there is no camera).</summary>
    public float AppliedFieldOfView => MyMainCamera?.FieldOfView ?? MyCameraField * CameraFieldScale;

    /// <summary>Degrees to radians.</summary>
    const float Deg2Rad = 0.017453292f;

    /// <summary>Turning and zoom in main view mode.</summary>
    readonly MainViewNavigator mainView;

    /// <summary>Orbit, distance and pan in model view mode.</summary>
    readonly OrbitNavigator orbit;

    public CameraConsole()
    {
        mainView = new MainViewNavigator(this);
        orbit = new OrbitNavigator(this);
    }

    protected override void Awake()
    {
        Instance = this;
        myTransform = Node;
        var e = Node.LocalEulerAngles;
        CameraEulerAnglesY = e.Y;
        // The engine reports angles in [0, 360): a rig tilted up by 20° reads 340, which the pitch clamp
        // (it wraps only beyond ±360) would turn into looking straight down. Read the pitch signed.
        CameraEulerAnglesX = (e.X > 180f ? e.X - 360f : e.X) - 5;
        MyCameraField = CameraDefualtField;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <remarks>Runs every frame; must not allocate.</remarks>
    protected override void Update()
    {
        UpdateFieldAnimations();
        TapPicking();
        if (BanControl) return;
        if (CameraType) orbit.Update();
        else mainView.Update();
    }

    /// <remarks>Runs after every behaviour's Update; must not allocate.</remarks>
    protected override void LateUpdate()
    {
        if (myTransform is null || myTransform.IsDestroyed) return;
        if (OperationCameraPositionXYValue && targetT is not null)
        {
            var e = myTransform.EulerAngles;
            var q = Rotation(e.X, e.Y);
            myTransform.Position = targetT.Position + Vector3.Transform(new Vector3(0, 0, -distance), q);
        }
        if (!BanControl)
        {
            CameraEulerAnglesX = ClampAngle(CameraEulerAnglesX, yMinLimit, yMaxLimit);
            var q = Rotation(CameraEulerAnglesX, CameraEulerAnglesY);
            var position = CameraType && targetT is not null
                ? targetT.Position + Vector3.Transform(new Vector3(0, 0, -distance), q)
                : Vector3.Zero;
            myTransform.Rotation = q;
            myTransform.Position = position;
        }
    }

    /// <summary>Pitch about the camera's right axis, then yaw about the world up axis, no roll.</summary>
    static Quaternion Rotation(float pitchDegrees, float yawDegrees) =>
        EulerMath.FromYawPitchRoll(yawDegrees * Deg2Rad, pitchDegrees * Deg2Rad, 0);

    // ---------------------------------------------------------------- public switches and helpers

    /// <summary>true: the gyroscope steers the camera; false: control comes back after the view is levelled.</summary>
    public void SetGyroState(bool b)
    {
        if (b)
        {
            BanControl = true;
            AttachGyro();
            CameraRotateScale = 1;
            CameraFieldOffset = CameraDefualtField - AppliedFieldOfView;
            InitCameraField = true;
        }
        else
        {
            DetachGyro();
            SetCameraLanspace();
            InitCameraField = false;
        }
    }

    /// <summary>Hands the camera node to the gyroscope behaviour.</summary>
    /// <remarks>
    /// A levelling or a quick turn still pending from before would hand control back in the middle of the
    /// gyroscope view, and its rotation tween would fight the attitude: both are dropped. Without a gyroscope
    /// behaviour in the scene nothing would steer the camera, so user control stays on.
    /// </remarks>
    void AttachGyro()
    {
        CancelInvoke(nameof(StartViewCameraControl));
        CancelInvoke(nameof(SetCameraLanspace));
        if (myTransform is not null) DoRotate.TryRemove(myTransform);
        var gyro = GyroConsole._Instance;
        if (gyro is null || gyro.IsDestroyed)
        {
            Log.Error("No gyroscope behaviour in the scene: the view stays under touch control.");
            BanControl = false;
            return;
        }
        gyro.AttachGyro();
    }

    /// <summary>Takes the camera node back from the gyroscope behaviour, keeping its world orientation.</summary>
    void DetachGyro()
    {
        var gyro = GyroConsole._Instance;
        if (gyro is not null && !gyro.IsDestroyed) gyro.DetachGyro();
    }

    public void BanViewCameraControl() => BanControl = true;

    /// <summary>true: keeps an orbiting camera at least 5° above the target's horizontal plane.</summary>
    public void LimitCameraHight(bool b)
    {
        if (b)
        {
            yMinLimit = 5;
            CameraEulerAnglesX = 30;
        }
        else yMinLimit = -89.999f;
    }

    // ---------------------------------------------------------------- shared by the two navigators

    /// <summary>How long the wheel must rest before a zoom made with it counts as finished, in seconds.</summary>
    const float WheelRestSeconds = 0.25f;

    /// <summary>Time left until the wheel counts as resting; 0 while no wheel zoom is pending.</summary>
    float wheelRestLeft;

    /// <summary>Restarts the rest time on a notch; true in the one frame in which the wheel has rested long enough.</summary>
    internal bool WheelCameToRest(bool notchNow)
    {
        if (notchNow)
        {
            wheelRestLeft = WheelRestSeconds;
            return false;
        }
        if (wheelRestLeft <= 0f) return false;
        wheelRestLeft -= Time.DeltaTime;
        return wheelRestLeft <= 0f;
    }

    /// <summary>The pointer movement of this frame as degrees of turn on the reference screen (dx, dy).</summary>
    /// <remarks>
    /// The reference screen is a phone held upright. A landscape screen is compared with it held sideways:
    /// measured against the upright sides, a wide window would turn the view more than three times as far for
    /// a pixel up or down as for a pixel across, and the sky would run ahead of the pointer vertically.
    /// </remarks>
    internal static (float Dx, float Dy) PointerTurn()
    {
        var w = Screen.Width > 0 ? Screen.Width : 1;
        var h = Screen.Height > 0 ? Screen.Height : 1;
        var (refW, refH) = w > h
            ? (HUAWEIP20SCREENHEIGHT, HUAWEIP20SCREENWIDTH)
            : (HUAWEIP20SCREENWIDTH, HUAWEIP20SCREENHEIGHT);
        var dx = Input.GetAxis("Mouse X") * refW / w * CAMERAROTATESPEED;
        var dy = Input.GetAxis("Mouse Y") * refH / h * CAMERAROTATESPEED;
        return (dx, dy);
    }

    /// <summary>After a zoom: the drag-speed factor, the listeners and the camera's field of view.</summary>
    internal void ApplyField(bool listenersFirst)
    {
        CameraRotateScale = (MyCameraField / CameraDefualtField) * (MyCameraField / CameraDefualtField);
        if (listenersFirst)
        {
            NotifyField();
            ApplyCameraField();
        }
        else
        {
            ApplyCameraField();
            NotifyField();
        }
    }

    internal void ApplyCameraField()
    {
        if (MyMainCamera is not null) MyMainCamera.FieldOfView = MyCameraField * CameraFieldScale;
    }

    /// <summary>Calls every field-of-view listener with the logical field of view.</summary>
    internal void NotifyField()
    {
        var list = GetCameraField;
        for (var i = 0; i < list.Count; i++) list[i](MyCameraField);
    }

    /// <summary>The view-jump guard: after a pinch, the remaining finger turns the view only from the second frame end on.</summary>
    internal IEnumerator InitStopViewJumps()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        StopViewJumps = true;
    }

    /// <summary>Folds one turn off an angle beyond ±360°, then clamps it, degrees.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360) angle += 360;
        if (angle > 360) angle -= 360;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>As <see cref="ClampAngle"/> with the fold thresholds ±89.99°.</summary>
    public static float ClampAngleTypeB(float angle, float min, float max)
    {
        if (angle < -89.99) angle += 360;
        if (angle > 89.99) angle -= 360;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Never nearer to zero than 0.000001 (0 gives +0.000001).</summary>
    public static float ClimitZero(float flo) => flo < 0 ? MathF.Min(flo, -0.000001f) : MathF.Max(flo, 0.000001f);

    /// <summary>Whether two finger movements have the same sign in x and in y.</summary>
    public static bool IsMove(Vector2 v1, Vector2 v2) => (v1.X >= 0) == (v2.X >= 0) && (v1.Y >= 0) == (v2.Y >= 0);

    /// <summary>Whether the fingers spread: the new positions lie farther apart than the old ones.</summary>
    public static bool isEnlarge(Vector2 oP1, Vector2 oP2, Vector2 nP1, Vector2 nP2) =>
        Vector2.Distance(nP1, nP2) > Vector2.Distance(oP1, oP2);
}
