/*
 * Feeds scripted keyboard frames through the desktop input layer and checks what the engine's
 * input then reports. Each script supplies the held keys, the fired repeats and the ordered queue
 * of presses; FeedKeys turns them into key states and returns the number of pastes. EndFrame
 * separates one frame from the next, so a test must call it between feeds for "pressed this frame"
 * to expire.
 */
using Orvane.Platform;
using Orvane.Platform.Desktop;
using Raylib_cs;

namespace Orvane.Tests.Desktop;

/// <summary>The keys of a frame as the window reports them, fed to the engine's input.</summary>
public sealed class DesktopInputTests : IDisposable
{
    /// <summary>
    /// The feed is static, so it is cleared before and after each test to keep held keys from
    /// carrying over.
    /// </summary>
    public DesktopInputTests() => Input.Feed.Reset();

    public void Dispose() => Input.Feed.Reset();

    /// <summary>Keys held now, keys whose repeat fired and the queue of presses since the last frame.</summary>
    sealed class ScriptedKeyboard(KeyboardKey[] down, KeyboardKey[] queue, params KeyboardKey[] repeated) : DesktopInput.IKeyboard
    {
        /// <summary>
        /// Position in the queue; each read consumes one press, and Null marks the end from then
        /// on.
        /// </summary>
        int next;
        public bool IsDown(KeyboardKey key) => down.Contains(key);
        public bool IsRepeated(KeyboardKey key) => repeated.Contains(key);
        public KeyboardKey NextPressed() => next < queue.Length ? queue[next++] : KeyboardKey.Null;
    }

    static KeyboardKey[] Keys(string names) => names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => n switch
    {
        "Ctrl" => KeyboardKey.LeftControl,
        "RCtrl" => KeyboardKey.RightControl,
        _ => Enum.Parse<KeyboardKey>(n),
    }).ToArray();

    /// <summary>
    /// The queue's order decides: "Ctrl V" pastes even when both keys are already up again, while
    /// "V Ctrl" does not, although both are held at the end.
    /// </summary>
    public static TheoryData<string, string, string, string, int> PasteCases => new()
    {
        // case, held at the last frame, pressed since, held now, pastes
        { "Ctrl held, V pressed and held", "Ctrl", "V", "Ctrl V", 1 },
        { "Ctrl held, V tapped between frames", "Ctrl", "V", "Ctrl", 1 },
        { "the whole chord between frames", "", "Ctrl V", "", 1 },
        { "Ctrl let go with V between frames", "Ctrl", "V", "", 1 },
        { "the right Ctrl", "", "RCtrl V", "RCtrl", 1 },
        { "two taps of V", "Ctrl", "V V", "Ctrl", 2 },
        { "V alone", "", "V", "", 0 },
        { "V before Ctrl", "", "V Ctrl", "Ctrl V", 0 },
        { "V held since an earlier frame", "Ctrl V", "", "Ctrl V", 0 },
        { "another key with Ctrl", "Ctrl", "C", "Ctrl", 0 },
    };

    [Theory]
    [MemberData(nameof(PasteCases))]
    public void EachPressOfVWithCtrlPastesOnce(string @case, string before, string pressed, string now, int pastes)
    {
        var input = new DesktopInput();
        // This first frame only sets up the earlier state, and its paste count is ignored: "Ctrl
        // V" held before may paste here, but must not paste again in the next frame.
        input.FeedKeys(Input.Feed, new ScriptedKeyboard(Keys(before), Keys(before)));
        Input.Feed.EndFrame();

        Assert.True(pastes == input.FeedKeys(Input.Feed, new ScriptedKeyboard(Keys(now), Keys(pressed))), @case);
        // A V pressed and released again between frames still reaches the frame as a press.
        if (pressed.Contains('V')) Assert.True(Input.GetKeyDown(KeyCode.V), @case);
    }

    [Theory]
    [InlineData(KeyboardKey.Backspace, KeyCode.Backspace, true)]
    [InlineData(KeyboardKey.Delete, KeyCode.Delete, true)]
    [InlineData(KeyboardKey.Space, KeyCode.Space, false)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape, false)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow, true)]
    [InlineData(KeyboardKey.Right, KeyCode.RightArrow, true)]
    [InlineData(KeyboardKey.Home, KeyCode.Home, false)]
    [InlineData(KeyboardKey.W, KeyCode.W, false)]
    public void OnlyTheEditingKeysRepeatAndARepeatKeepsTheKeyHeld(KeyboardKey key, KeyCode code, bool repeats)
    {
        // Three frames follow: the press, a plain hold, and a hold whose repeat fired. For editing
        // keys the repeat reads as a new key-down without a key-up; for the others it changes
        // nothing.
        var input = new DesktopInput();
        input.FeedKeys(Input.Feed, new ScriptedKeyboard([key], [key]));
        Assert.True(Input.GetKeyDown(code));
        Input.Feed.EndFrame();

        input.FeedKeys(Input.Feed, new ScriptedKeyboard([key], []));
        Assert.False(Input.GetKeyDown(code));
        Input.Feed.EndFrame();

        input.FeedKeys(Input.Feed, new ScriptedKeyboard([key], [], key));
        Assert.Equal(repeats, Input.GetKeyDown(code));
        Assert.True(Input.GetKey(code));
        Assert.False(Input.GetKeyUp(code));
    }
}
