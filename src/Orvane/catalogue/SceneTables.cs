using System.Text.Json;
using System.Text.Json.Serialization;
using Orvane.Platform;

namespace Orvane.Catalogue;

/// <summary>
/// The tables the sky scene is laid out from (resource "SceneTables"): figure centres and camera distances,
/// solar terms, ecliptic markers, the Milky Way's aim and roll markers, and the solar-system bodies.
/// </summary>
/// <remarks>
/// Angles: right ascension <c>ra</c> in hours (0 to 24), declination <c>dec</c> in degrees, J2000.
/// Lengths are scene units; a node's focus hangs on its pivot's local −z axis, so a "...Z" value is a
/// local z (negative, in front of the observer) and a "...Distance" a positive length.
/// </remarks>
public sealed record SceneTables
{
    /// <summary>What the file holds and in which units.</summary>
    public string Comment { get; init; } = "";

    /// <summary>Radii of the sky sphere that the distances below assume.</summary>
    public SkySphereTable Sky { get; init; } = new();

    /// <summary>The 88 constellation figures, by <see cref="ConstellationTable.ConstellationIndex"/> 1 to 88.</summary>
    public List<ConstellationTable> Constellations { get; init; } = new();

    /// <summary>The 24 solar terms, by index 0 (立春) to 23 (大寒).</summary>
    public List<SolarTermTable> SolarTerms { get; init; } = new();

    /// <summary>Ecliptic markers, one every 15° of ecliptic longitude from 0°.</summary>
    public List<EclipticMarkerTable> EclipticMarkers { get; init; } = new();

    /// <summary>Indices into <see cref="EclipticMarkers"/> of the three markers that span the ecliptic plane.</summary>
    public List<int> ThePlantPoint { get; init; } = new();

    /// <summary>The Milky Way's aim point and its roll markers.</summary>
    public GalaxyTable Galaxy { get; init; } = new();

    /// <summary>The Sun, the Moon and the planets.</summary>
    public List<SolarSystemBodyTable> SolarSystem { get; init; } = new();

    /// <summary>Tables without rows, used when the file is missing or broken.</summary>
    public static SceneTables Empty { get; } = new();

    const string ResourceName = "SceneTables";

    /// <summary>Reads the resource "SceneTables"; a missing or broken file logs one error line and gives <see cref="Empty"/>.</summary>
    public static SceneTables Load() => Parse(Resources.LoadText(ResourceName));

    /// <summary>Parses the tables' JSON text; never throws.</summary>
    internal static SceneTables Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error("SceneTables: the resource \"" + ResourceName + "\" is missing or empty; the sky has no scene tables");
            return Empty;
        }
        try
        {
            var tables = JsonSerializer.Deserialize(json, SceneTablesJson.Default.SceneTables);
            if (tables is null)
            {
                Log.Error("SceneTables: the resource \"" + ResourceName + "\" holds null; the sky has no scene tables");
                return Empty;
            }
            return tables.WithoutNulls();
        }
        catch (JsonException ex)
        {
            Log.Error("SceneTables: the resource \"" + ResourceName + "\" is not valid: " + ex.Message);
            return Empty;
        }
    }

    // An explicit null in the file would otherwise reach the scene as a null list.
    SceneTables WithoutNulls() => this with
    {
        Comment = Comment ?? "",
        Sky = Sky ?? new SkySphereTable(),
        Constellations = NonNull(Constellations),
        SolarTerms = NonNull(SolarTerms),
        EclipticMarkers = NonNull(EclipticMarkers),
        ThePlantPoint = ThePlantPoint ?? new List<int>(),
        Galaxy = (Galaxy ?? new GalaxyTable()) with
        {
            From = Galaxy?.From ?? new GalaxyFromMarker(),
            To = Galaxy?.To ?? new SkyPoint(),
        },
        SolarSystem = NonNull(SolarSystem),
    };

    static List<T> NonNull<T>(IReadOnlyList<T?>? list) where T : class
    {
        var result = new List<T>(list?.Count ?? 0);
        if (list is null) return result;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } item) result.Add(item);
        return result;
    }
}

/// <summary>
/// The tables' reader, generated at build time: no reflection over the table types and no code made at
/// run time, so reading them costs the start nothing beyond the parse itself.
/// </summary>
/// <remarks>Lenient as a hand-edited file needs: trailing commas, comments, numbers written as strings.</remarks>
[JsonSourceGenerationOptions(
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(SceneTables))]
internal sealed partial class SceneTablesJson : JsonSerializerContext;

/// <summary>The radii that the scene's templates use; all in scene units.</summary>
public sealed record SkySphereTable
{
    public string Comment { get; init; } = "";

    /// <summary>Distance of a catalogue star's focus node from its pivot (template "StarCommon"); registered stars too.</summary>
    public float StarFocusDistance { get; init; }

    /// <summary>Distance of a solar term's focus node from its pivot.</summary>
    public float SolarTermFocusDistance { get; init; }

    /// <summary>Distance of an ecliptic marker's visual from its pivot, and the ecliptic ring's radius.</summary>
    public float EclipticMarkerDistance { get; init; }

    /// <summary>Distance of a solar-system body's visual and focus node from its pivot.</summary>
    public float SolarSystemFocusDistance { get; init; }

    /// <summary>Radius of the Milky Way model.</summary>
    public float GalaxyRadius { get; init; }
}

/// <summary>One constellation figure's scene node.</summary>
public sealed record ConstellationTable
{
    /// <summary>1 to 88: entry <c>ConstellationIndex − 1</c> of the name table and of the figure table.</summary>
    public int ConstellationIndex { get; init; }

    /// <summary>IAU abbreviation.</summary>
    public string Abbr { get; init; } = "";

    /// <summary>The Chinese name (as in the built-in name table).</summary>
    public string Name { get; init; } = "";

    /// <summary>Right ascension of the figure's centre, hours.</summary>
    public float ra { get; init; }

    /// <summary>Declination of the figure's centre, degrees.</summary>
    public float dec { get; init; }

    /// <summary>Right ascension of the figure's name, hours: its centre, unless the name would cover a first-magnitude star's name there.</summary>
    public float NameRa { get; init; }

    /// <summary>Declination of the figure's name, degrees.</summary>
    public float NameDec { get; init; }

    /// <summary>Angle from the centre to the figure's farthest star, degrees.</summary>
    public float ExtentDeg { get; init; }

    /// <summary>Size factor; the camera distances are multiplied by ModelSize / 10 at set-up.</summary>
    public float ModelSize { get; init; }

    /// <summary>Base look-at camera distance from the focus node, scene units (before the ModelSize scaling).</summary>
    public float DefualtDistance { get; init; }

    /// <summary>Base largest look-at camera distance, scene units.</summary>
    public float MaxDistance { get; init; }

    /// <summary>Base smallest look-at camera distance, scene units.</summary>
    public float MinDistance { get; init; }

    /// <summary>Local z of the focus node <c>NodeFoucs</c>, scene units (negative: on the pivot's −z axis).</summary>
    public float NodeFoucsZ { get; init; }

    /// <summary>Local z of <c>TheModelRotationPivot</c>, the artwork's plane: the typical depth of the figure's decorations.</summary>
    public float TheModelRotationPivotZ { get; init; }

    /// <summary>Catalogue key of the anchor star (first of the figure's "starnames").</summary>
    public string AnchorKey { get; init; } = "";
}

/// <summary>One solar term's scene node.</summary>
public sealed record SolarTermTable
{
    /// <summary>0 to 23, index into the solar-term names.</summary>
    public int SolarTermIndex { get; init; }

    public string Name { get; init; } = "";

    /// <summary>Ecliptic longitude of the term's point, degrees (315 + 15 × index, modulo 360).</summary>
    public float EclipticLongitude { get; init; }

    /// <summary>Right ascension, hours.</summary>
    public float ra { get; init; }

    /// <summary>Declination, degrees.</summary>
    public float dec { get; init; }

    /// <summary>Local z of the focus node <c>NodeFoucs</c>, scene units.</summary>
    public float NodeFoucsZ { get; init; }
}

/// <summary>One ecliptic marker.</summary>
public sealed record EclipticMarkerTable
{
    /// <summary>Ecliptic longitude, degrees.</summary>
    public float EclipticLongitude { get; init; }

    /// <summary>Right ascension, hours.</summary>
    public float ra { get; init; }

    /// <summary>Declination, degrees.</summary>
    public float dec { get; init; }
}

/// <summary>A fixed point of the sky placed by its own pivot.</summary>
public sealed record SkyPoint
{
    /// <summary>Right ascension, hours.</summary>
    public float ra { get; init; }

    /// <summary>Declination, degrees.</summary>
    public float dec { get; init; }

    /// <summary>Distance of the marker from its pivot on the local −z axis, scene units.</summary>
    public float Distance { get; init; }
}

/// <summary>The marker on the Milky Way model that is rolled onto <see cref="GalaxyTable.To"/>.</summary>
public sealed record GalaxyFromMarker
{
    /// <summary>Galactic longitude of the marked point of the model, degrees.</summary>
    public float GalacticLongitude { get; init; }

    /// <summary>Galactic latitude of the marked point of the model, degrees.</summary>
    public float GalacticLatitude { get; init; }

    /// <summary>Local position of the marker in the model's frame, scene units.</summary>
    public float LocalX { get; init; }

    public float LocalY { get; init; }

    public float LocalZ { get; init; }
}

/// <summary>The Milky Way node: aimed at (ra, dec), then rolled so that From lines up with To.</summary>
public sealed record GalaxyTable
{
    public string Comment { get; init; } = "";

    /// <summary>Right ascension of the aim point (the galactic centre), hours.</summary>
    public float ra { get; init; }

    /// <summary>Declination of the aim point, degrees.</summary>
    public float dec { get; init; }

    public GalaxyFromMarker From { get; init; } = new();

    /// <summary>The sky point the From marker must end on.</summary>
    public SkyPoint To { get; init; } = new();
}

/// <summary>One solar-system body's scene node.</summary>
public sealed record SolarSystemBodyTable
{
    /// <summary>The name shown to the user and the registry key.</summary>
    public string ConstellationName { get; init; } = "";

    /// <summary>The body name handed to the position computation ("Sun", "moon", "Mercury" … "Pluto").</summary>
    public string AngleName { get; init; } = "";

    /// <summary>Vertical offset of the label and the detail button, interface units.</summary>
    public float UITextOffset { get; init; }

    /// <summary>Label rank: above every figure (1 to 88), below every solar term (340 to 363).</summary>
    public float ConlliderLevel { get; init; }

    /// <summary>Whether the focus indicator is shown when the body is selected.</summary>
    public bool _isShowFocusStar { get; init; }

    /// <summary>Look-at camera distance from the focus node, scene units.</summary>
    public float DefualtDistance { get; init; }

    public float MaxDistance { get; init; }

    public float MinDistance { get; init; }

    /// <summary>Local z of the focus node and the visual, scene units.</summary>
    public float FocusZ { get; init; }

    /// <summary>Diameter of the body's visual, scene units (the look-at distances are chosen to frame it).</summary>
    public float VisualDiameter { get; init; }
}
