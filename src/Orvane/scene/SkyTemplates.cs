using System.Globalization;
using System.Numerics;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Scene;

/// <summary>The node templates of the sky: "StarCommon", "CommonSkin0" to "CommonSkin4", "ItemUiName", the figure artworks and decorations.</summary>
internal static class SkyTemplates
{
    public const string BigStarPrefix = "ConstellationBigStar";
    public const string SmallLineName = "ConstellationSmallLine";
    public const string BigLineName = "ConstellationBigLine";

    public static void Register(SceneTables tables)
    {
        var focusDistance = tables.Sky.StarFocusDistance;
        // Tens of thousands of stars are made from these templates; their materials are made here, once, and
        // shared by every instance (nothing changes a star's material in place; a tint swaps in another one).
        var focusMaterial = new Material();
        Resources.RegisterTemplate("StarCommon", () => BuildStar(focusDistance, focusMaterial));
        for (var i = 0; i < SkyLook.Skins.Length; i++)
        {
            var skin = SkyLook.Skins[i];
            var name = "CommonSkin" + i.ToString(CultureInfo.InvariantCulture);
            var materials = SkinMaterials(skin);
            Resources.RegisterTemplate(name, () => BuildSkin(name, skin, materials.Star, materials.Halo));
        }
        Resources.RegisterTemplate("ItemUiName", BuildLabel);
        for (var i = 0; i < SkyLook.BigStarColors.Length; i++)
        {
            var color = SkyLook.BigStarColors[i];
            Resources.RegisterTemplate(BigStarPrefix + i.ToString(CultureInfo.InvariantCulture), () => BuildBigStar(color));
        }
        Resources.RegisterTemplate(SmallLineName, () => BuildLine(SmallLineName, SkyLook.SmallLineColor, SkyLook.SmallLineWidth));
        Resources.RegisterTemplate(BigLineName, () => BuildLine(BigLineName, SkyLook.BigLineColor, SkyLook.BigLineWidth));
        RegisterArtworks(tables, focusDistance);
    }

    /// <summary>A catalogue star: a pivot with a tap target around its focus node, which reports its visibility.</summary>
    /// <param name="focusMaterial">the material of the focus node's empty mesh, shared by all stars</param>
    static Node BuildStar(float focusDistance, Material focusMaterial)
    {
        var star = new Node("StarCommon") { Tag = "BackgroundStar" };
        var box = star.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, -focusDistance);
        box.Size = new Vector3(SkyLook.StarTapSize);
        var sc = star.AddComponent<StarCommon>();
        var focus = new Node("Focus", star) { LocalPosition = new Vector3(0, 0, -focusDistance) };
        // An empty mesh draws nothing; it is there so that the focus point reports becoming visible.
        focus.AddComponent<MeshRenderer>().Material = focusMaterial;
        sc.MyVisibleOrInvisible = focus.AddComponent<VisibleHelper>();
        sc.StarFoucsTransform = focus;
        return star;
    }

    /// <summary>The materials of one skin: its star sprite and, for bright skins, its halo (else null).</summary>
    static (Material Star, Material? Halo) SkinMaterials(SkyLook.Skin skin)
    {
        var star = new Material(Texture.Load(skin.Texture), new Color(1, 1, 1, skin.Alpha), BlendMode.Additive)
        {
            RenderQueue = SkyLook.StarQueue,
        };
        if (skin.HaloSize <= 0) return (star, null);
        var halo = new Material(Texture.Load("Textures/star_halo"), new Color(1, 1, 1, skin.HaloAlpha), BlendMode.Additive)
        {
            RenderQueue = SkyLook.StarQueue,
        };
        return (star, halo);
    }

    /// <param name="starMaterial">shared by every instance of this skin</param>
    /// <param name="haloMaterial">shared by every instance of this skin; null for a skin without a halo</param>
    static Node BuildSkin(string name, SkyLook.Skin skin, Material starMaterial, Material? haloMaterial)
    {
        var node = new Node(name);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Size = skin.Size;
        sprite.MinPixelSize = SkyLook.MinStarPixels;
        sprite.Material = starMaterial;
        if (haloMaterial is not null)
        {
            var halo = new Node("Halo", node);
            var h = halo.AddComponent<SpriteRenderer>();
            h.Size = skin.HaloSize;
            h.MinPixelSize = 0;
            h.Material = haloMaterial;
        }
        node.AddComponent<AutoScaleStarIcon>();
        return node;
    }

    /// <summary>A name label: the text below its rectangle's centre, a transparent tap area over the text, and an overlap trigger.</summary>
    static Node BuildLabel()
    {
        var node = new Node("ItemUiName");
        var rect = node.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(10, 10);
        var button = node.AddComponent<UIButton>();
        var trigger = node.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        var label = node.AddComponent<ItemUiName>();

        var textNode = new Node("Text", node);
        var textRect = textNode.AddComponent<UIRect>();
        textRect.SizeDelta = new Vector2(200, 40);
        // The name is the label's pointer target: a tap on it reaches the label's button, and while overlap
        // resolution hides it the tap goes to whatever is shown there instead.
        var text = textNode.AddComponent<UIText>();
        text.RaycastTarget = true;
        text.Wrap = false;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Outline = SkyLook.LabelOutline;
        label.TextInfo = text;
        label.mButton = button;
        label.RtThis = rect;
        return node;
    }

    static Node BuildBigStar(Color color)
    {
        var node = new Node("BigStar");
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Size = SkyLook.BigStarSize;
        sprite.Material = new Material(Texture.Load("Textures/star_sparkle"), color, BlendMode.Additive) { RenderQueue = SkyLook.BigStarQueue };
        node.SetActive(false);
        return node;
    }

    /// <summary>A figure line from the origin one unit along +z: the figure scales z to the segment's length.</summary>
    static Node BuildLine(string name, Color color, float width)
    {
        var node = new Node(name);
        var line = node.AddComponent<LineRenderer>();
        line.Points = new[] { Vector3.Zero, Vector3.UnitZ };
        line.WidthPixels = width;
        line.Material = new Material(null, color, BlendMode.Alpha) { RenderQueue = SkyLook.LineQueue };
        node.SetActive(false);
        return node;
    }

    /// <summary>One template per figure, named by the artwork folder, the index and "TheModelMesh".</summary>
    static void RegisterArtworks(SceneTables tables, float focusDistance)
    {
        var art = Preload.Take(nameof(ArtworkTable), ArtworkTable.Load);
        foreach (var figure in tables.Constellations)
        {
            var entry = art.For(figure.ConstellationIndex);
            if (entry is null) continue;
            var name = StarConstellation.ArtworkFolder + figure.ConstellationIndex.ToString(CultureInfo.InvariantCulture) + "TheModelMesh";
            var side = 2f * MathF.Abs(FigureLayout.PivotZ(figure, focusDistance)) * entry.halfExtent;
            Resources.RegisterTemplate(name, () => BuildArtwork(name, side));
        }
    }

    /// <summary>A painting facing the centre of the sky: seen from inside, its +x (the anchor's side) lies along the pivot's −x, the flag's side.</summary>
    static Node BuildArtwork(string name, float side)
    {
        var node = new Node(name);
        var quad = node.AddComponent<QuadRenderer>();
        quad.Width = side;
        quad.Height = side;
        // The observer looks along the pivot's −z, so the pivot's −x is on the right of the view: u runs that way.
        quad.Uv = new Vector4(1, 1, 0, 0);
        // Blended by its opacity: the deep-blue wash must tone the sky down a little, not light it up.
        quad.Material = new Material(Texture.Load(name), SkyLook.ArtworkColor, BlendMode.Alpha)
        {
            RenderQueue = SkyLook.ArtworkQueue,
            DepthTest = false,
        };
        return node;
    }

    /// <summary>World position of a point of a figure's artwork as its quad draws it.</summary>
    /// <param name="artwork">the artwork node, placed</param>
    /// <param name="u">picture column, 0 at the left edge to 1 at the right</param>
    /// <param name="v">picture row, 0 at the top edge to 1 at the bottom</param>
    internal static Vector3 ArtworkPoint(Node artwork, float u, float v)
    {
        var quad = artwork.GetComponent<QuadRenderer>() ?? throw new ArgumentException("the node is not a figure artwork", nameof(artwork));
        // The quad's corners carry (u0, v0) at local (−x, −y) and (u1, v1) at (+x, +y).
        var uv = quad.Uv;
        var x = ((u - uv.X) / (uv.Z - uv.X) - 0.5f) * quad.Width;
        var y = ((v - uv.Y) / (uv.W - uv.Y) - 0.5f) * quad.Height;
        return artwork.TransformPoint(new Vector3(x, y, 0));
    }
}
