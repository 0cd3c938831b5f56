using System.Numerics;
using System.Text.RegularExpressions;
using Orvane.Platform;

namespace Orvane.Ui;

/// <summary>A short message for the user in a rounded box sized to the text; it goes away by itself.</summary>
public sealed partial class GUIAlertText : Behaviour
{
    /// <summary>The box sized to the text; may be absent, then the template's size stays.</summary>
    public UIRect? Box;

    public UIText WarningContent = null!;

    /// <summary>The node scaled so that the box, sized in its own units, suits the window.</summary>
    public UIRect? Holder;

    /// <summary>Scale of the box's units on the 1280×800 layout: text 40 units high reads as 22 px.</summary>
    const float DesktopScale = 0.55f;

    /// <summary>Font size in the box's units (the box is sized for 48 units per Chinese character).</summary>
    const float FontInBoxUnits = 40;

    /// <summary>Margin kept free on each side of a long alert, canvas units.</summary>
    const float SideMargin = 40;

    /// <summary>Space between the box's edges and its text, box units.</summary>
    const float TextInset = 25;

    const float FadeIn = 0.2f, FadeOut = 0.3f;

    float shownAt;
    float endsAt = float.PositiveInfinity;
    UIImage? background;
    Color backgroundColor;
    Color textColor;

    /// <summary>Shows <paramref name="str"/> in a new alert made from the node template <paramref name="templateName"/>.</summary>
    /// <param name="liveTime">seconds until the alert goes away; 0 or less keeps it until <see cref="CloseUI"/></param>
    /// <returns>the alert, or null when there is no such template</returns>
    /// <remarks>
    /// Alerts never cover each other: a new one stands below those still shown, away from the middle of the window
    /// where a selected star stands. The same text while it is still
    /// shown is not shown a second time; the standing alert is returned.
    /// </remarks>
    public static GUIAlertText? Add(string str, float liveTime, string templateName)
    {
        str ??= "";
        Standing.RemoveAll(a => a.IsDestroyed);
        foreach (var standing in Standing)
            if (!standing.IsDestroyed && standing.template == templateName && standing.WarningContent?.Text == str) return standing;
        var template = Resources.LoadTemplate(templateName);
        if (template is null)
        {
            Log.Error($"No node template \"{templateName}\" for the alert \"{str}\".");
            return null;
        }
        var node = template.Instantiate();
        var alert = node.GetComponent<GUIAlertText>();
        if (alert is null)
        {
            Log.Error($"The node template \"{templateName}\" has no GUIAlertText behaviour.");
            Node.Destroy(node);
            return null;
        }
        alert.template = templateName;
        alert.Set(str, liveTime);
        alert.StandBelowOthers();
        Standing.Add(alert);
        return alert;
    }

    string? template;

    /// <summary>The alerts now shown, oldest first.</summary>
    static readonly List<GUIAlertText> Standing = new();

    /// <summary>Canvas units between two stacked alerts.</summary>
    const float StackGap = 10;

    /// <summary>Moves this alert's holder under the bottom edge of every alert still shown.</summary>
    /// <remarks>Stacking upwards would climb into the middle of the window, over the selected star and its ring.</remarks>
    void StandBelowOthers()
    {
        if (Holder is null || Box is null) return;
        var bottom = float.PositiveInfinity;
        foreach (var other in Standing)
        {
            if (other == this || other.IsDestroyed || other.Holder is null || other.Box is null) continue;
            bottom = MathF.Min(bottom, other.Holder.AnchoredPosition.Y - other.HalfHeight);
        }
        if (float.IsPositiveInfinity(bottom)) return;
        Holder.AnchoredPosition = new Vector2(Holder.AnchoredPosition.X, bottom - StackGap - HalfHeight);
    }

    /// <summary>Half the box's height in canvas units (the holder's scale included).</summary>
    float HalfHeight => Box is null || Holder is null ? 0 : Box.SizeDelta.Y * Holder.Node.LocalScale.Y * 0.5f;

    protected override void OnDestroy() => Standing.Remove(this);

    /// <summary>Shows the text, sizes the box to it and, for a positive <paramref name="liveTime"/>, ends the alert after that many seconds.</summary>
    public void Set(string str, float liveTime)
    {
        str ??= "";
        WarningContent.Text = str;
        if (Box is not null)
        {
            Box.SizeDelta = new Vector2(48 * str.Length - 24 * IsDigitNumber(str) + 50, 100);
            FitToWindow(str, Box);
        }
        shownAt = Time.Seconds;
        if (liveTime > 0)
        {
            endsAt = Time.Seconds + liveTime;
            Invoke(nameof(CloseUI), liveTime);
        }
    }

    /// <summary>The number of characters of <paramref name="str"/> that are ASCII letters or digits.</summary>
    public static int IsDigitNumber(string str) => string.IsNullOrEmpty(str) ? 0 : AsciiLetterOrDigit().Count(str);

    /// <summary>Ends the alert at once.</summary>
    public void CloseUI() => Node.Destroy(Node);

    [GeneratedRegex("[0-9a-zA-Z]")]
    private static partial Regex AsciiLetterOrDigit();

    readonly TextLayout layout = new();
    readonly List<string> wrapped = new();

    void FitToWindow(string str, UIRect box)
    {
        if (Holder is null) return;
        var canvasWidth = Holder.Canvas?.Box.Width ?? Screen.Width;
        var room = canvasWidth - 2 * SideMargin;
        var s = MathF.Min(DesktopScale, room / MathF.Max(1, box.SizeDelta.X));
        var font = FontInBoxUnits * s;
        if (font < PanelStyle.Small)
        {
            // Too long for one readable line (a long folder path): the smallest readable size, wrapped in a box
            // as wide as the window allows and as tall as its lines.
            s = PanelStyle.Small / FontInBoxUnits;
            font = PanelStyle.Small;
            var boxWidth = room / s;
            layout.Break(TextMeasure.Glyphs, str, font, (boxWidth - 2 * TextInset) * s, wrapped);
            var lineHeight = FontInBoxUnits * WarningContent.LineSpacing;
            box.SizeDelta = new Vector2(boxWidth, MathF.Max(100, wrapped.Count * lineHeight + 2 * TextInset + 10));
            WarningContent.Wrap = true;
        }
        Holder.Node.LocalScale = new Vector3(s, s, 1);
        // Node scales move and size rectangles but not glyphs: the text follows by its size.
        WarningContent.FontSize = font;
    }

    protected override void Awake()
    {
        background = Box?.Node.GetComponent<UIImage>();
        if (background is not null) backgroundColor = background.Color;
        if (WarningContent is not null) textColor = WarningContent.Color;
    }

    /// <summary>Runs every frame; must not allocate.</summary>
    protected override void Update()
    {
        var now = Time.Seconds;
        // A fade steps every frame; between the fades nothing moves, and the loop wakes for the fade out.
        if (now < shownAt + FadeIn || now >= endsAt - FadeOut) FrameDemand.NextFrame();
        else FrameDemand.At(endsAt - FadeOut);
        var a = MathF.Min(Math.Clamp((now - shownAt) / FadeIn, 0f, 1f), Math.Clamp((endsAt - now) / FadeOut, 0f, 1f));
        a = a * a * (3f - 2f * a);
        if (background is not null) background.Color = backgroundColor.WithAlpha(backgroundColor.A * a);
        WarningContent.Color = textColor.WithAlpha(textColor.A * a);
    }

    /// <summary>The node template "GUIAlertText": a dark rounded box in the lower third of the window.</summary>
    internal static Node BuildTemplate()
    {
        var canvas = PanelStyle.CanvasRoot(nameof(GUIAlertText), PanelStyle.AlertOrder);
        var root = canvas.Node;
        var holder = PanelStyle.Rect(root, "Holder", new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(100, 100));
        holder.Node.LocalScale = new Vector3(DesktopScale, DesktopScale, 1);
        var box = PanelStyle.Rect(holder.Node, "Box", PanelStyle.Center, Vector2.Zero, new Vector2(400, 100));
        var bg = box.Node.AddComponent<UIImage>();
        // A shade lighter than the cards, so that the pill stands out against the night sky.
        bg.Color = new Color(0.11f, 0.16f, 0.27f, 0.94f);
        bg.CornerRadius = 50;
        bg.RaycastTarget = false;
        var text = PanelStyle.Fill(box.Node, "WarningContent", TextInset, TextInset, 0, 0).Node.AddComponent<UIText>();
        text.FontSize = FontInBoxUnits * DesktopScale;
        text.Color = PanelStyle.TextColor;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        var alert = root.AddComponent<GUIAlertText>();
        alert.Box = box;
        alert.WarningContent = text;
        alert.Holder = holder;
        return root;
    }
}
