/*
 * Checks that the shop panel's two buttons hand their configured pages to the browser, and what
 * the user is told when that cannot be done. The constructor replaces the static
 * Application.UrlOpener with one that records the address in opened and returns the task behind
 * answer. A test sets the page settings before GuiAppStore.Add, runs a frame, clicks, and then
 * reads opened or the texts of the alerts. Dispose puts the static opener and pages back for later
 * tests.
 */
using Orvane.Platform;
using Orvane.Shell;
using Orvane.Ui;

namespace Orvane.Tests.Ui;

public sealed class GuiAppStoreTests : UiSceneTest
{
    readonly List<Uri> opened = new();
    /// <summary>
    /// Field initializers run before the constructor bodies, the base class's included, so this
    /// holds the opener as it was before the test touched it. The pages below are saved the same
    /// way.
    /// </summary>
    readonly Func<Uri, Task<bool>>? savedOpener = Application.UrlOpener;
    readonly string savedPage1 = AppSettings.ShopPage1, savedPage2 = AppSettings.ShopPage2;

    /// <summary>What the stand-in browser answers; it takes every address unless a case says otherwise.</summary>
    TaskCompletionSource<bool> answer = new();

    public GuiAppStoreTests()
    {
        answer.SetResult(true);
        Application.UrlOpener = u =>
        {
            opened.Add(u);
            // Reads the field at the time of the click, so a test may swap answer after
            // construction.
            return answer.Task;
        };
    }

    static List<string> Alerts() => Engine.FindAll<GUIAlertText>().Select(a => a.WarningContent.Text).ToList();

    public override void Dispose()
    {
        Application.UrlOpener = savedOpener;
        AppSettings.ShopPage1 = savedPage1;
        AppSettings.ShopPage2 = savedPage2;
        base.Dispose();
    }

    [Fact]
    public void TheTwoButtonsOpenTheConfiguredPagesInTheBrowser()
    {
        AppSettings.ShopPage1 = "https://shop.example.org/a";
        AppSettings.ShopPage2 = "http://shop.example.org/b?x=1";
        GuiAppStore.Add(null);
        Frames(1);
        Click(ButtonNamed("Button1"));
        Click(ButtonNamed("Button2"));
        // OriginalString gives the text exactly as configured, without the normalizing that other
        // Uri properties may apply.
        Assert.Equal(new[] { "https://shop.example.org/a", "http://shop.example.org/b?x=1" }, opened.Select(u => u.OriginalString));
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("shop.example.org")]
    public void APageThatIsNotHttpOrHttpsIsNeverOpened(string page)
    {
        AppSettings.ShopPage1 = page;
        GuiAppStore.Add(null);
        Frames(1);
        Click(ButtonNamed("Button1"));
        // Presses again through the button's own Click, so the refusal does not depend on the
        // test's click helper alone.
        ButtonNamed("Button1").Click();
        Assert.Empty(opened);
    }

    [Fact]
    public void AButtonWithoutAPageIsDimmedButStaysOpaque()
    {
        AppSettings.ShopPage1 = "";
        AppSettings.ShopPage2 = "https://shop.example.org/b";
        GuiAppStore.Add(null);
        Frames(1);
        var dimmed = ButtonNamed("Button1");
        var dim = dimmed.Node.GetComponent<UIImage>()!.Color;
        var live = ButtonNamed("Button2").Node.GetComponent<UIImage>()!.Color;

        Assert.False(dimmed.Interactable);
        Assert.True(dim.R < live.R && dim.G < live.G && dim.B < live.B, $"{dim} is not darker than {live}");
        // A faded button would let the names of the sky show through it.
        Assert.Equal(1f, dim.A);
    }

    [Fact]
    public void AClickOnAButtonWithoutAPageSaysThatThePageIsNotSetUp()
    {
        AppSettings.ShopPage1 = "";
        AppSettings.ShopPage2 = "https://shop.example.org/b";
        GuiAppStore.Add(null);
        Frames(1);
        Click(ButtonNamed("Button1"));
        Assert.Equal(new[] { "该商店页面尚未配置，暂时无法前往" }, Alerts());
        Assert.Empty(opened);

        // The working button says nothing when the browser takes its page.
        Click(ButtonNamed("Button2"));
        Frames(1);
        // The one alert still standing is that of the first button, so the second click added
        // none.
        Assert.Single(Alerts());
        Assert.Single(opened);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABrowserThatCannotBeStartedIsReportedWithTheAddress(bool failsLater)
    {
        AppSettings.ShopPage1 = "https://shop.example.org/a";
        // The constructor has already completed the first source, and a second SetResult on it
        // would throw. A new one can be left pending or completed with false.
        answer = new TaskCompletionSource<bool>();
        if (!failsLater) answer.SetResult(false);
        GuiAppStore.Add(null);
        Frames(1);
        Click(ButtonNamed("Button1"));
        if (failsLater)
        {
            // The opener is still trying: nothing to say yet, and the verdict may come after the panel is closed.
            Assert.Empty(Alerts());
            Engine.FindFirst<GuiAppStore>()!.CloseUI();
            answer.SetResult(false);
        }
        Frames(1);
        Assert.Equal(new[] { "链接未能打开，请在浏览器中访问：https://shop.example.org/a" }, Alerts());
    }

    [Fact]
    public void EveryAddMakesAPanel_CloseHidesItAndRunsTheExitOnce()
    {
        var exits = 0;
        GuiAppStore.Add(() => exits++);
        GuiAppStore.Add(null);
        Frames(1);
        var panels = Engine.FindAll<GuiAppStore>();
        Assert.Equal(2, panels.Count);
        panels[0].CloseUI();
        panels[0].CloseUI();
        // The first panel holds the counting action, and closing it twice must run that once.
        // Closing makes the node inactive without destroying it, and the second panel stays
        // active.
        Assert.Equal(1, exits);
        Assert.False(panels[0].Node.ActiveSelf);
        Assert.False(panels[0].IsDestroyed);
        Assert.True(panels[1].Node.ActiveSelf);
    }
}
