/*
 * Checks that the app holds back its start until the user agrees to the terms, and that the two
 * documents can be read from the consent panel. Page 1, "Go1", asks the question, while "Go2" and
 * "Go3" show the documents. Consent is the number 1 stored under "UserAgreePrivacy2023" in a
 * preferences file in a temporary folder of the test's own. Restart opens that same file again, so
 * a test can follow the stored choice into a second start.
 */
using Orvane.Platform;
using Orvane.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Ui;

public sealed class GuiServerPrivacyTests : UiSceneTest
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-consent-").FullName;
    string PrefsFile => Path.Combine(dir, "prefs.db");

    public GuiServerPrivacyTests() => Prefs.Open(PrefsFile);

    public override void Dispose()
    {
        // The base teardown runs while the folder still exists; deleting comes last.
        base.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>A later start of the app on the same preferences file.</summary>
    void Restart()
    {
        Fresh();
        // Without clearing the counter and the recorded calls, traces of the first start would
        // spoil the checks made on the second.
        SkyBuilds = 0;
        Location.Calls.Clear();
        Prefs.Open(PrefsFile);
    }

    /// <summary>
    /// Looks for separate traces of a start: the splash, the ads node, a change of scene, a built
    /// sky and a location request. One of them alone is enough to fail.
    /// </summary>
    void AssertNothingStarted()
    {
        Assert.False(GuiSplash.IsShown);
        Assert.Null(Node.FindInScene("AdsCheck"));
        Assert.Equal(OrvaneApp.LaunchScene, SceneManager.ActiveSceneName);
        Assert.Equal(0, SkyBuilds);
        Assert.DoesNotContain("start", Location.Calls);
    }

    [Fact]
    public void FirstStartAsksAndWaits_AgreeStartsTheApp_NextStartSkipsThePanel()
    {
        StartApp();
        // Forty frames without an answer show that waiting does not count as agreeing.
        Frames(40);
        Assert.True(Shown("Go1"));
        Assert.False(Shown("Go2"));
        Assert.False(Shown("Go3"));
        AssertNothingStarted();

        Click(ButtonNamed("ButtonAgree"));
        Assert.Equal(1, Prefs.GetInt("UserAgreePrivacy2023"));
        // The splash, the ads node and the location request are there right after the click; the
        // scene change and the sky are checked one frame later.
        Assert.True(GuiSplash.IsShown);
        Assert.NotNull(Node.FindInScene("AdsCheck"));
        Assert.Contains("start", Location.Calls);
        Frames(1);
        Assert.Null(Node.FindInScene("Go1"));
        Assert.Equal(OrvaneApp.MainScene, SceneManager.ActiveSceneName);
        Assert.Equal(1, SkyBuilds);

        Restart();
        StartApp();
        Assert.Null(Node.FindInScene(nameof(GuiServerPrivacy)));
        Assert.True(GuiSplash.IsShown);
        Assert.Contains("start", Location.Calls);
        Frames(1);
        Assert.Equal(OrvaneApp.MainScene, SceneManager.ActiveSceneName);
        Assert.Null(Node.FindInScene(nameof(GuiServerPrivacy)));
    }

    [Fact]
    public void RejectQuitsWithoutStoringAndTheQuestionReturns()
    {
        StartApp();
        Click(ButtonNamed("ButtonReject"));
        Assert.True(Application.QuitRequested);
        // HasKey is asked because a refusal must leave no entry at all, not even a stored 0.
        Assert.False(Prefs.HasKey("UserAgreePrivacy2023"));
        AssertNothingStarted();

        Restart();
        StartApp();
        Assert.True(Shown("Go1"));
    }

    [Theory]
    [InlineData("ButtonServer1", "Go2", "ButtonBack1")]
    [InlineData("ButtonPrivacy1", "Go3", "ButtonBack2")]
    public void DocumentsOpenFromPageOneAndLeadBackToIt(string open, string page, string back)
    {
        StartApp();
        Click(ButtonNamed(open));
        Assert.True(Shown(page));
        Assert.False(Shown("Go1"));
        // The document text is there from its first frame.
        Assert.False(string.IsNullOrWhiteSpace(Node.FindInScene(page)!.GetComponentInChildren<ScrollText>()!.Node.Find("Text")!.GetComponent<UIText>()!.Text));
        Click(ButtonNamed(back));
        Assert.True(Shown("Go1"));
        Assert.False(Shown(page));
        AssertNothingStarted();
    }

    [Fact]
    public void EachDocumentLinksToTheOther()
    {
        StartApp();
        Click(ButtonNamed("ButtonServer1"));
        Click(ButtonNamed("ButtonPrivacy2"));
        Assert.True(Shown("Go3"));
        Click(ButtonNamed("ButtonServer2"));
        Assert.True(Shown("Go2"));
    }

    [Theory]
    [InlineData(2, "ButtonBack1")]
    [InlineData(3, "ButtonBack2")]
    public void AfterConsentADocumentOpenedLaterClosesTheWholePanelOnBack(int page, string back)
    {
        // With consent already stored there is no question to return to, so Back removes the whole
        // panel where it would otherwise show page 1.
        Prefs.SetInt("UserAgreePrivacy2023", 1);
        GuiServerPrivacy.Set(page);
        Frames(1);
        Assert.True(Shown("Go" + page));
        Click(ButtonNamed(back));
        Assert.Null(Node.FindInScene(nameof(GuiServerPrivacy)));
        // A later request makes a new panel.
        GuiServerPrivacy.Set(5 - page);
        Frames(1);
        Assert.True(Shown("Go" + (5 - page)));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void AnUnknownPageChangesNothing(int i)
    {
        StartApp();
        // Moves to page 3 first, so that a fall back to page 1 on the bad number would be noticed.
        Click(ButtonNamed("ButtonPrivacy1"));
        GuiServerPrivacy.Instance.SetUI(i);
        Frames(1);
        Assert.True(Shown("Go3"));
        Assert.False(Shown("Go1"));
        Assert.False(Shown("Go2"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void OnlyAStoredOneCountsAsConsent(int stored)
    {
        // A stored value other than 1, here 0 or 2, brings the question back just as a missing one
        // does.
        Prefs.SetInt("UserAgreePrivacy2023", stored);
        StartApp();
        Frames(5);
        Assert.True(Shown("Go1"));
        AssertNothingStarted();
    }
}
