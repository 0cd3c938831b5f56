using System.Numerics;
using Orvane.Platform;

namespace Orvane.Ui;

/// <summary>The look shared by every panel: colours, text sizes and builders for cards, text and buttons.</summary>
/// <remarks>
/// Sizes are canvas units of the 1280×800 reference layout. Panels are dark cards with one warm gold accent for
/// the primary action, so that the sky stays the brightest thing on screen. The cards are opaque: through even a
/// few per cent of see-through, the white names of the sky, or the text of a card beneath, stay readable between
/// the card's own lines.
/// </remarks>
public static class PanelStyle
{
    public static readonly Color CardColor = new(0x10 / 255f, 0x1a / 255f, 0x2c / 255f);
    public static readonly Color Gold = new(0xe8 / 255f, 0xc2 / 255f, 0x7a / 255f);
    public static readonly Color TextColor = new(0.95f, 0.93f, 0.89f);
    public static readonly Color MutedText = new(0.68f, 0.72f, 0.80f);
    public static readonly Color OnGold = new(0.10f, 0.11f, 0.16f);
    public static readonly Color Divider = new(1f, 1f, 1f, 0.10f);
    public static readonly Color ScrimColor = new(0.01f, 0.02f, 0.05f, 0.55f);

    /// <summary>Text sizes, canvas units; nothing a user must read is smaller than <see cref="Small"/>.</summary>
    public const float Title = 30, Heading = 24, Body = 20, Small = 18;

    /// <summary>Inner margin of a card.</summary>
    public const float Padding = 36;

    public const float ButtonHeight = 52;

    /// <summary>Drawing order of the panel canvases; later ones take clicks first.</summary>
    public const int SettingsOrder = 40, ShopOrder = 45, HelpOrder = 50, DocumentsOrder = 60, SplashOrder = 80, AlertOrder = 90;

    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A panel's root: a node with its own canvas over everything of lower order.</summary>
    public static Canvas CanvasRoot(string name, int sortOrder)
    {
        var node = new Node(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>How many of the main canvas's units make one pixel of the 1280×800 layout the panels are drawn in.</summary>
    public static float UnitsPerLayoutPixel(Canvas main)
    {
        var m = main.ReferenceResolution;
        var f = main.MatchWidthOrHeight;
        // Both canvases scale geometrically between width and height; the ratio of their factors is screen-independent.
        var lw = MathF.Log2(m.X / 1280f);
        var lh = MathF.Log2(m.Y / 800f);
        return MathF.Pow(2, lw + (lh - lw) * f);
    }

    /// <summary>A rectangle of the given size anchored at one point of its parent.</summary>
    /// <param name="anchor">anchor and pivot, 0..1 of the parent</param>
    /// <param name="position">offset of the pivot from the anchor, canvas units</param>
    public static UIRect Rect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = new Node(name, parent).AddComponent<UIRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A rectangle filling its parent less a margin on every side.</summary>
    public static UIRect Fill(Node parent, string name, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        var r = new Node(name, parent).AddComponent<UIRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = Center;
        r.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        r.AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return r;
    }

    /// <summary>A full-screen dimming layer that also keeps clicks from reaching what lies below.</summary>
    public static UIImage Scrim(Node parent, float alpha = 0.55f)
    {
        var img = Fill(parent, "Scrim").Node.AddComponent<UIImage>();
        img.Color = ScrimColor.WithAlpha(alpha);
        return img;
    }

    /// <summary>A centred card: rounded, dark, translucent.</summary>
    public static UIRect Card(Node parent, string name, Vector2 size, Vector2? position = null)
    {
        var r = Rect(parent, name, Center, position ?? Vector2.Zero, size);
        var img = r.Node.AddComponent<UIImage>();
        var tex = Texture.Load("Textures/panel");
        if (tex is not null)
        {
            img.Texture = tex;
            img.SliceBorder = 20;
        }
        else
        {
            img.Color = CardColor;
            img.CornerRadius = 16;
        }
        return r;
    }

    public static UIText Text(Node parent, string name, string text, float size, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 position, Vector2 boxSize)
    {
        var r = Rect(parent, name, anchor, position, boxSize);
        var t = r.Node.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.LineSpacing = 1.5f;
        return t;
    }

    /// <summary>A thin horizontal line across a card.</summary>
    public static void Rule(Node parent, float fromTop, float inset = Padding)
    {
        var r = Rect(parent, "Rule", new Vector2(0.5f, 1f), new Vector2(0, -fromTop), Vector2.Zero);
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = new Vector2(1, 1);
        r.SizeDelta = new Vector2(-2 * inset, 1);
        r.Node.AddComponent<UIImage>().Color = Divider;
    }

    public enum ButtonKind { Primary, Secondary, Link }

    /// <summary>A labelled button: gold for the one primary action, dark ink for the rest, bare text for links.</summary>
    public static UIButton Button(Node parent, string name, string label, ButtonKind kind, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = Rect(parent, name, anchor, position, size);
        var img = r.Node.AddComponent<UIImage>();
        var labelColor = TextColor;
        switch (kind)
        {
            case ButtonKind.Primary:
                Skin(img, "Textures/button_gold", Gold);
                labelColor = OnGold;
                break;
            case ButtonKind.Secondary:
                Skin(img, "Textures/button_neutral", new Color(0.16f, 0.22f, 0.34f, 0.9f));
                break;
            default:
                // A link is text only, but its whole box still takes the click.
                img.Color = Color.Clear;
                labelColor = Gold;
                break;
        }
        var button = r.Node.AddComponent<UIButton>();
        var text = Fill(r.Node, "Label").Node.AddComponent<UIText>();
        text.Text = label;
        text.FontSize = Body;
        text.Color = labelColor;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        r.Node.AddComponent<ButtonFeedback>();
        return button;
    }

    /// <summary>A square button showing one of the white icons.</summary>
    public static UIButton IconButton(Node parent, string name, string icon, Vector2 anchor, Vector2 position, float size = 48)
    {
        var r = Rect(parent, name, anchor, position, new Vector2(size, size));
        var hit = r.Node.AddComponent<UIImage>();
        hit.Color = Color.Clear;
        var glyph = Fill(r.Node, "Icon", 6, 6, 6, 6).Node.AddComponent<UIImage>();
        glyph.Texture = Texture.Load(icon);
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        glyph.Color = TextColor;
        var button = r.Node.AddComponent<UIButton>();
        r.Node.AddComponent<ButtonFeedback>();
        return button;
    }

    static void Skin(UIImage img, string texture, Color fallback)
    {
        var tex = Texture.Load(texture);
        if (tex is not null)
        {
            img.Texture = tex;
            img.SliceBorder = 24;
        }
        else
        {
            img.Color = fallback;
            img.CornerRadius = 22;
        }
    }
}
