using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>The look of the sky's own objects: star skins, figure decorations, labels.</summary>
/// <remarks>Sizes are world units at the catalogue stars' focus distance; the sprite pass keeps a smallest size in pixels and dims below it.</remarks>
internal static class SkyLook
{
    /// <summary>One star skin: sprite texture, side, colour alpha, and whether a wide halo is added.</summary>
    /// <param name="SizeMag">the magnitude at which the sprite and the halo have the sides given here</param>
    /// <param name="SizePerMag">
    /// growth of both sides per magnitude brighter than <paramref name="SizeMag"/>, as a power of ten (0: one
    /// size for the whole skin). A skin spans up to three magnitudes, sixteen times in light; its brighter
    /// stars are drawn larger so that they still stand out from its fainter ones.
    /// </param>
    public readonly record struct Skin(string Texture, float Size, float Alpha, float HaloSize, float HaloAlpha,
        float SizeMag = 0, float SizePerMag = 0);

    /// <summary>Skins 0 (faintest, magnitude above 5) to 4 (brightest, 1.5 and brighter).</summary>
    /// <remarks>
    /// The glow's core is a sixteenth of its side and its soft wings reach a third, so a sprite's side sets how
    /// large and how bright the star looks: its core is white at full alpha and cannot get brighter. The two
    /// bright skins grow with their stars' brightness (skin 3 from 4.5 at magnitude 3.5 to 7 at 1.5, skin 4
    /// from 7.5 at 1.5 to 22.6 at −1.5, with its soft halo alike, so that Sirius is drawn well over three times as
    /// wide as a star of magnitude 3); the faint ones stay fine points. The halo is kept to the area it always
    /// had: an additive square that wide costs a software rasteriser fill for every bright star in view.
    /// </remarks>
    public static readonly Skin[] Skins =
    {
        new("Textures/star_dot", 1.10f, 0.75f, 0, 0),
        new("Textures/star_glow", 3.00f, 0.85f, 0, 0),
        new("Textures/star_glow", 4.00f, 0.95f, 0, 0),
        new("Textures/star_glow", 5.60f, 1.00f, 0, 0, SizeMag: 2.5f, SizePerMag: 0.10f),
        new("Textures/star_glow", 9.00f, 1.00f, 14.0f, 0.36f, SizeMag: 1.0f, SizePerMag: 0.16f),
    };

    /// <summary>The brightest magnitude the skins grow for (the brightest star of the night sky, −1.46).</summary>
    public const float BrightestStarMag = -1.5f;

    /// <summary>The factor on the sides of a star's sprites within its skin, for the star's magnitude.</summary>
    /// <param name="skin">index into <see cref="Skins"/></param>
    /// <param name="mag">V magnitude</param>
    public static float StarSizeFactor(int skin, float mag)
    {
        var s = Skins[skin];
        if (s.SizePerMag == 0) return 1f;
        return MathF.Pow(10f, s.SizePerMag * (s.SizeMag - MathF.Max(mag, BrightestStarMag)));
    }

    /// <summary>Smallest drawn star, pixels; fainter stars are drawn at this size and dimmed.</summary>
    public const float MinStarPixels = 1.6f;

    /// <summary>Side of a star's tap target at its focus distance, scene units (about 2.5° at 100).</summary>
    public const float StarTapSize = 4.4f;

    /// <summary>Side of a figure's collider for the view-centre trigger, scene units.</summary>
    public const float FigureColliderSize = 20f;

    /// <summary>Width and depth of the view-centre trigger, scene units at the focus distance.</summary>
    public const float ViewCenterWidth = 24f, ViewCenterDepth = 60f;

    public static readonly Color SmallLineColor = new(0.62f, 0.74f, 1.00f, 0.34f);
    public const float SmallLineWidth = 1.3f;
    public static readonly Color BigLineColor = new(0.91f, 0.76f, 0.48f, 0.72f);
    public const float BigLineWidth = 2.4f;

    /// <summary>Colours of the three big-star looks: warm gold, white, pale blue.</summary>
    public static readonly Color[] BigStarColors =
    {
        new(1.00f, 0.86f, 0.58f, 0.95f),
        new(1.00f, 1.00f, 1.00f, 0.95f),
        new(0.78f, 0.88f, 1.00f, 0.95f),
    };

    /// <summary>Side of a big star, world units.</summary>
    /// <remarks>
    /// Unlike the other sizes this one is not at the focus distance: a big star sits at its star's depth node,
    /// 2 to 3.5 times as far (2.4 for the median figure star), so it needs this side to stand out as a
    /// sparkle about 50 pixels across in the default view of a 1280×800 window instead of a dot on the star.
    /// </remarks>
    public const float BigStarSize = 24f;

    /// <summary>Tint of the figure pictures, blended by their opacity behind the stars and lines: the pictures carry their own colours.</summary>
    public static readonly Color ArtworkColor = new(1f, 1f, 1f, 0.9f);

    /// <summary>Render queues: paintings behind the stars, lines over them, all under the hill (3000).</summary>
    public const int ArtworkQueue = 1900, StarQueue = 2000, LineQueue = 2050, BigStarQueue = 2060;

    /// <summary>The look-at highlight comes after the day sky, the glow and the hill.</summary>
    public const int HighlightQueue = 3100;

    /// <summary>Pitch of the camera rig at start, degrees (negative looks up); facing south (yaw 0).</summary>
    public const float StartPitch = -25f;

    /// <summary>The ridge's band round the horizon: top and bottom altitudes, degrees, and the picture's repeats round the sky.</summary>
    /// <remarks>Four repeats of the 8:1 picture keep the ridges undistorted (90° wide, 11.25° high).</remarks>
    public const float RidgeTop = 9.25f, RidgeBottom = -2f;

    /// <inheritdoc cref="RidgeTop"/>
    public const int RidgeRepeats = 4;

    /// <summary>Sine of <see cref="RidgeTop"/>: nothing above it can be behind the ridge.</summary>
    public const float RidgeTopSine = 0.1607f;

    /// <summary>
    /// A thin dark ring round every sky name: white names keep a contrast of well over 4.5:1 on the light day
    /// sky this way. At night it would be lost in the dark, so it fades out with the daylight there
    /// (<see cref="ItemUiName.OutlineStrength"/>).
    /// </summary>
    public static readonly Color LabelOutline = new(0.02f, 0.04f, 0.09f, 0.85f);

    /// <summary>Alpha factor of a label whose object is below the horizon while the hill is shown.</summary>
    public const float LabelUnderGroundAlpha = 0.1f;

    /// <summary>Sine of the depth below the horizon (about 1.5°) over which a setting object's label sinks to <see cref="LabelUnderGroundAlpha"/>.</summary>
    public const float LabelSinkDepth = 0.026f;

    /// <summary>Interface reference size: the sizes of the labels and the detail button are in these units.</summary>
    public const float ReferenceWidth = 2244f, ReferenceHeight = 1080f;

    /// <summary>Scale of the name layer: brings the labels' fade distances (300 to 1000) to the middle of a desktop window.</summary>
    public const float NameLayerScale = 1.5f;

    /// <summary>Sizes the sprites of a star's skin for its magnitude: the sides change, the node's scale stays.</summary>
    /// <param name="skin">an instance of "CommonSkin" followed by <paramref name="index"/></param>
    /// <param name="index">the skin's index into <see cref="Skins"/></param>
    /// <param name="mag">the star's V magnitude</param>
    public static void FitSkin(Node skin, int index, float mag)
    {
        var factor = StarSizeFactor(index, mag);
        if (factor == 1f) return;
        if (skin.GetComponent<SpriteRenderer>() is { } sprite) sprite.Size *= factor;
        if (skin.Find("Halo")?.GetComponent<SpriteRenderer>() is { } halo) halo.Size *= factor;
    }
}
