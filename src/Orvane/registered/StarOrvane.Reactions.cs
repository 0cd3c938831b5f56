/*
 * Answers selection, look-at, brightness and click calls for a registered star by passing its
 * label, collider and model to helpers for point-like stars; SetName must run first, since it
 * fills in the collider, magnitude and label.
 */
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Registered;

public partial class StarOrvane
{
    /// <summary>
    /// Null if CreateUiName found no name layer or focus node, or once the label is destroyed, so
    /// both main-view calls below can pass null.
    /// </summary>
    Node? LabelNode => Component.Alive(UiName) ? UiName!.Node : null;

    public override void MainStateUnselect() => UnselectPointInMain(LabelNode, boxCollider, MyVisibleOrInvisible);

    public override void MainStateSelect() => SelectPointInMain(LabelNode, boxCollider, CommonStarModel);

    public override void LookAtStateSelect() => SelectPointInLookAt(boxCollider, CommonStarModel);

    public override void LookAtStateUnselect() => UnselectPointInLookAt(boxCollider);

    public override float GetBrightness() => BrightnessMag;

    public override void SetCommonStarLookAt() => ShowCloseUpAtPoint();

    public override void SetCommonStarMain() => CommonStarParent.Instance?.HideCommonStar();

    public override bool IsShowFocusStar() => true;

    /// <summary>−100 − 3: ranked as a bright catalogue star (the label is frozen and takes no part in overlap anyway).</summary>
    public override float GetConlliderLevel() => -100f - BrightnessMag;

    public override void OnClick() => ClickPoint(FontSize, UiOffset, MyVisibleOrInvisible, true);
}
