using System.Numerics;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Cameras;

/// <summary>
/// Model view mode: while one object is looked at, the camera orbits the target point. One finger (or the
/// mouse) turns round the object with inertia after a flick; two fingers spreading or closing change the
/// orbit distance, which springs back into the object's range; two fingers moving together (or the mouse
/// with Space held) pan the target point within half the object's default distance.
/// </summary>
internal sealed class OrbitNavigator
{
    /// <summary>Pointer-axis values at or below this are jitter and do not start turning the orbit.</summary>
    const float OrbitAxisThreshold = 1f;

    readonly CameraConsole c;

    /// <summary>The coast after a turn round the object.</summary>
    public readonly RotationInertia Inertia = new();

    public readonly PinchZoom Pinch = new();

    /// <summary>
    /// The current drag has gone past the jitter threshold. From then on every movement turns the orbit: a slow,
    /// steady drag moves the pointer less than the threshold in every single frame (the more so at a high frame
    /// rate), so a per-frame test would leave it without effect. The threshold is therefore measured on the
    /// movement since the press.
    /// </summary>
    bool orbitDragEngaged;

    /// <summary>Pointer-axis movement since the press while the drag has not yet gone past the threshold.</summary>
    Vector2 orbitDragSlop;

    /// <summary>Pointer position in the last frame of a pan with the mouse, pixels.</summary>
    Vector2 panFrom;

    public OrbitNavigator(CameraConsole console) => c = console;

    bool OrbitDragTurns(float ax, float ay)
    {
        if (!orbitDragEngaged)
        {
            orbitDragSlop += new Vector2(ax, ay);
            if (MathF.Abs(orbitDragSlop.Y) > OrbitAxisThreshold || MathF.Abs(orbitDragSlop.X) > OrbitAxisThreshold)
                orbitDragEngaged = true;
        }
        return orbitDragEngaged && (ax != 0f || ay != 0f);
    }

    /// <summary>A new drag: the jitter threshold is measured from here.</summary>
    public void StartOrbitDrag()
    {
        orbitDragEngaged = false;
        orbitDragSlop = Vector2.Zero;
    }

    /// <summary>Orbit navigation around the target point while one object is looked at.</summary>
    /// <remarks>Runs every frame in model view mode while user steering is on; must not allocate.</remarks>
    public void Update()
    {
        if (Application.IsMobilePlatform) Touches();
        else Mouse();
        Inertia.Coast(Time.DeltaTime, ref c.CameraEulerAnglesX, ref c.CameraEulerAnglesY);
        DistanceSpringBack();
    }

    void Touches()
    {
        var count = Input.TouchCount;
        if (count == 1)
        {
            var t0 = Input.GetTouch(0);
            if (t0.Phase == TouchPhase.Began)
            {
                ModelHelper.PauseCreateStar = true;
                c.StopViewJumps = true;
                StartOrbitDrag();
                Inertia.Reset(0.001f);
            }
            if (t0.Phase == TouchPhase.Moved && c.StopViewJumps)
            {
                var ax = Input.GetAxis("Mouse X");
                var ay = Input.GetAxis("Mouse Y");
                if (OrbitDragTurns(ax, ay))
                {
                    var (dx, dy) = CameraConsole.PointerTurn();
                    // The opposite sense to the main view: the object follows the finger.
                    c.CameraEulerAnglesY += dx;
                    c.CameraEulerAnglesX -= dy;
                    Inertia.ValueX -= dy;
                    Inertia.ValueY += dx;
                    Inertia.GestureTime += Time.DeltaTime;
                }
            }
            if (t0.Phase == TouchPhase.Stationary && !Inertia.Released && Inertia.Beyond(5f)) Inertia.Start(0.6f);
            if (t0.Phase == TouchPhase.Ended)
            {
                ModelHelper.PauseCreateStar = false;
                if (!Inertia.Released && Inertia.Beyond(5f)) Inertia.Start(0.9f);
                c.InertiaOfScaleLookAt = true;
            }
            return;
        }
        if (count < 2) return;

        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        if (!Pinch.Track(c, a, b, ref c.InertiaOfScaleLookAt)) return;

        if (Pinch.Pinches(a, b, out var amount, out var spreading))
        {
            var step = (c.maxDistance - c.minDistance) * amount / 1000f;
            if (spreading)
            {
                if (c.distance > c.minDistance * 0.9f) c.distance -= step;
                else c.distance = c.minDistance * 0.9f;
            }
            else
            {
                if (c.distance < c.maxDistance * 1.2f) c.distance += step;
                else c.distance = c.maxDistance * 1.2f;
            }
        }
        else
        {
            PanTarget(Pinch.OldPosition1, a.Position, Pinch.OldPosition2, b.Position);
        }
        Pinch.Advance(a, b);
    }

    /// <summary>Moves the target point by minus the fingers' mean world displacement; undone when it leaves the range.</summary>
    void PanTarget(Vector2 from1, Vector2 to1, Vector2 from2, Vector2 to2)
    {
        var camera = c.MyMainCamera;
        if (c.targetT is not { } target || camera is null) return;
        var depth = camera.WorldToScreenPoint(target.Position).Z;
        var d1 = camera.ScreenToWorldPoint(new Vector3(to1, depth)) - camera.ScreenToWorldPoint(new Vector3(from1, depth));
        var d2 = camera.ScreenToWorldPoint(new Vector3(to2, depth)) - camera.ScreenToWorldPoint(new Vector3(from2, depth));
        c.lastPosition = target.Position;
        target.Position = c.lastPosition - (d1 + d2) * 0.5f;
        if (!TargetWithinPanRange()) target.Position = c.lastPosition;
    }

    /// <summary>Whether the target point is nearer than half the object's default distance to its focus point.</summary>
    bool TargetWithinPanRange()
    {
        if (c.targetT is null || c.basicstar?.StarFoucsTransform is null) return true;
        return Vector3.Distance(c.targetT.Position, c.basicstar.StarFoucsTransform.Position) < c.basicstar.DefualtDistance * 0.5f;
    }

    void Mouse()
    {
        var space = Input.GetKey(KeyCode.Space);
        if (Input.GetMouseButtonDown(0) && !space)
        {
            StartOrbitDrag();
            Inertia.Reset(0.0001f);
        }
        if (Input.GetMouseButtonUp(0) && !space && !Inertia.Released) Inertia.Start(1.0f);
        // The press frame's movement is the pointer's way to the press, not a drag.
        if (Input.GetMouseButton(0) && !space && !Input.GetMouseButtonDown(0))
        {
            var ax = Input.GetAxis("Mouse X");
            var ay = Input.GetAxis("Mouse Y");
            if (OrbitDragTurns(ax, ay))
            {
                c.CameraEulerAnglesY += 2f * ax;
                c.CameraEulerAnglesX -= ay;
                Inertia.ValueX -= ay;
                Inertia.ValueY += 2f * ax;
            }
            // The coast starts at the drag's average speed over the whole drag: a pause before the release is part
            // of it and slows the coast, as in the main view, instead of counting only the frames that moved.
            if (orbitDragEngaged) Inertia.GestureTime += Time.DeltaTime;
        }

        // Any wheel movement counts: the wheel reports a tenth per notch, so a threshold of a whole unit
        // would leave the wheel without effect. Space need not be held: a desktop user zooms with the wheel.
        // Without Space the zoom ends when the wheel rests, and the distance then springs back into range.
        var wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f && Utility.IsOverPanel(Input.MousePosition)) wheel = 0f;
        if (wheel != 0f)
        {
            c.distance += wheel * -10f;
            if (c.distance < c.minDistance * 0.8f) c.distance = c.minDistance * 0.8f;
            if (c.distance > c.maxDistance * 1.2f) c.distance = c.maxDistance * 1.2f;
        }
        if (Input.GetKeyDown(KeyCode.Space)) c.InertiaOfScaleLookAt = false;
        if (Input.GetKeyUp(KeyCode.Space)) c.InertiaOfScaleLookAt = true;
        var wheelAlone = wheel != 0f && !space;
        if (wheelAlone) c.InertiaOfScaleLookAt = false;
        if (c.WheelCameToRest(wheelAlone) && !space) c.InertiaOfScaleLookAt = true;

        if (Input.GetMouseButton(0) && space && c.targetT is { } target && c.MyMainCamera is { } camera)
        {
            var mouse = Input.MousePosition;
            if (Input.GetMouseButtonDown(0)) panFrom = mouse;
            var depth = camera.WorldToScreenPoint(target.Position).Z;
            var from = camera.ScreenToWorldPoint(new Vector3(panFrom, depth));
            var to = camera.ScreenToWorldPoint(new Vector3(mouse, depth));
            if (TargetWithinPanRange())
            {
                c.lastPosition = target.Position;
                target.Position -= to - from;
            }
            else target.Position = c.lastPosition;
            panFrom = mouse;
        }
    }

    /// <summary>After a gesture, the orbit distance returns into the object's range at half its largest distance per second.</summary>
    void DistanceSpringBack()
    {
        if (!c.InertiaOfScaleLookAt) return;
        var speed = c.maxDistance * 0.5f * Time.DeltaTime;
        // The last step stops at the bound rather than running past it.
        if (c.distance < c.minDistance) c.distance = MathF.Min(c.distance + speed, c.minDistance);
        else if (c.distance > c.maxDistance) c.distance = MathF.Max(c.distance - speed, c.maxDistance);
        if (c.distance >= c.minDistance && c.distance <= c.maxDistance) c.InertiaOfScaleLookAt = false;
    }
}
