/*
 * Implements the partial hook that SetViewStateLookAtAction calls before entering look-at view.
 */
namespace Orvane;

public partial class GuiMain
{
    partial void OpenDetailPanel(BasicStar selected) => GuiDetail.Add(selected);
}
