using System.Numerics;
using Orvane.Platform;

namespace Orvane.Sky;

/// <summary>The nodes and materials the scene atmosphere recolours.</summary>
/// <param name="Day">daylight sky (shown by day)</param>
/// <param name="Night">night backdrop and twilight mask (shown by night)</param>
/// <param name="EffectSun">the rosy glow under the Sun</param>
/// <param name="Hill">the horizon silhouette and the ground below it</param>
/// <param name="Ridge">the silhouette alone, standing on the horizon</param>
/// <param name="Ground">the ground alone, from the horizon down</param>
/// <param name="SkyMask">material of the twilight mask over the night sky</param>
/// <param name="HillMaterial">material of the hill</param>
/// <param name="Glow">material of the glow</param>
public sealed record AtmosphereNodes(Node Day, Node Night, Node EffectSun, Node Hill, Node Ridge, Node Ground, Material SkyMask,
    Material HillMaterial, Material Glow);

public static partial class SolarSystemScene
{
    /// <summary>Radius of the backdrop domes, scene units: beyond every sky object, inside the far clip.</summary>
    public const float DomeRadius = 2000f;

    /// <summary>Render queues of the sky's layers, back to front; sky objects keep the default 2000.</summary>
    public static class Queues
    {
        public const int NightSky = 1000;
        public const int MilkyWay = 1100;
        public const int Planets = 2100;
        public const int TwilightMask = 2400;
        public const int DaySky = 2500;
        public const int SunAndMoon = 2600;
        public const int Glow = 2700;
        public const int Hill = 3000;
    }

    /// <summary>Builds the day and night sets, the glow and the hill under <paramref name="parent"/>.</summary>
    public static AtmosphereNodes BuildAtmosphere(Node parent)
    {
        var day = new Node("Day", parent);
        Dome(day, "DaySky", SkyGradient.Day, Queues.DaySky);

        var night = new Node("Night", parent);
        Dome(night, "NightSky", SkyGradient.Night, Queues.NightSky);
        var mask = Dome(night, "SkyMaskNightGradual", SkyGradient.Twilight, Queues.TwilightMask);
        mask.SetColor(MaterialTint.TintColor, new Color(0.49f, 0.49f, 0.49f, 0f));
        // In the deep night the mask is fully clear: skip drawing it rather than blend nothing over the screen.
        night.Find("SkyMaskNightGradual")!.AddComponent<SkipWhenClear>();
        night.SetActive(false);

        // The glow stands at the horizon under the Sun's azimuth (the atmosphere turns it there): a warm patch
        // 180° wide that fades upwards, drawn over the day sky.
        var effect = new Node("EffectSun", parent);
        var glow = new Material(Texture.Load("Textures/twilight_glow"))
        {
            DepthTest = false, RenderQueue = Queues.Glow,
        };
        glow.SetColor(MaterialTint.TintColor, new Color(0.584f, 0.1764f, 0f, 0f));
        var patch = new Node("Glow", effect);
        patch.AddComponent<MeshRenderer>().Set(SkyMeshes.Band(DomeRadius * 0.9f, 36f, -2f, -90f, 180f, 1, 16, 4), glow);
        effect.SetActive(false);

        var hill = new Node("Hill", parent);
        var hillMaterial = new Material(Texture.Load("Textures/hill"))
        {
            DepthTest = false, RenderQueue = Queues.Hill,
        };
        hillMaterial.SetColor(MaterialTint.TintColor, SkyAtmosphere.DayHill);
        // The ground reaches up to the horizon itself, so that it alone still covers the sky below the horizon while
        // the ridge is hidden. It shares the ridge's columns and is drawn first: where the two overlap, the ridge's
        // picture lies on top, so with the ridge shown nothing changes and they meet without cracks.
        var ground = new Node("Ground", hill);
        var groundMesh = SkyMeshes.Band(DomeRadius * 0.8f, 0f, -90f, 0f, 360f, 4, 16, 3, 0.999f, 0.999f);
        ground.AddComponent<MeshRenderer>().Set(groundMesh, hillMaterial);
        var ridge = new Node("Ridge", hill);
        ridge.AddComponent<MeshRenderer>().Set(
            SkyMeshes.Band(DomeRadius * 0.8f, SkyLook.RidgeTop, SkyLook.RidgeBottom, 0f, 360f, SkyLook.RidgeRepeats, 16, 2), hillMaterial);

        return new AtmosphereNodes(day, night, effect, hill, ridge, ground, mask, hillMaterial, glow);
    }

    static Material Dome(Node parent, string name, SkyGradient gradient, int queue)
    {
        var node = new Node(name, parent);
        var material = new Material(null, Color.White) { DepthTest = false, RenderQueue = queue };
        // Down to the nadir: the ground covers the lower half in the main view, but the look-at view hides the
        // ground, and a star below the horizon must stand against the sky there, not against the clear colour.
        node.AddComponent<MeshRenderer>().Set(SkyMeshes.GradientDome(DomeRadius, -90f, gradient), material);
        return material;
    }

    static void Set(this MeshRenderer renderer, Mesh mesh, Material material)
    {
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
