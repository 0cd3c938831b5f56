using System.Numerics;
using Orvane.Platform;

namespace Orvane;

/// <summary>
/// Model view mode: while one object is looked at, the camera orbits the target point. One finger (or the
/// mouse) turns round the object with inertia after a flick; two fingers spreading or closing change the
/// orbit distance, which springs back into the object's range; two fingers moving together (or the mouse
/// with Space held) pan the target point within half the object's default distance.
/// </summary>
public partial class CameraConsole
{
    /// <summary>Pointer-axis values at or below this are jitter and do not start turning the orbit.</summary>
    const float OrbitAxisThreshold = 1f;

    /// <summary>
    /// The current drag has gone past the jitter threshold. From then on every movement turns the orbit: a slow,
    /// steady drag moves the pointer less than the threshold in every single frame (the more so at a high frame
    /// rate), so a per-frame test would leave it without effect. The threshold is therefore measured on the
    /// movement since the press.
    /// </summary>
    bool orbitDragEngaged;

    /// <summary>Pointer-axis movement since the press while the drag has not yet gone past the threshold.</summary>
    Vector2 orbitDragSlop;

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

    void StartOrbitDrag()
    {
        orbitDragEngaged = false;
        orbitDragSlop = Vector2.Zero;
    }

    /// <summary>Orbit navigation around <see cref="targetT"/> while one object is looked at.</summary>
    /// <remarks>Runs every frame in model view mode while user steering is on; must not allocate.</remarks>
    void UpdateModelView()
    {
        if (Application.IsMobilePlatform) OrbitTouches();
        else OrbitMouse();
        RotateInertia(ref InertiaOfRotateLookAt, InertiaOfRotateValueXLookAt, InertiaOfRotateValueYLookAt,
            InertiaOfRotateTimeLookAt, ref InertiaOfRotateTimeEndLookAt, InertiaOfRotateTimeStayLookAt);
        DistanceSpringBack();
    }

    void OrbitTouches()
    {
        var count = Input.TouchCount;
        if (count == 1)
        {
            var t0 = Input.GetTouch(0);
            if (t0.Phase == TouchPhase.Began)
            {
                ModelHelper.PauseCreateStar = true;
                StopViewJumps = true;
                StartOrbitDrag();
                ResetInertiaLookAt(0.001f);
            }
            if (t0.Phase == TouchPhase.Moved && StopViewJumps)
            {
                var ax = Input.GetAxis("Mouse X");
                var ay = Input.GetAxis("Mouse Y");
                if (OrbitDragTurns(ax, ay))
                {
                    var (dx, dy) = PointerTurn();
                    // The opposite sense to the main view: the object follows the finger.
                    CameraEulerAnglesY += dx;
                    CameraEulerAnglesX -= dy;
                    InertiaOfRotateValueXLookAt -= dy;
                    InertiaOfRotateValueYLookAt += dx;
                    InertiaOfRotateTimeLookAt += Time.DeltaTime;
                }
            }
            if (t0.Phase == TouchPhase.Stationary && !InertiaOfRotateFingerUpLookAt && InertiaWorthStartingLookAt())
                StartInertiaLookAt(0.6f);
            if (t0.Phase == TouchPhase.Ended)
            {
                ModelHelper.PauseCreateStar = false;
                if (!InertiaOfRotateFingerUpLookAt && InertiaWorthStartingLookAt()) StartInertiaLookAt(0.9f);
                InertiaOfScaleLookAt = true;
            }
            return;
        }
        if (count < 2) return;

        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        if (b.Phase == TouchPhase.Began)
        {
            oldPosition1 = a.Position;
            oldPosition2 = b.Position;
            StopViewJumps = false;
            StopTask(nameof(InitStopViewJumps));
        }
        if (b.Phase == TouchPhase.Ended)
        {
            StartTask(nameof(InitStopViewJumps));
            InertiaOfScaleLookAt = true;
        }
        if (a.Phase != TouchPhase.Moved && b.Phase != TouchPhase.Moved) return;

        var p0 = a.Position;
        var p1 = b.Position;
        var m0 = a.DeltaPosition;
        var m1 = b.DeltaPosition;
        if (!IsMove(m0, m1))
        {
            var step = (maxDistance - minDistance) * (m0 - m1).Length() / 1000f;
            if (Vector2.Distance(oldPosition1, oldPosition2) < Vector2.Distance(p0, p1))
            {
                if (distance > minDistance * 0.9f) distance -= step;
                else distance = minDistance * 0.9f;
            }
            else
            {
                if (distance < maxDistance * 1.2f) distance += step;
                else distance = maxDistance * 1.2f;
            }
        }
        else
        {
            PanTarget(oldPosition1, p0, oldPosition2, p1);
        }
        oldPosition1 = p0;
        oldPosition2 = p1;
    }

    /// <summary>Moves the target point by minus the fingers' mean world displacement; undone when it leaves the range.</summary>
    void PanTarget(Vector2 from1, Vector2 to1, Vector2 from2, Vector2 to2)
    {
        if (targetT is null || MyMainCamera is null) return;
        var depth = MyMainCamera.WorldToScreenPoint(targetT.Position).Z;
        var d1 = MyMainCamera.ScreenToWorldPoint(new Vector3(to1, depth)) - MyMainCamera.ScreenToWorldPoint(new Vector3(from1, depth));
        var d2 = MyMainCamera.ScreenToWorldPoint(new Vector3(to2, depth)) - MyMainCamera.ScreenToWorldPoint(new Vector3(from2, depth));
        lastPosition = targetT.Position;
        targetT.Position = lastPosition - (d1 + d2) * 0.5f;
        if (!TargetWithinPanRange()) targetT.Position = lastPosition;
    }

    /// <summary>Whether the target point is nearer than half the object's default distance to its focus point.</summary>
    bool TargetWithinPanRange()
    {
        if (targetT is null || basicstar?.StarFoucsTransform is null) return true;
        return Vector3.Distance(targetT.Position, basicstar.StarFoucsTransform.Position) < basicstar.DefualtDistance * 0.5f;
    }

    void OrbitMouse()
    {
        var space = Input.GetKey(KeyCode.Space);
        if (Input.GetMouseButtonDown(0) && !space)
        {
            StartOrbitDrag();
            ResetInertiaLookAt(0.0001f);
        }
        if (Input.GetMouseButtonUp(0) && !space && !InertiaOfRotateFingerUpLookAt) StartInertiaLookAt(1.0f);
        // The press frame's movement is the pointer's way to the press, not a drag.
        if (Input.GetMouseButton(0) && !space && !Input.GetMouseButtonDown(0))
        {
            var ax = Input.GetAxis("Mouse X");
            var ay = Input.GetAxis("Mouse Y");
            if (OrbitDragTurns(ax, ay))
            {
                CameraEulerAnglesY += 2f * ax;
                CameraEulerAnglesX -= ay;
                InertiaOfRotateValueXLookAt -= ay;
                InertiaOfRotateValueYLookAt += 2f * ax;
            }
            // The coast starts at the drag's average speed over the whole drag: a pause before the release is part
            // of it and slows the coast, as in the main view, instead of counting only the frames that moved.
            if (orbitDragEngaged) InertiaOfRotateTimeLookAt += Time.DeltaTime;
        }

        // Any wheel movement counts: the wheel reports a tenth per notch, so a threshold of a whole unit
        // would leave the wheel without effect. Space need not be held: a desktop user zooms with the wheel.
        // Without Space the zoom ends when the wheel rests, and the distance then springs back into range.
        var wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f && Utility.IsOverPanel(Input.MousePosition)) wheel = 0f;
        if (wheel != 0f)
        {
            distance += wheel * -10f;
            if (distance < minDistance * 0.8f) distance = minDistance * 0.8f;
            if (distance > maxDistance * 1.2f) distance = maxDistance * 1.2f;
        }
        if (Input.GetKeyDown(KeyCode.Space)) InertiaOfScaleLookAt = false;
        if (Input.GetKeyUp(KeyCode.Space)) InertiaOfScaleLookAt = true;
        var wheelAlone = wheel != 0f && !space;
        if (wheelAlone) InertiaOfScaleLookAt = false;
        if (WheelCameToRest(wheelAlone) && !space) InertiaOfScaleLookAt = true;

        if (Input.GetMouseButton(0) && space && targetT is not null && MyMainCamera is not null)
        {
            var mouse = Input.MousePosition;
            if (Input.GetMouseButtonDown(0)) oldPosition1 = mouse;
            var depth = MyMainCamera.WorldToScreenPoint(targetT.Position).Z;
            var a = MyMainCamera.ScreenToWorldPoint(new Vector3(oldPosition1, depth));
            var b = MyMainCamera.ScreenToWorldPoint(new Vector3(mouse, depth));
            if (TargetWithinPanRange())
            {
                lastPosition = targetT.Position;
                targetT.Position -= b - a;
            }
            else targetT.Position = lastPosition;
            oldPosition1 = mouse;
        }
    }

    bool InertiaWorthStartingLookAt() =>
        MathF.Abs(InertiaOfRotateValueYLookAt) > 5f || MathF.Abs(InertiaOfRotateValueXLookAt) > 5f;

    void ResetInertiaLookAt(float startTime)
    {
        InertiaOfRotateLookAt = false;
        InertiaOfRotateFingerUpLookAt = false;
        InertiaOfRotateValueXLookAt = 0;
        InertiaOfRotateValueYLookAt = 0;
        InertiaOfRotateTimeLookAt = startTime;
        InertiaOfRotateTimeEndLookAt = 0;
    }

    void StartInertiaLookAt(float coast)
    {
        InertiaOfRotateLookAt = true;
        InertiaOfRotateFingerUpLookAt = true;
        InertiaOfRotateTimeEndLookAt = 0;
        InertiaOfRotateTimeStayLookAt = coast;
    }

    /// <summary>After a gesture, the orbit distance returns into the object's range at half its largest distance per second.</summary>
    void DistanceSpringBack()
    {
        if (!InertiaOfScaleLookAt) return;
        var speed = maxDistance * 0.5f * Time.DeltaTime;
        // The last step stops at the bound rather than running past it.
        if (distance < minDistance) distance = MathF.Min(distance + speed, minDistance);
        else if (distance > maxDistance) distance = MathF.Max(distance - speed, maxDistance);
        if (distance >= minDistance && distance <= maxDistance) InertiaOfScaleLookAt = false;
    }
}
