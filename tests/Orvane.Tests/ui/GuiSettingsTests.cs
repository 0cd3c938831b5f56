/*
 * Checks the settings panel: its toggles, its stored state and version text, its document and help
 * buttons, and the order in which Escape closes panels. A toggle has to change the model value,
 * the stored preference and the picture or text together, so the tests read them after each click.
 * Music is observed through a RecordingAudio put in the static AudioSource.Backend for the length
 * of a test. Tests that need the back key touch Runtime.Instance or start the app first.
 */
using Orvane.Astronomy;
using Orvane.Motion;
using Orvane.Platform;
using Orvane.Scene;
using Orvane.Sky;
using Orvane.Ui;

namespace Orvane.Tests.Ui;

public sealed class GuiSettingsTests : UiSceneTest
{
    readonly RecordingAudio audio = new();
    /// <summary>
    /// Taken in an initializer, hence before the constructor installs the recorder; Dispose puts it
    /// back.
    /// </summary>
    readonly IAudioBackend? savedBackend = AudioSource.Backend;

    public GuiSettingsTests() => AudioSource.Backend = audio;

    public override void Dispose()
    {
        AudioSource.Backend = savedBackend;
        base.Dispose();
    }

    [Fact]
    public void MusicToggleStoresOneWhenOffAndZeroWhenOn_AndStopsAndPlaysTheTrack()
    {
        // Creates the "Music" node whose source the toggle stops and plays, so it has to come
        // before the lookup below.
        SoundConsole.Create();
        GuiSettings.Add(null);
        Frames(1);
        var music = Node.FindInScene("Music")!.GetComponent<AudioSource>()!;
        var settings = Engine.FindFirst<GuiSettings>()!;
        Assert.True(music.IsPlaying);
        Assert.Same(settings.SpriteOn, settings.ImageBGM.Texture);

        Click(ButtonNamed("ButtonChangeBGM"));
        Assert.False(ModelHelper.BackgroundMusic);
        // The stored number is inverted: 1 means off and 0 means on. The default of -1 tells a
        // missing entry from a stored 0.
        Assert.Equal(1, Prefs.GetInt("BackgroundMusic", -1));
        Assert.False(music.IsPlaying);
        Assert.Same(settings.SpriteOff, settings.ImageBGM.Texture);
        // Same also passes when both sides are null, so this makes sure there really is a picture
        // for the off state.
        Assert.NotNull(settings.SpriteOff);

        Click(ButtonNamed("ButtonChangeBGM"));
        Assert.True(ModelHelper.BackgroundMusic);
        Assert.Equal(0, Prefs.GetInt("BackgroundMusic", -1));
        Assert.True(music.IsPlaying);
        Assert.Same(settings.SpriteOn, settings.ImageBGM.Texture);
    }

    [Fact]
    public void PreciseToggleStoresTheChoiceAndReplacesTheSkyAtOnce()
    {
        int replaced = 0;
        // Counts the requests to replace the sky; one is expected from each toggle, in both
        // directions.
        Utility.ActionUpdateGps += () => replaced++;
        GuiSettings.Add(null);
        Frames(1);
        var settings = Engine.FindFirst<GuiSettings>()!;
        Assert.Equal("已关闭", settings.TextPreciseState!.Text);
        try
        {
            Click(ButtonNamed("ButtonPrecise"));
            Assert.True(PrecisePositions.Enabled);
            Assert.Equal(1, Prefs.GetInt(PrecisePositions.PreferenceKey, -1));
            Assert.Equal("已开启", settings.TextPreciseState.Text);
            Assert.Equal(1, replaced);

            Click(ButtonNamed("ButtonPrecise"));
            Assert.False(PrecisePositions.Enabled);
            Assert.Equal(0, Prefs.GetInt(PrecisePositions.PreferenceKey, -1));
            Assert.Equal(2, replaced);
        }
        finally
        {
            // The switch is static, so it is turned off again even when an assertion above fails.
            PrecisePositions.Set(false);
        }
    }

    [Fact]
    public void StartsShowingTheStoredStateAndTheVersion()
    {
        // Both values are set before Add, since the test is about what the panel shows when it
        // opens.
        ModelHelper.BackgroundMusic = false;
        Application.Version = "2.3.4";
        GuiSettings.Add(null);
        Frames(1);
        var settings = Engine.FindFirst<GuiSettings>()!;
        Assert.Same(settings.SpriteOff, settings.ImageBGM.Texture);
        Assert.Equal("版本 2.3.4", settings.TextVersion.Text);
    }

    [Fact]
    public void ASecondAddOnlyReplacesTheExitAction_WhichCloseRunsOnce()
    {
        var calls = new List<string>();
        GuiSettings.Add(() => calls.Add("first"));
        Frames(1);
        GuiSettings.Add(() => calls.Add("second"));
        Frames(1);
        Assert.Single(Engine.FindAll<GuiSettings>());
        Click(ButtonNamed("ButtonClose"));
        // The second Add kept the panel but dropped the first action, so "first" is never
        // recorded.
        Assert.Equal(new[] { "second" }, calls);
        Assert.Empty(Engine.FindAll<GuiSettings>());
        GuiSettings.Add(null);
        Frames(1);
        Assert.Single(Engine.FindAll<GuiSettings>());
    }

    [Theory]
    [InlineData("ButtonOpenServer", "Go2")]
    [InlineData("ButtonOpenPrivacy", "Go3")]
    public void DocumentButtonsOpenTheConsentPanelAtTheirPage(string button, string page)
    {
        Prefs.SetInt("UserAgreePrivacy2023", 1);
        _ = Runtime.Instance; // the host that takes the back key, as the app has from its start
        GuiSettings.Add(null);
        Frames(1);
        Click(ButtonNamed(button));
        Frames(1);
        Assert.True(Shown(page));
        Assert.False(Shown("Go1"));
    }

    [Fact]
    public void HelpOpensOnceClosesAndSurvivesTheSceneChange()
    {
        Prefs.SetInt("UserAgreePrivacy2023", 1);
        StartApp();
        // The splash stands over everything for 2 s and takes the clicks meanwhile.
        RunUntil(2.5);
        GuiSettings.Add(null);
        Frames(1);
        Click(ButtonNamed("ButtonHelp"));
        // The help is already open from the button, and this further Add must not make a second
        // one.
        GuiHelp.Add();
        Frames(1);
        Assert.Single(Engine.FindAll<GuiHelp>());
        var text = Engine.FindFirst<GuiHelp>()!.Node.GetComponentInChildren<ScrollText>()!;
        Assert.True(text.LineCount > text.Visible, "the help is longer than one screen and scrolls");

        // Loading the scene again removes the settings panel but not the help, which must still be
        // there and closable.
        SceneManager.LoadSceneAsync(OrvaneApp.MainScene);
        Frames(2);
        Assert.Empty(Engine.FindAll<GuiSettings>());
        Assert.Single(Engine.FindAll<GuiHelp>());

        Click(ButtonNamed("ButtonClose"));
        Assert.Empty(Engine.FindAll<GuiHelp>());
    }

    [Fact]
    public void EscapeClosesTheTopmostPanelFirst_AndQuitsOnlyWithNoneOpen()
    {
        // The presses are counted: one for the help, one for the settings, then one for the
        // document and one for the settings opened again. The app may quit only on the fifth, when
        // no panel is left.
        Prefs.SetInt("UserAgreePrivacy2023", 1);
        _ = Runtime.Instance; // the host that takes the back key, as the app has from its start
        GuiSettings.Add(null);
        Frames(1);
        Click(ButtonNamed("ButtonHelp"));
        Assert.Single(Engine.FindAll<GuiHelp>());

        PressEscape();
        Assert.Empty(Engine.FindAll<GuiHelp>());
        Assert.Single(Engine.FindAll<GuiSettings>());
        PressEscape();
        Assert.Empty(Engine.FindAll<GuiSettings>());
        Assert.False(Application.QuitRequested);

        // A document opened from the settings closes as its back button does.
        GuiSettings.Add(null);
        Frames(1);
        Click(ButtonNamed("ButtonOpenPrivacy"));
        Assert.Single(Engine.FindAll<GuiServerPrivacy>());
        PressEscape();
        Assert.Empty(Engine.FindAll<GuiServerPrivacy>());
        Assert.Single(Engine.FindAll<GuiSettings>());
        PressEscape();
        Assert.False(Application.QuitRequested);

        PressEscape();
        Assert.True(Application.QuitRequested);
    }

    static void PressEscape()
    {
        // One down edge: the frame's edges end with it.
        Input.Feed.SetKey(KeyCode.Escape, true);
        // The app handles the press in this frame. EndFrame then drops the edge, as otherwise the
        // next frame could take it for a second press and close another panel.
        Frames(1);
        Input.Feed.EndFrame();
        Input.Feed.SetKey(KeyCode.Escape, false);
        Frames(1);
        Input.Feed.EndFrame();
    }
}
