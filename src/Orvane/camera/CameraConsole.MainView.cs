using System.Collections;
using System.Numerics;
using Orvane.Platform;

namespace Orvane;

public partial class CameraConsole
{
    /// <summary>Main view mode: turning, zoom, then the rotation inertia and the field-of-view spring-back.</summary>
    /// <remarks>Runs every frame; must not allocate.</remarks>
    void UpdateMainView()
    {
        if (Application.IsMobilePlatform) MainViewTouches();
        else MainViewMouse();
        RotateInertia(ref InertiaOfRotate, InertiaOfRotateValueX, InertiaOfRotateValueY, InertiaOfRotateTime,
            ref InertiaOfRotateTimeEnd, InertiaOfRotateTimeStay);
        SpringBackField();
    }

    void MainViewTouches()
    {
        var count = Input.TouchCount;
        if (count == 1)
        {
            var t = Input.GetTouch(0);
            if (t.Phase == TouchPhase.Began)
            {
                ModelHelper.PauseCreateStar = true;
                StopViewJumps = true;
                ResetMainInertia(0.001f);
            }
            if (t.Phase == TouchPhase.Moved && StopViewJumps)
            {
                var s = CameraRotateScale;
                var (dx, dy) = PointerTurn();
                CameraEulerAnglesX += s * dy;
                CameraEulerAnglesY -= s * dx;
                InertiaOfRotateValueX += s * dy;
                InertiaOfRotateValueY -= s * dx;
                InertiaOfRotateTime += Time.DeltaTime;
            }
            if (t.Phase == TouchPhase.Stationary && !InertiaOfRotateFingerUp && BeyondThreshold()) StartMainInertia(0.6f);
            if (t.Phase == TouchPhase.Ended)
            {
                ModelHelper.PauseCreateStar = false;
                if (!InertiaOfRotateFingerUp && BeyondThreshold()) StartMainInertia(0.9f);
                InertiaOfScale = true;
            }
        }
        else if (count >= 2)
        {
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            if (t1.Phase == TouchPhase.Began)
            {
                oldPosition1 = t0.Position;
                oldPosition2 = t1.Position;
                StopViewJumps = false;
                StopTask(nameof(InitStopViewJumps));
            }
            if (t1.Phase == TouchPhase.Ended)
            {
                StartTask(nameof(InitStopViewJumps));
                InertiaOfScale = true;
            }
            if (t0.Phase != TouchPhase.Moved && t1.Phase != TouchPhase.Moved) return;
            var p0 = t0.Position;
            var p1 = t1.Position;
            var state = GuiMain.Instance?.currentViewState ?? GuiMain.ViewState.Main;
            if (state is GuiMain.ViewState.Main or GuiMain.ViewState.Gyro)
            {
                var m0 = t0.DeltaPosition;
                var m1 = t1.DeltaPosition;
                if (!IsMove(m0, m1))
                {
                    var a = (m0 - m1).Length() * PinchDegreesPerPixel;
                    if (Vector2.Distance(oldPosition1, oldPosition2) < Vector2.Distance(p0, p1)) MyCameraField -= a;
                    else MyCameraField += a;
                    MyCameraField = Math.Clamp(MyCameraField, FieldClampMin, FieldClampMax);
                    ApplyField(listenersFirst: false);
                }
            }
            oldPosition1 = p0;
            oldPosition2 = p1;
        }
    }

    /// <summary>The held mouse button went down on a panel or a button.</summary>
    bool pressOnPanel;

    void MainViewMouse()
    {
        // A press on a panel or a button belongs to it, and so does the wheel over one (a scrolling text):
        // neither turns or zooms the sky behind.
        if (Input.GetMouseButtonDown(0))
        {
            pressOnPanel = Utility.IsOverPanel(Input.MousePosition);
            if (!pressOnPanel)
            {
                ModelHelper.PauseCreateStar = true;
                ResetMainInertia(0.0001f);
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            ModelHelper.PauseCreateStar = false;
            // A mouse release always coasts: there is no threshold on the desktop.
            if (!InertiaOfRotateFingerUp && !pressOnPanel) StartMainInertia(1.0f);
            pressOnPanel = false;
        }
        if (Input.GetKeyDown(KeyCode.Space)) InertiaOfScale = false;
        if (Input.GetKeyUp(KeyCode.Space)) InertiaOfScale = true;
        var button = Input.GetMouseButton(0) && !pressOnPanel;
        var wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0 && Utility.IsOverPanel(Input.MousePosition)) wheel = 0;
        if (button || Input.GetKey(KeyCode.Space) || wheel != 0)
        {
            // In the frame of the press the pointer's movement is its way to the press (a jump, when a touch
            // screen or a script places it), not a drag.
            if (button && !Input.GetMouseButtonDown(0))
            {
                var s = CameraRotateScale;
                var (dx, dy) = PointerTurn();
                CameraEulerAnglesY += s * dx;
                CameraEulerAnglesX -= s * dy;
                InertiaOfRotateValueX -= s * dy;
                InertiaOfRotateValueY += s * dx;
                InertiaOfRotateTime += Time.DeltaTime;
            }
            var state = GuiMain.Instance?.currentViewState ?? GuiMain.ViewState.Main;
            if (state is GuiMain.ViewState.Main or GuiMain.ViewState.Gyro)
                MyCameraField += wheel * -HUAWEIP20SCREENWIDTH / Screen.Width * ScrollFactor;
            MyCameraField = Math.Clamp(MyCameraField, FieldClampMin, FieldClampMax);
            ApplyField(listenersFirst: true);
        }
        // A zoom with the wheel alone ends when the wheel rests; then the view eases back into its band as after
        // a pinch. While the notches keep coming nothing pulls against them, so the over-zoom can be reached.
        var wheelAlone = wheel != 0 && !Input.GetKey(KeyCode.Space);
        if (wheelAlone) InertiaOfScale = false;
        if (WheelCameToRest(wheelAlone) && !Input.GetKey(KeyCode.Space)) InertiaOfScale = true;
    }

    /// <summary>How long the wheel must rest before a zoom made with it counts as finished, in seconds.</summary>
    const float WheelRestSeconds = 0.25f;

    /// <summary>Time left until the wheel counts as resting; 0 while no wheel zoom is pending.</summary>
    float wheelRestLeft;

    /// <summary>Restarts the rest time on a notch; true in the one frame in which the wheel has rested long enough.</summary>
    bool WheelCameToRest(bool notchNow)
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
    static (float Dx, float Dy) PointerTurn()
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

    bool BeyondThreshold() => MathF.Abs(InertiaOfRotateValueY) > InertiaThreshold || MathF.Abs(InertiaOfRotateValueX) > InertiaThreshold;

    void ResetMainInertia(float gestureTime)
    {
        InertiaOfRotate = false;
        InertiaOfRotateFingerUp = false;
        InertiaOfRotateValueX = 0;
        InertiaOfRotateValueY = 0;
        InertiaOfRotateTime = gestureTime;
        InertiaOfRotateTimeEnd = 0;
    }

    void StartMainInertia(float coastSeconds)
    {
        InertiaOfRotate = true;
        InertiaOfRotateFingerUp = true;
        InertiaOfRotateTimeEnd = 0;
        InertiaOfRotateTimeStay = coastSeconds;
    }

    /// <summary>Coasts at the gesture's average angular speed times the square of the remaining time, fading quadratically.</summary>
    void RotateInertia(ref bool running, float valueX, float valueY, float gestureTime, ref float timeEnd, float timeStay)
    {
        if (!running) return;
        var dt = Time.DeltaTime;
        var t = ClimitZero(gestureTime);
        var left = timeStay - timeEnd;
        var k = left * left * dt;
        CameraEulerAnglesX += k * valueX / t;
        CameraEulerAnglesY += k * valueY / t;
        timeEnd += dt;
        if (timeEnd > timeStay)
        {
            timeEnd = 0;
            running = false;
        }
    }

    /// <summary>Eases an over-zoom back into [20, 80] at 50° per second.</summary>
    void SpringBackField()
    {
        if (!InertiaOfScale) return;
        var dt = Time.DeltaTime;
        // The last step stops at the bound rather than running past it.
        if (MyCameraField < MyCameraFieldMin) MyCameraField = MathF.Min(MyCameraField + SpringBackSpeed * dt, MyCameraFieldMin);
        if (MyCameraField > CameraDefualtField) MyCameraField = MathF.Max(MyCameraField - SpringBackSpeed * dt, CameraDefualtField);
        if (MyCameraField >= MyCameraFieldMin && MyCameraField <= CameraDefualtField) InertiaOfScale = false;
        CameraRotateScale = (MyCameraField / CameraDefualtField) * (MyCameraField / CameraDefualtField);
        NotifyField();
        ApplyCameraField();
    }

    /// <summary>After a zoom: the drag-speed factor, the listeners and the camera's field of view.</summary>
    void ApplyField(bool listenersFirst)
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

    void ApplyCameraField()
    {
        if (MyMainCamera is not null) MyMainCamera.FieldOfView = MyCameraField * CameraFieldScale;
    }

    /// <summary>Calls every field-of-view listener with the logical field of view.</summary>
    void NotifyField()
    {
        var list = GetCameraField;
        for (var i = 0; i < list.Count; i++) list[i](MyCameraField);
    }

    /// <summary>The view-jump guard: after a pinch, the remaining finger turns the view only from the second frame end on.</summary>
    IEnumerator InitStopViewJumps()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        StopViewJumps = true;
    }
}
