using System.Collections;
using System.Numerics;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Cameras;

/// <summary>
/// Turns its node (the sky camera) with the device's attitude while the gyroscope view is on: relative to
/// the attitude at the moment it was attached, smoothed by a low-pass filter.
/// </summary>
/// <remarks>
/// The node sits below the correction node and the compass node (<see cref="CorrectionDirection"/>), which
/// turn it about the vertical; the calibration makes the phone's heading at attach time a local yaw of zero,
/// so the absolute heading comes from the compass node above.
/// </remarks>
public class GyroConsole : Behaviour
{
    /// <summary>The single instance.</summary>
    public static GyroConsole? _Instance;

    /// <summary>The heading corrector started and stopped with the gyroscope.</summary>
    public CorrectionDirection? MyMoveInGyro;

    /// <summary>Where the detail view's star model stands while the AR look is on.</summary>
    public Node? TransformF;

    /// <summary>The attitude is being applied.</summary>
    public bool gyroEnabled;

    /// <summary>Fraction of the way to the new attitude taken each frame.</summary>
    public const float lowPassFilterFactor = 0.2f;

    /// <summary>The gyroscope's reference frame turned into the scene's.</summary>
    readonly Quaternion baseIdentity = EulerMath.FromEuler(90, 0, 0);

    /// <summary>The node's local rotation at attach time.</summary>
    Quaternion cameraBase = Quaternion.Identity;

    /// <summary>The device heading at attach time, as a rotation.</summary>
    Quaternion calibration = Quaternion.Identity;

    Quaternion baseOrientation = EulerMath.FromEuler(90, 0, 0);

    /// <summary>Screen-orientation fix; the view is never turned with the screen, so it stays the identity.</summary>
    Quaternion baseOrientationRotationFix = Quaternion.Identity;

    Quaternion referanceRotation = Quaternion.Identity;

    /// <summary>The local rotation the attitude asks for this frame (before the filter).</summary>
    public Quaternion AttitudeRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Seconds between the end of the attach frame and the star model's move into the AR view.</summary>
    const float ArPlacementDelay = 0.2f;

    protected override void Awake() => _Instance = this;

    protected override void OnDestroy()
    {
        if (_Instance == this) _Instance = null;
    }

    /// <summary>Starts steering the node from the device attitude (the stepped task "IAttachGyro").</summary>
    public void AttachGyro()
    {
        // A second attach restarts the sequence instead of running two of them side by side.
        StopTask(nameof(IAttachGyro));
        StartTask(nameof(IAttachGyro));
    }

    /// <summary>Lets the node go where the gyroscope left it, with the heading nodes above it reset.</summary>
    public void DetachGyro()
    {
        Gyroscope.Enabled = false;
        // Switched off before the attach finished: its later steps must not switch steering back on.
        StopTask(nameof(IAttachGyro));
        if (GuiDetail.InLookAt) CommonStarParent.Instance?.ResetAr();
        var world = Node.Rotation;
        gyroEnabled = false;
        MyMoveInGyro?.StopMove();
        // The compass and correction nodes went back to zero: keep the view where it was.
        Node.Rotation = world;
    }

    public IEnumerator IAttachGyro()
    {
        Gyroscope.Enabled = true;
        // The sky is recomputed for the place and time now, before the phone becomes the window onto it.
        Utility.RaiseUpdateGps();
        MyMoveInGyro?.StarMove();
        Node.LocalEulerAngles = Vector3.Zero;
        yield return WaitForEndOfFrame.Instance;

        gyroEnabled = true;
        ResetBaseOrientation();
        UpdateCalibration(true);
        UpdateCameraBaseRotation(false);
        RecalculateReferenceRotation();
        yield return new WaitForSeconds(ArPlacementDelay);

        if (GuiDetail.InLookAt && TransformF is not null) CommonStarParent.Instance?.SetAr(TransformF.Position);
    }

    /// <remarks>Runs every frame; must not allocate.</remarks>
    protected override void Update()
    {
        if (!gyroEnabled) return;
        var a = Gyroscope.Attitude;
        AttitudeRotation = cameraBase * ConvertRotation(referanceRotation * a) * GetRotFix();
        Node.LocalRotation = Quaternion.Slerp(Node.LocalRotation, AttitudeRotation, lowPassFilterFactor);
    }

    /// <summary>The attitude from the gyroscope's right-handed frame in the scene's left-handed one.</summary>
    public static Quaternion ConvertRotation(Quaternion q) => new(q.X, q.Y, -q.Z, -q.W);

    public static Quaternion GetRotFix() => Quaternion.Identity;

    public void ResetBaseOrientation()
    {
        baseOrientationRotationFix = GetRotFix();
        baseOrientation = baseOrientationRotationFix * baseIdentity;
    }

    /// <summary>Takes the device attitude now as the reference: only its heading, or all of it.</summary>
    public void UpdateCalibration(bool onlyHorizontal)
    {
        var a = Gyroscope.Attitude;
        if (!onlyHorizontal)
        {
            calibration = a;
            return;
        }
        var v = Vector3.Transform(new Vector3(0, 0, -1), a);
        var flat = new Vector3(v.X, v.Y, 0);
        calibration = flat.LengthSquared() < 1e-10f
            ? Quaternion.Identity
            : FromToRotation(Vector3.Transform(Vector3.UnitY, baseOrientationRotationFix), flat);
    }

    /// <summary>Takes the node's rotation now as the base: only its heading, or all of it.</summary>
    public void UpdateCameraBaseRotation(bool onlyHorizontal)
    {
        if (!onlyHorizontal)
        {
            cameraBase = Node.LocalRotation;
            return;
        }
        var f = Node.Forward;
        var flat = new Vector3(f.X, 0, f.Z);
        cameraBase = flat.LengthSquared() < 1e-10f ? Quaternion.Identity : FromToRotation(Vector3.UnitZ, flat);
    }

    public void RecalculateReferenceRotation() =>
        referanceRotation = Quaternion.Inverse(baseOrientation) * Quaternion.Inverse(calibration);

    /// <summary>The shortest rotation that takes the direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        var dot = Vector3.Dot(f, t);
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis square to them.
            var axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + dot));
    }
}
