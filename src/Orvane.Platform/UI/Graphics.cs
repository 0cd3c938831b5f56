using System.Numerics;

namespace Orvane.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Something drawn in a UI rectangle. Raycast targets take pointer events.</summary>
public abstract class Graphic : Component
{
    public bool Enabled { get; set => FrameDemand.Set(ref field, value); } = true;
    public Color Color { get; set => FrameDemand.Set(ref field, value); } = Color.White;

    /// <summary>Whether pointer hit tests see this graphic.</summary>
    public bool RaycastTarget { get; set => FrameDemand.Set(ref field, value); } = true;

    public UIRect Rect => Node.GetComponent<UIRect>() ?? throw new InvalidOperationException($"UI node \"{Node.Name}\" has no UIRect; add one before its graphic.");

    public bool IsDrawn => Enabled && !IsDestroyed && Node.ActiveInHierarchy;
}

/// <summary>A picture (or a plain rounded rectangle when there is no texture).</summary>
public sealed class UIImage : Graphic
{
    public Texture? Texture { get; set => FrameDemand.Set(ref field, value); }

    /// <summary>Corner radius of an untextured rectangle, canvas units.</summary>
    public float CornerRadius { get; set => FrameDemand.Set(ref field, value); }

    /// <summary>Nine-slice border of the texture, texture pixels (0: stretch the whole picture).</summary>
    /// <remarks>
    /// The corners are drawn <see cref="SliceScale"/> canvas units to a texture pixel, scaled with the canvas, and
    /// never larger than half the rectangle's smaller side.
    /// </remarks>
    public float SliceBorder { get; set => FrameDemand.Set(ref field, value); }

    /// <summary>Canvas units a texture pixel of the nine-slice border takes on the screen.</summary>
    public float SliceScale { get; set => FrameDemand.Set(ref field, value); } = 1f;

    /// <summary>Keep the picture's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set => FrameDemand.Set(ref field, value); }
}

/// <summary>Text in the CJK font.</summary>
public sealed class UIText : Graphic
{
    public UIText() => RaycastTarget = false;

    public string Text { get; set => FrameDemand.Set(ref field, value); } = "";

    /// <summary>Font size, canvas units (pixels at scale 1).</summary>
    public float FontSize { get; set => FrameDemand.Set(ref field, value); } = 24;

    public TextAnchor Alignment { get; set => FrameDemand.Set(ref field, value); } = TextAnchor.MiddleCenter;

    /// <summary>Wrap lines at the rectangle's width.</summary>
    public bool Wrap { get; set => FrameDemand.Set(ref field, value); } = true;

    public float LineSpacing { get; set => FrameDemand.Set(ref field, value); } = 1.25f;

    /// <summary>
    /// A thin ring drawn round every glyph, under it, so that light text reads on a light background too;
    /// its opacity is taken times the text's. Transparent (the default): none.
    /// </summary>
    public Color Outline { get; set => FrameDemand.Set(ref field, value); } = Color.Clear;

    /// <summary>
    /// With wrapping: the smallest font size, canvas units, that a text too long for its rectangle at
    /// <see cref="FontSize"/> may shrink to; at that size the lines that still do not fit are left out, the last one
    /// shown ending in an ellipsis. 0: the text keeps its size and runs past the rectangle.
    /// </summary>
    public float MinFontSize { get; set => FrameDemand.Set(ref field, value); }

    /// <summary>Size of the text on one line, canvas units.</summary>
    public Vector2 PreferredSize => TextMeasure.Measure(Text, FontSize);
}

/// <summary>Measures text; the window backend installs the font's real metrics.</summary>
public static class TextMeasure
{
    /// <summary>(text, font size) → (width, height) in the font size's units.</summary>
    public static Func<string, float, Vector2>? Measurer { get; set; }

    public static Vector2 Measure(string text, float fontSize)
    {
        if (Measurer is not null) return Measurer(text, fontSize);
        // Without a font: CJK glyphs are square, Latin ones about half as wide.
        float w = 0, line = 0;
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { w = MathF.Max(w, line); line = 0; lines++; continue; }
            line += ch < 0x2E80 ? fontSize * 0.55f : fontSize;
        }
        return new Vector2(MathF.Max(w, line), lines * fontSize * 1.25f);
    }

    /// <summary>Advances of single characters by <see cref="Measure"/>, for wrapping text in the UI's own units.</summary>
    public static IGlyphMetrics Glyphs { get; } = new MeasuredGlyphs();

    /// <summary>Measures each character once per size once the window's font is in.</summary>
    sealed class MeasuredGlyphs : IGlyphMetrics
    {
        readonly Dictionary<(int, float), float> advances = new();

        public float Advance(int codePoint, float size)
        {
            if (advances.TryGetValue((codePoint, size), out var a)) return a;
            a = Measure(char.ConvertFromUtf32(codePoint), size).X;
            // The window's font may be installed after a first guess was made.
            if (Measurer is not null) advances[(codePoint, size)] = a;
            return a;
        }
    }
}

/// <summary>A clickable rectangle; the click fires when the pointer goes down and up on it.</summary>
public sealed class UIButton : Component
{
    readonly List<Action> listeners = new();

    public bool Interactable { get; set => FrameDemand.Set(ref field, value); } = true;

    /// <summary>True while the pointer that went down on it is held.</summary>
    public bool IsPressed { get; internal set; }

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the listeners as a click would.</summary>
    public void Click()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Log.Error($"Button \"{Node.Name}\" click failed: {ex}"); }
        }
    }
}

/// <summary>A one-line text entry: a caret, typing, paste, IME commits, backspace and delete, return to submit.</summary>
public sealed class UIInputField : Component
{
    string text = "";
    int caret;

    public string Text
    {
        get => text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
            {
                // A character of two UTF-16 units is kept whole or left out, never cut in half.
                var cut = char.IsHighSurrogate(v[CharacterLimit - 1]) ? CharacterLimit - 1 : CharacterLimit;
                v = v[..cut];
            }
            if (v == text) return;
            text = v;
            FrameDemand.Changed();
            // A text set from code is continued at its end; a selection covers the text it was made on, not a new one.
            caret = text.Length;
            IsAllSelected = false;
            OnValueChanged?.Invoke(text);
        }
    }

    /// <summary>
    /// Where typing goes in <see cref="Text"/>, in UTF-16 units from its start (0 to its length); never between the two
    /// units of one character, a position there is taken back to the character's start.
    /// </summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            var c = Math.Clamp(value, 0, text.Length);
            if (c > 0 && c < text.Length && char.IsLowSurrogate(text[c]) && char.IsHighSurrogate(text[c - 1])) c--;
            FrameDemand.Set(ref caret, c);
        }
    }

    public string Placeholder { get; set => FrameDemand.Set(ref field, value); } = "";
    public int CharacterLimit { get; set; }
    public bool Interactable { get; set => FrameDemand.Set(ref field, value); } = true;
    public bool IsFocused { get; internal set => FrameDemand.Set(ref field, value); }

    /// <summary>Whether the whole text is selected: what is typed next replaces it, Backspace or Delete clears it.</summary>
    public bool IsAllSelected { get; internal set => FrameDemand.Set(ref field, value); }

    /// <summary>Tint of the band behind selected text.</summary>
    public Color SelectionColor { get; set => FrameDemand.Set(ref field, value); } = new(0.30f, 0.50f, 0.90f, 0.45f);

    /// <summary>The text element that shows the content (the backend draws the caret in it).</summary>
    public UIText? TextComponent { get; set; }

    public event Action<string>? OnValueChanged;
    public event Action<string>? OnEndEdit;
    public event Action<string>? OnSubmit;

    public void ActivateInputField()
    {
        if (UIEvents.Focused is { } other && other != this) other.DeactivateInputField();
        IsFocused = true;
        UIEvents.Focused = this;
    }

    /// <summary>Selects the whole text, so that the next typing replaces it; an empty field has nothing to select.</summary>
    public void SelectAll() => IsAllSelected = text.Length > 0;

    public void DeactivateInputField()
    {
        IsAllSelected = false;
        if (!IsFocused) return;
        IsFocused = false;
        if (UIEvents.Focused == this) UIEvents.Focused = null;
        OnEndEdit?.Invoke(text);
    }

    internal void Submit()
    {
        OnSubmit?.Invoke(text);
        DeactivateInputField();
    }

    internal override void OnDetached()
    {
        if (UIEvents.Focused == this) UIEvents.Focused = null;
    }
}

/// <summary>Implemented by behaviours that take pointer events on their UI node.</summary>
public interface IPointerDownHandler { void OnPointerDown(Vector2 screen); }

public interface IPointerUpHandler { void OnPointerUp(Vector2 screen); }

public interface IPointerClickHandler { void OnPointerClick(Vector2 screen); }
