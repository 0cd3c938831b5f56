using System.Numerics;
using Orvane.Astronomy;
using Orvane.Platform;
using Orvane.Sky;
using static Orvane.Ui.PanelStyle;

namespace Orvane.Ui;

/// <summary>
/// The quiet line along the window's bottom edge: the observing instant in the desktop's time zone, the place, the
/// field of view and the view centre's direction; above it, while something is selected, that object's facts.
/// </summary>
/// <remarks>
/// It hangs on <see cref="GuiMain.PanelMain"/> and hides with it in the look-at view. The values that follow the view
/// (field of view, azimuth, altitude) are shown in whole degrees from tables built at the first layout, so a turning
/// view costs no text at all; the rest changes only with the place, the instant or the selection.
/// </remarks>
public sealed class StatusLine : Behaviour
{
    /// <summary>Band height, text size and inner margin, pixels of the 1280×800 layout.</summary>
    public const float BandHeight = 34, TextSize = Small, Inner = 16;

    /// <summary>Space between two slots of the view row, layout pixels.</summary>
    const float Gap = 22;

    public UIRect? Band, SelectionBand;
    public UIText? InfoText, FieldText, HeadingText, AltitudeText, SelectionText;

    /// <summary>The dots between the view row's slots.</summary>
    UIText[] separators = Array.Empty<UIText>();

    /// <summary>The camera whose view is described; the main camera when none is set.</summary>
    public Camera? ViewCamera;

    /// <summary>The time zone the instant is shown in; the desktop's own unless a test sets one.</summary>
    public TimeZoneInfo Zone = TimeZoneInfo.Local;

    /// <summary>Main-canvas units per layout pixel.</summary>
    float units = 1f;

    string[]? fieldTexts, headingTexts, altitudeTexts;
    int shownField = int.MinValue, shownHeading = int.MinValue, shownAltitude = int.MinValue;
    float shownLon = float.NaN, shownLat = float.NaN;
    long shownInstant = long.MinValue;
    BasicStar? shownSelection;
    bool selectionShown;
    float coveredWidth = -1f;

    /// <summary>Builds the line on <paramref name="parent"/> (the main panel) of the main canvas.</summary>
    public static StatusLine Build(Node parent, Canvas mainCanvas)
    {
        var u = UnitsPerLayoutPixel(mainCanvas);
        var line = parent.AddComponent<StatusLine>();
        line.units = u;
        line.Band = BandRect(parent, "StatusLine", 0f, u);
        line.SelectionBand = BandRect(parent, "StatusSelection", BandHeight * u, u);
        line.InfoText = Slot(line.Band.Node, "Info", u);
        line.FieldText = Slot(line.Band.Node, "Field", u);
        line.HeadingText = Slot(line.Band.Node, "Heading", u);
        line.AltitudeText = Slot(line.Band.Node, "Altitude", u);
        line.SelectionText = Slot(line.SelectionBand.Node, "Facts", u);
        line.separators = new UIText[3];
        for (var i = 0; i < line.separators.Length; i++)
        {
            var dot = Slot(line.Band.Node, "Separator", u);
            dot.Text = "·";
            dot.Alignment = TextAnchor.MiddleCenter;
            dot.Rect.SizeDelta = new Vector2(Gap * u, BandHeight * u);
            line.separators[i] = dot;
        }
        line.SelectionText.Color = TextColor;
        line.SelectionBand.Node.SetActive(false);
        return line;
    }

    static UIRect BandRect(Node parent, string name, float bottom, float u)
    {
        var band = new Node(name, parent).AddComponent<UIRect>();
        band.AnchorMin = Vector2.Zero;
        band.AnchorMax = new Vector2(1, 0);
        band.Pivot = new Vector2(0.5f, 0);
        band.AnchoredPosition = new Vector2(0, bottom);
        band.SizeDelta = new Vector2(0, BandHeight * u);
        var back = band.Node.AddComponent<UIImage>();
        back.Color = CardColor.WithAlpha(0.8f);
        // The band is no button: clicks and drags go through to the sky.
        back.RaycastTarget = false;
        NameCover.Cover(band);
        return band;
    }

    static UIText Slot(Node band, string name, float u)
    {
        var r = Rect(band, name, new Vector2(0, 0.5f), new Vector2(Inner * u, 0), new Vector2(400 * u, BandHeight * u));
        var t = r.Node.AddComponent<UIText>();
        t.FontSize = TextSize * u;
        t.Color = MutedText;
        t.Alignment = TextAnchor.MiddleLeft;
        t.Wrap = false;
        return t;
    }

    /// <remarks>Runs after every behaviour's Update, once the camera has turned; allocates only when the place, the instant or the selection changed.</remarks>
    protected override void LateUpdate()
    {
        if (fieldTexts is null) BuildTables();
        var lon = Utility.GpsLongitude;
        var lat = Utility.GpsLatitude;
        var instant = UtcTimeConsole.DateTimeOrvane.Ticks;
        var placeChanged = lon != shownLon || lat != shownLat || instant != shownInstant;
        if (placeChanged) ShowInfo(lon, lat, instant);
        var camera = ViewCamera is { IsDestroyed: false } own ? own : Utility.CameraMain;
        if (camera is not null) ShowView(camera);
        var selected = GuiMain.Instance?.SelectBasicStar;
        if (selected is not null && selected.IsDestroyed) selected = null;
        if (selected != shownSelection || placeChanged) ShowSelection(selected);
        CoverBands();
    }

    void BuildTables()
    {
        fieldTexts = new string[181];
        for (var i = 0; i < fieldTexts.Length; i++) fieldTexts[i] = StatusText.FieldOfView(i);
        headingTexts = new string[360];
        for (var i = 0; i < headingTexts.Length; i++) headingTexts[i] = StatusText.Heading(i);
        altitudeTexts = new string[181];
        for (var i = 0; i < altitudeTexts.Length; i++) altitudeTexts[i] = StatusText.Altitude(i - 90);
        PlaceSlots();
    }

    /// <summary>Lays the view row out: slots as wide as their widest text, so that they never move while the view turns.</summary>
    void PlaceSlots()
    {
        var x = PlaceSlot(InfoText, Inner * units, null);
        x = PlaceSeparator(0, x);
        x = PlaceSlot(FieldText, x, StatusText.FieldOfView(180));
        x = PlaceSeparator(1, x);
        x = PlaceSlot(HeadingText, x, StatusText.Heading(315));
        x = PlaceSeparator(2, x);
        PlaceSlot(AltitudeText, x, StatusText.Altitude(-90));
    }

    float PlaceSeparator(int i, float x)
    {
        if (i < separators.Length) separators[i].Rect.AnchoredPosition = new Vector2(x, 0);
        return x + Gap * units;
    }

    /// <summary>Puts a slot at <paramref name="x"/>, as wide as <paramref name="widest"/> (or its own text), and returns where the next one starts.</summary>
    float PlaceSlot(UIText? slot, float x, string? widest)
    {
        if (slot is null) return x;
        var width = TextMeasure.Measure(widest ?? slot.Text, slot.FontSize).X;
        slot.Rect.AnchoredPosition = new Vector2(x, 0);
        slot.Rect.SizeDelta = new Vector2(width + 4, BandHeight * units);
        return x + width;
    }

    void ShowInfo(float lon, float lat, long instant)
    {
        shownLon = lon;
        shownLat = lat;
        shownInstant = instant;
        if (InfoText is null) return;
        InfoText.Text = StatusText.Instant(new DateTime(instant, DateTimeKind.Utc), Zone) + "  ·  " + StatusText.Place(lon, lat);
        // The slots after it move only when this text changes length.
        PlaceSlots();
    }

    void ShowView(Camera camera)
    {
        var field = Math.Clamp((int)MathF.Round(camera.FieldOfView), 0, 180);
        if (field != shownField && FieldText is not null)
        {
            shownField = field;
            FieldText.Text = fieldTexts![field];
        }
        var (alt, az) = HorizonFrame.AltAz(camera.Node.Forward);
        var heading = (int)MathF.Round(az) % 360;
        if (heading != shownHeading && HeadingText is not null)
        {
            shownHeading = heading;
            HeadingText.Text = headingTexts![heading];
        }
        var altitude = Math.Clamp((int)MathF.Round(alt), -90, 90);
        if (altitude != shownAltitude && AltitudeText is not null)
        {
            shownAltitude = altitude;
            AltitudeText.Text = altitudeTexts![altitude + 90];
        }
    }

    void ShowSelection(BasicStar? selected)
    {
        shownSelection = selected;
        var show = selected is not null;
        if (show && SelectionText is not null) SelectionText.Text = StatusText.Selection(SelectionFacts.Of(selected!));
        if (show != selectionShown)
        {
            selectionShown = show;
            SelectionBand?.Node.SetActive(show);
        }
        if (show && SelectionText is not null) PlaceSlot(SelectionText, Inner * units, null);
    }

    /// <summary>Keeps the bands' name covers as wide as the window: a stretched rectangle's size is known only once laid out.</summary>
    void CoverBands()
    {
        if (Band is null) return;
        var width = Band.GetBox().Width;
        if (width == coveredWidth) return;
        coveredWidth = width;
        var size = new Vector2(width, BandHeight * units);
        if (Band.Node.GetComponent<BoxCollider2D>() is { } a) a.Size = size;
        if (SelectionBand?.Node.GetComponent<BoxCollider2D>() is { } b) b.Size = size;
    }
}
