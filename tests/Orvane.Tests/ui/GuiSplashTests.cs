/*
 * Checks how long the splash stands, how it fades and when its picture is freed. GuiSplash.Add
 * takes seconds from the current engine time, and a further Add moves the deadline of the splash
 * already shown. The tests therefore stop RunUntil shortly before and after the expected end.
 */
using Orvane.Platform;
using Orvane.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Ui;

public sealed class GuiSplashTests : UiSceneTest
{
    [Fact]
    public void TheLastDeadlineCountsEvenWhenItIsEarlier()
    {
        RunUntil(10);
        GuiSplash.Add(2);
        RunUntil(10.5);
        // Moves the end from 10 + 2 = 12 to 10.5 + 1 = 11.5, which the checks at 11.45 and 11.55
        // enclose.
        GuiSplash.Add(1);
        Assert.Single(Engine.FindAll<GuiSplash>());
        RunUntil(11.45);
        Assert.True(GuiSplash.IsShown);
        RunUntil(11.55);
        Assert.False(GuiSplash.IsShown);
        Assert.Null(Node.FindInScene(nameof(GuiSplash)));
    }

    [Fact]
    public void ItCoversTheWindowFromItsFirstFrameAndFadesOnlyAtTheEnd()
    {
        GuiSplash.Add(2);
        var splash = Engine.FindAll<GuiSplash>().Single();
        var images = new List<UIImage>();
        splash.Node.GetComponentsInChildren(images, includeInactive: true);
        var picture = images.First(i => i.Node.Name == "Picture");
        Frames(1);
        Assert.Equal(1f, picture.Color.A);
        RunUntil(1.9);
        Assert.InRange(picture.Color.A, 0.01f, 0.99f);
    }

    // Freed while the node is still in the scene, the picture would be drawn once more and read from its file again.
    [Fact]
    public void ItsPictureIsFreedOnlyOnceTheSplashHasLeftTheScene()
    {
        var releasedWhileShown = new List<bool>();
        Texture.BackendRelease = t =>
        {
            // Notes at the moment of release whether the splash is still in the scene. The
            // expected single false means one release, after it had left.
            if (t.Name == "Textures/splash") releasedWhileShown.Add(Node.FindInScene(nameof(GuiSplash)) is not null);
        };
        try
        {
            GuiSplash.Add(1);
            RunUntil(0.9);
            Assert.Empty(releasedWhileShown);
            RunUntil(1.2);
            Assert.Equal(new[] { false }, releasedWhileShown);
        }
        finally
        {
            Texture.BackendRelease = null;
        }
    }

    [Fact]
    public void ALaterDeadlineKeepsTheSplashAndItSurvivesTheSceneChange()
    {
        StartApp();
        GuiSplash.Add(1);
        RunUntil(0.5);
        // The end moves from 1 to 0.5 + 2 = 2.5, and the scene change right after must not cut it
        // short.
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
        // The new splash lasts until about 2.2; had the request only prolonged the ending one,
        // nothing would be shown now.
        Assert.True(GuiSplash.IsShown);
    }

    sealed class LateAsker : Behaviour
    {
        public double At;
        bool done;

        protected override void Update()
        {
            // The small tolerance lets the frame meant for 0.2 count even if summed frame times
            // fall a hair short of it. The done flag keeps later frames from asking again.
            if (done || Time.SecondsAsDouble < At - 1e-6) return;
            done = true;
            GuiSplash.Add(2);
        }
    }
}
