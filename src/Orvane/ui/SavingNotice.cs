using System.Collections;
using Orvane.Motion;
using Orvane.Platform;
using Orvane.Shell;

namespace Orvane.Ui;

/// <summary>Tells the user once a run that settings and kept stars cannot be saved (read-only folder, full disk).</summary>
internal static class SavingNotice
{
    public const string Message = "设置无法保存，更改只在本次运行有效";

    static bool shown;

    /// <summary>Shows the alert now if the store could not be opened for writing, else when the first write fails.</summary>
    public static void Watch()
    {
        shown = false;
        Prefs.SavingFailed -= Show;
        Prefs.SavingFailed += Show;
        if (Prefs.CannotSave) Show();
    }

    static void Show()
    {
        if (shown) return;
        shown = true;
        Runtime.Instance.StartTask(ShowWhenSeen());
    }

    static IEnumerator ShowWhenSeen()
    {
        // The splash covers alerts, and loading the sky takes along an alert made in the scene before it; the
        // consent panel comes first, and agreeing to it is the first write that cannot be kept.
        while (GuiSplash.IsShown || SceneManager.ActiveSceneName != SceneNames.Main)
            yield return WaitForEndOfFrame.Instance;
        GUIAlertText.Add(Message, 4, nameof(GUIAlertText));
    }
}
