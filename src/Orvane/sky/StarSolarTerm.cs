using System.Numerics;
using Orvane.Astronomy;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Sky;

/// <summary>One of the 24 solar terms: a point of the ecliptic with a name label, selectable like a star.</summary>
public class StarSolarTerm : BasicStar
{
    /// <summary>Focus point: label anchor, detail-button target, look-at target.</summary>
    public Node? NodeFoucs;

    /// <summary>A model shown only while this term is looked at.</summary>
    public Node? VisibleModel;

    /// <summary>The node's own box collider.</summary>
    public BoxCollider? boxCollider;

    /// <summary>Right ascension of the term's ecliptic point, hours.</summary>
    public float ra;

    /// <summary>Declination of that point, degrees.</summary>
    public float dec;

    /// <summary>The node's audio source; nothing plays it.</summary>
    public AudioSource? MyAudioSource;

    /// <summary>The label's node.</summary>
    public Node? UITextName;

    /// <summary>The label.</summary>
    public ItemUiName? MySetUIElementPosition;

    /// <summary>Font size of the label and of the detail-button text.</summary>
    public const int FontSize = 40;

    /// <summary>The visibility notifier added to the focus node.</summary>
    public VisibleHelper? MyVisibleOrInvisible;

    /// <summary>0 to 23: index into the solar-term names (0 立春, 3 春分, 23 大寒).</summary>
    public int SolarTermIndex;

    Action? updatePosition;

    protected override void Start()
    {
        InitData();
        CreatVisible();
        InitDataSupplement();
        CreateUiName();
        UpdatePosition();
        updatePosition = UpdatePosition;
        Utility.ActionUpdateGps += updatePosition;
        MyAudioSource = Node.GetComponent<AudioSource>();
        if (NodeFoucs is not null) NodeFoucs.Layer = 1;
        Key = StarName;
        Type = StarType.SolarTerm;
        Register(this);
    }

    /// <summary>Takes the term's name from its index and hides the look-at model.</summary>
    public void InitData()
    {
        var names = DefineData.SolarTermName;
        StarName = SolarTermIndex >= 0 && SolarTermIndex < names.Length ? names[SolarTermIndex] : "";
        VisibleModel?.SetActive(false);
    }

    /// <summary>Gives the focus node a visibility notifier and a renderer that reports visibility.</summary>
    public void CreatVisible()
    {
        if (NodeFoucs is null) return;
        MyVisibleOrInvisible = NodeFoucs.AddComponent<VisibleHelper>();
        if (NodeFoucs.GetComponent<Renderer>() is null) NodeFoucs.AddComponent<MeshRenderer>();
    }

    /// <summary>Collider, focus and the look-at distances of a solar term.</summary>
    public void InitDataSupplement()
    {
        boxCollider = Node.GetComponent<BoxCollider>();
        StarFoucsTransform = NodeFoucs;
        MinDistance = 6;
        DefualtDistance = 10;
        MaxDistance = 15;
    }

    protected override void CreateUiName()
    {
        var layer = GuiMain.Instance?.PanelMainUIName;
        if (layer is null || NodeFoucs is null)
        {
            Log.Error("No name layer for the label of " + StarName + "; the solar term stays without a label.");
            return;
        }
        MySetUIElementPosition = CreateUiName(NodeFoucs, StarName, FontSize, Vector2.Zero, GetConlliderLevel(),
            new Color(0.96f, 0.345f, 0f, 0.7f), layer, OnClick, false);
        UITextName = MySetUIElementPosition.Node;
        if (MyVisibleOrInvisible is not null) MyVisibleOrInvisible.ActionVisible = VisibleOrInvisible;
        SetUITextNameStateFirst();
    }

    /// <summary>Turns the pivot to the term's point of the ecliptic; the location broadcast's handler.</summary>
    public void UpdatePosition()
    {
        if (PrecisePositions.Enabled)
        {
            // The term's point is where the Sun's apparent longitude is the term's: 立春 at 315°, 15° a term.
            Node.LocalEulerAngles = Coordinates.PreciseEclipticPoint(Utility.GpsLongitude, Utility.GpsLatitude,
                (315 + 15 * SolarTermIndex) % 360);
            return;
        }
        var h = Coordinates.CalculateHorizontalCoordinatesStar(2017, 3, 20, 23, 0, 0, Utility.GpsLongitude,
            Utility.GpsLatitude, ra * 15f, dec, true);
        Node.LocalEulerAngles = new Vector3(h.X, h.Y, 1);
    }

    /// <summary>Shows the label exactly when the term is seen.</summary>
    public void SetUITextNameStateFirst()
    {
        if (UITextName is not null && MyVisibleOrInvisible is not null) UITextName.SetActive(MyVisibleOrInvisible.isVisible);
    }

    /// <summary>Shows the label when the term comes into view (unless it is selected) and hides it when it leaves.</summary>
    public void VisibleOrInvisible(bool b)
    {
        if (UITextName is not null && !(b && SelectedInMain)) UITextName.SetActive(b);
    }

    public override void MainStateSelect()
    {
        SelectedInMain = true;
        UITextName?.SetActive(false);
        VisibleModel?.SetActive(false);
        if (boxCollider is not null) boxCollider.Enabled = false;
    }

    public override void MainStateUnselect()
    {
        SelectedInMain = false;
        if (UITextName is not null && (MyVisibleOrInvisible is null || MyVisibleOrInvisible.isVisible)) UITextName.SetActive(true);
        VisibleModel?.SetActive(false);
        if (boxCollider is not null) boxCollider.Enabled = true;
    }

    public override void LookAtStateSelect()
    {
        VisibleModel?.SetActive(true);
        if (boxCollider is not null) boxCollider.Enabled = false;
    }

    public override void LookAtStateUnselect()
    {
        VisibleModel?.SetActive(false);
        if (boxCollider is not null) boxCollider.Enabled = false;
    }

    public override bool IsShowFocusStar() => true;

    /// <summary>340 to 363: above every figure and star label.</summary>
    public override float GetConlliderLevel() => SolarTermIndex + 340;

    public override void OnClick()
    {
        GuiMain.Instance?.AddOneConstellation(this);
        if (NodeFoucs is not null)
            GuiDetailButton.Instance?.AddTargetObject(NodeFoucs, StarName, FontSize, 0, MyVisibleOrInvisible, false);
    }

    protected override void OnDestroy()
    {
        if (updatePosition is not null) Utility.ActionUpdateGps -= updatePosition;
    }
}
