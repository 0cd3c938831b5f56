using Orvane.Motion;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Cameras;

/// <summary>
/// The heading of the gyroscope view: the compass node follows the compass's true heading, averaged over
/// three-second windows sampled only while the phone is held in a usable pose, and the correction node
/// lets the user fix the heading by dragging sideways.
/// </summary>
/// <remarks>
/// The gyroscope node below turns with the phone relative to its heading at attach time. A compass sample
/// is therefore the disagreement between the compass and the heading the view already has from the compass
/// node and the gyroscope together (the user's correction left out, so the compass never undoes it): while
/// gyroscope and compass agree, the compass node stays put, and a drifting gyroscope is pulled back.
/// Angles are degrees.
/// </remarks>
public class CorrectionDirection : Behaviour
{
    /// <summary>Heading work is off.</summary>
    public bool Ban = true;

    /// <summary>The compass node.</summary>
    public Node? TransCompass;

    /// <summary>The correction node, below the compass node.</summary>
    public Node? TransUser;

    /// <summary>The gyroscope node, below the correction node (read only).</summary>
    public Node? TransCyro;

    /// <summary>Heading samples of the current window, degrees.</summary>
    public List<float> ListValue = new();

    /// <summary>Time collected in the current window by frames that produced a sample, seconds.</summary>
    public float timeClick;

    /// <summary>Window length and duration of each correction turn, seconds.</summary>
    public float UpdateTime = 3;

    GyroConsole? gyro;

    protected override void Start()
    {
        Compass.Enabled = true;
        gyro = TransCyro?.GetComponent<GyroConsole>();
    }

    /// <remarks>Runs every frame; allocates only once per window.</remarks>
    protected override void Update()
    {
        if (Ban) return;
        UserCorrection();
        UpdateCompass();
    }

    /// <summary>Starts the heading work: the compass node faces the compass heading, the correction is cleared.</summary>
    public void StarMove()
    {
        Compass.Enabled = true;
        if (GuiDetail.InLookAt) return;
        if (TransUser is not null) TransUser.LocalEulerAngles = default;
        if (TransCompass is not null)
        {
            DoRotate.TryRemove(TransCompass);
            TransCompass.LocalEulerAngles = new(0, Compass.TrueHeading + 180, 0);
        }
        timeClick = 0;
        ListValue = new List<float>();
        Ban = false;
    }

    /// <summary>Stops the heading work and turns both heading nodes back to zero.</summary>
    public void StopMove()
    {
        timeClick = 0;
        Ban = true;
        if (TransUser is not null) TransUser.LocalEulerAngles = default;
        if (TransCompass is not null) TransCompass.LocalEulerAngles = default;
        ListValue = new List<float>();
        if (TransCompass is not null) DoRotate.TryRemove(TransCompass);
    }

    /// <summary>A sideways drag turns the correction node by the raw "Mouse X": left for a drag to the right.</summary>
    /// <remarks>
    /// One moving finger on a phone; elsewhere the left mouse button held since an earlier frame and moved.
    /// In the frame of the press the pointer's movement is the way it came to the press (a jump, when a
    /// touch screen or a script places it), not a drag, just as a finger's first frame is no move.
    /// </remarks>
    void UserCorrection()
    {
        if (TransUser is null) return;
        var y = TransUser.LocalEulerAngles.Y;
        bool dragging;
        if (Application.IsMobilePlatform)
            dragging = Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Moved;
        else
            dragging = Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0) && Input.Feed.MouseDelta != default;
        if (dragging) y -= Input.GetAxis("Mouse X");
        TransUser.LocalEulerAngles = new(0, y, 0);
    }

    /// <summary>Collects a compass sample while the phone is held level enough, and turns the compass node once a window is full.</summary>
    void UpdateCompass()
    {
        if (TransCyro is null || TransCompass is null) return;
        var e = TransCyro.EulerAngles;
        // Looking above the horizon, or rolled by more than 30°, the compass reading is not trusted.
        if (ClimitVector(e.X) > 90) return;
        var r = ClimitVector(e.Z);
        if (r > 30 && r < 330) return;
        var h = ClimitVector(Compass.TrueHeading + 180);
        timeClick += Time.DeltaTime;
        var compassYaw = TransCompass.LocalEulerAngles.Y;
        ListValue.Add(Deviation(h - compassYaw - GyroYaw()));
        if (timeClick >= UpdateTime)
        {
            var c = AverageList(ListValue);
            DoRotate.Add(TransCompass, new(0, c + compassYaw, 0), UpdateTime, false, null);
            timeClick = 0;
            ListValue.Clear();
        }
    }

    /// <summary>The heading the gyroscope adds below the compass node: the attitude's own yaw, before smoothing.</summary>
    float GyroYaw()
    {
        if (gyro is not null && !gyro.IsDestroyed && gyro.gyroEnabled) return EulerMath.ToEuler(gyro.AttitudeRotation).Y;
        return TransCyro is null ? 0 : TransCyro.LocalEulerAngles.Y;
    }

    /// <summary>An angle difference as the shorter signed turn, degrees in [−180, 180].</summary>
    static float Deviation(float d) => DoRotate.Fixe(DoRotate.Clim(d));

    /// <summary>Brings an angle into [0, 360] by whole turns, degrees.</summary>
    public static float ClimitVector(float f)
    {
        if (!float.IsFinite(f)) return f;
        // Far out, whole turns one at a time would take long or, past float precision, never end.
        if (f > 36000 || f < -36000) f %= 360;
        while (f < 0) f += 360;
        while (f > 360) f -= 360;
        return f;
    }

    /// <summary>The mean of the samples of smallest magnitude: a third of them with a 3 s window.</summary>
    /// <returns>degrees; 0 when the window holds fewer samples than it lasts whole seconds</returns>
    public float AverageList(List<float> list)
    {
        var sorted = MyShort(list.ToArray());
        var seconds = (int)UpdateTime;
        var n = seconds > 0 ? sorted.Length / seconds : sorted.Length;
        if (n <= 0) return 0;
        var sum = 0f;
        for (var i = 0; i < n; i++) sum += sorted[i];
        return sum / n;
    }

    /// <summary>Sorts in place by absolute value, smallest first (a bubble sort); returns the same array.</summary>
    public static float[] MyShort(float[] a)
    {
        for (var end = a.Length - 1; end > 0; end--)
            for (var i = 0; i < end; i++)
                if (MathF.Abs(a[i]) > MathF.Abs(a[i + 1])) (a[i], a[i + 1]) = (a[i + 1], a[i]);
        return a;
    }
}
