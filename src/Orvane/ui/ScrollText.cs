using System.Numerics;
using System.Text;
using Orvane.Platform;

namespace Orvane.Ui;

/// <summary>
/// A long text in a fixed box: it is broken into lines once, and the box shows a window of them that the
/// mouse wheel or a drag moves; a thin bar on the right shows where the window is, and its thumb can be
/// dragged along the bar.
/// </summary>
/// <remarks>
/// The UI draws no clipped regions, so scrolling works on whole lines: only the lines that fit are handed to
/// the text element. The text is broken again only when the box's width changes.
/// </remarks>
public sealed class ScrollText : Behaviour
{
    /// <summary>Lines moved per wheel notch.</summary>
    const int LinesPerNotch = 3;

    /// <summary>Share of the box width the lines may fill; leaves room for glyph rounding at other window sizes.</summary>
    const float WidthUse = 0.97f;

    /// <summary>
    /// How far beside and around the thin thumb a press still takes hold of it, canvas units: the gap between
    /// the text and the bar, and a little above and below.
    /// </summary>
    const float ThumbReachX = 14, ThumbReachY = 6;

    static readonly List<UIHit> Hits = new();

    UIText? text;
    UIRect? box;
    UIRect? track;
    UIRect? thumb;
    string source = "";
    readonly TextLayout layout = new();
    readonly List<string> lines = new();
    float wrappedWidth = -1;
    int top;
    int visible = 1;
    bool dragging;
    float dragRest;
    /// <summary>Whether the current drag holds the thumb, and the pointer's height and first line when it took hold.</summary>
    bool thumbHeld;
    float grabY;
    int grabTop;

    /// <summary>First line shown, 0-based.</summary>
    public int Top => top;

    /// <summary>Lines after breaking.</summary>
    public int LineCount => lines.Count;

    /// <summary>Lines that fit in the box.</summary>
    public int Visible => visible;

    /// <summary>Builds the box with its text element and scroll bar under <paramref name="parent"/>.</summary>
    public static ScrollText Create(Node parent, string name, string content, float fontSize, Color color,
        float left, float right, float top, float bottom)
    {
        var r = PanelStyle.Fill(parent, name, left, right, top, bottom);
        // A transparent picture makes the whole box a target for the wheel and drags.
        r.Node.AddComponent<UIImage>().Color = Color.Clear;
        var t = PanelStyle.Fill(r.Node, "Text", 0, 18, 0, 0).Node.AddComponent<UIText>();
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = TextAnchor.UpperLeft;
        t.Wrap = false;
        t.LineSpacing = 1.6f;
        var tr = PanelStyle.Rect(r.Node, "Track", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(4, 0));
        tr.AnchorMin = new Vector2(1, 0);
        tr.AnchorMax = new Vector2(1, 1);
        var trackImg = tr.Node.AddComponent<UIImage>();
        trackImg.Color = new Color(1, 1, 1, 0.08f);
        trackImg.CornerRadius = 2;
        trackImg.RaycastTarget = false;
        var th = PanelStyle.Rect(tr.Node, "Thumb", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(4, 40));
        var thumbImg = th.Node.AddComponent<UIImage>();
        thumbImg.Color = PanelStyle.Gold.WithAlpha(0.7f);
        thumbImg.CornerRadius = 2;
        thumbImg.RaycastTarget = false;

        var s = r.Node.AddComponent<ScrollText>();
        s.text = t;
        s.box = t.Node.GetComponent<UIRect>()!;
        s.track = tr;
        s.thumb = th;
        s.source = content;
        return s;
    }

    /// <summary>Replaces the content and shows it from the top.</summary>
    public void SetText(string content)
    {
        source = content ?? "";
        wrappedWidth = -1;
        top = 0;
        Refresh();
    }

    /// <summary>Moves the window by <paramref name="delta"/> lines (positive: further down the text).</summary>
    public void ScrollBy(int delta)
    {
        var max = Math.Max(0, lines.Count - visible);
        var next = Math.Clamp(top + delta, 0, max);
        if (next == top) return;
        top = next;
        Show();
    }

    // Laid out as soon as the box is shown, so that its first drawn frame already has the text.
    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    /// <summary>Runs every frame; allocates only when the window moves or the box changes width.</summary>
    protected override void Update()
    {
        if (text is null || box is null) return;
        if (box.GetBox().Width != wrappedWidth) Refresh();
        var wheel = Input.GetAxis("Mouse ScrollWheel") / Input.WheelAxisPerNotch;
        if (wheel != 0 && OnTop()) ScrollBy(-(int)MathF.Round(wheel * LinesPerNotch));

        if (Input.GetMouseButtonDown(0))
        {
            dragging = OnTop();
            dragRest = 0;
            thumbHeld = dragging && OnThumb();
            grabY = Input.MousePosition.Y;
            grabTop = top;
        }
        if (!Input.GetMouseButton(0)) dragging = false;
        if (dragging && thumbHeld) FollowThumb();
        else if (dragging)
        {
            var scale = box.Canvas?.ScaleFactor ?? 1f;
            var linePx = text.FontSize * text.LineSpacing * scale;
            // Screen y grows upwards: pulling the text up shows later lines.
            dragRest += Input.GetAxis("Mouse Y") / Input.PointerAxisPerPixel;
            var steps = (int)(dragRest / linePx);
            if (steps != 0)
            {
                dragRest -= steps * linePx;
                ScrollBy(steps);
            }
        }
    }

    /// <summary>Whether the pointer is over this box and nothing drawn above it.</summary>
    bool OnTop()
    {
        var self = GetComponent<UIRect>();
        if (self is null || !self.GetScreenBox().Contains(Input.MousePosition)) return false;
        Hits.Clear();
        UIEvents.RaycastAll(Input.MousePosition, Hits);
        if (Hits.Count == 0) return false;
        for (var n = Hits[0].Node; n is not null; n = n.Parent)
            if (n == Node) return true;
        return false;
    }

    /// <summary>Whether the pointer is on the scroll bar's thumb or close beside it.</summary>
    bool OnThumb()
    {
        if (thumb is null || track is null || !track.Node.ActiveInHierarchy) return false;
        var scale = thumb.Canvas?.ScaleFactor ?? 1f;
        var b = thumb.GetScreenBox();
        var p = Input.MousePosition;
        return p.X >= b.X - ThumbReachX * scale && p.X <= b.X + b.Width + ThumbReachX * scale &&
               p.Y >= b.Y - ThumbReachY * scale && p.Y <= b.Y + b.Height + ThumbReachY * scale;
    }

    /// <summary>
    /// Keeps the held thumb under the pointer: the pointer's travel along the bar, as a share of the thumb's
    /// travel, moves the window by that share of the text (down the bar is further down the text).
    /// </summary>
    void FollowThumb()
    {
        if (thumb is null || track is null) return;
        var max = lines.Count - visible;
        var scale = track.Canvas?.ScaleFactor ?? 1f;
        var travel = (track.GetBox().Height - thumb.GetBox().Height) * scale;
        if (max <= 0 || travel <= 0) return;
        // Screen y grows upwards, so a pointer moving down the bar has a falling y.
        var target = grabTop + (int)MathF.Round((grabY - Input.MousePosition.Y) / travel * max);
        ScrollBy(Math.Clamp(target, 0, max) - top);
    }

    void Refresh()
    {
        if (text is null || box is null) return;
        var b = box.GetBox();
        wrappedWidth = b.Width;
        visible = Math.Max(1, (int)MathF.Floor(b.Height / (text.FontSize * text.LineSpacing)));
        layout.Break(TextMeasure.Glyphs, source, text.FontSize, b.Width * WidthUse, lines);
        top = Math.Clamp(top, 0, Math.Max(0, lines.Count - visible));
        Show();
    }

    void Show()
    {
        if (text is null) return;
        var sb = new StringBuilder();
        var end = Math.Min(lines.Count, top + visible);
        for (var i = top; i < end; i++)
        {
            if (i > top) sb.Append('\n');
            sb.Append(lines[i]);
        }
        text.Text = sb.ToString();
        if (track is null || thumb is null) return;
        var scrollable = lines.Count > visible;
        track.Node.SetActive(scrollable);
        if (!scrollable) return;
        var h = track.GetBox().Height;
        var size = MathF.Max(28, h * visible / lines.Count);
        thumb.SizeDelta = new Vector2(4, size);
        var max = lines.Count - visible;
        thumb.AnchoredPosition = new Vector2(0, -(h - size) * top / max);
    }
}
