using System.Numerics;
using System.Text;
using Orvane.Platform.Desktop.Tuning;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>Copies one frame of window input (already polled by the window system) into <see cref="Input.Feed"/>.</summary>
/// <remarks>
/// Buttons and keys are read as their state at the end of the poll, plus what happened in between: the
/// button events recorded by <see cref="MouseButtonEvents"/> and the window library's queue of key presses.
/// A press and its release within one frame therefore both reach the frame, as a down and an up edge.
/// Held editing keys repeat at the desktop's pace, each repeat one more down edge.
/// </remarks>
internal sealed class DesktopInput
{
    static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys =
    {
        (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape),
        (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Backspace, KeyboardKey.Backspace),
        (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Tab, KeyboardKey.Tab),
        (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
        (KeyCode.A, KeyboardKey.A), (KeyCode.D, KeyboardKey.D), (KeyCode.S, KeyboardKey.S),
        (KeyCode.W, KeyboardKey.W), (KeyCode.C, KeyboardKey.C), (KeyCode.V, KeyboardKey.V),
        (KeyCode.X, KeyboardKey.X), (KeyCode.Z, KeyboardKey.Z),
        (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
        (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
        (KeyCode.F12, KeyboardKey.F12),
    };

    /// <summary>The keys whose repeat reaches the engine: those that edit text or move its caret.</summary>
    static readonly (KeyCode Key, KeyboardKey Raylib)[] Repeating =
    {
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
        (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
    };

    static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>Whether the poll just made pressed or released a key or button the app reads, scrolled, or
    /// moved the pointer (the test of a wait that polls).</summary>
    public static bool InputArrived()
    {
        var d = Raylib.GetMouseDelta();
        if (d.X != 0 || d.Y != 0 || Raylib.GetMouseWheelMove() != 0) return true;
        for (var i = 0; i < Buttons.Length; i++)
            if (Raylib.IsMouseButtonPressed(Buttons[i]) || Raylib.IsMouseButtonReleased(Buttons[i])) return true;
        for (var i = 0; i < Keys.Length; i++)
            if (Raylib.IsKeyPressed(Keys[i].Raylib) || Raylib.IsKeyReleased(Keys[i].Raylib)) return true;
        return false;
    }

    readonly StringBuilder typed = new();
    readonly (int Button, bool Down)[] buttonEvents = new (int, bool)[64];
    bool ctrlWasDown;

    /// <summary>The keyboard as the window library reports it for one frame.</summary>
    internal interface IKeyboard
    {
        bool IsDown(KeyboardKey key);

        /// <summary>Whether the desktop's key repeat fired for the held key since the last frame.</summary>
        bool IsRepeated(KeyboardKey key);

        /// <summary>The next key of the queue of presses since the last frame, oldest first; <see cref="KeyboardKey.Null"/> when it is empty.</summary>
        KeyboardKey NextPressed();
    }

    readonly struct WindowKeyboard : IKeyboard
    {
        public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);
        public bool IsRepeated(KeyboardKey key) => Raylib.IsKeyPressedRepeat(key);
        public KeyboardKey NextPressed() => (KeyboardKey)Raylib.GetKeyPressed();
    }

    /// <summary>Feeds pointer, buttons, wheel, keys, typed text and paste. Runs once per frame; allocates only while typing.</summary>
    /// <param name="screenHeight">window height, pixels (to put the origin at the bottom left)</param>
    public void Poll(int screenHeight)
    {
        var feed = Input.Feed;
        var p = Raylib.GetMousePosition();
        feed.SetMousePosition(new Vector2(p.X, screenHeight - p.Y));
        // The window library numbers its buttons as the feed does: 0 left, 1 right, 2 middle.
        var events = MouseButtonEvents.Take(buttonEvents);
        for (var i = 0; i < events; i++) feed.SetMouseButton(buttonEvents[i].Button, buttonEvents[i].Down);
        for (var i = 0; i < Buttons.Length; i++) feed.SetMouseButton(i, Raylib.IsMouseButtonDown(Buttons[i]));

        // The window library keeps only the last wheel step of a poll; the recorded sum has them all.
        var wheel = MouseButtonEvents.WheelHooked ? MouseButtonEvents.TakeWheel() : Raylib.GetMouseWheelMove();
        if (wheel != 0) feed.AddWheel(wheel);

        var pastes = FeedKeys(feed, new WindowKeyboard());

        // Characters arrive composed: a committed input-method string comes as its code points.
        typed.Clear();
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp == 0x7F || !Rune.IsValid(cp)) continue;
            typed.Append(new Rune(cp).ToString());
        }
        if (typed.Length > 0) feed.AddText(typed.ToString());

        if (pastes > 0)
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip))
                for (var i = 0; i < pastes; i++) feed.AddPaste(clip);
        }
    }

    /// <summary>Feeds one frame's keys: their state now, the presses in between and the editing keys' repeats.</summary>
    /// <returns>how many times V was pressed with Ctrl since the last frame: the pastes</returns>
    internal int FeedKeys<TKeyboard>(InputFeed feed, TKeyboard keyboard) where TKeyboard : IKeyboard
    {
        for (var i = 0; i < Keys.Length; i++) feed.SetKey(Keys[i].Key, keyboard.IsDown(Keys[i].Raylib));
        for (var i = 0; i < Repeating.Length; i++)
            if (keyboard.IsRepeated(Repeating[i].Raylib)) feed.RepeatKey(Repeating[i].Key);
        // Ctrl counts as down for a V when it was held at the last frame or pressed before the V: a quick
        // chord may have let go of both keys by now.
        var ctrl = ctrlWasDown;
        var pastes = 0;
        for (var key = keyboard.NextPressed(); key != KeyboardKey.Null; key = keyboard.NextPressed())
        {
            if (key is KeyboardKey.LeftControl or KeyboardKey.RightControl) ctrl = true;
            else if (key == KeyboardKey.V && ctrl) pastes++;
            // A key pressed and already released again since the last frame is only in the press queue.
            if (keyboard.IsDown(key)) continue;
            for (var i = 0; i < Keys.Length; i++)
            {
                if (Keys[i].Raylib != key) continue;
                feed.SetKey(Keys[i].Key, true);
                feed.SetKey(Keys[i].Key, false);
                break;
            }
        }
        ctrlWasDown = keyboard.IsDown(KeyboardKey.LeftControl) || keyboard.IsDown(KeyboardKey.RightControl);
        return pastes;
    }
}
