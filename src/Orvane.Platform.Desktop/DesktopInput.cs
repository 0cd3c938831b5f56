using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>Copies one frame of window input (already polled by the window system) into <see cref="Input.Feed"/>.</summary>
/// <remarks>
/// Buttons and keys are read as their state at the end of the poll, plus what happened in between: the
/// button events recorded by <see cref="MouseButtonEvents"/> and the window library's queue of key presses.
/// A press and its release within one frame therefore both reach the frame, as a down and an up edge.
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

    static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    readonly StringBuilder typed = new();
    readonly (int Button, bool Down)[] buttonEvents = new (int, bool)[64];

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

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) feed.AddWheel(wheel);

        for (var i = 0; i < Keys.Length; i++) feed.SetKey(Keys[i].Key, Raylib.IsKeyDown(Keys[i].Raylib));
        // A key pressed and already released again since the last frame is only in the press queue.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (Raylib.IsKeyDown(key)) continue;
            for (var i = 0; i < Keys.Length; i++)
            {
                if (Keys[i].Raylib != key) continue;
                feed.SetKey(Keys[i].Key, true);
                feed.SetKey(Keys[i].Key, false);
                break;
            }
        }

        // Characters arrive composed: a committed input-method string comes as its code points.
        typed.Clear();
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp == 0x7F || !Rune.IsValid(cp)) continue;
            typed.Append(new Rune(cp).ToString());
        }
        if (typed.Length > 0) feed.AddText(typed.ToString());

        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            var clip = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(clip)) feed.AddPaste(clip);
        }
    }
}
