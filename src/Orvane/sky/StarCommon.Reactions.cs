/*
 * Switches a star's label, collider, skin and focus node as it is selected or released, and passes
 * the star to the shared highlight and interface objects. The nodes it switches are filled in by
 * SetName and can be null, as for a faint star without a label, so each step is skipped when its
 * target is absent.
 */
namespace Orvane;

public partial class StarCommon
{
    public override void MainStateSelect()
    {
        // VisibleOrInvisible reads this flag, which keeps the label hidden if the star comes into
        // view while selected.
        SelectedInMain = true;
        UITextName?.SetActive(false);
        if (boxCollider is not null) boxCollider.Enabled = false;
        CommonStarModel?.SetActive(true);
    }

    public override void MainStateUnselect()
    {
        SelectedInMain = false;
        // The label returns only if the focus node is in view now; without a notifier it returns
        // regardless.
        if (UITextName is not null && (MyVisibleOrInvisible is null || MyVisibleOrInvisible.isVisible)) UITextName.SetActive(true);
        if (boxCollider is not null) boxCollider.Enabled = true;
        StarFoucsTransform?.SetActive(true);
    }

    public override void LookAtStateSelect()
    {
        if (boxCollider is not null) boxCollider.Enabled = false;
        // The highlight of CommonStarParent stands in the skin's place.
        CommonStarModel?.SetActive(false);
    }

    public override void LookAtStateUnselect()
    {
        if (boxCollider is not null) boxCollider.Enabled = false;
        StarFoucsTransform?.SetActive(false);
    }

    public override void SetCommonStarLookAt()
    {
        if (StarFoucsTransform is not null) CommonStarParent.Instance?.ShowCommonStar(StarFoucsTransform);
    }

    public override void SetCommonStarMain() => CommonStarParent.Instance?.HideCommonStar();

    public override bool IsShowFocusStar() => true;

    public override float GetBrightness() => BrightnessMag;

    /// <summary>−100 minus the magnitude: a brighter star's label outranks a fainter one's, and all rank below −100.</summary>
    public override float GetConlliderLevel() => -100f - BrightnessMag;

    public override void OnClick()
    {
        GuiMain.Instance?.AddOneConstellation(this);
        if (StarFoucsTransform is not null)
            GuiDetailButton.Instance?.AddTargetObject(StarFoucsTransform, StarName, FontSize, UITextOffset, MyVisibleOrInvisible, false);
    }
}
