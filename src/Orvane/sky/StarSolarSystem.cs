using System.Numerics;
using Orvane.Astronomy;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Sky;

/// <summary>The Sun, the Moon or a planet: a sky pivot turned to the body's place, with a label and selection.</summary>
public class StarSolarSystem : BasicStar
{
    /// <summary>The name shown to the user; also the registry key.</summary>
    public string ConstellationName = "";

    /// <summary>The body name for the position computation: "Sun", "moon", "Mercury" … "Pluto", matched exactly.</summary>
    public string AngleName = "";

    /// <summary>The focus point: label anchor, detail-button target and look-at target.</summary>
    public Node? ConstellationFoucsTransform;

    /// <summary>The node's own box collider (tap picking).</summary>
    public BoxCollider? boxCollider;

    /// <summary>A node kept with the object; nothing reads it.</summary>
    public Node? AnimatorDefualtRotate;

    /// <summary>Whether the focus indicator shows while the body is selected.</summary>
    public bool _isShowFocusStar;

    /// <summary>Vertical offset of the label and of the detail button, interface units.</summary>
    public float UITextOffset;

    /// <summary>The body's name label.</summary>
    public ItemUiName? UiName;

    /// <summary>Font size of the label and of the detail-button text.</summary>
    public const int FontSize = 38;

    /// <summary>The first visibility notifier on the node or below it.</summary>
    public VisibleHelper? MyVisibleOrInvisible;

    /// <summary>Rank of the label in label overlap.</summary>
    public float ConlliderLevel;

    Action? setGpgValue;

    protected override void Awake() => Type = StarType.SolarSystem;

    protected override void Start()
    {
        Init();
        CreateOneselfNameUI();
        Key = ConstellationName;
        Register(this);
    }

    /// <summary>Turns the pivot to the body's (altitude, azimuth, 1); the location broadcast's handler.</summary>
    public void SetGPGValue()
    {
        Node.LocalEulerAngles = Coordinates.GetSolarSystem(Utility.GpsLongitude, Utility.GpsLatitude, AngleName);
    }

    /// <summary>Places the body, takes over its names and collider, and subscribes to the location broadcast.</summary>
    public void Init()
    {
        SetGPGValue();
        StarName = ConstellationName;
        StarFoucsTransform = ConstellationFoucsTransform;
        boxCollider = Node.GetComponent<BoxCollider>();
        setGpgValue = SetGPGValue;
        Utility.ActionUpdateGps += setGpgValue;
    }

    /// <summary>Creates the name label under the name layer and ties it to the body's visibility.</summary>
    public void CreateOneselfNameUI()
    {
        var layer = GuiMain.Instance?.PanelMainUIName;
        if (layer is null || ConstellationFoucsTransform is null)
        {
            Log.Error("No name layer for the label of " + ConstellationName + "; the body stays without a label.");
        }
        else
        {
            UiName = CreateUiName(ConstellationFoucsTransform, StarName, FontSize, new Vector2(0, UITextOffset),
                GetConlliderLevel(), new Color(1f, 0.9f, 0.9f, 1f), layer, OnClick, false);
        }
        MyVisibleOrInvisible = Node.GetComponentInChildren<VisibleHelper>(true);
        if (MyVisibleOrInvisible is not null) MyVisibleOrInvisible.ActionVisible = VisibleOrInvisible;
        SetUITextNameStateFirst();
    }

    /// <summary>Shows the label exactly when the body is seen.</summary>
    public void SetUITextNameStateFirst()
    {
        if (UiName is not null && MyVisibleOrInvisible is not null) UiName.Node.SetActive(MyVisibleOrInvisible.isVisible);
    }

    /// <summary>Shows the label when the body comes into view (unless it is selected) and hides it when it leaves.</summary>
    public void VisibleOrInvisible(bool b)
    {
        if (UiName is not null && !(b && SelectedInMain)) UiName.Node.SetActive(b);
    }

    public override void MainStateSelect()
    {
        SelectedInMain = true;
        UiName?.Node.SetActive(false);
        if (boxCollider is not null) boxCollider.Enabled = false;
        Node.SetActive(true);
    }

    public override void MainStateUnselect()
    {
        SelectedInMain = false;
        if (UiName is not null && (MyVisibleOrInvisible is null || MyVisibleOrInvisible.isVisible)) UiName.Node.SetActive(true);
        if (boxCollider is not null) boxCollider.Enabled = true;
        Node.SetActive(true);
    }

    public override void LookAtStateSelect()
    {
        if (boxCollider is not null) boxCollider.Enabled = false;
        Node.SetActive(true);
    }

    public override void LookAtStateUnselect()
    {
        if (boxCollider is null) return;
        boxCollider.Enabled = false;
        Node.SetActive(false);
    }

    public override bool IsShowFocusStar() => _isShowFocusStar;

    public override float GetConlliderLevel() => ConlliderLevel;

    public override void OnClick()
    {
        GuiMain.Instance?.AddOneConstellation(this);
        if (ConstellationFoucsTransform is not null)
            GuiDetailButton.Instance?.AddTargetObject(ConstellationFoucsTransform, StarName, FontSize, UITextOffset, MyVisibleOrInvisible, false);
    }

    protected override void OnDestroy()
    {
        if (setGpgValue is not null) Utility.ActionUpdateGps -= setGpgValue;
    }
}
