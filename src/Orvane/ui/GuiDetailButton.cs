using System.Numerics;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Ui;

/// <summary>The one detail button: follows the selected object on screen with its name and asks for the look-at view when tapped.</summary>
public class GuiDetailButton : Behaviour
{
    /// <summary>The tap target.</summary>
    public UIButton? ButtonClick;

    /// <summary>The selected object's name; its rectangle carries the vertical offset.</summary>
    public UIText? TextInfo;

    /// <summary>The moving part, placed at the target's screen point.</summary>
    public UIRect? RectTransformPoint;

    /// <summary>Not used.</summary>
    public float ColliderLevel;

    /// <summary>The node followed (the selected object's focus point).</summary>
    public Node? TargetObject;

    /// <summary>The button node's own rectangle, reference for the conversion.</summary>
    public UIRect? RtThis;

    /// <summary>The one instance.</summary>
    public static GuiDetailButton? Instance;

    /// <summary>An icon right of the name, shown only for registered stars.</summary>
    public UIRect? ImageIcon;

    /// <summary>The child that holds the visible parts; shown while the target is visible to the camera.</summary>
    public Node? Offset;

    /// <summary>The parent of the focus ring and of <see cref="Offset"/>: shown only while the target is in front of the camera.</summary>
    public Node? InFront;

    VisibleHelper? old;
    Action<bool>? visibleOrInvisible;

    static readonly Vector2 Parked = new(-10000, -10000);

    /// <summary>Shows or hides the whole button.</summary>
    public static void Set(bool b)
    {
        if (Instance is not null && !Instance.IsDestroyed) Instance.Node.SetActive(b);
    }

    protected override void Start()
    {
        if (Instance is null || Instance.IsDestroyed) Instance = this;
        ButtonClick?.AddListener(() => GuiMain.Instance?.SetViewStateLookAt());
        if (RectTransformPoint is not null) RectTransformPoint.AnchoredPosition = Parked;
        RtThis = Node.GetComponent<UIRect>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (old is not null && visibleOrInvisible is not null) old.ActionVisible -= visibleOrInvisible;
    }

    /// <summary>Makes the button follow <paramref name="tr"/> with the name <paramref name="info"/>.</summary>
    /// <param name="FontSize">font size of the name, interface units</param>
    /// <param name="HighOffset">vertical offset of the name, interface units</param>
    /// <param name="voi">the target's visibility helper, may be none</param>
    /// <param name="qurey">show the registered-star icon</param>
    public void AddTargetObject(Node tr, string info, int FontSize, float HighOffset, VisibleHelper? voi, bool qurey)
    {
        if (Offset is not null && !Offset.ActiveSelf) Offset.SetActive(true);
        SetTarget(tr, info, FontSize, HighOffset);
        visibleOrInvisible ??= VisibleOrInvisible;
        if (old is not null) old.ActionVisible -= visibleOrInvisible;
        if (voi is not null) voi.ActionVisible += visibleOrInvisible;
        old = voi;
        if (ImageIcon is not null)
        {
            if (qurey)
            {
                ImageIcon.Node.SetActive(true);
                var width = 50 * info.Length - 20 * Utility.IsDigitNumber(info);
                // The count overshoots a long name as drawn; its pill is sized to the drawn name, and the icon
                // keeps beside the pill's end as it does beside a pill of the built width.
                ImageIcon.AnchoredPosition = new Vector2(MathF.Min(width, PillWidth) * 0.5f + 30f, 0);
            }
            else ImageIcon.Node.SetActive(false);
        }
        SetPosition();
    }

    /// <summary>The reduced form: text, target, font size and offsets, then placement; visibility and icon untouched.</summary>
    public void AddTargetObject(Node tr, string info, int FontSize, float HighOffset)
    {
        SetTarget(tr, info, FontSize, HighOffset);
        SetPosition();
    }

    void SetTarget(Node tr, string info, int fontSize, float highOffset)
    {
        if (TextInfo is not null)
        {
            TextInfo.Text = info;
            TextInfo.FontSize = fontSize;
            var rect = TextInfo.Node.GetComponent<UIRect>();
            if (rect is not null)
            {
                rect.AnchoredPosition = new Vector2(0, highOffset);
                FitPill(rect);
            }
        }
        TargetObject = tr;
        var box = Node.GetComponent<BoxCollider2D>();
        if (box is not null) box.Offset = new Vector2(0, highOffset);
    }

    // The width the name's rectangle was built with: the pill's narrowest.
    float minPillWidth = -1f;

    /// <summary>The pill's width now, interface units.</summary>
    float PillWidth => TextInfo?.Node.GetComponent<UIRect>()?.SizeDelta.X ?? 0f;

    /// <summary>
    /// Widens the name's rectangle, the pill, to hold the name between its round ends, never narrower than it was
    /// built; an overlap box on it takes the same width.
    /// </summary>
    void FitPill(UIRect rect)
    {
        if (minPillWidth < 0f) minPillWidth = rect.SizeDelta.X;
        var height = rect.SizeDelta.Y;
        // Each end is a half circle as wide as half the height.
        var width = MathF.Max(minPillWidth, TextInfo!.PreferredSize.X + height);
        rect.SizeDelta = new Vector2(width, height);
        if (rect.Node.GetComponent<BoxCollider2D>() is { } box) box.Size = new Vector2(width, box.Size.Y);
    }

    /// <summary>Shows the visible part while the target is seen by the camera.</summary>
    public void VisibleOrInvisible(bool b)
    {
        if (Instance is not null && Offset is not null) Offset.SetActive(b);
    }

    /// <remarks>Runs after every behaviour's Update; must not allocate.</remarks>
    protected override void LateUpdate() => SetPosition();

    void SetPosition()
    {
        if (TargetObject is null || TargetObject.IsDestroyed || RectTransformPoint is null) return;
        var rt = RtThis ?? Node.GetComponent<UIRect>();
        if (rt is null) return;
        RectTransformPoint.AnchoredPosition = Utility.WorldToUiPoint(rt, TargetObject.Position);
        if (InFront is null) return;
        // A target behind the camera projects to a mirrored point in front, where the ring and the name would
        // mark empty sky. The point itself still moves there: the direction arrow reads it.
        var camera = Utility.CameraMain;
        var inFront = camera is null || camera.IsDestroyed || camera.WorldToScreenPoint(TargetObject.Position).Z > 0;
        if (InFront.ActiveSelf != inFront) InFront.SetActive(inFront);
    }

    internal VisibleHelper? Subscribed => old;
}
