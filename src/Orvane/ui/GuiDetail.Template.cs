using System.Numerics;
using Orvane.Platform;
using static Orvane.Ui.PanelStyle;

namespace Orvane.Ui;

public sealed partial class GuiDetail
{
    /// <summary>Drawing order of the panel: over the main interface, under the settings and the alerts.</summary>
    const int DetailOrder = 30;

    /// <summary>Pixels per canvas unit at 1280×800.</summary>
    /// <remarks>
    /// The dedication's sizes run from 70 down to 22 canvas units; at this scale the smallest still reads at 18 px
    /// and the largest, a short dedication, stands out like a heading. The other sizes are written in layout
    /// pixels and divided by it.
    /// </remarks>
    const float PixelsPerUnit = 0.82f;

    const float CardWidth = 380, CardHeight = 500, Side = 24, Pad = 34;

    /// <summary>Margin of the two cards from the window's sides: clear of the round buttons along the edges.</summary>
    const float CardSide = 96;

    static readonly Color WordColor = new(1f, 0.95f, 0.86f);

    const string ArOffText = "AR 实景", ArOnText = "退出实景";

    /// <summary>The node template "GuiDetail": the certificate card on the left, the dedication on the right, the star between them.</summary>
    internal static Node BuildTemplate()
    {
        var canvas = CanvasRoot(nameof(GuiDetail), DetailOrder);
        canvas.ReferenceResolution = new Vector2(1280, 800) / PixelsPerUnit;
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvas.Node;
        var panel = root.AddComponent<GuiDetail>();
        var visible = Fill(root, "GoVisible").Node;
        panel.GoVisible = visible;

        // Back, top left: a round dark button like the main view's.
        panel.ButtonBack = RoundButton(visible, "ButtonBack", "Textures/icon_back", new Vector2(0, 1), new Vector2(Side, -Side), 56);

        BuildCertificate(visible, panel);
        BuildDedication(visible, panel);
        panel.ButtonAr = BuildArButton(visible, out panel.arBack, out panel.arLabel);
        return root;
    }

    static void BuildCertificate(Node parent, GuiDetail panel)
    {
        var card = AnchoredCard(parent, "Certificate", new Vector2(0, 0.5f), new Vector2(CardSide, 0));
        var top = new Vector2(0, 1);
        var width = CardWidth - 2 * Pad;
        IconAt(card, "Textures/icon_registered", top, new Vector2(Pad, -Pad + 2), 24, Gold);
        Label(card, "Caption", "星辰登记证书", Small, MutedText, TextAnchor.MiddleLeft, top, new Vector2(Pad + 34, -Pad), new Vector2(width - 34, 26));
        // Room for a name of two lines; a one-line name sits in the middle of it.
        panel.TextName = Label(card, "TextName", "", Title, Gold, TextAnchor.MiddleLeft, top, new Vector2(Pad, -Pad - 36), new Vector2(width, 86));
        panel.TextName.LineSpacing = 1.3f;
        panel.TextConstellation = Label(card, "TextConstellation", "", Body, MutedText, TextAnchor.MiddleLeft, top,
            new Vector2(Pad, -Pad - 126), new Vector2(width, 30));
        var rule = Rect(card, "Rule", top, U(new Vector2(Pad, -Pad - 176)), U(new Vector2(width, 1)));
        rule.Node.AddComponent<UIImage>().Color = Divider;

        var rows = new UIText[5];
        string[] names = { "TextDateContent", "TextRa", "TextDec", "TextHIP", "TextMag" };
        for (var i = 0; i < rows.Length; i++)
            rows[i] = Label(card, names[i], "", Body, TextColor, TextAnchor.MiddleLeft, top,
                new Vector2(Pad, -Pad - 202 - i * 50), new Vector2(width, 40));
        panel.TextDateContent = rows[0];
        panel.TextRa = rows[1];
        panel.TextDec = rows[2];
        panel.TextHIP = rows[3];
        panel.TextMag = rows[4];
    }

    static void BuildDedication(Node parent, GuiDetail panel)
    {
        var card = AnchoredCard(parent, "Dedication", new Vector2(1, 0.5f), new Vector2(-CardSide, 0));
        var top = new Vector2(0, 1);
        Label(card, "Quote", "\u201C", 54, Gold, TextAnchor.UpperLeft, top, new Vector2(Pad - 4, -Pad + 12), new Vector2(60, 60));
        Label(card, "Caption", "赠言", Small, MutedText, TextAnchor.MiddleRight, new Vector2(1, 1), new Vector2(-Pad, -Pad), new Vector2(120, 26));
        var words = Fill(card, "TextWord", U(Pad), U(Pad), U(Pad + 56), U(Pad)).Node.AddComponent<UIText>();
        words.Color = WordColor;
        words.Alignment = TextAnchor.MiddleCenter;
        words.Wrap = true;
        words.LineSpacing = 1.4f;
        words.FontSize = 70;
        // The longest dedications shrink to fit the card rather than run over its caption and edge.
        words.MinFontSize = 18;
        panel.TextWord = words;
    }

    /// <summary>The AR switch at the bottom centre: the camera picture behind the sky and gyroscope steering.</summary>
    static UIButton BuildArButton(Node parent, out UIImage back, out UIText label)
    {
        var r = Rect(parent, "ButtonAr", new Vector2(0.5f, 0), U(new Vector2(0, Side + 8)), U(new Vector2(200, ButtonHeight)));
        back = r.Node.AddComponent<UIImage>();
        back.Color = CardColor;
        back.CornerRadius = U(ButtonHeight * 0.5f);
        var button = r.Node.AddComponent<UIButton>();
        r.Node.AddComponent<ButtonFeedback>();
        IconAt(r.Node, "Textures/icon_ar", new Vector2(0, 0.5f), new Vector2(26, 0), 30, Gold);
        label = Label(r.Node, "Label", ArOffText, Body, TextColor, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(120, 36));
        return button;
    }

    static UIButton RoundButton(Node parent, string name, string icon, Vector2 anchor, Vector2 position, float side)
    {
        var button = IconButton(parent, name, icon, anchor, U(position), U(side));
        var back = button.Node.GetComponent<UIImage>()!;
        back.Color = CardColor;
        back.CornerRadius = U(side * 0.5f);
        return button;
    }

    /// <summary>A dark rounded card anchored at one side, vertically centred.</summary>
    static Node AnchoredCard(Node parent, string name, Vector2 anchor, Vector2 position)
    {
        var r = Rect(parent, name, anchor, U(position), U(new Vector2(CardWidth, CardHeight)));
        var img = r.Node.AddComponent<UIImage>();
        img.Color = CardColor;
        img.CornerRadius = U(18);
        return r.Node;
    }

    /// <summary>A text in layout pixels (position, box and size converted to canvas units).</summary>
    static UIText Label(Node parent, string name, string text, float sizePx, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 positionPx, Vector2 boxPx)
    {
        var t = Text(parent, name, text, U(sizePx), color, alignment, anchor, U(positionPx), U(boxPx));
        t.LineSpacing = 1.35f;
        return t;
    }

    static void IconAt(Node parent, string texture, Vector2 anchor, Vector2 positionPx, float sidePx, Color color)
    {
        var r = Rect(parent, "Icon", anchor, U(positionPx), U(new Vector2(sidePx, sidePx)));
        var img = r.Node.AddComponent<UIImage>();
        img.Texture = Texture.Load(texture);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.Color = color;
    }

    static float U(float px) => px / PixelsPerUnit;

    static Vector2 U(Vector2 px) => px / PixelsPerUnit;
}
