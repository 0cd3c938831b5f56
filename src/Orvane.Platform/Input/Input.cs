using System.Numerics;

namespace Orvane.Platform;

public enum KeyCode
{
    None, Space, Escape, Return, Backspace, Delete, Tab, Home, End,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    A, D, S, W, C, V, X, Z,
    LeftControl, RightControl, LeftShift, RightShift,
    F12,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, as of this frame. Positions in screen pixels, origin bottom left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>Pointer, keys, touches and typed text, sampled once per frame.</summary>
/// <remarks>
/// The axes "Mouse X" and "Mouse Y" are the pointer's movement in this frame in pixels × 0.1 (+y up);
/// "Mouse ScrollWheel" is the wheel's movement in notches × 0.1 (+ away from the user).
/// </remarks>
public static class Input
{
    public const float PointerAxisPerPixel = 0.1f;
    public const float WheelAxisPerNotch = 0.1f;

    /// <summary>The writer side, used by the window backend and by test harnesses.</summary>
    public static readonly InputFeed Feed = new();

    public static Vector2 MousePosition => Feed.MousePosition;

    public static bool GetMouseButton(int button) => Feed.Held(button);
    public static bool GetMouseButtonDown(int button) => Feed.Down(button);
    public static bool GetMouseButtonUp(int button) => Feed.Up(button);

    public static bool GetKey(KeyCode key) => Feed.KeyHeld(key);
    public static bool GetKeyDown(KeyCode key) => Feed.KeyDown(key);
    public static bool GetKeyUp(KeyCode key) => Feed.KeyUp(key);

    /// <summary>Reads "Mouse X", "Mouse Y" or "Mouse ScrollWheel"; an unknown axis name is an error.</summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => Feed.MouseDelta.X * PointerAxisPerPixel,
        "Mouse Y" => Feed.MouseDelta.Y * PointerAxisPerPixel,
        "Mouse ScrollWheel" => Feed.Wheel * WheelAxisPerNotch,
        _ => throw new ArgumentException($"Unknown input axis \"{axisName}\"; use \"Mouse X\", \"Mouse Y\" or \"Mouse ScrollWheel\".", nameof(axisName)),
    };

    public static int TouchCount => Feed.Touches.Count;
    public static Touch GetTouch(int index) => Feed.Touches[index];

    /// <summary>Text typed in this frame (already composed: IME commits arrive here as text).</summary>
    public static string InputString => Feed.Typed;

    /// <summary>Text pasted in this frame (Ctrl+V), or "".</summary>
    public static string PastedText => Feed.Pasted;

    /// <summary>The desktop has a mouse, not a touch screen.</summary>
    public static bool TouchSupported => Application.IsMobilePlatform;
}

/// <summary>Collects one frame of input. Call order per frame: setters, engine step, <see cref="EndFrame"/>.</summary>
public sealed class InputFeed
{
    readonly bool[] held = new bool[3], down = new bool[3], up = new bool[3];
    readonly HashSet<KeyCode> keysHeld = new(), keysDown = new(), keysUp = new();
    internal readonly List<Touch> Touches = new();
    Vector2 lastPosition;
    bool hasPosition;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float Wheel { get; private set; }
    public string Typed { get; private set; } = "";
    public string Pasted { get; private set; } = "";

    internal bool Held(int b) => b is >= 0 and < 3 && held[b];
    internal bool Down(int b) => b is >= 0 and < 3 && down[b];
    internal bool Up(int b) => b is >= 0 and < 3 && up[b];
    internal bool KeyHeld(KeyCode k) => keysHeld.Contains(k);
    internal bool KeyDown(KeyCode k) => keysDown.Contains(k);
    internal bool KeyUp(KeyCode k) => keysUp.Contains(k);

    /// <summary>Moves the pointer (screen pixels, origin bottom left); the movement adds to this frame's delta.</summary>
    public void SetMousePosition(Vector2 position)
    {
        if (hasPosition) MouseDelta += position - lastPosition;
        lastPosition = position;
        hasPosition = true;
        MousePosition = position;
    }

    public void SetMouseButton(int button, bool isDown)
    {
        if (button is < 0 or >= 3 || held[button] == isDown) return;
        held[button] = isDown;
        if (isDown) down[button] = true; else up[button] = true;
        FrameDemand.Changed();
    }

    /// <param name="notches">wheel movement, + away from the user</param>
    public void AddWheel(float notches)
    {
        Wheel += notches;
        if (notches != 0) FrameDemand.Changed();
    }

    public void SetKey(KeyCode key, bool isDown)
    {
        if (isDown)
        {
            if (!keysHeld.Add(key)) return;
            keysDown.Add(key);
        }
        else if (keysHeld.Remove(key)) keysUp.Add(key);
        else return;
        FrameDemand.Changed();
    }

    /// <summary>The key repeat of a held key: one more down edge this frame; the key stays held, with no up edge.</summary>
    public void RepeatKey(KeyCode key)
    {
        if (!keysHeld.Contains(key)) return;
        keysDown.Add(key);
        FrameDemand.Changed();
    }

    public void AddText(string text)
    {
        Typed += text;
        FrameDemand.Changed();
    }

    public void AddPaste(string text)
    {
        Pasted += text;
        FrameDemand.Changed();
    }

    public void SetTouches(IEnumerable<Touch> touches)
    {
        Touches.Clear();
        Touches.AddRange(touches);
        if (Touches.Count > 0) FrameDemand.Changed();
    }

    /// <summary>Clears what lasts only one frame (edges, deltas, typed text).</summary>
    public void EndFrame()
    {
        Array.Clear(down); Array.Clear(up);
        keysDown.Clear(); keysUp.Clear();
        MouseDelta = Vector2.Zero;
        Wheel = 0;
        Typed = "";
        Pasted = "";
    }

    public void Reset()
    {
        EndFrame();
        Array.Clear(held);
        keysHeld.Clear();
        Touches.Clear();
        hasPosition = false;
        MousePosition = Vector2.Zero;
    }
}
