using System.Numerics;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Scene;

/// <summary>The round buttons of the main view at the window's top right: settings, shop, the screenshot and the gyroscope view.</summary>
/// <remarks>
/// Settings and shop sit on <see cref="GuiMain.PanelMain"/>, so they hide with it in the look-at view; the
/// screenshot button lives on a canvas of its own so that it can hide itself for the capture.
/// </remarks>
internal static class MainPanelButtons
{
    /// <summary>Button side and margin on the screen, in the 1280×800 layout's units.</summary>
    const float Side = 56, Margin = 24;

    public static void Build(GuiMain gui, Canvas mainCanvas)
    {
        if (gui.PanelMain is null) return;
        // PanelMain is laid out for a larger reference size; convert so the buttons match the panels' scale.
        var units = PanelStyle.UnitsPerLayoutPixel(mainCanvas);
        var top = new Vector2(1, 1);
        var settings = Round(gui.PanelMain, "ButtonSettings", "Textures/icon_settings", top,
            new Vector2(-Margin, -Margin) * units, Side * units);
        settings.AddListener(() => GuiSettings.Add(null));
        var shop = Round(gui.PanelMain, "ButtonShop", "Textures/icon_shop", top,
            new Vector2(-Margin, -(Margin * 2 + Side)) * units, Side * units);
        shop.AddListener(() => GuiAppStore.Add(null));
        Screenshot.Create(top, new Vector2(-Margin, -(Margin * 3 + Side * 2)));
        // The screenshot button has a canvas of its own; the names under it are covered from this one.
        NameCover.Add(gui.PanelMain, "ScreenshotCover", top, new Vector2(-Margin, -(Margin * 3 + Side * 2)) * units,
            new Vector2(Side, Side) * units);
        var gyro = Round(gui.PanelMain, "ButtonGyro", "Textures/icon_gyro_off", top,
            new Vector2(-Margin, -(Margin * 4 + Side * 3)) * units, Side * units);
        gyro.AddListener(gui.ChangeGyroState);
        gui.ButtonGyroImage = gyro.Node.Find("Icon")?.GetComponent<UIImage>();
        gui.SpriteButtonGyroImageUnselect = Texture.Load("Textures/icon_gyro_on");
        gui.SpriteButtonGyroImageSelect = Texture.Load("Textures/icon_gyro_off");
    }

    static UIButton Round(Node parent, string name, string icon, Vector2 anchor, Vector2 position, float size)
    {
        var button = PanelStyle.IconButton(parent, name, icon, anchor, position, size);
        var back = button.Node.GetComponent<UIImage>()!;
        back.Color = PanelStyle.CardColor;
        back.CornerRadius = size * 0.5f;
        NameCover.Cover(button.Node.GetComponent<UIRect>()!);
        return button;
    }
}
