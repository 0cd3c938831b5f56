using System.Numerics;
using Orvane.Platform;
using Orvane.Shell;
using static Orvane.Ui.PanelStyle;

namespace Orvane.Ui;

/// <summary>The shop panel: two links to the maker's shop pages, opened in the system browser.</summary>
/// <remarks>Every <see cref="Add"/> makes a new panel; closing one only hides it.</remarks>
public sealed class GuiAppStore : Behaviour
{
    /// <summary>The panel made last.</summary>
    static GuiAppStore? instance;

    Action? Exit;
    UIButton Button1 = null!;
    UIButton Button2 = null!;
    UIButton ButtonClose = null!;

    /// <summary>Makes a new shop panel from the node template "GuiAppStore".</summary>
    /// <param name="action">run when the panel closes; may be null</param>
    public static void Add(Action? action)
    {
        var template = Resources.LoadTemplate(nameof(GuiAppStore));
        if (template is null)
        {
            Log.Error("The node template \"GuiAppStore\" is not registered.");
            return;
        }
        instance = template.Instantiate().GetComponent<GuiAppStore>();
        if (instance is not null) instance.Exit = action;
    }

    protected override void Start()
    {
        ButtonClose.AddListener(CloseUI);
        Wire(Button1, () => AppSettings.ShopPage1);
        Wire(Button2, () => AppSettings.ShopPage2);
    }

    /// <summary>Said when a button whose page the deployment leaves empty is clicked.</summary>
    const string NotConfigured = "该商店页面尚未配置，暂时无法前往";

    /// <summary>Said when the browser could not be started; the address follows when it is short enough to read off.</summary>
    const string NotOpened = "链接未能打开";

    /// <summary>Longest address shown in the alert, characters; a longer one would fill the window.</summary>
    const int ShownAddressLength = 160;

    /// <summary>A page the deployment leaves empty cannot be opened: its button is shown dimmed and says so when clicked.</summary>
    static void Wire(UIButton button, Func<string> page)
    {
        button.AddListener(() => Open(page()));
        if (!string.IsNullOrWhiteSpace(page())) return;
        button.Interactable = false;
        button.Node.AddComponent<UnconfiguredPage>();
        var label = button.Node.Find("Label")?.GetComponent<UIText>();
        if (label is not null) label.Color = label.Color.WithAlpha(0.4f);
        var img = button.Node.GetComponent<UIImage>();
        // Darkened rather than faded, so that the button stays as solid as the card it lies on.
        if (img is not null) img.Color *= new Color(0.6f, 0.6f, 0.6f);
    }

    /// <summary>Hands the page to the browser; tells the user when there is no page or the browser does not take it.</summary>
    static void Open(string page)
    {
        if (string.IsNullOrWhiteSpace(page))
        {
            Alert(NotConfigured);
            return;
        }
        if (!Application.OpenURL(page, () => CouldNotOpen(page))) CouldNotOpen(page);
    }

    static void CouldNotOpen(string page)
    {
        page = page.Trim();
        Alert(page.Length <= ShownAddressLength ? NotOpened + "，请在浏览器中访问：" + page : NotOpened);
    }

    static void Alert(string text) => GUIAlertText.Add(text, 4, nameof(GUIAlertText));

    /// <summary>On a dimmed shop button: a click, which the button itself ignores, says that the page is not set up.</summary>
    sealed class UnconfiguredPage : Component, IPointerClickHandler
    {
        public void OnPointerClick(Vector2 screen) => Alert(NotConfigured);
    }

    /// <summary>Closes the panel when it is shown (the back key).</summary>
    /// <returns>whether it was shown</returns>
    internal static bool CloseOpen()
    {
        if (!Alive(instance) || !instance!.Node.ActiveInHierarchy) return false;
        instance.CloseUI();
        return true;
    }

    /// <summary>Runs the exit action once and hides the panel.</summary>
    public void CloseUI()
    {
        var exit = Exit;
        Exit = null;
        exit?.Invoke();
        Node.SetActive(false);
    }

    /// <summary>The node template "GuiAppStore": a card with two shop buttons.</summary>
    internal static Node BuildTemplate()
    {
        var root = CanvasRoot(nameof(GuiAppStore), ShopOrder).Node;
        Scrim(root, 0.35f);
        var shop = root.AddComponent<GuiAppStore>();
        var card = Card(root, "Card", new Vector2(600, 420));
        Text(card.Node, "Title", "星空商店", Title, TextColor, TextAnchor.MiddleCenter,
            new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(400, 48));
        shop.ButtonClose = IconButton(card.Node, "ButtonClose", "Textures/icon_close", new Vector2(1, 1), new Vector2(-24, -26));
        Text(card.Node, "Body", "星空主题的周边与更多好物，都在我们的店铺里。\n链接将在系统浏览器中打开。", Body, MutedText,
            TextAnchor.MiddleCenter, new Vector2(0.5f, 1), new Vector2(0, -116), new Vector2(600 - 2 * Padding, 90));
        shop.Button1 = Button(card.Node, "Button1", "前往官方商店", ButtonKind.Primary,
            new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(360, ButtonHeight));
        shop.Button2 = Button(card.Node, "Button2", "更多精选商品", ButtonKind.Secondary,
            new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(360, ButtonHeight));
        return root;
    }
}
