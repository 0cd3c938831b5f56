using Orvane.Platform;
using Orvane.Shell;

namespace Orvane.Tests.ui;

public sealed class GuiAppStoreTests : UiSceneTest
{
    readonly List<Uri> opened = new();
    readonly Action<Uri>? savedOpener = Application.UrlOpener;
    readonly string savedPage1 = AppSettings.ShopPage1, savedPage2 = AppSettings.ShopPage2;

    public GuiAppStoreTests() => Application.UrlOpener = opened.Add;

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
        Assert.Equal(1, exits);
        Assert.False(panels[0].Node.ActiveSelf);
        Assert.False(panels[0].IsDestroyed);
        Assert.True(panels[1].Node.ActiveSelf);
    }
}
