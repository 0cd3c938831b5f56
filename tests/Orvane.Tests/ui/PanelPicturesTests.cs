using Orvane.Platform;
using Orvane.Registered;
using Orvane.Scene;
using Orvane.Ui;
using Raylib_cs;

namespace Orvane.Tests.Ui;

/// <summary>How the panels' pictures are kept and drawn.</summary>
public sealed class PanelPicturesTests : UiSceneTest
{
    static readonly string[] Panels =
        { nameof(GuiServerPrivacy), nameof(GuiSettings), nameof(GuiHelp), nameof(GuiAppStore), nameof(GUIAlertText) };

    /// <summary>Every panel template, and the main interface with the query pill and card.</summary>
    static List<Node> Roots()
    {
        var roots = Panels.Select(p => Resources.LoadTemplate(p)!.Instantiate()).ToList();
        var gui = SkyInterface.Build(new Node("Main Camera").AddComponent<Camera>());
        OrvaneScene.Build(gui, 100);
        roots.Add(gui.Node);
        return roots;
    }

    static List<UIImage> Images(Node node)
    {
        var list = new List<UIImage>();
        node.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    [Fact]
    public void EveryNineSlicedPictureIsKeptWithoutMipmaps()
    {
        Startup.SetPictureUses();

        var sliced = Roots().SelectMany(Images).Where(i => i.SliceBorder > 0 && i.Texture is not null)
            .Select(i => i.Texture!.Name).Distinct().ToList();

        Assert.Contains("Textures/button_gold", sliced);
        // A squeezed middle strip would sample a blurred level, whose edge sticks out past the rounded ends.
        Assert.All(sliced, name => Assert.True((Texture.UseOf(name) & PictureUse.FullSize) != 0, $"{name} is kept with mipmaps"));
    }

    [Fact]
    public void EveryCardHidesWhatLiesUnderIt()
    {
        string[] cards = { "Card", "QueryGroup", "ButtonGroup" };
        var backs = Roots().SelectMany(Images).Where(i => cards.Contains(i.Node.Name)).ToList();

        Assert.Equal(new[] { "GuiAppStore", "GuiHelp", "GuiMain", "GuiServerPrivacy", "GuiSettings" },
            backs.Select(b => Root(b.Node).Name).Distinct().Order());
        // Even a few per cent of see-through leaves a white name of the sky readable on the dark card.
        Assert.All(backs, b => Assert.True(Opacity(b) == 255, $"{Path(b.Node)} is {Opacity(b)}/255 opaque"));
    }

    [Fact]
    public void TheDirectionArrowIsDrawnOverTheDetailButtonAndUnderTheMainPanel()
    {
        var gui = SkyInterface.Build(new Node("Main Camera").AddComponent<Camera>());
        OrvaneScene.Build(gui, 100);
        // A canvas draws a node before its children and the children in order.
        var order = new List<Node>();
        void Walk(Node n)
        {
            order.Add(n);
            for (var i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(gui.Node);

        var arrow = order.IndexOf(gui.RectTransformImageArrowParent!.Node);
        Assert.True(order.IndexOf(gui.Node.Find("GuiDetailButton")!) < arrow);
        foreach (var above in new[] { "PanelMain/ButtonGroup", "PanelMain/QueryGroup", "PanelMain/ButtonSettings" })
            Assert.True(arrow < order.IndexOf(gui.Node.Find(above)!), $"the arrow is drawn over {above}");
    }

    /// <summary>How opaque the middle of a picture is drawn, 0..255: its tint times its texture's middle texel.</summary>
    static int Opacity(UIImage img)
    {
        var tint = img.Color.A;
        if (img.Texture?.FilePath is not { } file) return (int)MathF.Round(tint * 255);
        var picture = Raylib.LoadImage(file);
        try
        {
            var middle = Raylib.GetImageColor(picture, picture.Width / 2, picture.Height / 2);
            return (int)MathF.Round(tint * middle.A);
        }
        finally
        {
            Raylib.UnloadImage(picture);
        }
    }

    static Node Root(Node node) => node.Parent is { } p ? Root(p) : node;

    static string Path(Node node) => node.Parent is { } p ? Path(p) + "/" + node.Name : node.Name;
}
