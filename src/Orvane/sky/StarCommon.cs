using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Orvane.Astronomy;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Sky;

/// <summary>One catalogue star in the sky: its skin, its label and its reactions to selection.</summary>
/// <remarks>
/// The star node is a sky pivot at the origin; its first child, the focus node, hangs on its local −z axis,
/// so setting the pivot angles moves the star across the sky.
/// </remarks>
public partial class StarCommon : BasicStar
{
    /// <summary>The star node's tap target; enabled and disabled by the selection reactions.</summary>
    public BoxCollider? boxCollider;

    Node? ElementStarDepth;
    int StarIndex;

    /// <summary>The magnitude the brightness filter and the label rank read.</summary>
    internal float BrightnessMag;
    Node? CommonStarModel;

    /// <summary>Stars brighter than this magnitude get a label.</summary>
    public const float ShowNameBrightnessFlag = 2.5f;

    /// <summary>Stars fainter than this magnitude start hidden.</summary>
    public const float HideBrightnessFlag = 5.0f;

    /// <summary>Catalogue column 0, the key.</summary>
    public string namecn = "";

    float mag = 10;

    /// <summary>Catalogue column 6.</summary>
    public int index;

    /// <summary>Catalogue column 7.</summary>
    public string description = "";

    /// <summary>Right ascension, hours (column 2).</summary>
    public float ra;

    /// <summary>Declination, degrees (column 3).</summary>
    public float dec;

    /// <summary>Distance, parsecs (column 4).</summary>
    public float dist;

    /// <summary>Hipparcos number (column 1).</summary>
    public int hip;

    public string pmdec = "", spect = "", hd = "", hr = "";

    /// <summary>Proper motion in right ascension times cos δ and in declination, mas a year (catalogue columns 12
    /// and 13; 0 where the catalogue has none). Used by the precise positions only.</summary>
    public float pmRaCosDec, pmDecMas;

    Node? UITextName;

    /// <summary>Vertical offset of the label text and of the detail-button text, interface units.</summary>
    public const float UITextOffset = -35.0f;

    ItemUiName? MySetUIElementPosition;

    /// <summary>Font size of the label and of the detail-button text.</summary>
    public const int FontSize = 30;

    /// <summary>Visibility notifier of the focus node, set on the node template.</summary>
    public VisibleHelper? MyVisibleOrInvisible;

    /// <summary>Names made only of ASCII letters and digits. Generated at build time: a regular expression compiled
    /// at run time cost the first star some 5 ms of the start.</summary>
    [GeneratedRegex("^[0-9a-zA-Z]+$")]
    private static partial Regex AsciiName();

    Action? setGpgValue;

    /// <summary>Makes a star from a catalogue row: instantiates "StarCommon" under <paramref name="parent"/> and reads the row into it.</summary>
    /// <returns>the star's node</returns>
    public static Node CreatStart(string[] data, Node parent)
    {
        var template = Resources.LoadTemplate("StarCommon")
            ?? throw new InvalidOperationException("The node template \"StarCommon\" is not registered; register the sky templates first.");
        var node = template.Instantiate(parent, true);
        node.GetComponent<StarCommon>()!.SetName(data, parent);
        return node;
    }

    /// <summary>Reads a catalogue row into the star, chooses its skin and registers it.</summary>
    /// <param name="parent">not used</param>
    public void SetName(string[] data, Node parent)
    {
        var namecn = Cell(data, 0);
        var mag = Float(data, 5);
        var index = Int(data, 6);
        var description = Cell(data, 7);
        var ra = Float(data, 2);
        var dec = Float(data, 3);
        var dist = Float(data, 4);
        var hip = Int(data, 1);
        var pmdec = Cell(data, 8);
        var spect = Cell(data, 9);
        var hd = Cell(data, 10);
        var hr = Cell(data, 11);
        pmRaCosDec = Float(data, 12);
        pmDecMas = Float(data, 13);

        var skin = mag > 5.0f ? 0 : mag > 4.5f ? 1 : mag > 3.5f ? 2 : mag > 1.5f ? 3 : 4;
        var focus = StarFoucsTransform ?? (Node.ChildCount > 0 ? Node.GetChild(0) : Node);
        var skinTemplate = Resources.LoadTemplate("CommonSkin" + skin.ToString(CultureInfo.InvariantCulture));
        if (skinTemplate is not null)
        {
            CommonStarModel = skinTemplate.Instantiate(focus, true);
            CommonStarModel.LocalPosition = Vector3.Zero;
            CommonStarModel.LocalRotation = Quaternion.Identity;
            CommonStarModel.LocalScale = Vector3.One;
            StarTint.Apply(CommonStarModel, spect);
            SkyLook.FitSkin(CommonStarModel, skin, mag);
        }
        else Log.Error("The node template \"CommonSkin" + skin.ToString(CultureInfo.InvariantCulture) + "\" is not registered.");

        this.pmdec = pmdec;
        this.spect = spect;
        this.hd = hd;
        this.hr = hr;
        this.description = description;
        this.hip = hip;
        this.mag = mag;
        this.index = index;
        SetName(namecn, mag, index, description, ra, dec, dist, hip, pmdec, spect, hd, hr);
        Key = namecn;
        Type = StarType.Common;
        Register(this);
    }

    /// <summary>Completes a star from values; <paramref name="description"/>, <paramref name="hip"/> and the last four are not used.</summary>
    /// <param name="mag">V magnitude</param>
    /// <param name="ra">right ascension, hours</param>
    /// <param name="dec">declination, degrees</param>
    /// <param name="dist">distance, parsecs</param>
    public void SetName(string namecn, float mag, int index, string description, float ra, float dec, float dist, int hip,
        string pmdec, string spect, string hd, string hr)
    {
        boxCollider = Node.GetComponent<BoxCollider>();
        DefualtDistance = 6;
        MaxDistance = 14;
        MinDistance = 4;
        if (StarFoucsTransform is null && Node.ChildCount > 0) StarFoucsTransform = Node.GetChild(0);

        var at = namecn.IndexOf('@');
        StarName = at >= 0 ? namecn[..at] : namecn;
        StarIndex = index;
        BrightnessMag = mag;
        this.namecn = namecn;
        Node.Name = namecn;
        this.ra = ra;
        this.dec = dec;
        this.dist = dist;

        if (mag > HideBrightnessFlag) Node.SetActive(false);
        Node.LocalScale = Vector3.One;
        Node.LocalPosition = Vector3.Zero;

        SetGPGValue();
        setGpgValue ??= SetGPGValue;
        Utility.ActionUpdateGps += setGpgValue;

        if (mag < ShowNameBrightnessFlag)
        {
            // A catalogue designation in Latin letters (a star without a Chinese name) gets no label.
            if (!AsciiName().IsMatch(namecn)) CreateUiName();
        }
    }

    /// <summary>Returns the distance, parsecs.</summary>
    public float GetDist() => dist;

    /// <summary>Turns the star's pivot to its place for the current observer and instant.</summary>
    public void SetGPGValue() =>
        Node.LocalEulerAngles = PrecisePositions.Enabled
            ? Coordinates.PreciseFixedPoint(Utility.GpsLongitude, Utility.GpsLatitude, ra, dec, pmRaCosDec, pmDecMas)
            : Coordinates.GetCalculate(Utility.GpsLongitude, Utility.GpsLatitude, ra, dec, dist);

    public void SetElementStarDepth(Node trans) => ElementStarDepth = trans;

    public Node? GetElementStarDepth() => ElementStarDepth;

    /// <summary>The star's label, when it has one.</summary>
    internal ItemUiName? Label => MySetUIElementPosition;

    /// <summary>The instantiated skin.</summary>
    internal Node? Skin => CommonStarModel;

    /// <summary>Magnitude read from the catalogue.</summary>
    internal float Magnitude => mag;

    protected override void CreateUiName()
    {
        var layer = GuiMain.Instance?.PanelMainUIName;
        if (layer is null || StarFoucsTransform is null)
        {
            Log.Error("No name layer for the label of " + namecn + "; the star stays without a label.");
            return;
        }
        MySetUIElementPosition = CreateUiName(StarFoucsTransform, StarName, FontSize, new Vector2(0, UITextOffset),
            GetConlliderLevel(), new Color(1f, 0.9f, 0.9f, 1f), layer, OnClick, false);
        UITextName = MySetUIElementPosition.Node;
        if (MyVisibleOrInvisible is not null) MyVisibleOrInvisible.ActionVisible = VisibleOrInvisible;
        if (UITextName is not null && MyVisibleOrInvisible is not null) UITextName.SetActive(MyVisibleOrInvisible.isVisible);
    }

    /// <summary>Shows the label when the star comes into view (unless it is selected) and hides it when it leaves.</summary>
    public void VisibleOrInvisible(bool b)
    {
        if (UITextName is not null && !(b && SelectedInMain)) UITextName.SetActive(b);
    }

    protected override void OnDestroy()
    {
        if (setGpgValue is not null) Utility.ActionUpdateGps -= setGpgValue;
    }

    static string Cell(string[] data, int i) => i < data.Length ? data[i] ?? "" : "";

    static float Float(string[] data, int i) =>
        float.TryParse(Cell(data, i), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    static int Int(string[] data, int i) =>
        int.TryParse(Cell(data, i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
