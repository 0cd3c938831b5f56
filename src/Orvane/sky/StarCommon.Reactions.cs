/*
 * Routes a catalogue star's selection, look-at and click reactions to the point helpers, handing
 * them the star's own collider, skin, label and visibility notifier; the label is null for a star
 * that got none.
 */
namespace Orvane.Sky;

public partial class StarCommon
{
    public override void MainStateSelect() => SelectPointInMain(UITextName, boxCollider, CommonStarModel);

    public override void MainStateUnselect() => UnselectPointInMain(UITextName, boxCollider, MyVisibleOrInvisible);

    public override void LookAtStateSelect() => SelectPointInLookAt(boxCollider, CommonStarModel);

    public override void LookAtStateUnselect() => UnselectPointInLookAt(boxCollider);

    public override void SetCommonStarLookAt() => ShowCloseUpAtPoint();

    public override void SetCommonStarMain() => CommonStarParent.Instance?.HideCommonStar();

    public override bool IsShowFocusStar() => true;

    /// <summary>
    /// A magnitude, so the scale runs backwards: 1.0 is brighter than 5.0.
    /// </summary>
    public override float GetBrightness() => BrightnessMag;

    /// <summary>−100 minus the magnitude: a brighter star's label outranks a fainter one's, and all rank below −100.</summary>
    public override float GetConlliderLevel() => -100f - BrightnessMag;

    public override void OnClick() => ClickPoint(FontSize, UITextOffset, MyVisibleOrInvisible, false);
}
