/*
 * Switches a registered star's label, tap collider and sky pictures as the main and look-at views
 * select or release it, and passes taps to the interface singletons. SelectedInMain is the shared
 * state: VisibleOrInvisible reads it, so a selected star coming into view keeps its label hidden.
 * Optional parts are null-checked, since a star may lack a label, collider or model.
 */
namespace Orvane;

public partial class StarOrvane
{
    public override void MainStateUnselect()
    {
        SelectedInMain = false;
        // The label returns only while the picture is in view; without a visibility helper it
        // returns at once.
        if (UiName is not null && !UiName.IsDestroyed && (MyVisibleOrInvisible is null || MyVisibleOrInvisible.isVisible))
            UiName.Node.SetActive(true);
        if (boxCollider is not null) boxCollider.Enabled = true;
        StarFoucsTransform?.SetActive(true);
    }

    public override void MainStateSelect()
    {
        SelectedInMain = true;
        // The label can be destroyed separately from the star, hence both tests.
        if (UiName is not null && !UiName.IsDestroyed) UiName.Node.SetActive(false);
        if (boxCollider is not null) boxCollider.Enabled = false;
        CommonStarModel?.SetActive(true);
    }

    public override void LookAtStateSelect()
    {
        if (boxCollider is not null) boxCollider.Enabled = false;
        // The close-up model of CommonStarParent stands in the sky picture's place.
        CommonStarModel?.SetActive(false);
    }

    public override void LookAtStateUnselect()
    {
        if (boxCollider is not null) boxCollider.Enabled = false;
        StarFoucsTransform?.SetActive(false);
    }

    public override float GetBrightness() => BrightnessMag;

    public override void SetCommonStarLookAt()
    {
        if (StarFoucsTransform is not null) CommonStarParent.Instance?.ShowCommonStar(StarFoucsTransform);
    }

    public override void SetCommonStarMain() => CommonStarParent.Instance?.HideCommonStar();

    public override bool IsShowFocusStar() => true;

    /// <summary>−100 − 3: ranked as a bright catalogue star (the label is frozen and takes no part in overlap anyway).</summary>
    public override float GetConlliderLevel() => -100f - BrightnessMag;

    public override void OnClick()
    {
        GuiMain.Instance?.AddOneConstellation(this);
        if (StarFoucsTransform is not null)
            GuiDetailButton.Instance?.AddTargetObject(StarFoucsTransform, StarName, FontSize, UiOffset, MyVisibleOrInvisible, true);
    }
}
