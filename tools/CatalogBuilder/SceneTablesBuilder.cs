using System.Text.Encodings.Web;
using System.Text.Json;
using Orvane.Catalogue;

namespace CatalogBuilder;

/// <summary>Lays out the scene tables: where every fixed sky object of the scene points and how far its parts hang.</summary>
internal static class SceneTablesBuilder
{
    // Radii of the sky sphere, scene units. Every fixed object is a pivot at the origin with its focus on the
    // pivot's −z axis, so only directions matter for the view from the centre; the radii matter for the
    // look-at views, whose camera distances below are chosen against them.
    const float StarFocusDistance = 100f;
    const float SolarTermFocusDistance = 100f;
    const float EclipticMarkerDistance = 100f;
    const float SolarSystemFocusDistance = 100f;
    const float GalaxyRadius = 900f;

    // A figure's focus sits on the sphere among its stars.
    const float FigureFocusZ = -100f;

    // Figure camera distances before the ModelSize / 10 scaling; ModelSize is 10 for a figure 30° across.
    const float FigureDefaultDistance = 60f, FigureMaxDistance = 150f, FigureMinDistance = 20f;
    const double FigureReferenceDiameterDeg = 30.0;
    const double MinModelSize = 3.0, MaxModelSize = 40.0;

    // Depth of a figure star's decorations behind its focus: the smaller of dist / 1.5 and 200, plus the
    // figure focus distance.
    const double DepthCap = 200.0, DepthDivisor = 1.5;

    // Galactic frame, J2000 (IAU): the galactic centre and the north galactic pole.
    const double GalacticCentreRaDeg = 266.40499, GalacticCentreDecDeg = -28.93617;
    const double GalacticPoleRaDeg = 192.85948, GalacticPoleDecDeg = 27.12825;

    /// <param name="kept">the stars whose names no constellation name may cover</param>
    public static SceneTables Build(IReadOnlyList<Figure> figures, IReadOnlyList<NamePlaces.KeptName> kept)
    {
        var constellations = new List<ConstellationTable>(figures.Count);
        foreach (var f in figures) constellations.Add(FigureTable(f, kept));

        var terms = new List<SolarTermTable>(24);
        for (int i = 0; i < DefineData.SolarTermName.Length; i++)
        {
            double lambda = SkyMath.NormaliseDeg(315.0 + 15.0 * i);
            var (ra, dec) = SkyMath.EclipticToEquatorial(lambda);
            terms.Add(new SolarTermTable
            {
                SolarTermIndex = i,
                Name = DefineData.SolarTermName[i],
                EclipticLongitude = (float)lambda,
                ra = SkyMath.Round(ra / 15.0, 6),
                dec = SkyMath.Round(dec, 5),
                NodeFoucsZ = -SolarTermFocusDistance,
            });
        }

        var markers = new List<EclipticMarkerTable>(24);
        for (int i = 0; i < 24; i++)
        {
            double lambda = 15.0 * i;
            var (ra, dec) = SkyMath.EclipticToEquatorial(lambda);
            markers.Add(new EclipticMarkerTable { EclipticLongitude = (float)lambda, ra = SkyMath.Round(ra / 15.0, 6), dec = SkyMath.Round(dec, 5) });
        }

        return new SceneTables
        {
            Comment = "Scene layout tables built by tools/CatalogBuilder. Angles: ra in hours (0-24), dec in degrees, J2000; "
                + "ecliptic and galactic longitudes and latitudes in degrees. Lengths in scene units: a fixed object is a pivot at the "
                + "origin with its focus and visual on the pivot's local -z axis, so a '...Z' value is a local z (negative) and a "
                + "'...Distance' a positive length. Camera distances are measured from the looked-at focus node. Star distances in "
                + "StarryData.csv are parsecs; a figure places a star's decorations min(dist/1.5, 200) + |NodeFoucsZ| behind the star's focus.",
            Sky = new SkySphereTable
            {
                Comment = "Radii the distances of this file assume. StarFocusDistance is the local z distance of the StarCommon template's focus "
                    + "node (registered stars too); EclipticMarkerDistance is also the ecliptic ring's radius.",
                StarFocusDistance = StarFocusDistance,
                SolarTermFocusDistance = SolarTermFocusDistance,
                EclipticMarkerDistance = EclipticMarkerDistance,
                SolarSystemFocusDistance = SolarSystemFocusDistance,
                GalaxyRadius = GalaxyRadius,
            },
            Constellations = constellations,
            SolarTerms = terms,
            EclipticMarkers = markers,
            // Longitudes 0°, 120° and 240°: as far apart as three markers can be, so the plane is well defined.
            ThePlantPoint = [0, 8, 16],
            Galaxy = new GalaxyTable
            {
                Comment = "The Milky Way model is drawn in galactic coordinates: model-local direction of (l, b) = "
                    + "(cos b sin l, sin b, -cos b cos l), so -z is the galactic centre and +y the north galactic pole. The node aims "
                    + "its -z axis at (ra, dec) = the galactic centre, then rolls so that From (the pole on the model) lines up with "
                    + "To (the pole in the sky, a marker at To.Distance on its own pivot).",
                ra = SkyMath.Round(GalacticCentreRaDeg / 15.0, 6),
                dec = SkyMath.Round(GalacticCentreDecDeg, 5),
                From = new GalaxyFromMarker { GalacticLongitude = 0f, GalacticLatitude = 90f, LocalX = 0f, LocalY = GalaxyRadius, LocalZ = 0f },
                To = new SkyPoint { ra = SkyMath.Round(GalacticPoleRaDeg / 15.0, 6), dec = SkyMath.Round(GalacticPoleDecDeg, 5), Distance = GalaxyRadius },
            },
            SolarSystem = Bodies(),
        };
    }

    static ConstellationTable FigureTable(Figure f, IReadOnlyList<NamePlaces.KeptName> kept)
    {
        double centreRa = SkyMath.NormaliseDeg(f.Source.LabelRaDeg);
        double centreDec = f.Source.LabelDecDeg;
        var (nameRa, nameDec) = NamePlaces.Choose(f.Source.NameZh, centreRa, centreDec, kept);
        double extent = 0;
        var depths = new double[f.Stars.Count];
        for (int i = 0; i < f.Stars.Count; i++)
        {
            var s = f.Stars[i].Star;
            extent = Math.Max(extent, SkyMath.Separation(centreRa, centreDec, s.RaDeg, s.DecDeg));
            double dist = s.ParallaxMas > 0 ? 1000.0 / s.ParallaxMas : 0;
            depths[i] = Math.Min(dist / DepthDivisor, DepthCap);
        }
        Array.Sort(depths);
        double medianDepth = depths.Length % 2 == 1
            ? depths[depths.Length / 2]
            : 0.5 * (depths[depths.Length / 2 - 1] + depths[depths.Length / 2]);

        double modelSize = Math.Clamp(10.0 * (2.0 * extent) / FigureReferenceDiameterDeg, MinModelSize, MaxModelSize);
        return new ConstellationTable
        {
            ConstellationIndex = f.Source.Id + 1,
            Abbr = f.Source.Abbr,
            Name = f.Source.NameZh,
            ra = SkyMath.Round(centreRa / 15.0, 6),
            dec = SkyMath.Round(centreDec, 5),
            NameRa = SkyMath.Round(nameRa / 15.0, 6),
            NameDec = SkyMath.Round(nameDec, 5),
            ExtentDeg = SkyMath.Round(extent, 3),
            ModelSize = SkyMath.Round(modelSize, 2),
            DefualtDistance = FigureDefaultDistance,
            MaxDistance = FigureMaxDistance,
            MinDistance = FigureMinDistance,
            NodeFoucsZ = FigureFocusZ,
            // The artwork hangs where the figure's lines and big stars are, so that it stays behind them
            // when the camera orbits the figure.
            TheModelRotationPivotZ = -SkyMath.Round(StarFocusDistance + Math.Abs(FigureFocusZ) + medianDepth, 2),
            AnchorKey = f.Stars[0].Key,
        };
    }

    static List<SolarSystemBodyTable> Bodies()
    {
        // Label ranks above every figure (1–88) and every solar term (340–363): a body in the sky is named before
        // a point of the ecliptic; the brighter body wins an overlap. Look-at distances frame the visual (about 2.5 diameters at the 80° look-at field of view).
        return
        [
            Body("太阳", "Sun", -70f, 410f, false, 8f),
            Body("月球", "moon", -60f, 409f, false, 7f),
            Body("水星", "Mercury", -35f, 404f, true, 1.6f),
            Body("金星", "Venus", -35f, 408f, true, 2.4f),
            Body("火星", "Mars", -35f, 406f, true, 2f),
            Body("木星", "Jupiter", -40f, 407f, true, 3.2f),
            Body("土星", "Saturn", -40f, 405f, true, 4f),
            Body("天王星", "Uranus", -35f, 403f, true, 2.2f),
            Body("海王星", "Neptune", -35f, 402f, true, 2.2f),
            Body("冥王星", "Pluto", -35f, 401f, true, 1.4f),
        ];
    }

    static SolarSystemBodyTable Body(string name, string angleName, float textOffset, float level, bool focusStar, float diameter) => new()
    {
        ConstellationName = name,
        AngleName = angleName,
        UITextOffset = textOffset,
        ConlliderLevel = level,
        _isShowFocusStar = focusStar,
        DefualtDistance = SkyMath.Round(Math.Max(5.0, 2.5 * diameter), 1),
        MaxDistance = SkyMath.Round(Math.Max(12.0, 5.0 * diameter), 1),
        MinDistance = SkyMath.Round(Math.Max(3.0, 1.2 * diameter), 1),
        FocusZ = -SolarSystemFocusDistance,
        VisualDiameter = diameter,
    };

    static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        NewLine = "\n",
        // The file is read by people too: keep the Chinese names readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(SceneTables tables) => JsonSerializer.Serialize(tables, WriteOptions) + "\n";
}
