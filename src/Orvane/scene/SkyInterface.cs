using System.Numerics;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Scene;

/// <summary>The main interface of the sky scene: the canvas with <see cref="GuiMain"/>, the name layer, the detail button and the focus indicator.</summary>
internal static class SkyInterface
{
    public static GuiMain Build(Camera camera)
    {
        var root = new Node("GuiMain");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(SkyLook.ReferenceWidth, SkyLook.ReferenceHeight);
        canvas.MatchWidthOrHeight = 0.5f;
        var gui = root.AddComponent<GuiMain>();
        gui.MainCamera = camera;

        // The compass points lie over the hill and under the names.
        CompassPoints.Build(root, SkyLook.NameLayerScale);
        var names = Stretch(new Node("PanelMainUIName", root));
        // The fade of a label runs from 300 to 1000 units from the layer's origin; the scale puts that span
        // between the middle and the edges of a desktop window.
        names.Node.LocalScale = new Vector3(SkyLook.NameLayerScale, SkyLook.NameLayerScale, 1);
        gui.PanelMainUIName = names;

        // The detail button and the direction arrow towards its object lie under the main panel: the panel's
        // buttons and the query card are drawn over them and keep their clicks.
        BuildDetailButton(root, gui);
        GyroRig.BuildArrow(gui, root, camera);
        gui.PanelMain = Stretch(new Node("PanelMain", root)).Node;
        MainPanelButtons.Build(gui, canvas);
        StatusLine.Build(gui.PanelMain, canvas);
        return gui;
    }

    static UIRect Stretch(Node node)
    {
        var rect = node.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>The detail button: a moving point with the focus ring and, in its visible part, the name on a dark pill.</summary>
    static void BuildDetailButton(Node root, GuiMain gui)
    {
        var node = new Node("GuiDetailButton", root);
        var rt = Stretch(node);
        var detail = node.AddComponent<GuiDetailButton>();

        var point = new Node("RectTransformPoint", node);
        var pointRect = point.AddComponent<UIRect>();
        pointRect.SizeDelta = Vector2.Zero;

        // The ring and the name hang under a node that is shown only while the target is in front of the camera.
        var front = new Node("InFront", point);
        front.AddComponent<UIRect>().SizeDelta = Vector2.Zero;

        var focus = new Node("UIFocus", front);
        focus.AddComponent<UIRect>().SizeDelta = new Vector2(96, 96);
        var ring = focus.AddComponent<UIImage>();
        ring.Texture = Texture.Load("Textures/focus");
        ring.Color = new Color(0.91f, 0.76f, 0.48f, 0.95f);
        ring.RaycastTarget = false;
        focus.SetActive(false);
        gui.UIFocus = focus;

        var offset = new Node("Offset", front);
        offset.AddComponent<UIRect>().SizeDelta = Vector2.Zero;

        // The pill and the icon are drawn over the sky's names and hide those they overlap: a name half
        // under the pill would clash with the selected one.
        var name = new Node("TextInfo", offset) { Tag = ItemUiName.CoversNamesTag };
        name.AddComponent<UIRect>().SizeDelta = new Vector2(300, 62);
        name.AddComponent<BoxCollider2D>().Size = new Vector2(300, 62);
        var pill = name.AddComponent<UIImage>();
        pill.Texture = Texture.Load("Textures/button_detail");
        pill.SliceBorder = 24;
        // The corners reach half the pill's height: its ends are half circles at every window size.
        pill.SliceScale = 62 * 0.5f / pill.SliceBorder;
        var button = name.AddComponent<UIButton>();
        var text = name.AddComponent<UIText>();
        text.Wrap = false;
        text.Color = new Color(1f, 0.96f, 0.9f, 1f);

        var icon = new Node("ImageIcon", name) { Tag = ItemUiName.CoversNamesTag };
        var iconRect = icon.AddComponent<UIRect>();
        iconRect.SizeDelta = new Vector2(40, 40);
        icon.AddComponent<BoxCollider2D>().Size = new Vector2(40, 40);
        var iconImage = icon.AddComponent<UIImage>();
        iconImage.Texture = Texture.Load("Textures/icon_registered");
        iconImage.Color = new Color(0.91f, 0.76f, 0.48f, 1f);
        iconImage.RaycastTarget = false;
        icon.SetActive(false);

        detail.ButtonClick = button;
        detail.TextInfo = text;
        detail.RectTransformPoint = pointRect;
        detail.RtThis = rt;
        detail.ImageIcon = iconRect;
        detail.Offset = offset;
        detail.InFront = front;
        // The visible part waits for the first target.
        offset.SetActive(false);
    }
}
