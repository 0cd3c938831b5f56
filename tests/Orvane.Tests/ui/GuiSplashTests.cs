using Orvane.Platform;

namespace Orvane.Tests.ui;

public sealed class GuiSplashTests : UiSceneTest
{
    [Fact]
    public void TheLastDeadlineCountsEvenWhenItIsEarlier()
    {
        RunUntil(10);
        GuiSplash.Add(2);
        RunUntil(10.5);
        GuiSplash.Add(1);
        Assert.Single(Engine.FindAll<GuiSplash>());
        RunUntil(11.45);
        Assert.True(GuiSplash.IsShown);
        RunUntil(11.55);
        Assert.False(GuiSplash.IsShown);
        Assert.Null(Node.FindInScene(nameof(GuiSplash)));
    }

    [Fact]
    public void ALaterDeadlineKeepsTheSplashAndItSurvivesTheSceneChange()
    {
        StartApp();
        GuiSplash.Add(1);
        RunUntil(0.5);
        GuiSplash.Add(2);
        SceneManager.LoadSceneAsync(OrvaneApp.MainScene);
        RunUntil(2.4);
        Assert.True(GuiSplash.IsShown);
        RunUntil(2.6);
        Assert.False(GuiSplash.IsShown);
    }

    [Fact]
    public void ASplashAskedForInTheFrameTheOldOneEndsIsANewOne()
    {
        GuiSplash.Add(0.2f);
        // A behaviour created before the splash's end runs its Update first; one created later asks after it.
        var asker = new Node("asker").AddComponent<LateAsker>();
        asker.At = 0.2;
        RunUntil(0.5);
        Assert.True(GuiSplash.IsShown);
    }

    sealed class LateAsker : Behaviour
    {
        public double At;
        bool done;

        protected override void Update()
        {
            if (done || Time.SecondsAsDouble < At - 1e-6) return;
            done = true;
            GuiSplash.Add(2);
        }
    }
}
