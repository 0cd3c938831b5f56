using System.Numerics;

namespace Orvane.Platform;

/// <summary>One UI element under the pointer.</summary>
public readonly record struct UIHit(Graphic Graphic, int Depth)
{
    public Node Node => Graphic.Node;
}

/// <summary>Pointer hit tests against the UI, button clicks and keyboard focus for text fields.</summary>
/// <remarks>Runs once per frame before the behaviours' Update, so a click is known to Update in its frame.</remarks>
public static class UIEvents
{
    static readonly List<UIHit> Hits = new();
    static readonly List<Canvas> Canvases = new();
    static readonly Comparer<UIHit> TopMostFirst = Comparer<UIHit>.Create(static (a, b) => b.Depth.CompareTo(a.Depth));
    static readonly Comparison<Canvas> BySortOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);
    static Node? pressed;

    /// <summary>The text field that has the keyboard, if any.</summary>
    public static UIInputField? Focused { get; internal set; }

    /// <summary>
    /// Whether the left button's latest press went down over a raycast target, as found before any element
    /// answered it (a button clicked by a release in the same frame may have hidden itself since).
    /// </summary>
    public static bool PressedOnUI { get; private set; }

    /// <summary>Whether the pointer is over a raycast target now.</summary>
    public static bool IsPointerOverUI(Vector2? screen = null)
    {
        Hits.Clear();
        RaycastAll(screen ?? Input.MousePosition, Hits);
        return Hits.Count > 0;
    }

    /// <summary>Every raycast-target graphic under a screen point, the top-most first.</summary>
    public static void RaycastAll(Vector2 screen, List<UIHit> results)
    {
        // Called every frame by pointer-driven controllers: no allocation beyond the results list.
        Canvases.Clear();
        foreach (var c in Canvas.All)
            if (c.IsActiveAndEnabled) Canvases.Add(c);
        Canvases.Sort(BySortOrder);
        var depth = 0;
        var start = results.Count;
        for (var i = 0; i < Canvases.Count; i++) Collect(Canvases[i].Node, screen, results, ref depth);
        Canvases.Clear();
        // Later-drawn elements are on top.
        results.Sort(start, results.Count - start, TopMostFirst);
    }

    static void Collect(Node node, Vector2 screen, List<UIHit> results, ref int depth)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsDrawn && g.RaycastTarget)
            {
                var rect = node.GetComponent<UIRect>();
                if (rect is not null && rect.GetScreenBox().Contains(screen)) results.Add(new UIHit(g, depth));
            }
        }
        depth++;
        for (var i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), screen, results, ref depth);
    }

    internal static void ProcessPointer()
    {
        var pos = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            Hits.Clear();
            RaycastAll(pos, Hits);
            pressed = Hits.Count > 0 ? Hits[0].Node : null;
            PressedOnUI = pressed is not null;
            var field = pressed?.GetComponentInParent<UIInputField>();
            if (field is not null && field.Interactable)
            {
                field.ActivateInputField();
                // A click into the text ends a selection and puts the caret at the text's end.
                field.IsAllSelected = false;
                field.CaretPosition = field.Text.Length;
            }
            else Focused?.DeactivateInputField();
            if (pressed is not null)
            {
                var button = pressed.GetComponentInParent<UIButton>();
                if (button is not null && button.Interactable) button.IsPressed = true;
                foreach (var h in HandlersUp<IPointerDownHandler>(pressed)) h.OnPointerDown(pos);
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            Hits.Clear();
            RaycastAll(pos, Hits);
            var over = Hits.Count > 0 ? Hits[0].Node : null;
            var down = pressed;
            pressed = null;
            if (down is not null && !down.IsDestroyed)
            {
                foreach (var h in HandlersUp<IPointerUpHandler>(down)) h.OnPointerUp(pos);
                var button = down.GetComponentInParent<UIButton>();
                if (button is not null) button.IsPressed = false;
                if (over is not null && button is not null && button.Interactable && over.GetComponentInParent<UIButton>() == button && button.Node.ActiveInHierarchy)
                    button.Click();
                if (over is not null && IsSameOrAncestor(down, over) || over == down)
                    foreach (var h in HandlersUp<IPointerClickHandler>(down)) h.OnPointerClick(pos);
            }
        }
        ProcessKeyboard();
    }

    static bool IsSameOrAncestor(Node a, Node b)
    {
        for (var n = b; n is not null; n = n.Parent)
            if (n == a) return true;
        return false;
    }

    static List<T> HandlersUp<T>(Node node) where T : class
    {
        var list = new List<T>();
        for (var n = node; n is not null; n = n.Parent)
        {
            n.GetComponents(list);
            if (list.Count > 0) break;
        }
        return list;
    }

    static void ProcessKeyboard()
    {
        var f = Focused;
        if (f is null) return;
        if (f.IsDestroyed || !f.Node.ActiveInHierarchy) { Focused = null; return; }
        var text = f.Text;
        var caret = f.CaretPosition;
        var typed = Printable(Input.InputString + Input.PastedText);
        var back = Input.GetKeyDown(KeyCode.Backspace);
        var del = Input.GetKeyDown(KeyCode.Delete);
        var toStart = Input.GetKeyDown(KeyCode.Home);
        var toEnd = Input.GetKeyDown(KeyCode.End);
        var left = Input.GetKeyDown(KeyCode.LeftArrow);
        var right = Input.GetKeyDown(KeyCode.RightArrow);
        if (f.IsAllSelected)
        {
            // Typing or deleting replaces a selected text as a whole; a caret key ends the selection at the
            // selection's start or end.
            if (typed.Length > 0 || back || del)
            {
                text = "";
                caret = 0;
                back = del = false;
                f.IsAllSelected = false;
            }
            else if (left || toStart) { caret = 0; f.IsAllSelected = false; }
            else if (right || toEnd) { caret = text.Length; f.IsAllSelected = false; }
        }
        else
        {
            if (toStart) caret = 0;
            else if (toEnd) caret = text.Length;
            else if (left && caret > 0) caret -= IsPairBefore(text, caret) ? 2 : 1;
            else if (right && caret < text.Length) caret += IsPairAt(text, caret) ? 2 : 1;
        }
        if (typed.Length > 0)
        {
            // What passes the character limit is left out, a character of two units whole.
            var room = f.CharacterLimit > 0 ? Math.Max(0, f.CharacterLimit - text.Length) : typed.Length;
            var take = Math.Min(room, typed.Length);
            if (take > 0 && take < typed.Length && char.IsHighSurrogate(typed[take - 1])) take--;
            text = text.Insert(caret, typed[..take]);
            caret += take;
        }
        // Backspace and Delete remove a whole surrogate pair, not half of one.
        if (back && caret > 0)
        {
            var cut = IsPairBefore(text, caret) ? 2 : 1;
            text = text.Remove(caret - cut, cut);
            caret -= cut;
        }
        if (del && caret < text.Length) text = text.Remove(caret, IsPairAt(text, caret) ? 2 : 1);
        f.Text = text;
        f.CaretPosition = caret;
        // A quick chord may have let go of Ctrl by now: its press in this frame counts too.
        var ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)
            || Input.GetKeyDown(KeyCode.LeftControl) || Input.GetKeyDown(KeyCode.RightControl);
        if (ctrl && Input.GetKeyDown(KeyCode.A)) f.SelectAll();
        if (Input.GetKeyDown(KeyCode.Return)) f.Submit();
    }

    static bool IsPairBefore(string s, int i) => i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2]);

    static bool IsPairAt(string s, int i) => i + 1 < s.Length && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]);

    static string Printable(string typed)
    {
        foreach (var ch in typed)
            if (char.IsControl(ch))
            {
                var sb = new System.Text.StringBuilder(typed.Length);
                foreach (var c in typed)
                    if (!char.IsControl(c)) sb.Append(c);
                return sb.ToString();
            }
        return typed;
    }

    internal static void Reset()
    {
        pressed = null;
        PressedOnUI = false;
        Focused = null;
    }
}
