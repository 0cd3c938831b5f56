using System.Numerics;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Sky;

/// <summary>
/// Lays out the solar-system part of the main scene: the Sun, the Moon and the planets, the 24 solar terms,
/// the ecliptic, the Milky Way, and the atmosphere's day and night sets, glow and hill.
/// </summary>
/// <remarks>
/// Everything is built from the scene tables, under the sky root of the main scene, and handed to the
/// scene-wide controllers (the atmosphere's nodes to <see cref="ModelHelper"/>, the hill to
/// <see cref="GuiMain"/>) when they are present.
/// </remarks>
public static partial class SolarSystemScene
{
    /// <summary>The solar-term label colour, the dot on the ecliptic and its look-at marker share it.</summary>
    static readonly Color SolarTermColor = new(0.96f, 0.345f, 0f, 1f);

    /// <summary>Builds every part under <paramref name="skyRoot"/>.</summary>
    public static void Build(Node skyRoot)
    {
        var tables = SceneTables.Load();
        var galaxy = BuildGalaxy(skyRoot, tables);
        BuildEcliptic(skyRoot, tables);
        BuildSolarTerms(skyRoot, tables);
        var bodies = BuildBodies(skyRoot, tables);
        var atmosphere = BuildAtmosphere(skyRoot);
        if (galaxy.Node.Parent is { } galaxyRoot) MilkyWayNight(galaxyRoot)?.SetParent(atmosphere.Night, false);

        var helper = Engine.FindFirst<ModelHelper>();
        if (helper is not null)
        {
            helper.Day = atmosphere.Day;
            helper.Night = atmosphere.Night;
            helper.EffectSun = atmosphere.EffectSun;
            helper.SunTransform = bodies.Find(b => b.AngleName == "Sun")?.Node;
            helper.skyMaskNightGradual = atmosphere.SkyMask;
            helper.HillGradual = atmosphere.HillMaterial;
            helper.RosyClouds = atmosphere.Glow;
        }
        var gui = Engine.FindFirst<GuiMain>();
        if (gui is not null)
        {
            // Zoomed in, the ridge makes way for the faint stars near the horizon; the ground stays.
            gui.HideWhenShowLowBrightnessStars = atmosphere.Ridge;
            gui.Ground = atmosphere.Ground;
        }
    }

    /// <summary>One pivot per body of the tables, with its focus node, picture, collider and, for the Moon, the phase.</summary>
    public static List<StarSolarSystem> BuildBodies(Node parent, SceneTables tables)
    {
        var root = new Node("SolarSystem", parent);
        var list = new List<StarSolarSystem>(tables.SolarSystem.Count);
        foreach (var row in tables.SolarSystem)
        {
            var z = row.FocusZ < 0 ? row.FocusZ : -(tables.Sky.SolarSystemFocusDistance > 0 ? tables.Sky.SolarSystemFocusDistance : 100f);
            var diameter = row.VisualDiameter > 0 ? row.VisualDiameter : 2f;
            var pivot = new Node(row.ConstellationName, root) { Tag = "Planet" };
            var collider = pivot.AddComponent<BoxCollider>();
            collider.Center = new Vector3(0, 0, z);
            // A little larger than the picture: small planets stay easy to tap.
            collider.Size = new Vector3(MathF.Max(diameter * 1.4f, 3f));
            var focus = new Node("Focus", pivot) { LocalPosition = new Vector3(0, 0, z) };
            var visual = row.AngleName == "moon" ? MoonVisual(pivot, z, diameter) : BodyVisual(pivot, row.AngleName, z, diameter);
            visual.AddComponent<VisibleHelper>();

            var body = pivot.AddComponent<StarSolarSystem>();
            body.ConstellationName = row.ConstellationName;
            body.AngleName = row.AngleName;
            body.ConstellationFoucsTransform = focus;
            body.AnimatorDefualtRotate = visual;
            body._isShowFocusStar = row._isShowFocusStar;
            body.UITextOffset = row.UITextOffset;
            body.ConlliderLevel = row.ConlliderLevel;
            body.DefualtDistance = row.DefualtDistance;
            body.MaxDistance = row.MaxDistance;
            body.MinDistance = row.MinDistance;
            if (row.AngleName == "moon") pivot.AddComponent<MoonPhase>().MoonTransform = visual;
            list.Add(body);
        }
        return list;
    }

    static Node BodyVisual(Node pivot, string angleName, float z, float diameter)
    {
        var visual = new Node("Visual", pivot) { LocalPosition = new Vector3(0, 0, z) };
        var sun = angleName == "Sun";
        var sprite = visual.AddComponent<SpriteRenderer>();
        // The Sun's disc fills 0.44 of its picture (the rest is halo); a planet's 0.92.
        sprite.Size = diameter / (sun ? 0.44f : 0.92f);
        sprite.Material = new Material(Texture.Load("Textures/" + angleName.ToLowerInvariant()))
        {
            DepthTest = false, RenderQueue = sun ? Queues.SunAndMoon : Queues.Planets,
        };
        if (!sun)
        {
            // A faint halo keeps a planet findable when it is drawn only a few pixels wide.
            var halo = new Node("Halo", visual);
            var glow = halo.AddComponent<SpriteRenderer>();
            glow.Size = diameter * 3.2f;
            glow.Material = new Material(Texture.Load("Textures/star_halo"), new Color(1f, 0.95f, 0.85f, 0.35f), BlendMode.Additive)
            {
                DepthTest = false, RenderQueue = Queues.Planets,
            };
        }
        return visual;
    }

    static Node MoonVisual(Node pivot, float z, float diameter)
    {
        // The picture's +z faces the observer (see MoonPhase), so it keeps the pivot's orientation.
        var visual = new Node("MoonPicture", pivot) { LocalPosition = new Vector3(0, 0, z) };
        var mesh = visual.AddComponent<MeshRenderer>();
        mesh.Mesh = MoonDisc.Create(diameter * 0.5f / MoonDisc.DiscRadius);
        mesh.Material = new Material(Texture.Load("Textures/moon")) { DepthTest = false, RenderQueue = Queues.SunAndMoon };
        return visual;
    }

    /// <summary>One pivot per solar term, with its focus node, a dot on the ecliptic and the look-at marker.</summary>
    public static List<StarSolarTerm> BuildSolarTerms(Node parent, SceneTables tables)
    {
        var root = new Node("SolarTerms", parent);
        var dot = Texture.Load("Textures/star_dot");
        var sparkle = Texture.Load("Textures/star_sparkle");
        var list = new List<StarSolarTerm>(tables.SolarTerms.Count);
        foreach (var row in tables.SolarTerms)
        {
            var z = row.NodeFoucsZ < 0 ? row.NodeFoucsZ : -(tables.Sky.SolarTermFocusDistance > 0 ? tables.Sky.SolarTermFocusDistance : 100f);
            var pivot = new Node("StarSolarTerm" + row.SolarTermIndex, root);
            var collider = pivot.AddComponent<BoxCollider>();
            collider.Center = new Vector3(0, 0, z);
            collider.Size = new Vector3(2.5f);
            pivot.AddComponent<AudioSource>();
            var focus = new Node("NodeFoucs", pivot) { LocalPosition = new Vector3(0, 0, z) };
            var mark = new Node("Dot", focus);
            var sprite = mark.AddComponent<SpriteRenderer>();
            sprite.Size = 1.1f;
            sprite.Material = new Material(dot, SolarTermColor with { A = 0.8f }, BlendMode.Additive) { DepthTest = false };
            var model = new Node("VisibleModel", focus);
            // A sparkle standing in the sky that spins slowly about the vertical while the term is looked at.
            var marker = model.AddComponent<QuadRenderer>();
            marker.Width = marker.Height = 3.2f;
            marker.Material = new Material(sparkle, SolarTermColor with { A = 0.9f }, BlendMode.Additive) { DepthTest = false };
            model.AddComponent<RotateSelf>();

            var term = pivot.AddComponent<StarSolarTerm>();
            term.SolarTermIndex = row.SolarTermIndex;
            term.ra = row.ra;
            term.dec = row.dec;
            term.NodeFoucs = focus;
            term.VisibleModel = model;
            list.Add(term);
        }
        return list;
    }
}
