/*
 * Checks that the user is told once when preferences cannot be saved, and only after the splash
 * has gone and the main scene is up. The test makes the store unwritable, starts the app with or
 * without earlier consent, and watches the alerts frame by frame.
 */
using Orvane.Platform;
using Orvane.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Ui;

public sealed class SavingNoticeTests : UiSceneTest
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-notice-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    static List<GUIAlertText> Alerts() => Engine.FindAll<GUIAlertText>().ToList();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoreThatCannotBeWrittenIsAnnouncedOnceWhereTheUserCanSeeIt(bool consentGiven)
    {
        // A file where the data folder should be: nothing can be saved, even by root.
        var blocker = Path.Combine(dir, "data");
        File.WriteAllText(blocker, "");
        // The path runs through a plain file as if it were a folder, so the database cannot be
        // created there.
        Prefs.Open(Path.Combine(blocker, "prefs.db"));
        Assert.True(Prefs.CannotSave);
        if (consentGiven) Prefs.SetInt("UserAgreePrivacy2023", 1);

        StartApp();
        if (!consentGiven)
        {
            Frames(2);
            Click(ButtonNamed("ButtonAgree"));
        }
        // An alert stands for many frames; the set counts it once, so a second notice would show
        // up as a second entry.
        var seen = new HashSet<GUIAlertText>();
        while (Time.SecondsAsDouble < 12)
        {
            Frames(1);
            foreach (var alert in Alerts())
            {
                seen.Add(alert);
                Assert.False(GuiSplash.IsShown, "the alert stands under the splash");
                Assert.Equal(OrvaneApp.MainScene, SceneManager.ActiveSceneName);
            }
        }
        var only = Assert.Single(seen);
        Assert.Equal(SavingNotice.Message, only.WarningContent.Text);
        // The choice can still be read in this run although writing it failed.
        Assert.Equal(1, Prefs.GetInt("UserAgreePrivacy2023"));
        Assert.Contains(Log.Lines, l => l.Channel == Log.Channel.Error && l.Text.Contains("\"UserAgreePrivacy2023\" could not be written"));
    }
}
