using System.Numerics;
using Orvane.Platform;
using Orvane.Registered;
using static Orvane.Ui.PanelStyle;

namespace Orvane.Ui;

/// <summary>The registered-star query at the main view's top left: a search pill that opens a small card with the identifier field.</summary>
/// <remarks>
/// Interface state 0 (<see cref="OrvaneControl.QueryGroup"/>) is the pill; state 1 (<see cref="OrvaneControl.ButtonGroup"/>)
/// the card with the field, "查询" (<see cref="OrvaneControl.Button1"/>), "查询并前往" (<see cref="OrvaneControl.Button2"/>,
/// also Return in the field) and the close button (<see cref="OrvaneControl.Button3"/>). Both hang on
/// <see cref="GuiMain.PanelMain"/>, so they hide with it in the look-at view. Sizes are written in pixels of the
/// 1280×800 layout and converted to the main canvas's larger units.
/// </remarks>
internal static class QueryBox
{
    const float Margin = 24, PillWidth = 340, PillHeight = 52;
    const float CardWidth = 440, CardHeight = 218, Inner = 24;

    /// <summary>Longest identifier the field takes; certificate numbers are far shorter.</summary>
    const int CharacterLimit = 64;

    public static void Build(GuiMain gui, Canvas mainCanvas, OrvaneControl control)
    {
        if (gui.PanelMain is null) return;
        var u = UnitsPerLayoutPixel(mainCanvas);
        var topLeft = new Vector2(0, 1);

        // State 0: the pill.
        var pill = Rect(gui.PanelMain, "QueryGroup", topLeft, new Vector2(Margin, -Margin) * u, new Vector2(PillWidth, PillHeight) * u);
        var pillBack = pill.Node.AddComponent<UIImage>();
        pillBack.Color = CardColor;
        pillBack.CornerRadius = PillHeight * 0.5f * u;
        var open = pill.Node.AddComponent<UIButton>();
        pill.Node.AddComponent<ButtonFeedback>();
        Icon(pill.Node, "Textures/icon_search", new Vector2(0, 0.5f), new Vector2(16, 0) * u, 26 * u, Gold);
        var hint = Text(pill.Node, "Hint", HintText, Body * u, MutedText, TextAnchor.MiddleLeft,
            new Vector2(0, 0.5f), new Vector2(54, 0) * u, new Vector2(PillWidth - 70, 40) * u);
        // An identifier too long for the pill shows its start and an ellipsis.
        hint.MinFontSize = Small * u;

        // State 1: the card.
        var card = Rect(gui.PanelMain, "ButtonGroup", topLeft, new Vector2(Margin, -Margin) * u, new Vector2(CardWidth, CardHeight) * u);
        var cardBack = card.Node.AddComponent<UIImage>();
        cardBack.Color = CardColor;
        cardBack.CornerRadius = 18 * u;
        Icon(card.Node, "Textures/icon_registered", topLeft, new Vector2(Inner, -22) * u, 28 * u, Gold);
        Text(card.Node, "Title", "查找登记星", Heading * u, TextColor, TextAnchor.MiddleLeft,
            topLeft, new Vector2(Inner + 38, -18) * u, new Vector2(260, 36) * u);
        var close = IconButton(card.Node, "Button3", "Textures/icon_close", new Vector2(1, 1), new Vector2(-12, -12) * u, 44 * u);

        var field = Rect(card.Node, "InputFieldID", topLeft, new Vector2(Inner, -70) * u, new Vector2(CardWidth - 2 * Inner, 54) * u);
        var fieldBack = field.Node.AddComponent<UIImage>();
        fieldBack.Color = new Color(0.02f, 0.04f, 0.09f, 0.85f);
        fieldBack.CornerRadius = 12 * u;
        var input = field.Node.AddComponent<UIInputField>();
        input.Placeholder = "证书编号，如 ORV-DEMO-0001";
        input.CharacterLimit = CharacterLimit;
        var shown = Fill(field.Node, "Text", 16 * u, 16 * u, 0, 0).Node.AddComponent<UIText>();
        shown.FontSize = Body * u;
        shown.Color = TextColor;
        shown.Alignment = TextAnchor.MiddleLeft;
        shown.Wrap = false;
        input.TextComponent = shown;
        input.SelectionColor = Gold.WithAlpha(0.35f);
        // The pill says what the field holds, so that nobody types after a text they cannot see.
        input.OnValueChanged += text => ShowHeld(hint, text);

        var half = (CardWidth - 2 * Inner - 12) * 0.5f;
        var query = Button(card.Node, "Button1", "查询", ButtonKind.Secondary, new Vector2(0, 0), new Vector2(Inner, Inner) * u,
            new Vector2(half, ButtonHeight) * u);
        var go = Button(card.Node, "Button2", "查询并前往", ButtonKind.Primary, new Vector2(1, 0), new Vector2(-Inner, Inner) * u,
            new Vector2(half, ButtonHeight) * u);
        ScaleLabel(query, u);
        ScaleLabel(go, u);

        // Names under the pill or the card would read as part of it and could not be tapped.
        NameCover.Cover(pill);
        NameCover.Cover(card);
        control.QueryGroup = pill.Node;
        control.ButtonGroup = card.Node;
        control.InputFieldID = input;
        control.Button1 = query;
        control.Button2 = go;
        control.Button3 = close;
        // The settings and shop buttons of the main view already open their panels; the controller gets none of its own.

        open.AddListener(() =>
        {
            control.SetUIState(1);
            input.ActivateInputField();
            // The last identifier stays for another look; typing a new one replaces it.
            input.SelectAll();
        });
        input.OnSubmit += _ => go.Click();
        control.SetUIState(0);

        // While the service is asked: the pill says so with moving dots, and the card's buttons are greyed out.
        var busy = pill.Node.AddComponent<QueryBusyHint>();
        busy.Hint = hint;
        busy.Enabled = false;
        var dimQuery = Dimmer(query);
        var dimGo = Dimmer(go);
        control.LookingUpChanged += on =>
        {
            dimQuery(on);
            dimGo(on);
            busy.Enabled = on;
            if (!on) ShowHeld(hint, input.Text);
        };
    }

    /// <summary>Greys a button out (and back) with the colours it has now.</summary>
    static Action<bool> Dimmer(UIButton button)
    {
        var img = button.Node.GetComponent<UIImage>();
        var label = button.Node.Find("Label")?.GetComponent<UIText>();
        var imgColor = img?.Color ?? Color.White;
        var labelColor = label?.Color ?? Color.White;
        return on =>
        {
            button.Interactable = !on;
            if (img is not null) img.Color = on ? imgColor.WithAlpha(imgColor.A * 0.4f) : imgColor;
            if (label is not null) label.Color = on ? labelColor.WithAlpha(labelColor.A * 0.45f) : labelColor;
        };
    }

    /// <summary>What the pill says while a query waits for the service (followed by one to three dots).</summary>
    public const string LookingUpText = "正在查询登记星";

    /// <summary>What the closed pill says while the field is empty.</summary>
    public const string HintText = "输入证书编号，查找登记星";

    /// <summary>The closed pill shows the identifier the field holds, or the hint while there is none.</summary>
    static void ShowHeld(UIText pillText, string held)
    {
        var empty = held.Length == 0;
        pillText.Text = empty ? HintText : held;
        pillText.Color = empty ? MutedText : TextColor;
    }

    static void Icon(Node parent, string texture, Vector2 anchor, Vector2 position, float side, Color color)
    {
        var r = Rect(parent, "Icon", anchor, position, new Vector2(side, side));
        var img = r.Node.AddComponent<UIImage>();
        img.Texture = Texture.Load(texture);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.Color = color;
    }

    /// <summary>The style's buttons write their label at the layout's size; the main canvas's units need it scaled.</summary>
    static void ScaleLabel(UIButton button, float u)
    {
        var label = button.Node.Find("Label")?.GetComponent<UIText>();
        if (label is not null) label.FontSize *= u;
        var img = button.Node.GetComponent<UIImage>();
        if (img is not null)
        {
            img.SliceScale = u;
            img.CornerRadius *= u;
        }
    }
}

