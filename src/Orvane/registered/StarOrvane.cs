using System.Numerics;
using Orvane.Astronomy;
using Orvane.Platform;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Registered;

/// <summary>One registered star in the sky: placed from its certificate's right ascension and declination, with its own picture and a label that never yields.</summary>
/// <remarks>
/// Like a catalogue star, the node is a sky pivot at the origin whose first child, the focus node, hangs on its
/// local −z axis. The catalogue-style fields hold fixed values: a registered star is always drawn and ranked as
/// magnitude 3, whatever its certificate says, so that the brightness filter never hides it.
/// </remarks>
public partial class StarOrvane : BasicStar
{
    /// <summary>The star's tap target; looked up on the node in <see cref="Init"/>.</summary>
    public BoxCollider? boxCollider;

    int StarIndex;
    float BrightnessMag;

    /// <summary>The model shown while the star is in the main view; holds the sky pictures; set on the template.</summary>
    public Node? CommonStarModel;

    /// <summary>The pictures the star can show in the sky; set on the template.</summary>
    public Node?[] SkinInSky = Array.Empty<Node?>();

    /// <summary>The record's identifier.</summary>
    public string namecn = "";

    /// <summary>Always 3.</summary>
    public float mag;

    /// <summary>Always 0.</summary>
    public int index;

    public string description = "";

    /// <summary>Right ascension, hours.</summary>
    public float ra;

    /// <summary>Declination, degrees.</summary>
    public float dec;

    /// <summary>Always 100.</summary>
    public float dist;

    /// <summary>Always 0: the certificate identifier is text, kept in <see cref="namecn"/>.</summary>
    public int hip;

    public string pmdec = "", spect = "", hd = "", hr = "";

    /// <summary>The star's record, a copy of the one it was set up with.</summary>
    public OrvaneInfo XI = new();

    /// <summary>Reports when the star's picture becomes visible or invisible; set on the template.</summary>
    public VisibleHelper? MyVisibleOrInvisible;

    /// <summary>Vertical offset of the label and of the detail-button text, interface units.</summary>
    protected float UiOffset = -35;

    /// <summary>Font size of the label and of the detail-button text.</summary>
    protected int FontSize = 30;

    /// <summary>The star's label.</summary>
    protected ItemUiName? UiName;

    Action? setGpgValue;

    /// <summary>The star's label, when it has one.</summary>
    internal ItemUiName? Label => UiName;

    /// <summary>The catalogue-style index (always 0).</summary>
    internal int Index => StarIndex;

    /// <summary>Puts the star in the sky for record <paramref name="xi"/> and registers it under its identifier.</summary>
    public void SetName(OrvaneInfo xi)
    {
        namecn = xi.hip;
        mag = 3;
        index = 0;
        description = "";
        ra = ReadAngle(xi.ra, true, xi.hip);
        dec = ReadAngle(xi.dec, false, xi.hip);
        dist = 100;
        hip = 0;
        pmdec = spect = hd = hr = "";
        XI = xi;

        if (SkinInSky.Length > 0)
        {
            var shown = xi.skinInSky >= 0 && xi.skinInSky < SkinInSky.Length ? xi.skinInSky : 0;
            SkinInSky[shown]?.SetActive(true);
        }

        Type = StarType.CommonOrvane;
        Key = xi.hip;
        Register(this);
        SetNameInit();
    }

    /// <summary>The catalogue-style set-up; of its arguments it uses <paramref name="mag"/>, <paramref name="index"/>, <paramref name="ra"/>, <paramref name="dec"/> and <paramref name="dist"/>.</summary>
    /// <param name="mag">magnitude used for brightness and label rank</param>
    /// <param name="ra">right ascension, hours</param>
    /// <param name="dec">declination, degrees</param>
    /// <param name="dist">distance, parsecs (not used by the placement)</param>
    public void SetName(string namecn, float mag, int index, string description, float ra, float dec, float dist, int hip,
        string pmdec, string spect, string hd, string hr)
    {
        Init();
        // Shown as stored: the markers are resolved by the detail panel only.
        StarName = XI.name;
        StarIndex = index;
        BrightnessMag = mag;
        this.ra = ra;
        this.dec = dec;
        this.dist = dist;
        Node.LocalScale = Vector3.One;
        Node.LocalPosition = Vector3.Zero;
        SetGPGValue();
        setGpgValue ??= SetGPGValue;
        Utility.ActionUpdateGps += setGpgValue;
        CreateUiName();
    }

    public void SetNameInit() => SetName(namecn, mag, index, description, ra, dec, dist, hip, pmdec, spect, hd, hr);

    /// <summary>Looks up the tap target and sets the look-at distances (scene units).</summary>
    public void Init()
    {
        boxCollider = Node.GetComponent<BoxCollider>();
        if (StarFoucsTransform is null && Node.ChildCount > 0) StarFoucsTransform = Node.GetChild(0);
        MinDistance = 4;
        DefualtDistance = 5;
        MaxDistance = 14;
    }

    /// <summary>Turns the star's pivot to its place for the current observer and instant.</summary>
    public void SetGPGValue()
    {
        var h = Coordinates.CalculateHorizontalCoordinatesStar(2017, 3, 20, 23, 0, 0, Utility.GpsLongitude,
            Utility.GpsLatitude, ra * 15f, dec, true);
        Node.LocalEulerAngles = new Vector3(h.X, h.Y, 1);
    }

    protected override void CreateUiName()
    {
        var layer = GuiMain.Instance?.PanelMainUIName;
        if (layer is null || StarFoucsTransform is null)
        {
            Log.Error("No name layer for the label of the registered star " + namecn + "; it stays without a label.");
            return;
        }
        // Frozen: a registered name is never hidden by a catalogue label and never hides one.
        UiName = CreateUiName(StarFoucsTransform, StarName, FontSize, new Vector2(0, UiOffset), GetConlliderLevel(),
            new Color(1f, 0.9f, 0.9f, 1f), layer, OnClick, true);
        if (MyVisibleOrInvisible is not null)
        {
            MyVisibleOrInvisible.ActionVisible = VisibleOrInvisible;
            UiName.Node.SetActive(MyVisibleOrInvisible.isVisible);
        }
    }

    /// <summary>Shows the label when the star comes into view (unless it is selected in the main view) and hides it when it leaves.</summary>
    public void VisibleOrInvisible(bool b)
    {
        if (UiName is null || UiName.IsDestroyed) return;
        if (b && SelectedInMain) return;
        UiName.Node.SetActive(b);
    }

    protected override void OnDestroy()
    {
        if (setGpgValue is not null) Utility.ActionUpdateGps -= setGpgValue;
    }

    /// <summary>Hours or degrees from the record's text; a text the conversion cannot read gives 0 and an error line.</summary>
    static float ReadAngle(string text, bool isRa, string id)
    {
        try
        {
            return Utility.ConvertDMSToDD(text ?? "", isRa);
        }
        catch (FormatException ex)
        {
            Log.Error($"Registered star {id}: {(isRa ? "right ascension" : "declination")} unreadable ({ex.Message}); 0 is used.");
            return 0f;
        }
    }
}
