using System.Numerics;
using Orvane.Platform;

namespace Orvane.Ui;

/// <summary>The help panel: how to steer the sky, select, fly to a star, use the gyroscope view and the query box.</summary>
public sealed class GuiHelp : Behaviour
{
    static GuiHelp? instance;

    UIButton ButtonClose = null!;

    /// <summary>Opens the help (made from the node template "GuiHelp" unless it is open); it survives scene changes.</summary>
    public static void Add()
    {
        if (Alive(instance)) return;
        var template = Resources.LoadTemplate(nameof(GuiHelp));
        if (template is null)
        {
            Log.Error("The node template \"GuiHelp\" is not registered.");
            return;
        }
        var node = template.Instantiate();
        node.DontDestroyOnLoad();
        instance = node.GetComponent<GuiHelp>();
    }

    protected override void Start() => ButtonClose.AddListener(() => Node.Destroy(Node));

    /// <summary>Closes the help when it is open (the back key).</summary>
    /// <returns>whether it was open</returns>
    internal static bool CloseOpen()
    {
        if (!Alive(instance) || !instance!.Node.ActiveInHierarchy) return false;
        Node.Destroy(instance.Node);
        instance = null;
        return true;
    }

    /// <summary>The node template "GuiHelp": a dimmed screen and a large card with the help text.</summary>
    internal static Node BuildTemplate()
    {
        var root = PanelStyle.CanvasRoot(nameof(GuiHelp), PanelStyle.HelpOrder).Node;
        PanelStyle.Scrim(root, 0.35f);
        var help = root.AddComponent<GuiHelp>();
        DocumentView.Build(root, "Card", "使用帮助", "Help", card => help.ButtonClose =
            PanelStyle.IconButton(card, "ButtonClose", "Textures/icon_close", new Vector2(1, 1), new Vector2(-24, -22)));
        return root;
    }

    static GuiHelp() => Engine.Resetting += () => instance = null;
}
