using System.Numerics;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Scene;

/// <summary>The launch scene, the panel templates and the start-up entry.</summary>
internal static class Startup
{
    /// <summary>Night colour at the zenith, behind everything of the launch scene.</summary>
    static readonly Color Zenith = SkyGradient.Night.Zenith;

    /// <summary>Pictures the launch scene and the first sky frames draw.</summary>
    internal static readonly string[] FirstPictures =
    {
        "Textures/sky_night", "Textures/star_dot", "Textures/hill", "Textures/splash",
        "Textures/twilight_glow", "Textures/twilight_band", "Textures/milkyway",
        "Textures/star_glow", "Textures/star_halo", "Textures/sun", "Textures/moon",
        "Textures/icon_settings", "Textures/icon_shop", "Textures/icon_gyro_off", "Textures/icon_search", "Textures/icon_screenshot",
    };

    /// <summary>How the pictures that are not drawn at any size with their opacity are drawn.</summary>
    internal static void SetPictureUses()
    {
        // Spread over the whole sky and drawn additively.
        Texture.SetUse(PictureUse.FullSize | PictureUse.AddsLight, "Textures/milkyway");
        // The horizon around the sky, whose ridge line the names of objects behind it sink below; and the
        // window-covering splash.
        Texture.SetUse(PictureUse.FullSize | PictureUse.KeepsSilhouette, "Textures/hill");
        Texture.SetUse(PictureUse.FullSize, "Textures/splash");
        // The launch scene's gradient and the twilight glow: stretched over the window and the sky, never drawn
        // smaller than they are, so mipmaps would never be sampled and trilinear filtering would only cost
        // every covered pixel.
        Texture.SetUse(PictureUse.FullSize, "Textures/sky_night", "Textures/twilight_glow");
        // The nine-sliced card and button backgrounds: a button's middle strip squeezes 16 rows of the picture
        // into a few pixels, and the mipmap level picked for that squeeze blurs the rounded ends' edge into a
        // grey stub that sticks out at the middle of each end.
        Texture.SetUse(PictureUse.FullSize, NineSlicedPictures);
    }

    /// <summary>The pictures drawn nine-sliced: panel cards and buttons.</summary>
    internal static readonly string[] NineSlicedPictures =
    {
        "Textures/panel", "Textures/button_gold", "Textures/button_neutral", "Textures/button_detail",
    };

    /// <summary>
    /// Begins, on worker threads, the reading the first sky frame waits for: the scene and artwork tables,
    /// the figure table, the star catalogue. The scene takes each result where it would have read the file.
    /// </summary>
    public static void BeginPreload()
    {
        Preload.Start(nameof(SceneTables), SceneTables.Load);
        Preload.Start(nameof(ArtworkTable), ArtworkTable.Load);
        ConstellationData.BeginRead();
        Utility.PreloadStarryData();
        Task.Run(WebRequest.Prepare);
    }

    public static void Register()
    {
        Resources.RegisterTemplate(nameof(GuiServerPrivacy), GuiServerPrivacy.BuildTemplate);
        Resources.RegisterTemplate(nameof(GuiSplash), GuiSplash.BuildTemplate);
        Resources.RegisterTemplate(nameof(GuiSettings), GuiSettings.BuildTemplate);
        Resources.RegisterTemplate(nameof(GuiHelp), GuiHelp.BuildTemplate);
        Resources.RegisterTemplate(nameof(GuiAppStore), GuiAppStore.BuildTemplate);
        Resources.RegisterTemplate(nameof(GUIAlertText), GUIAlertText.BuildTemplate);
        SceneManager.Register(OrvaneApp.LaunchScene, BuildLaunchScene);
        SceneManager.AfterFirstSceneLoad -= GuiServerPrivacy.Init;
        SceneManager.AfterFirstSceneLoad += GuiServerPrivacy.Init;
        SceneManager.AfterFirstSceneLoad -= SavingNotice.Watch;
        SceneManager.AfterFirstSceneLoad += SavingNotice.Watch;
    }

    /// <summary>An empty night sky: the camera clears to the zenith colour, a canvas draws the gradient, faint stars and the hills.</summary>
    static void BuildLaunchScene()
    {
        var cam = new Node("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Zenith;

        var canvas = PanelStyle.CanvasRoot("LaunchCanvas", -100);
        var root = canvas.Node;
        var sky = PanelStyle.Fill(root, "Sky").Node.AddComponent<UIImage>();
        sky.Texture = Texture.Load("Textures/sky_night");
        sky.RaycastTarget = false;
        if (sky.Texture is null) sky.Color = Zenith;

        // A fixed scatter, so that every start looks the same.
        var dot = Texture.Load("Textures/star_dot");
        var random = new Random(20230917);
        for (var i = 0; i < 140; i++)
        {
            var size = 4f + 6f * (float)Math.Pow(random.NextDouble(), 3);
            var at = new Vector2((float)random.NextDouble(), 0.18f + 0.82f * (float)random.NextDouble());
            var star = PanelStyle.Rect(root, "Star", at, Vector2.Zero, new Vector2(size, size));
            var img = star.Node.AddComponent<UIImage>();
            img.Texture = dot;
            img.RaycastTarget = false;
            img.Color = new Color(0.85f, 0.9f, 1f, 0.45f + 0.55f * (float)random.NextDouble());
            if (dot is null) img.CornerRadius = size * 0.5f;
        }

        var hill = PanelStyle.Rect(root, "Hill", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 170));
        hill.AnchorMin = new Vector2(0, 0);
        hill.AnchorMax = new Vector2(1, 0);
        var hillImg = hill.Node.AddComponent<UIImage>();
        hillImg.Texture = Texture.Load("Textures/hill");
        hillImg.RaycastTarget = false;
        if (hillImg.Texture is null) hillImg.Color = Color.Clear;
    }
}
