using Orvane.Platform;
using Orvane.Registered;

namespace Orvane.Ui;

/// <summary>
/// What the back key (Escape) does: the field being typed in takes it first, as a phone's keyboard does, then the
/// panel on top closes; only with nothing of the kind open does it quit the app.
/// </summary>
internal static class BackKey
{
    /// <summary>Ends typing, closes the topmost open panel or the query card, or quits when there is none.</summary>
    public static void Press()
    {
        if (!CloseSomething()) Application.Quit();
    }

    /// <returns>whether something was closed (and the app must stay)</returns>
    internal static bool CloseSomething()
    {
        // Typing in the query field: the card closes and keeps the identifier for the next look.
        if (UIEvents.Focused is { IsDestroyed: false } field && field.Node.ActiveInHierarchy)
        {
            field.DeactivateInputField();
            CloseQueryCard();
            return true;
        }
        // Topmost first, in the panels' drawing order: documents, help, shop, settings.
        return GuiServerPrivacy.CloseDocument() || GuiHelp.CloseOpen() || GuiAppStore.CloseOpen() || GuiSettings.CloseOpen()
            || CloseQueryCard();
    }

    static bool CloseQueryCard()
    {
        var control = OrvaneControl.Instance;
        if (control is null || control.IsDestroyed || control.ButtonGroup is not { ActiveInHierarchy: true }) return false;
        control.SetUIState(0);
        return true;
    }
}
