using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Cameras;

/// <summary>
/// Main view mode: the camera stands at the centre of the sky sphere. One finger (or the mouse) turns the
/// view and coasts on after a flick; two fingers (or the wheel) zoom, and an over-zoom springs back.
/// </summary>
internal sealed class MainViewNavigator
{
    const float FieldClampMin = 12, FieldClampMax = 110;
    const float PinchDegreesPerPixel = 0.04f;
    const float SpringBackSpeed = 50;
    const float ScrollFactor = 15;
    const float InertiaThreshold = 5;

    readonly CameraConsole c;

    /// <summary>The coast after a turn.</summary>
    public readonly RotationInertia Inertia = new();

    public readonly PinchZoom Pinch = new();

    /// <summary>The held mouse button went down on a panel or a button.</summary>
    bool pressOnPanel;

    public MainViewNavigator(CameraConsole console) => c = console;

    /// <summary>Turning, zoom, then the rotation inertia and the field-of-view spring-back.</summary>
    /// <remarks>Runs every frame; must not allocate.</remarks>
    public void Update()
    {
        if (Application.IsMobilePlatform) Touches();
        else Mouse();
        Inertia.Coast(Time.DeltaTime, ref c.CameraEulerAnglesX, ref c.CameraEulerAnglesY);
        SpringBackField();
    }

    void Touches()
    {
        var count = Input.TouchCount;
        if (count == 1)
        {
            var t = Input.GetTouch(0);
            if (t.Phase == TouchPhase.Began)
            {
                ModelHelper.PauseCreateStar = true;
                c.StopViewJumps = true;
                Inertia.Reset(0.001f);
            }
            if (t.Phase == TouchPhase.Moved && c.StopViewJumps)
            {
                var s = c.CameraRotateScale;
                var (dx, dy) = CameraConsole.PointerTurn();
                c.CameraEulerAnglesX += s * dy;
                c.CameraEulerAnglesY -= s * dx;
                Inertia.ValueX += s * dy;
                Inertia.ValueY -= s * dx;
                Inertia.GestureTime += Time.DeltaTime;
            }
            if (t.Phase == TouchPhase.Stationary && !Inertia.Released && Inertia.Beyond(InertiaThreshold)) Inertia.Start(0.6f);
            if (t.Phase == TouchPhase.Ended)
            {
                ModelHelper.PauseCreateStar = false;
                if (!Inertia.Released && Inertia.Beyond(InertiaThreshold)) Inertia.Start(0.9f);
                c.InertiaOfScale = true;
            }
        }
        else if (count >= 2)
        {
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            if (!Pinch.Track(c, t0, t1, ref c.InertiaOfScale)) return;
            var state = GuiMain.Instance?.currentViewState ?? GuiMain.ViewState.Main;
            if (state is GuiMain.ViewState.Main or GuiMain.ViewState.Gyro)
            {
                if (Pinch.Pinches(t0, t1, out var amount, out var spreading))
                {
                    var a = amount * PinchDegreesPerPixel;
                    if (spreading) c.MyCameraField -= a;
                    else c.MyCameraField += a;
                    c.MyCameraField = Math.Clamp(c.MyCameraField, FieldClampMin, FieldClampMax);
                    c.ApplyField(listenersFirst: false);
                }
            }
            Pinch.Advance(t0, t1);
        }
    }

    void Mouse()
    {
        // A press on a panel or a button belongs to it, and so does the wheel over one (a scrolling text):
        // neither turns or zooms the sky behind.
        if (Input.GetMouseButtonDown(0))
        {
            pressOnPanel = Utility.IsOverPanel(Input.MousePosition);
            if (!pressOnPanel)
            {
                ModelHelper.PauseCreateStar = true;
                Inertia.Reset(0.0001f);
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            ModelHelper.PauseCreateStar = false;
            // A mouse release always coasts: there is no threshold on the desktop.
            if (!Inertia.Released && !pressOnPanel) Inertia.Start(1.0f);
            pressOnPanel = false;
        }
        if (Input.GetKeyDown(KeyCode.Space)) c.InertiaOfScale = false;
        if (Input.GetKeyUp(KeyCode.Space)) c.InertiaOfScale = true;
        var button = Input.GetMouseButton(0) && !pressOnPanel;
        var wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0 && Utility.IsOverPanel(Input.MousePosition)) wheel = 0;
        if (button || Input.GetKey(KeyCode.Space) || wheel != 0)
        {
            // In the frame of the press the pointer's movement is its way to the press (a jump, when a touch
            // screen or a script places it), not a drag.
            if (button && !Input.GetMouseButtonDown(0))
            {
                var s = c.CameraRotateScale;
                var (dx, dy) = CameraConsole.PointerTurn();
                c.CameraEulerAnglesY += s * dx;
                c.CameraEulerAnglesX -= s * dy;
                Inertia.ValueX -= s * dy;
                Inertia.ValueY += s * dx;
                Inertia.GestureTime += Time.DeltaTime;
            }
            var state = GuiMain.Instance?.currentViewState ?? GuiMain.ViewState.Main;
            if (state is GuiMain.ViewState.Main or GuiMain.ViewState.Gyro)
                c.MyCameraField += wheel * -CameraConsole.HUAWEIP20SCREENWIDTH / Screen.Width * ScrollFactor;
            c.MyCameraField = Math.Clamp(c.MyCameraField, FieldClampMin, FieldClampMax);
            c.ApplyField(listenersFirst: true);
        }
        // A zoom with the wheel alone ends when the wheel rests; then the view eases back into its band as after
        // a pinch. While the notches keep coming nothing pulls against them, so the over-zoom can be reached.
        var wheelAlone = wheel != 0 && !Input.GetKey(KeyCode.Space);
        if (wheelAlone) c.InertiaOfScale = false;
        if (c.WheelCameToRest(wheelAlone) && !Input.GetKey(KeyCode.Space)) c.InertiaOfScale = true;
    }

    /// <summary>Eases an over-zoom back into [20, 80] at 50° per second.</summary>
    void SpringBackField()
    {
        if (!c.InertiaOfScale) return;
        var dt = Time.DeltaTime;
        var field = c.MyCameraField;
        // The last step stops at the bound rather than running past it.
        if (field < CameraConsole.MyCameraFieldMin) field = MathF.Min(field + SpringBackSpeed * dt, CameraConsole.MyCameraFieldMin);
        if (field > CameraConsole.CameraDefualtField) field = MathF.Max(field - SpringBackSpeed * dt, CameraConsole.CameraDefualtField);
        c.MyCameraField = field;
        if (field >= CameraConsole.MyCameraFieldMin && field <= CameraConsole.CameraDefualtField) c.InertiaOfScale = false;
        c.CameraRotateScale = (field / CameraConsole.CameraDefualtField) * (field / CameraConsole.CameraDefualtField);
        c.NotifyField();
        c.ApplyCameraField();
    }
}
