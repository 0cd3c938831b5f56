/*
 * Exercises the UI from layout to input: canvas scaling, anchored boxes, hit testing, buttons and
 * the text field. MakeCanvas sets the static screen size and Rect adds an anchored node; layout
 * tests then read boxes directly, while input tests queue events through Input.Feed and call
 * Engine.Step to let the components react. What is fed between two steps belongs to the same
 * frame, so the order of feeding and stepping is part of those tests. Boxes and pointer positions
 * are measured from the bottom left.
 */
using System.Numerics;

namespace Orvane.Platform.Tests.UI;

public class UITests : EngineTest
{
    /// <summary>
    /// Screen is static, so the size stays in force for later canvases, such as the overlay in the
    /// hit test. At 1280×800 the factor is 1, and the input tests can use canvas units as pixels.
    /// </summary>
    static Canvas MakeCanvas(int w, int h, float match = 0.5f)
    {
        Screen.Width = w;
        Screen.Height = h;
        var c = new Node("canvas").AddComponent<Canvas>();
        c.MatchWidthOrHeight = match;
        return c;
    }

    /// <summary>
    /// With both anchors at one point, size is the rectangle's own size; with anchors apart, it is
    /// added to the span between them. The image gives the pointer something to hit.
    /// </summary>
    static UIRect Rect(Node parent, string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, bool image = true)
    {
        var n = new Node(name, parent);
        var r = n.AddComponent<UIRect>();
        r.AnchorMin = aMin; r.AnchorMax = aMax; r.Pivot = pivot; r.AnchoredPosition = pos; r.SizeDelta = size;
        if (image) n.AddComponent<UIImage>();
        return r;
    }

    // Reference 1280×800. Window 2560×1600: factor 2; 1280×1600 with match 0.5: √(1·2) = 1.414.
    [Theory]
    [InlineData(1280, 800, 0.5f, 1f)]
    [InlineData(2560, 1600, 0.5f, 2f)]
    [InlineData(1280, 1600, 0.5f, 1.41421f)]
    [InlineData(1280, 1600, 0f, 1f)]
    [InlineData(1280, 1600, 1f, 2f)]
    public void CanvasScalesFromTheReferenceResolution(int w, int h, float match, float factor)
    {
        var c = MakeCanvas(w, h, match);
        Assert.Equal(factor, c.ScaleFactor, 4);
        // The canvas is the window measured in its own units: 1280 / 1.41421 is about 905.1 wide,
        // and with match 1 it is 1280 / 2 = 640.
        Assert.Equal(w / factor, c.Box.Width, 2);
    }

    [Fact]
    public void AnchorsPivotAndScaleGiveCanvasAndScreenBoxes()
    {
        var c = MakeCanvas(2560, 1600);
        // Top-right corner anchor, pivot at its top right, 10 units in from the corner.
        var corner = Rect(c.Node, "corner", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(200, 100));
        // The canvas is 1280×800 units. The top right corner lands at (1270, 790), and taking off
        // 200×100 gives (1070, 690). The screen box is the same times 2.
        Assert.Equal(new UIBox(1070, 690, 200, 100), corner.GetBox());
        Assert.Equal(new UIBox(2140, 1380, 400, 200), corner.GetScreenBox());

        // Stretched across the parent with a margin; a scaled parent scales the child about its own pivot.
        var stretched = Rect(corner.Node, "fill", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -20));
        // The size of -20 leaves 200 - 20 by 100 - 20, centred, so there is a margin of 10 on each
        // side.
        Assert.Equal(new UIBox(1080, 700, 180, 80), stretched.GetBox());
        corner.Node.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The pivot at (1270, 790) stays put while the size halves: 1270 - 100 and 790 - 50.
        Assert.Equal(new UIBox(1170, 740, 100, 50), corner.GetBox());
        // The child's margin shrinks with its parent, from 10 to 5.
        Assert.Equal(new UIBox(1175, 745, 90, 40), stretched.GetBox());
    }

    [Fact]
    public void HitTestFindsTheTopMostFirstAndLocalPointsUnderScaling()
    {
        var c = MakeCanvas(2560, 1600);
        var back = Rect(c.Node, "back", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Anchored at the canvas centre with its pivot at the bottom left, the panel spans (640,
        // 400) to (940, 600), which puts the button's centre at (790, 500).
        var panel = Rect(c.Node, "panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0), Vector2.Zero, new Vector2(300, 200));
        var button = Rect(panel.Node, "button", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        // A later sibling of the button that covers the whole panel, yet the expected hits leave
        // it out: the text does not catch the pointer.
        Rect(panel.Node, "label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, image: false).Node.AddComponent<UIText>();
        var over = new Canvas[1];
        over[0] = new Node("overlay").AddComponent<Canvas>();
        // The higher order puts this canvas in front, so its popup must come before "back" in the
        // hits.
        over[0].SortOrder = 5;
        var popup = Rect(over[0].Node, "popup", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));

        var hits = new List<UIHit>();
        // Canvas point (790, 500) = screen (1580, 1000): the button's centre.
        UIEvents.RaycastAll(new Vector2(1580, 1000), hits);
        Assert.Equal(new[] { "button", "panel", "back" }, hits.Select(h => h.Node.Name));
        hits.Clear();
        UIEvents.RaycastAll(new Vector2(5, 5), hits);
        Assert.Equal(new[] { "popup", "back" }, hits.Select(h => h.Node.Name));
        // No engine step follows, so the hit test must notice the deactivated node at once.
        popup.Node.SetActive(false);
        hits.Clear();
        UIEvents.RaycastAll(new Vector2(5, 5), hits);
        Assert.Equal(new[] { "back" }, hits.Select(h => h.Node.Name));

        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(button, new Vector2(1580 + 40, 1000 - 20), out var local));
        // Measured from the button's pivot, its centre, in its own units: 40 and -20 pixels
        // divided by the canvas factor 2.
        Assert.Equal(new Vector2(20, -10), local);
        panel.Node.LocalScale = new Vector3(2, 2, 1);
        // The panel doubles about its bottom-left pivot (640, 400): the button's centre moves to (940, 600).
        RectUtility.ScreenPointToLocalPointInRectangle(button, new Vector2(1880 + 40, 1200 - 20), out local);
        // Canvas factor 2 times panel scale 2 makes 4 pixels per unit, so 40 and -20 become 10 and
        // -5.
        Assert.Equal(new Vector2(10, -5), local);
    }

    [Fact]
    public void ButtonClicksNeedDownAndUpOnTheSameButton()
    {
        var c = MakeCanvas(1280, 800);
        var a = Rect(c.Node, "a", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(100, 100)).Node.AddComponent<UIButton>();
        var b = Rect(c.Node, "b", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 0), new Vector2(100, 100)).Node.AddComponent<UIButton>();
        var clicks = new List<string>();
        a.AddListener(() => clicks.Add("a"));
        b.AddListener(() => clicks.Add("b"));

        // Press and release fall in separate frames, so the button sees the pointer go down at one
        // place and come up at another.
        void Press(Vector2 down, Vector2 up)
        {
            Input.Feed.SetMousePosition(down);
            Input.Feed.SetMouseButton(0, true);
            Engine.Step(Dt);
            Input.Feed.SetMousePosition(up);
            Input.Feed.SetMouseButton(0, false);
            Engine.Step(Dt);
        }

        // Only this first gesture counts: it slides but stays on "a". The next ends on "b", the
        // third ends on empty canvas, and the last meets a button that is not interactable.
        Press(new Vector2(50, 50), new Vector2(60, 40));
        Press(new Vector2(50, 50), new Vector2(250, 50));
        Press(new Vector2(250, 50), new Vector2(500, 500));
        a.Interactable = false;
        Press(new Vector2(50, 50), new Vector2(50, 50));
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void InputFieldTakesTypingBackspaceAndSubmit()
    {
        var c = MakeCanvas(1280, 800);
        var field = Rect(c.Node, "field", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 40)).Node.AddComponent<UIInputField>();
        string? submitted = null;
        field.OnSubmit += t => submitted = t;
        // Text that arrives while no field has the focus is lost; it must not turn up once the
        // field is clicked.
        Input.Feed.AddText("ignored");
        Engine.Step(Dt);
        Assert.Equal("", field.Text);

        // The point lies inside the 300×40 field, so pressing there gives it the focus.
        Input.Feed.SetMousePosition(new Vector2(10, 10));
        Input.Feed.SetMouseButton(0, true);
        Engine.Step(Dt);
        Input.Feed.SetMouseButton(0, false);
        // The control character must be dropped, while the typed and the pasted text both arrive
        // in this one frame, in that order.
        Input.Feed.AddText("AB\u0001牛郎");
        Input.Feed.AddPaste("😀");
        Engine.Step(Dt);
        Assert.Equal("AB牛郎😀", field.Text);
        // One press removes the whole emoji, although it takes two UTF-16 units in the string.
        Input.Feed.SetKey(KeyCode.Backspace, true);
        Engine.Step(Dt);
        Input.Feed.SetKey(KeyCode.Backspace, false);
        Assert.Equal("AB牛郎", field.Text);
        // Return hands the text to OnSubmit and also ends the focus.
        Input.Feed.SetKey(KeyCode.Return, true);
        Engine.Step(Dt);
        Assert.Equal("AB牛郎", submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void AHeldBackspaceDeletesWhenPressedAndAtEachRepeat()
    {
        var c = MakeCanvas(1280, 800);
        var field = Rect(c.Node, "field", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 40)).Node.AddComponent<UIInputField>();
        field.Text = "ABCD";
        // Gives the focus without a click. The caret must be at the end, since the first Backspace
        // removes the D.
        field.ActivateInputField();

        Input.Feed.SetKey(KeyCode.Backspace, true);
        Engine.Step(Dt);
        Assert.Equal("ABC", field.Text);
        // The key is still down, but without a repeat a further frame deletes nothing.
        Engine.Step(Dt);
        Assert.Equal("ABC", field.Text);

        // A repeat is one more press of the key, which stays held.
        Input.Feed.RepeatKey(KeyCode.Backspace);
        Assert.True(Input.GetKeyDown(KeyCode.Backspace));
        Assert.True(Input.GetKey(KeyCode.Backspace));
        Assert.False(Input.GetKeyUp(KeyCode.Backspace));
        Engine.Step(Dt);
        Assert.Equal("AB", field.Text);
        Input.Feed.RepeatKey(KeyCode.Backspace);
        Engine.Step(Dt);
        Assert.Equal("A", field.Text);

        // A key that is not held does not repeat.
        Input.Feed.SetKey(KeyCode.Backspace, false);
        // This step lets the release pass, so that the repeat below meets a key that is up.
        Engine.Step(Dt);
        Input.Feed.RepeatKey(KeyCode.Backspace);
        Assert.False(Input.GetKeyDown(KeyCode.Backspace));
        Engine.Step(Dt);
        Assert.Equal("A", field.Text);
    }

    /// <summary>A field holding "ORV-1", all of it selected: a key in one frame, then "X" typed in the next.</summary>
    [Theory]
    [InlineData(KeyCode.None, "ORV-1", "X")]        // typing replaces the selected text
    [InlineData(KeyCode.Backspace, "", "X")]         // deleting clears it once, no character more
    [InlineData(KeyCode.Delete, "", "X")]
    [InlineData(KeyCode.RightArrow, "ORV-1", "ORV-1X")] // a caret key ends the selection at its end or its start
    [InlineData(KeyCode.End, "ORV-1", "ORV-1X")]
    [InlineData(KeyCode.Home, "ORV-1", "XORV-1")]
    [InlineData(KeyCode.LeftArrow, "ORV-1", "XORV-1")]
    public void ASelectedTextIsReplacedByTypingOrClearedByDeleting(KeyCode key, string afterKey, string afterTyping)
    {
        var c = MakeCanvas(1280, 800);
        var field = Rect(c.Node, "field", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 40)).Node.AddComponent<UIInputField>();
        field.Text = "ORV-1";
        field.ActivateInputField();
        field.SelectAll();
        Assert.True(field.IsAllSelected);

        // None stands for no key: the frame runs all the same, and the selection must outlast it.
        if (key != KeyCode.None) Input.Feed.SetKey(key, true);
        Engine.Step(Dt);
        // Released before the typing frame, so that only the X acts there.
        if (key != KeyCode.None) Input.Feed.SetKey(key, false);
        Assert.Equal(afterKey, field.Text);
        Input.Feed.AddText("X");
        Engine.Step(Dt);
        Assert.Equal(afterTyping, field.Text);
        Assert.False(field.IsAllSelected);
    }

    [Fact]
    public void ASelectionEndsWithAClickIntoTheFieldAndWithTheFocus()
    {
        var c = MakeCanvas(1280, 800);
        var field = Rect(c.Node, "field", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 40)).Node.AddComponent<UIInputField>();
        field.ActivateInputField();
        field.SelectAll();
        Assert.False(field.IsAllSelected); // nothing to select

        field.Text = "AB";
        field.SelectAll();
        // The field already has the focus. The click keeps it but puts a caret in place of the
        // selection.
        Input.Feed.SetMousePosition(new Vector2(10, 10));
        Input.Feed.SetMouseButton(0, true);
        Engine.Step(Dt);
        Input.Feed.SetMouseButton(0, false);
        Assert.True(field.IsFocused);
        Assert.False(field.IsAllSelected);

        // The other way to end a selection: Return takes the focus away and leaves the text as it
        // was.
        field.SelectAll();
        Input.Feed.SetKey(KeyCode.Return, true);
        Engine.Step(Dt);
        Input.Feed.SetKey(KeyCode.Return, false);
        Assert.False(field.IsFocused);
        Assert.False(field.IsAllSelected);
        Assert.Equal("AB", field.Text);
    }

    /// <summary>
    /// Editing at the caret, one frame per step: a key (Left, Right, Home, End, Back, Del, CtrlA) or "+" and the text
    /// typed. The field starts focused with its caret at the end of its text, at most 6 units long; "|" marks the caret.
    /// </summary>
    [Theory]
    [InlineData("ABC", "Left Left Left +X Home +Y", "Y|XABC")]
    [InlineData("ABCD", "Left Left +xy", "ABxy|CD")]
    [InlineData("ABCD", "Left Left Back Del", "A|D")]
    [InlineData("AB", "Home Back Right Right Right Del", "AB|")]      // nothing before the start or after the end
    [InlineData("A😀B", "Left Left", "A|😀B")]                          // an emoji is one step of the caret
    [InlineData("A😀B", "Left Back", "A|B")]                            // and is deleted whole
    [InlineData("A😀B", "Home Right Del", "A|B")]
    [InlineData("ABCD", "Home +xyz", "xy|ABCD")]                         // the limit keeps what fits at the caret
    [InlineData("ABCD", "Left +😀x", "ABC😀|D")]
    [InlineData("ABCDE", "Home +😀", "|ABCDE")]                          // an emoji that does not fit is left out whole
    [InlineData("ABC", "Home CtrlA +Z", "Z|")]                          // Ctrl+A selects all; typing replaces it
    [InlineData("ABC", "CtrlA Home +Z", "Z|ABC")]
    [InlineData("ABC", "Left CtrlA Back +Z", "Z|")]
    public void TheFieldEditsAtItsCaret(string start, string steps, string expected)
    {
        var c = MakeCanvas(1280, 800);
        var field = Rect(c.Node, "field", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 40)).Node.AddComponent<UIInputField>();
        // The limit counts UTF-16 units, so an emoji uses up two of the six.
        field.CharacterLimit = 6;
        field.Text = start;
        field.ActivateInputField();
        foreach (var step in steps.Split(' '))
        {
            // Steps that start with "+" match no name and press no key. CtrlA holds both keys down
            // in the same frame.
            KeyCode[] keys = step switch
            {
                "Left" => [KeyCode.LeftArrow],
                "Right" => [KeyCode.RightArrow],
                "Home" => [KeyCode.Home],
                "End" => [KeyCode.End],
                "Back" => [KeyCode.Backspace],
                "Del" => [KeyCode.Delete],
                "CtrlA" => [KeyCode.LeftControl, KeyCode.A],
                _ => [],
            };
            // The steps are split at blanks, so the typed text itself cannot contain one.
            if (step.StartsWith('+')) Input.Feed.AddText(step[1..]);
            foreach (var k in keys) Input.Feed.SetKey(k, true);
            Engine.Step(Dt);
            // Without the release, the second "Left" of "Left Left" would be a key still held, not
            // a new press.
            foreach (var k in keys) Input.Feed.SetKey(k, false);
        }
        // CaretPosition is an index into the string, so the mark can be inserted there. For "Left
        // +😀x" on "ABCD" two units are free: the emoji takes both, the x is dropped, and the caret
        // stands at 5.
        Assert.Equal(expected, field.Text.Insert(field.CaretPosition, "|"));
    }

    [Theory]
    [InlineData("ABCD", "ABC")]
    [InlineData("AB😀", "AB")] // the emoji's two units would be cut apart: it is left out whole
    [InlineData("A😀B", "A😀")]
    public void TheCharacterLimitNeverCutsACharacterInHalf(string typed, string kept)
    {
        // No canvas, focus or frame is needed, because assigning Text applies the limit itself.
        // "AB😀" has four units, and a cut at three would leave half an emoji, so two are kept;
        // "A😀" fills the three exactly.
        var field = new Node("field").AddComponent<UIInputField>();
        field.CharacterLimit = 3;
        field.Text = typed;
        Assert.Equal(kept, field.Text);
    }
}
