/*
 * Checks that a screenshot leaves the button and the alerts out of the frame it takes, gives each
 * file its own name and keeps its button across a scene change. The constructor points the data
 * path at a temporary directory and hooks Engine.Drawing, so each drawn frame drains the queued
 * capture paths, records what was visible at that moment and writes a small file. The tests click,
 * run frames and then compare the captures list with the alerts left in the scene.
 */
using System.Numerics;
using Orvane.Platform;
using Orvane.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Ui;

public sealed class ScreenshotTests : UiSceneTest
{
    readonly string dir = Directory.CreateTempSubdirectory("orvane-shots-").FullName;

    /// <summary>Each capture and whether the screenshot button or an alert was on screen in the frame it took.</summary>
    readonly List<(string Path, bool ButtonShown, bool AlertShown)> captures = new();

    Screenshot shot = null!;

    public ScreenshotTests()
    {
        Application.PersistentDataPath = dir;
        shot = Screenshot.Create(new Vector2(1, 0), new Vector2(-24, 24));
        // Stands in for the window: takes the queued captures of each drawn frame and writes the file.
        Engine.Drawing += () =>
        {
            foreach (var path in ScreenCapture.TakePending())
            {
                // Visibility is read while the frame is drawn, because the button is back on
                // screen by the time the test looks again.
                captures.Add((path, shot.mButton!.Node.ActiveInHierarchy,
                    Engine.FindAll<GUIAlertText>().Any(a => a.Node.ActiveInHierarchy)));
                File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G']);
            }
        };
        Frames(1);
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void TheButtonAndTheAlertsAreNeverInThePicture_TwoCapturesGetTwoNames_AndTheAlertSaysWhere()
    {
        Click(shot.mButton!);
        Frames(3);
        Assert.True(shot.mButton!.Node.ActiveInHierarchy);
        // The extra second keeps the two time stamps apart: a second name ending in "-2" would
        // fail the float parse below.
        RunUntil(Time.SecondsAsDouble + 1);
        // The first capture's notice is still up when the second is taken; it is back on screen afterwards.
        var first = Assert.Single(Engine.FindAll<GUIAlertText>());
        Click(shot.mButton!);
        Frames(3);
        Assert.True(first.Node.ActiveInHierarchy);

        Assert.Equal(2, captures.Count);
        Assert.All(captures, c => Assert.False(c.ButtonShown));
        Assert.All(captures, c => Assert.False(c.AlertShown));
        Assert.NotEqual(captures[0].Path, captures[1].Path);
        Assert.All(captures, c =>
        {
            Assert.StartsWith(dir + "/ScreenCapture", c.Path);
            Assert.EndsWith(".png", c.Path);
            var stamp = c.Path[(dir + "/ScreenCapture").Length..^".png".Length];
            Assert.True(float.TryParse(stamp, System.Globalization.CultureInfo.InvariantCulture, out _), stamp);
        });
        var alerts = Engine.FindAll<GUIAlertText>().Select(a => a.WarningContent.Text).ToList();
        Assert.Equal(captures.Select(c => "截图已保存：" + c.Path), alerts);
    }

    [Fact]
    public void AFileOfAnEarlierRunWithTheSameTimeIsKept()
    {
        var taken = Screenshot.CapturePath();
        File.WriteAllText(taken, "earlier");
        // No frame runs between the two calls, so both start from the same time, and the file now
        // on disk forces the suffix: X.png becomes X-2.png.
        var next = Screenshot.CapturePath();
        Assert.NotEqual(taken, next);
        Assert.Equal(taken[..^".png".Length] + "-2.png", next);
        Assert.Equal("earlier", File.ReadAllText(taken));
    }

    [Fact]
    public void TheButtonSurvivesTheSceneChange()
    {
        StartApp();
        SceneManager.LoadSceneAsync(OrvaneApp.MainScene);
        Frames(2);
        Assert.False(shot.IsDestroyed);
        Assert.True(shot.mButton!.Node.ActiveInHierarchy);
    }
}
