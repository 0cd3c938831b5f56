using System.Numerics;
using Orvane.Cameras;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Registered;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Scene;

/// <summary>The main scene "Orvane", built in code from the scene tables.</summary>
/// <remarks>
/// Creation order matters: the camera and the main interface exist before anything that creates a label,
/// <see cref="CreateStarry"/> comes before the figures (the figure stars must exist and subscribe to the
/// location broadcast first), and the figures come before the solar-system part.
/// </remarks>
internal static class SkyScene
{
    static SceneTables? tables;

    /// <summary>The scene tables, read once.</summary>
    public static SceneTables Tables => tables ??= Preload.Take(nameof(SceneTables), SceneTables.Load);

    public static void Build() => Build(Tables, full: true);

    /// <param name="full">false leaves out the sound, the solar-system part (bodies, solar terms, ecliptic, Milky Way, atmosphere) and the registered stars: scene tests of the stars and figures</param>
    internal static void Build(SceneTables t, bool full)
    {
        var focusDistance = t.Sky.StarFocusDistance;
        var camera = BuildCamera(focusDistance);
        var gui = SkyInterface.Build(camera);
        BuildModelHelper();
        if (full) SoundConsole.Create();
        BuildCommonStarParent();
        new Node("CreateStarry").AddComponent<CreateStarry>();
        var figures = new Node("Constellations");
        foreach (var row in t.Constellations) BuildFigure(figures, row, focusDistance);
        if (full) SolarSystemScene.Build(new Node("Sky"));
        if (full) OrvaneScene.Build(gui, focusDistance);
        new Node("SkyDump").AddComponent<SkyDump>();
        gui.MainCamera = camera;
    }

    /// <summary>The camera at the centre of the sky, facing south over the hill, with the view-centre trigger in front.</summary>
    /// <remarks>
    /// The rig's start pitch is read once by <see cref="CameraConsole"/> (which looks 5° higher still): south is where
    /// the night sky culminates from the northern mid-latitudes, and a view centred 30° up leaves the hill
    /// along the bottom sixth of the window instead of filling half of it with ground.
    /// </remarks>
    static Camera BuildCamera(float focusDistance)
    {
        var rig = new Node("MainCamera") { Tag = "MainCamera", LocalEulerAngles = new Vector3(SkyLook.StartPitch, 0, 0) };
        var camera = rig.AddComponent<Camera>();
        camera.FieldOfView = CameraConsole.CameraDefualtField;
        camera.NearClip = 0.1f;
        camera.FarClip = 5000f;
        camera.BackgroundColor = SkyGradient.Night.Zenith;

        var target = new Node("CameraTarget");
        var virtualPoint = new Node("CameraVirtualPoint");
        var console = rig.AddComponent<CameraConsole>();
        console.targetT = target;
        console.CameraVirtualPoint = virtualPoint;
        console.MyMainCamera = camera;

        // A box over the middle of the view, at the depth of the figures' colliders; rays pass through it.
        var center = new Node("ViewCenter", rig)
        {
            LocalPosition = new Vector3(0, 0, focusDistance),
            Layer = CameraConsole.IgnoreRaycastLayer,
        };
        var trigger = center.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(SkyLook.ViewCenterWidth, SkyLook.ViewCenterWidth, SkyLook.ViewCenterDepth);
        center.AddComponent<ColliderHandle>();
        GyroRig.Build(rig);
        GyroRig.BuildBackground(camera);
        return camera;
    }

    static void BuildModelHelper()
    {
        var node = new Node("ModelHelper");
        var helper = node.AddComponent<ModelHelper>();
        helper.ElementStarsParent = new Node("ElementStarsParent", node);
        helper.StarElementTypesBig = new NodeTemplate?[SkyLook.BigStarColors.Length];
        for (var i = 0; i < helper.StarElementTypesBig.Length; i++)
            helper.StarElementTypesBig[i] = Resources.LoadTemplate(SkyTemplates.BigStarPrefix + i);
        helper.ConstellationSmallLine = Resources.LoadTemplate(SkyTemplates.SmallLineName);
        helper.ConstellationBigLine = Resources.LoadTemplate(SkyTemplates.BigLineName);
    }

    /// <summary>
    /// Scale of the frames that hold the highlight's skins and its halo. Choosing a skin lifts it by one unit of its
    /// frame towards the camera's up direction; in these frames that unit is a hair, so the skin and the halo stay
    /// centred in the ring seen from the look-at distance instead of sitting on its rim.
    /// </summary>
    internal const float HighlightFrameScale = 0.01f;

    /// <summary>The highlight shown at a star while the camera looks at it: a ring that grows in, a halo, three tinted skins.</summary>
    static void BuildCommonStarParent()
    {
        var node = new Node("CommonStarParent");
        var parent = node.AddComponent<CommonStarParent>();
        var common = new Node("CommonStar", node);
        Highlight(common, "Textures/star_ring", 2.4f, new Color(0.91f, 0.76f, 0.48f, 0.9f));
        var skinFrame = new Node("StarSkins", common) { LocalScale = new Vector3(HighlightFrameScale) };
        var skins = new Node?[3];
        var tints = new[] { new Color(1f, 0.95f, 0.85f, 1f), new Color(0.78f, 0.86f, 1f, 1f), new Color(1f, 0.78f, 0.6f, 1f) };
        for (var i = 0; i < skins.Length; i++)
        {
            var skin = new Node("StarSkin" + i, skinFrame);
            Highlight(skin, "Textures/star_glow", 1.6f / HighlightFrameScale, tints[i]);
            skin.SetActive(i == 0);
            skins[i] = skin;
        }
        var effectFrame = new Node("EffectFrame", node) { LocalScale = new Vector3(HighlightFrameScale) };
        var effect = new Node("EffectStar", effectFrame);
        Highlight(effect, "Textures/star_halo", 6f / HighlightFrameScale, new Color(1f, 0.9f, 0.7f, 0.35f));
        parent.CommonStar = common;
        parent.EffectStar = effect;
        parent.StarSkin = skins;
    }

    /// <summary>A part of the look-at highlight: drawn over the day sky, the glow and the ground, which would hide it by day.</summary>
    static void Highlight(Node node, string texture, float size, Color color)
    {
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Size = size;
        sprite.Material = new Material(Texture.Load(texture), color, BlendMode.Additive)
        {
            RenderQueue = SkyLook.HighlightQueue, DepthTest = false,
        };
    }

    /// <summary>One figure: a pivot with its collider tagged "Constellation", its focus node and its artwork pivot.</summary>
    static void BuildFigure(Node parent, ConstellationTable row, float focusDistance)
    {
        var node = new Node("StarConstellation" + row.ConstellationIndex, parent)
        {
            Tag = "Constellation",
            Layer = CameraConsole.IgnoreRaycastLayer,
        };
        var box = node.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, row.NodeFoucsZ);
        box.Size = new Vector3(SkyLook.FigureColliderSize);
        var focus = new Node("NodeFoucs", node) { LocalPosition = new Vector3(0, 0, row.NodeFoucsZ) };
        var pivot = new Node("TheModelRotationPivot", node) { LocalPosition = new Vector3(0, 0, FigureLayout.PivotZ(row, focusDistance)) };
        var figure = node.AddComponent<StarConstellation>();
        figure.ConstellationIndex = row.ConstellationIndex;
        figure.ra = row.ra;
        figure.dec = row.dec;
        figure.ModelSize = row.ModelSize;
        figure.DefualtDistance = row.DefualtDistance;
        figure.MaxDistance = row.MaxDistance;
        figure.MinDistance = row.MinDistance;
        figure.NodeFoucs = focus;
        figure.TheModelRotationPivot = pivot;
        // Tables without a name place (0, 0) keep the name at the figure's centre.
        if (row.NameRa != 0 || row.NameDec != 0)
        {
            var namePivot = new Node("StarConstellationName" + row.ConstellationIndex, parent) { Layer = CameraConsole.IgnoreRaycastLayer };
            figure.NamePivot = namePivot;
            figure.NameFocus = new Node("NameFocus", namePivot) { LocalPosition = new Vector3(0, 0, row.NodeFoucsZ) };
            figure.NameRa = row.NameRa;
            figure.NameDec = row.NameDec;
        }
    }
}
