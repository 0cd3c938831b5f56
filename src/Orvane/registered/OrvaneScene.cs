using System.Numerics;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Registered;

/// <summary>The registered-star part of the main scene: the node template "StarOrvane", the controller and its query interface.</summary>
internal static class OrvaneScene
{
    /// <summary>Colours of the sky pictures 0 to 3: gold, rose, ice blue, and a gold ring.</summary>
    static readonly Color[] PictureColors =
    {
        new(1.00f, 0.84f, 0.52f, 1f),
        new(1.00f, 0.70f, 0.80f, 1f),
        new(0.70f, 0.85f, 1.00f, 1f),
        new(0.91f, 0.76f, 0.48f, 0.95f),
    };

    /// <summary>Side of a sky picture at the focus distance, scene units.</summary>
    /// <remarks>The sparkle's light sits in its middle and thin rays; at this side it reads as a star that stands out from the brightest catalogue stars without covering its neighbours.</remarks>
    const float PictureSize = 30f;

    /// <summary>Registers the templates and builds the controller; the query interface goes on the main panel.</summary>
    /// <param name="focusDistance">distance of the stars' focus points from the centre, scene units</param>
    public static OrvaneControl Build(GuiMain gui, float focusDistance)
    {
        Resources.RegisterTemplate(nameof(StarOrvane), () => BuildStar(focusDistance));
        Resources.RegisterTemplate(nameof(GuiDetail), GuiDetail.BuildTemplate);

        var node = new Node(nameof(OrvaneControl));
        var control = node.AddComponent<OrvaneControl>();
        control.CreatBG = new Node("CreatBG", node);
        if (gui.Node.GetComponent<Canvas>() is { } canvas) QueryBox.Build(gui, canvas, control);
        return control;
    }

    /// <summary>A registered star: a pivot with a tap target around its focus node, a base glow and four pictures, one of which the record picks.</summary>
    static Node BuildStar(float focusDistance)
    {
        var star = new Node(nameof(StarOrvane)) { Tag = "BackgroundStar" };
        var box = star.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, -focusDistance);
        box.Size = new Vector3(SkyLook.StarTapSize * 1.5f);
        var so = star.AddComponent<StarOrvane>();
        var focus = new Node("Focus", star) { LocalPosition = new Vector3(0, 0, -focusDistance) };
        // An empty mesh draws nothing; it is there so that the focus point reports becoming visible.
        focus.AddComponent<MeshRenderer>();
        so.MyVisibleOrInvisible = focus.AddComponent<VisibleHelper>();
        so.StarFoucsTransform = focus;

        var model = new Node("CommonStarModel", focus);
        Sprite(model, "Textures/star_glow", 9f, new Color(1f, 0.96f, 0.88f, 1f));
        model.AddComponent<AutoScaleStarIcon>();
        var pictures = new Node?[PictureColors.Length];
        for (var i = 0; i < pictures.Length; i++)
        {
            var picture = new Node("SkinInSky" + i, model);
            Sprite(picture, i == 3 ? "Textures/star_ring" : "Textures/star_sparkle", i == 3 ? PictureSize * 0.5f : PictureSize, PictureColors[i]);
            picture.SetActive(false);
            pictures[i] = picture;
        }
        so.CommonStarModel = model;
        so.SkinInSky = pictures;
        return star;
    }

    static void Sprite(Node node, string texture, float size, Color color)
    {
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Size = size;
        sprite.MinPixelSize = SkyLook.MinStarPixels;
        sprite.Material = new Material(Texture.Load(texture), color, BlendMode.Additive) { RenderQueue = SkyLook.BigStarQueue };
    }
}
