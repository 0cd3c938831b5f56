using System.Numerics;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Ui;

/// <summary>
/// A floating name label: follows its focus point in the sky, fades away from the middle of the name layer,
/// hides its text while it overlaps a label of higher rank, and runs its owner's tap action.
/// </summary>
/// <remarks>
/// Overlap is left to the 2D trigger physics: labels never compare positions pairwise and only react to
/// begin and end reports, so several hundred labels cost a sort-and-sweep per frame.
/// </remarks>
public class ItemUiName : Behaviour
{
    /// <summary>The visible name; its rectangle carries the offset; its enabled flag is the overlap state.</summary>
    public UIText? TextInfo;

    /// <summary>The label node's own rectangle, placed at the focus point.</summary>
    public UIRect? RtThis;

    /// <summary>The rectangle the label hangs under and is placed in (the name layer).</summary>
    public UIRect? parent;

    /// <summary>Rank in overlap resolution; the higher rank stays visible.</summary>
    public float ColliderLevel;

    /// <summary>The 3D node whose world position the label follows.</summary>
    public Node? Focus;

    /// <summary>The label's overlap area; its offset equals the text offset.</summary>
    public BoxCollider2D? mBoxCollider2D;

    /// <summary>Run when the label is tapped; may be none.</summary>
    public Action? Click;

    /// <summary>Base colour; its alpha is scaled by the fade.</summary>
    public Color ColorTemp = Color.White;

    /// <summary>The tap target on the label node.</summary>
    public UIButton? mButton;

    /// <summary>Labels that overlap this one now and outrank it (see <see cref="IsHint"/>); while it is not empty the text stays hidden.</summary>
    public List<ItemUiName>? Library;

    /// <summary>How much wider and taller than the drawn name its tap target is, label units.</summary>
    static readonly Vector2 TapMargin = new(8, 6);

    /// <summary>
    /// The overlap area is wider than the drawn name by this share of the font size, so that two names left shown
    /// side by side keep a gap and do not read as one word. The line height already keeps names apart vertically.
    /// </summary>
    static readonly Vector2 NameGap = new(0.3f, 0f);

    /// <summary>
    /// Tag of an interface box that is drawn over the names and hides every label it overlaps, as if it outranked
    /// them all (the detail button's name pill). Such a box carries no label and is never hidden itself.
    /// </summary>
    public const string CoversNamesTag = "CoversNames";

    /// <summary>How many boxes tagged <see cref="CoversNamesTag"/> overlap this label now; while any does the text stays hidden.</summary>
    int coveredBy;

    /// <summary>Every label that overlaps this one now, whatever its rank: they are weighed anew when this one turns into a hint or back.</summary>
    List<ItemUiName>? overlapping;

    /// <summary>Whether the last placement found the object below the horizon with the ground drawn over it.</summary>
    bool underGround;

    /// <summary>
    /// Whether the name is a faint hint of an object below the ground. A hint hides no name that is fully shown and
    /// yields to every one of them; between two hints, or two full names, the rank decides.
    /// </summary>
    /// <remarks>Follows the placement after each frame's updates, before the overlaps of the frame are reported.</remarks>
    public bool IsHint { get; private set; }

    /// <summary>
    /// How strongly the names' dark outline (<see cref="SkyLook.LabelOutline"/>) is drawn, 0 to 1: full on the day
    /// and twilight sky, which the scene's atmosphere says; none in the dark night, where it cannot be seen.
    /// </summary>
    public static float OutlineStrength = 1f;

    /// <summary>Where a label waits until its first placement: far off screen.</summary>
    static readonly Vector2 Parked = new(-10000, -10000);

    /// <summary>Makes a label from the template "ItemUiName" under <paramref name="parent"/>.</summary>
    /// <param name="fontSize">font size, interface units</param>
    /// <param name="offset">offset of the text from the focus point, interface units</param>
    /// <param name="level">rank in overlap resolution</param>
    /// <param name="freeze">never hidden by overlap and never hiding another label</param>
    public static ItemUiName Add(Node focus, string starName, int fontSize, Vector2 offset, float level, Color color,
        UIRect parent, Action? click, bool freeze)
    {
        var template = Resources.LoadTemplate("ItemUiName")
            ?? throw new InvalidOperationException("The node template \"ItemUiName\" is not registered; register the sky templates first.");
        var node = template.Instantiate(null, false);
        var label = node.GetComponent<ItemUiName>()!;
        node.SetParent(parent.Node, false);
        label.Set(focus, starName, fontSize, offset, level, color, parent, click, freeze);
        return label;
    }

    /// <summary>Fills the label and parks it off screen until its next placement.</summary>
    public void Set(Node focus, string starName, int fontSize, Vector2 offset, float level, Color color, UIRect parent,
        Action? click, bool freeze)
    {
        if (TextInfo is not null)
        {
            TextInfo.Text = starName;
            TextInfo.FontSize = fontSize;
        }
        Focus = focus;
        // The drawn name's size: the tap target and the overlap area both follow it.
        var drawn = TextInfo?.PreferredSize ?? Vector2.Zero;
        var nameSize = LabelUnits(drawn, parent);
        var textRect = TextInfo?.Node.GetComponent<UIRect>();
        if (textRect is not null)
        {
            textRect.AnchoredPosition = offset;
            // The name is the tap target: as wide as it is drawn (and a little more), so that a star beside
            // a name still takes its own clicks.
            if (TextInfo is not null) textRect.SizeDelta = nameSize + TapMargin;
        }
        ColliderLevel = level;
        ColorTemp = color;
        this.parent = parent;
        Click = click;
        mBoxCollider2D = Node.GetComponent<BoxCollider2D>();
        if (mBoxCollider2D is not null)
        {
            mBoxCollider2D.Offset = offset;
            if (TextInfo is not null) mBoxCollider2D.Size = LabelUnits(drawn + NameGap * fontSize, parent);
        }
        RtThis ??= Node.GetComponent<UIRect>();
        if (freeze) FreezeCollider();
        if (RtThis is not null) RtThis.AnchoredPosition = Parked;
    }

    /// <summary>A size as the text is drawn, in the label's own units: the text ignores rectangle scales, the trigger does not.</summary>
    static Vector2 LabelUnits(Vector2 size, UIRect layer)
    {
        var s = layer.Node.LocalScale;
        return new Vector2(size.X / (MathF.Abs(s.X) > 1e-6f ? s.X : 1f), size.Y / (MathF.Abs(s.Y) > 1e-6f ? s.Y : 1f));
    }

    /// <summary>Places the label now, shows its text and takes it out of overlap resolution for good.</summary>
    public void FreezeCollider()
    {
        SetUIElementPosition();
        if (TextInfo is not null) TextInfo.Enabled = true;
        // The engine's 2D triggers report overlaps without a body, so switching the trigger off is all it takes.
        if (mBoxCollider2D is not null) mBoxCollider2D.Enabled = false;
    }

    public static bool operator <(ItemUiName a, ItemUiName b) => a.ColliderLevel < b.ColliderLevel;

    public static bool operator >(ItemUiName a, ItemUiName b) => a.ColliderLevel > b.ColliderLevel;

    public static bool operator <=(ItemUiName a, ItemUiName b) => a.ColliderLevel <= b.ColliderLevel;

    public static bool operator >=(ItemUiName a, ItemUiName b) => a.ColliderLevel >= b.ColliderLevel;

    /// <summary>Whether <paramref name="upper"/> hides <paramref name="lower"/> where the two overlap.</summary>
    static bool Hides(ItemUiName upper, ItemUiName lower) => upper.IsHint == lower.IsHint ? lower < upper : lower.IsHint;

    protected override void Start()
    {
        Library ??= new List<ItemUiName>();
        mButton?.AddListener(OnButtonClick);
    }

    void OnButtonClick() => Click?.Invoke();

    /// <remarks>Runs after every behaviour's Update; must not allocate.</remarks>
    protected override void LateUpdate()
    {
        SetUIElementPosition();
        if (underGround != IsHint) SetHint(underGround);
    }

    /// <summary>Turns the name into a hint or back and weighs every overlap anew, as no new overlap report comes.</summary>
    void SetHint(bool hint)
    {
        IsHint = hint;
        if (overlapping is null) return;
        for (var i = 0; i < overlapping.Count; i++)
        {
            var other = overlapping[i];
            Settle(other, this);
            Settle(this, other);
        }
    }

    /// <summary>Hides <paramref name="lower"/> under <paramref name="upper"/> when the one hides the other now, else lifts that.</summary>
    static void Settle(ItemUiName upper, ItemUiName lower)
    {
        if (Hides(upper, lower)) lower.HideUnder(upper);
        else if (lower.Library is { } library && library.Contains(upper)) lower.NoLongerUnder(upper);
    }

    void HideUnder(ItemUiName upper)
    {
        if (TextInfo is not null) TextInfo.Enabled = false;
        Library ??= new List<ItemUiName>();
        if (!Library.Contains(upper)) Library.Add(upper);
    }

    /// <summary>Moves the label onto its focus point and fades it by its weighted distance from the layer's origin.</summary>
    void SetUIElementPosition()
    {
        if (RtThis is null) return;
        var ground = 1f;
        if (Focus is not null && !Focus.IsDestroyed && parent is not null && !parent.IsDestroyed)
        {
            var world = Focus.Position;
            RtThis.AnchoredPosition = Utility.WorldToUiPoint(parent, world);
            ground = UnderGroundFactor(world);
        }
        underGround = ground < 1f;
        var p = RtThis.AnchoredPosition;
        var d = MathF.Sqrt(1.5f * p.X * p.X + p.Y * p.Y);
        d = MathF.Min(d, 1000f);
        d = MathF.Max(d, 300f);
        if (TextInfo is not null)
        {
            TextInfo.Color = ColorTemp.WithAlpha(ColorTemp.A * (1001f - d) / 700f * ground);
            TextInfo.Outline = SkyLook.LabelOutline.WithAlpha(SkyLook.LabelOutline.A * OutlineStrength);
        }
    }

    /// <summary>
    /// Extra alpha factor for a label whose object is behind the ground: names drawn over the ground would look as
    /// if the object stood there, so while the ground is drawn they sink to a faint hint within the first degree and
    /// a half below the horizon, and while the hill is shown too, below its ridge line. Objects above both, and every
    /// object while the ground is hidden, keep factor 1.
    /// </summary>
    /// <param name="world">the focus point's world position; the observer stands at the origin, +y is the zenith</param>
    static float UnderGroundFactor(Vector3 world)
    {
        var gui = GuiMain.Instance;
        if (gui?.Ground is not { ActiveInHierarchy: true }) return 1f;
        var length = world.Length();
        if (length < 1e-6f) return 1f;
        // sin(altitude) against the sine of the line the ground ends at: the horizon, or the ridge above it.
        var edge = 0f;
        var sine = world.Y / length;
        if (gui.HideWhenShowLowBrightnessStars is { ActiveInHierarchy: true } ridge && sine < SkyLook.RidgeTopSine)
        {
            var local = ridge.InverseTransformDirection(world);
            edge = HorizonRidge.CrestSine(local);
            sine = local.Y / length;
        }
        if (sine >= edge) return 1f;
        var t = MathF.Min((edge - sine) / SkyLook.LabelSinkDepth, 1f);
        return 1f - t * (1f - SkyLook.LabelUnderGroundAlpha);
    }

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        var label = other.Node.GetComponent<ItemUiName>();
        if (label is null)
        {
            if (other.Node.Tag != CoversNamesTag) return;
            coveredBy++;
            if (TextInfo is not null) TextInfo.Enabled = false;
            return;
        }
        overlapping ??= new List<ItemUiName>();
        if (!overlapping.Contains(label)) overlapping.Add(label);
        if (Hides(label, this)) HideUnder(label);
    }

    protected override void OnTriggerExit2D(BoxCollider2D other)
    {
        var label = other.Node.GetComponent<ItemUiName>();
        if (label is null && other.Node.Tag == CoversNamesTag && coveredBy > 0) coveredBy--;
        OverlapEnded(label);
    }

    void OverlapEnded(ItemUiName? label)
    {
        if (label is not null) overlapping?.Remove(label);
        NoLongerUnder(label);
    }

    void NoLongerUnder(ItemUiName? label)
    {
        if (label is not null) Library?.Remove(label);
        if ((Library is null || Library.Count == 0) && coveredBy == 0)
        {
            SetUIElementPosition();
            if (TextInfo is not null) TextInfo.Enabled = true;
        }
    }

    protected override void OnDisable()
    {
        // The overlaps end unreported while the node is off; those still there are reported anew when it is back.
        coveredBy = 0;
        overlapping?.Clear();
        if (Library is null) return;
        for (var i = 0; i < Library.Count; i++) Library[i].OverlapEnded(this);
        Library.Clear();
        if (TextInfo is not null && Focus is not null && parent is not null && RtThis is not null)
        {
            SetUIElementPosition();
            TextInfo.Enabled = true;
        }
    }
}
