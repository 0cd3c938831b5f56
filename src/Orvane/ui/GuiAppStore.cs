using System.Numerics;
using Orvane.Platform;
using Orvane.Shell;
using static Orvane.PanelStyle;

namespace Orvane;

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

    /// <summary>A page the deployment leaves empty cannot be opened: its button is shown dimmed.</summary>
    static void Wire(UIButton button, Func<string> page)
    {
        button.AddListener(() => Application.OpenURL(page()));
        if (!string.IsNullOrWhiteSpace(page())) return;
        button.Interactable = false;
        var label = button.Node.Find("Label")?.GetComponent<UIText>();
        if (label is not null) label.Color = label.Color.WithAlpha(0.4f);
        var img = button.Node.GetComponent<UIImage>();
        // Darkened rather than faded, so that the button stays as solid as the card it lies on.
        if (img is not null) img.Color *= new Color(0.6f, 0.6f, 0.6f);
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
