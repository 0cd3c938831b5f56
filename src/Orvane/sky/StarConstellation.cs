using System.Numerics;
using Orvane.Catalogue;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Sky;

/// <summary>
/// One of the 88 constellation figures: its name label, its artwork turned to match the stars, and the
/// figure lines and big stars built lazily over the catalogue stars of the figure.
/// </summary>
/// <remarks>
/// The decorations hang under <see cref="ModelHelper.ElementStarsParent"/> in world coordinates, at a depth
/// behind each star that grows with the star's distance, so that re-placing them after a change of time or
/// place is a plain loop over existing nodes.
/// </remarks>
public partial class StarConstellation : BasicStar
{
    /// <summary>1 to 88: entry ConstellationIndex − 1 of the name and figure tables; also the label rank.</summary>
    public int ConstellationIndex;

    string ConstellationName = "";

    /// <summary>The figure's focus node, on the figure node's local −z axis.</summary>
    public Node? NodeFoucs;

    /// <summary>The child that carries the artwork and the flag.</summary>
    public Node? TheModelRotationPivot;

    /// <summary>
    /// A pivot of its own for the figure's name, turned to (<see cref="NameRa"/>, <see cref="NameDec"/>), with
    /// <see cref="NameFocus"/> on its −z axis: the name stands off the figure's centre where it would hide the name of
    /// a first-magnitude star. Without it the name stands at the focus node.
    /// </summary>
    public Node? NamePivot;

    /// <inheritdoc cref="NamePivot"/>
    public Node? NameFocus;

    /// <summary>Right ascension of the figure's name, hours.</summary>
    public float NameRa;

    /// <summary>Declination of the figure's name, degrees.</summary>
    public float NameDec;

    /// <summary>The artwork, loaded on first use.</summary>
    public Node? TheModelMesh;

    Node? Flag;

    /// <summary>Size factor; the camera distances are multiplied by ModelSize / 10 at set-up.</summary>
    public float ModelSize;

    /// <summary>The figure's collider for the view-centre trigger.</summary>
    public BoxCollider? boxCollider;

    List<StarCommon> myElementStars = new();
    Node?[]? elementBigStars;
    Node?[]? elementSmallLine;
    Node?[]? elementBigLine;
    StarLineStruct aafsls;

    /// <summary>The figure's star keys ("starnames" split at "#").</summary>
    public string[] ElementStarName = Array.Empty<string>();

    string[] ElementStarCreatLineName = Array.Empty<string>();
    float[]? ElementStarOffsetValue;

    /// <summary>Right ascension of the figure's centre, hours.</summary>
    public float ra;

    /// <summary>Declination of the figure's centre, degrees.</summary>
    public float dec;

    bool ViewCenterState;
    bool currentMainStateSelect;

    /// <summary>Lines naming figure stars that the catalogue lacks; only collected.</summary>
    public static string errorName = "";

    Node? UITextName;
    ItemUiName? MySetUIElementPosition;

    /// <summary>Font size of the label and of the detail-button text.</summary>
    public const int FontSize = 45;

    VisibleHelper? MyVisibleOrInvisible;

    /// <summary>The resource folder of the figure artworks, followed by the index and "TheModelMesh".</summary>
    public const string ArtworkFolder = "Artwork/";

    Action? updatePosition;

    protected override void Awake() => Type = StarType.Constellation;

    protected override void Start()
    {
        var i = ConstellationIndex - 1;
        ConstellationName = i >= 0 && i < DefineData.ConstellationName.Length ? DefineData.ConstellationName[i] : "";
        StarName = ConstellationName;

        var focus = NodeFoucs ?? Node;
        // The name, and the detail button that takes its place, show while the name's own place is in view.
        var nameFocus = NamePivot is not null && NameFocus is not null ? NameFocus : focus;
        MyVisibleOrInvisible = nameFocus.AddComponent<VisibleHelper>();
        nameFocus.AddComponent<MeshRenderer>();

        if (TheModelRotationPivot is not null) TheModelRotationPivot.LocalEulerAngles = Vector3.Zero;

        myElementStars = new List<StarCommon>();
        boxCollider = Node.GetComponent<BoxCollider>();
        StarFoucsTransform = NodeFoucs;
        DefualtDistance = DefualtDistance * ModelSize / 10f;
        MaxDistance = MaxDistance * ModelSize / 10f;
        MinDistance = MinDistance * ModelSize / 10f;
        aafsls = i >= 0 && i < ConstellationData.SLS.Length ? ConstellationData.SLS[i] : default;
        ElementStarName = (aafsls.ElementStarNames ?? "").Split('#');
        ElementStarCreatLineName = (aafsls.LineNameGeminate ?? "").Split('#');
        if (TheModelRotationPivot is not null)
        {
            Flag = new Node("flag", TheModelRotationPivot);
            Flag.LocalPosition = new Vector3(-50, 0, 0);
            Flag.LocalRotation = Quaternion.Identity;
            Flag.LocalScale = Vector3.One;
        }

        var layer = GuiMain.Instance?.PanelMainUIName;
        if (layer is not null)
        {
            MySetUIElementPosition = CreateUiName(nameFocus, StarName, FontSize, Vector2.Zero, GetConlliderLevel(), Color.White,
                layer, OnClick, false);
            UITextName = MySetUIElementPosition.Node;
            MyVisibleOrInvisible.ActionVisible = VisibleOrInvisible;
            UITextName.SetActive(MyVisibleOrInvisible.isVisible);
        }
        else Log.Error("No name layer for the label of " + ConstellationName + "; the figure stays without a label.");

        UpdatePosition();
        updatePosition = UpdatePosition;
        Utility.ActionUpdateGps += updatePosition;
        focus.Layer = 1;
        nameFocus.Layer = 1;
        Key = ConstellationName;
        Register(this);
    }

    protected override void OnDestroy()
    {
        if (updatePosition is not null) Utility.ActionUpdateGps -= updatePosition;
    }

    /// <summary>The label follows the notifier, but stays hidden when the figure comes into view while selected.</summary>
    public void VisibleOrInvisible(bool b)
    {
        if (UITextName is not null && !(b && SelectedInMain)) UITextName.SetActive(b);
    }

    /// <summary>The number of figure stars found in the catalogue; 0 until a decoration was built once.</summary>
    public int GetStarCount() => myElementStars.Count;

    /// <summary>The figure's label.</summary>
    internal ItemUiName? Label => MySetUIElementPosition;

    // ---------------------------------------------------------------- reactions

    public override void EnterViewCenter()
    {
        ViewCenterState = true;
        GetTheModelMesh?.SetActive(true);
        StartTask(nameof(ShowSmallLine));
    }

    public override void ExitViewCenter()
    {
        ViewCenterState = false;
        GetTheModelMesh?.SetActive(false);
        SetAll(elementSmallLine, false);
    }

    public override void MainStateSelect()
    {
        SelectedInMain = true;
        UITextName?.SetActive(false);
        if (boxCollider is not null) boxCollider.Enabled = false;
        GetTheModelMesh?.SetActive(true);
        currentMainStateSelect = true;
        StartTask(nameof(ShowBigLine));
        StartTask(nameof(ShowBigStars));
    }

    public override void MainStateUnselect()
    {
        SelectedInMain = false;
        if (UITextName is not null && (MyVisibleOrInvisible is null || MyVisibleOrInvisible.isVisible)) UITextName.SetActive(true);
        if (boxCollider is not null) boxCollider.Enabled = true;
        TheModelMesh?.SetActive(false);
        SetAll(elementBigStars, false);
        currentMainStateSelect = false;
        SetAll(elementSmallLine, false);
        SetAll(elementBigLine, false);
    }

    public override void LookAtStateSelect()
    {
        if (boxCollider is not null) boxCollider.Enabled = false;
        GetTheModelMesh?.SetActive(true);
    }

    public override void LookAtStateUnselect()
    {
        if (boxCollider is not null) boxCollider.Enabled = false;
        TheModelMesh?.SetActive(false);
        GuiMain.Instance?.RemoveOneFromViewCenterBasicStar(this);
        StopTask(nameof(ShowSmallLine));
        SetAll(elementSmallLine, false);
    }

    public override bool IsShowFocusStar() => false;

    /// <summary>The figure's index: figure labels outrank star labels, and the higher index wins among figures.</summary>
    public override float GetConlliderLevel() => ConstellationIndex;

    public override void OnClick()
    {
        GuiMain.Instance?.AddOneConstellation(this);
        // The button takes the name's place, where the user found the figure.
        var at = NamePivot is not null && NameFocus is not null ? NameFocus : StarFoucsTransform;
        if (at is not null)
            GuiDetailButton.Instance?.AddTargetObject(at, StarName, FontSize, 0, MyVisibleOrInvisible, false);
    }

    static void SetAll(Node?[]? set, bool active)
    {
        if (set is null) return;
        for (var i = 0; i < set.Length; i++) set[i]?.SetActive(active);
    }
}
