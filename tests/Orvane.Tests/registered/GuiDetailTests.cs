/*
 * Plays the registered-star interface as a user would: a star is created from a record, the
 * look-at view opens its detail panel, and buttons, keys or pointer input change the state. Time
 * passes only through SkyFixture.Frames, at 0.05 s a frame, so the frame counts stand for the
 * delays of the panel, the AR switch and the way back. Panel tests call Selected and then
 * OpenLookAt, since the panel is filled from the selected star. Query box tests set AdsCheck.State
 * to Temporary before a lookup, which keeps the answer local and within the frame. The camera
 * provider is static and is put back in Dispose.
 */
using System.Numerics;
using Orvane.Cameras;
using Orvane.Config;
using Orvane.Motion;
using Orvane.Platform;
using Orvane.Registered;
using Orvane.Sky;
using Orvane.Tests.Scene;
using Orvane.Ui;

namespace Orvane.Tests.Registered;

/// <summary>The detail panel in the look-at view, the query box and the interface states, on the fixed clock.</summary>
public sealed class GuiDetailTests : RegisteredScene
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the provider that was
    /// set before the scripted one replaces it.
    /// </summary>
    readonly ICameraFeedProvider? provider = CameraFeed.Provider;

    public GuiDetailTests()
    {
        CameraFeed.Provider = new Cameras.ScriptedCameras("webcam");
        FinishStartUp();
        // The tests start with the gyroscope off; those that need it turn it on themselves.
        Gui.CloseGyro();
        SkyFixture.Frames(12);
        // Nine close-up skins, as many as the magnitude rule can ask for.
        var skins = new Node?[9];
        for (var i = 0; i < skins.Length; i++) skins[i] = new Node("Skin" + i, CommonStarParent.Instance!.CommonStar);
        CommonStarParent.Instance!.StarSkin = skins;
    }

    /// <summary>
    /// Makes a registered star through the same call as the app. The texts carry the record's
    /// escapes (#comma#, #linefeed#, "empty"), so the panel has something to decode, and skin -1
    /// leaves the choice of skin to the magnitude.
    /// </summary>
    static StarOrvane Selected(string words = "一 二  三   四#linefeed#五", float mag = 8.4f, int skin = -1, string hip = "ORV#comma#7") =>
        Control.CreatOneOrvaneMesh(new OrvaneInfo
        {
            hip = hip, name = "织#comma#梦", anniversary = "empty", constellation = "天琴座", mag = mag, skin = skin,
            ra = "18h 36m 56.33s", dec = "38°\u300047m1.3s", words = words, skinInSky = 1, relation = "sole",
        }, true)!;

    /// <summary>
    /// The panel must exist as soon as the state is set, without a frame in between. Call Selected
    /// first: without a registered star selected no panel opens and this throws.
    /// </summary>
    static GuiDetail OpenLookAt()
    {
        Gui.SetViewStateLookAt();
        return GuiDetail.Instance ?? throw new InvalidOperationException("no detail panel");
    }

    [Fact]
    public void TheLookAtViewOpensThePanelFilledFromTheRecordAndShowsItsContentsAfterASecond()
    {
        Selected();
        var panel = OpenLookAt();
        Assert.Equal(GuiMain.ViewState.LookAt, Gui.currentViewState);
        Assert.True(GuiDetail.InLookAt);
        Assert.Equal("织,梦", panel.TextName!.Text);
        // An anniversary of "empty" leaves the label with nothing after it.
        Assert.Equal("登记日期：", panel.TextDateContent!.Text);
        // One space becomes an ideographic space, two vanish, and three leave one ideographic
        // space.
        Assert.Equal("一\u3000二三\u3000四\n五", panel.TextWord!.Text);
        Assert.Equal(70, panel.TextWord.FontSize);
        Assert.Equal("赤经: 18h36m56.33s", panel.TextRa!.Text);
        // The ideographic space inside the record's declination is dropped as well.
        Assert.Equal("赤纬: 38°47m1.3s", panel.TextDec!.Text);
        Assert.Equal("编号: ORV,7", panel.TextHIP!.Text);
        Assert.Equal("天琴座", panel.TextConstellation!.Text);

        SkyFixture.Frames(2);
        // After 0.1 s the contents are still hidden; the 21st frame, at 1.05 s, is past the second
        // they wait.
        Assert.False(panel.GoVisible!.ActiveSelf);
        SkyFixture.Frames(9); // 0.55 s: the magnitude chose skin 1 (8.4 is not below 8.4)
        Assert.Equal(1, CommonStarParent.Instance!.CurrentSkin);
        SkyFixture.Frames(10);
        Assert.True(panel.GoVisible.ActiveSelf);

        // A second Add while the panel is open only refills it.
        GuiDetail.Add(Selected(words: new string('字', 17), hip: "ORV-8"));
        Assert.Same(panel, GuiDetail.Instance);
        // Seventeen characters bring the size down from 70 to 50.
        Assert.Equal(50, panel.TextWord.FontSize);
    }

    [Fact]
    public void AnEmptyDedicationIsDrawnAtTheLargestSizeAndItsCardLeftOut()
    {
        Selected(words: "empty");
        var panel = OpenLookAt();
        Assert.Equal("", panel.TextWord!.Text);
        Assert.Equal(70, panel.TextWord.FontSize);
        // The card is the text's parent node; switching it off keeps an empty frame from being
        // shown.
        Assert.False(panel.TextWord.Node.Parent!.ActiveSelf);
    }

    [Fact]
    public void ACatalogueStarOpensNothing()
    {
        // A catalogue star has no record to fill a panel from, so the request for the look-at view
        // is refused and the state stays Main.
        SkyFixture.Star("天狼").OnClick();
        Gui.SetViewStateLookAt();
        Assert.Null(GuiDetail.Instance);
        Assert.Equal(GuiMain.ViewState.Main, Gui.currentViewState);
    }

    [Fact]
    public void BackWithTheGyroscopeOffReturnsAtOnce()
    {
        Selected();
        var panel = OpenLookAt();
        SkyFixture.Frames(25);
        panel.ButtonBack!.Click();
        // The state changes within the click, but the panel is gone only after the next frame.
        Assert.Equal(GuiMain.ViewState.Main, Gui.currentViewState);
        Assert.False(GuiDetail.InLookAt);
        SkyFixture.Frames(1);
        Assert.Null(GuiDetail.Instance);
    }

    [Fact]
    public void TheArButtonTurnsArAndGyroscopeOverTogetherAndBackTurnsBothOffBeforeReturning()
    {
        Selected();
        var panel = OpenLookAt();
        SkyFixture.Frames(25);
        panel.ButtonAr!.Click();
        panel.ButtonAr.Click(); // within 0.5 s: ignored
        Assert.True(panel.IsArOn);
        Assert.True(Gui.IsGyroState);
        // 0.55 s, just past the half second in which a further tap is ignored.
        SkyFixture.Frames(11);
        panel.ButtonAr.Click();
        Assert.False(panel.IsArOn);
        Assert.False(Gui.IsGyroState);
        SkyFixture.Frames(11);
        panel.ButtonAr.Click();
        Assert.True(Gui.IsGyroState);

        // AR is on here, so back switches AR and gyroscope off at once but delays the main view by
        // 0.51 s: ten frames are too few, the eleventh is enough.
        panel.ButtonBack!.Click();
        Assert.False(panel.IsArOn);
        Assert.False(Gui.IsGyroState);
        Assert.Equal(GuiMain.ViewState.LookAt, Gui.currentViewState);
        SkyFixture.Frames(10); // 0.5 s
        Assert.Equal(GuiMain.ViewState.LookAt, Gui.currentViewState);
        SkyFixture.Frames(1);
        Assert.Equal(GuiMain.ViewState.Main, Gui.currentViewState);
    }

    public override void Dispose()
    {
        // The provider outlives the scene, so leaving the scripted one would carry it into later
        // tests.
        CameraFeed.Provider = provider;
        base.Dispose();
    }

    [Fact]
    public void AnArTapDuringTheWayBackIsIgnoredAndTheMainViewGetsTheCameraStoppedAndSteeringOff()
    {
        Selected();
        var panel = OpenLookAt();
        SkyFixture.Frames(25);
        panel.ButtonAr!.Click();
        SkyFixture.Frames(11);
        // The webcam opens on a worker thread; the frames go on meanwhile.
        Assert.True(SpinWait.SpinUntil(() => DrawCamera.instance!.webTex?.Opening.IsDone ?? false, TimeSpan.FromSeconds(10)));
        // Gives the opened webcam frames in which its picture starts to be drawn.
        SkyFixture.Frames(2);
        Assert.True(DrawCamera.instance!.Draw);
        panel.ButtonBack!.Click();
        // 0.15 s into the way back. With the 12 frames after the taps it makes 0.75 s, so the main
        // view has returned even though both buttons were tapped again.
        SkyFixture.Frames(3);
        panel.ButtonAr.Click(); // within the 0.51 s before the main view returns
        panel.ButtonBack.Click();
        SkyFixture.Frames(12);
        Assert.Equal(GuiMain.ViewState.Main, Gui.currentViewState);
        Assert.Null(GuiDetail.Instance);
        Assert.False(Gui.IsGyroState);
        // A tap that got through would leave the camera running behind the main view, so the
        // picture, its plane and the clear mode are each checked.
        Assert.False(DrawCamera.instance.Draw);
        Assert.False(DrawCamera.instance.BackPlan!.ActiveSelf);
        Assert.Equal(CameraClearMode.SolidColor, SkyFixture.Camera.ClearMode);
    }

    [Fact]
    public void WithoutACameraTheArButtonSaysSoAndTheViewStaysAsItWas()
    {
        // Replaces the constructor's provider with one that has no camera; Dispose still restores
        // the one from before the test.
        CameraFeed.Provider = new Cameras.ScriptedCameras();
        Selected();
        var panel = OpenLookAt();
        SkyFixture.Frames(25);
        // Taken before the tap, so that a gyroscope switched on even briefly would show as a
        // turned camera.
        var pose = SkyFixture.Camera.Node.Rotation;
        panel.ButtonAr!.Click();
        SkyFixture.Frames(11);
        // Comparing the whole list also proves that the message comes only once.
        Assert.Equal(new[] { GuiDetail.NoCameraMessage }, Alerts());
        Assert.False(panel.IsArOn);
        Assert.False(Gui.IsGyroState);
        Assert.Equal(GuiMain.ViewState.LookAt, Gui.currentViewState);
        Assert.True(Quaternion.Dot(pose, SkyFixture.Camera.Node.Rotation) > 0.9999f, "the view moved");
        // The panel stays usable: back returns to the main view at once.
        panel.ButtonBack!.Click();
        SkyFixture.Frames(1);
        Assert.Equal(GuiMain.ViewState.Main, Gui.currentViewState);
    }

    /// <summary>Some camera clears the colour: the sky camera itself, or the picture's camera drawn before it.</summary>
    static bool ColourIsCleared()
    {
        var behind = DrawCamera.instance?.BackgroundCamera;
        // With AR on the sky camera clears depth alone, so the colour must come from the camera
        // behind it, and that one counts only while it is active and enabled.
        return SkyFixture.Camera.ClearMode == CameraClearMode.SolidColor ||
               (behind is not null && behind.IsActiveAndEnabled && behind.ClearMode == CameraClearMode.SolidColor);
    }

    [Fact]
    public void EveryFrameOnAndOffTheArViewStartsFromAClearedPicture()
    {
        Selected();
        var panel = OpenLookAt();
        SkyFixture.Frames(25);
        // (tap, frames stepped after it, AR on afterwards): the AR switch on, off and on again, then back.
        var steps = new (Action Act, int Frames, bool ArOn)[]
        {
            (panel.ButtonAr!.Click, 11, true),
            (panel.ButtonAr.Click, 11, false),
            (panel.ButtonAr.Click, 11, true),
            (panel.ButtonBack!.Click, 25, false),
        };
        // The check stands before each step, so it also covers the state right after the tap, when
        // one camera has stopped clearing and the other must already have taken over.
        foreach (var (act, frames, arOn) in steps)
        {
            act();
            for (var i = 0; i < frames; i++)
            {
                Assert.True(ColourIsCleared(), $"AR {(arOn ? "on" : "off")}, frame {i}: nothing clears the colour");
                SkyFixture.Frames(1);
            }
            // Confirms that the switch really happened; otherwise the loop could pass without AR
            // ever being on.
            Assert.Equal(arOn, SkyFixture.Camera.ClearMode == CameraClearMode.DepthOnly);
        }
        Assert.Equal(GuiMain.ViewState.Main, Gui.currentViewState);
    }

    [Fact]
    public void InterfaceStatesAndTheQueryBox()
    {
        Assert.True(Control.QueryGroup!.ActiveSelf);
        Assert.False(Control.ButtonGroup!.ActiveSelf);
        // State 1 opens the box for typing and state 2 shows the button group in place of the
        // query group.
        Control.SetUIState(1);
        Control.SetUIState(2);
        Assert.False(Control.QueryGroup.ActiveSelf);
        Assert.True(Control.ButtonGroup.ActiveSelf);

        // With the lookup closed the service is not asked, so the local table answers within the frame.
        AdsCheck.State = AdsStatus.Temporary;
        // Turned on only so that the lookup can be seen to turn it off.
        Gui.OpenGyro();
        // Typed in lower case, yet the star is found under its upper-case key.
        Control.InputFieldID!.Text = "loc-11";
        Control.Button2!.Click();
        Assert.False(Gui.IsGyroState);
        // Button2 looks up and asks for the focus view; Button1, further down, looks up without
        // it.
        Assert.True(Control.FocusView);
        Assert.True(Control.QueryGroup.ActiveSelf);
        Assert.Equal("LOC-11", Gui.SelectBasicStar?.Key);

        // A lookup collapses the box, so it is opened again before the next one.
        Control.SetUIState(1);
        Control.InputFieldID.Text = "天狼";
        Control.Button1!.Click();
        Assert.False(Control.FocusView);
        Assert.Equal("天狼", Gui.SelectBasicStar?.Key);

        Control.SetUIState(1);
        // Button3 closes the box without a lookup.
        Control.Button3!.Click();
        Assert.True(Control.QueryGroup.ActiveSelf);
    }

    /// <summary>A real click: the pointer goes down and up over the centre of a control, on two frames or within one.</summary>
    static void ClickOn(Node control, bool oneFrame = false)
    {
        Input.Feed.SetMousePosition(control.GetComponent<UIRect>()!.GetScreenBox().Center);
        SkyFixture.Frames(1);
        Input.Feed.SetMouseButton(0, true);
        // Without this frame the press and the release arrive in the same step, as with a very
        // quick tap.
        if (!oneFrame) SkyFixture.Frames(1);
        Input.Feed.SetMouseButton(0, false);
        SkyFixture.Frames(1);
    }

    [Theory]
    [InlineData("Button1", false)]
    [InlineData("Button1", true)]
    [InlineData("Button3", false)]
    [InlineData("Button3", true)]
    public void AClickOnAButtonOfTheQueryBoxNeverClicksTheStarBehindIt(string button, bool oneFrame)
    {
        AdsCheck.State = AdsStatus.Temporary;
        // A known selection is set up first, so that a star picked by mistake would show as a
        // change.
        Control.InputFieldID!.Text = "loc-11";
        Control.Button1!.Click();
        Assert.Equal("LOC-11", Gui.SelectBasicStar?.Key);

        // A drag that starts on a star and ends off it leaves that star as the last press's candidate.
        var sirius = SkyFixture.Star("天狼");
        SkyFixture.LookAt(sirius.StarFoucsTransform!);
        SkyFixture.Frames(2);
        var on = SkyFixture.ScreenOf(sirius.StarFoucsTransform!);
        Input.Feed.SetMousePosition(on);
        SkyFixture.Frames(1);
        Input.Feed.SetMouseButton(0, true);
        SkyFixture.Frames(1);
        // Moving 40 pixels while pressed turns the press into a drag, so the release must select
        // nothing.
        Input.Feed.SetMousePosition(on + new Vector2(40, 0));
        SkyFixture.Frames(1);
        Input.Feed.SetMouseButton(0, false);
        SkyFixture.Frames(30);
        Assert.Equal("LOC-11", Gui.SelectBasicStar?.Key);

        // The box opens over the star; its button collapses it on release, before the sky is picked in that frame.
        Control.SetUIState(1);
        var target = Node.FindInScene(button)!;
        var centre = target.GetComponent<UIRect>()!.GetScreenBox().Center;
        // Turns the camera until the star lies exactly behind the button's centre.
        SkyFixture.Aim(sirius.StarFoucsTransform!, centre);
        // Proves that the star could be hit at this point; without it the test would pass even if
        // the star were elsewhere.
        Assert.True(Physics.Raycast(SkyFixture.Camera.ScreenPointToRay(centre), out var hit, float.PositiveInfinity, CameraConsole.DefaultRaycastLayers));
        Assert.Same(sirius.Node, hit.Node);
        ClickOn(target, oneFrame);
        Assert.True(Control.QueryGroup!.ActiveSelf);
        // Button1 looks up the text still in the box, which is the same star, so both buttons must
        // leave LOC-11 selected.
        Assert.Equal("LOC-11", Gui.SelectBasicStar?.Key);
        Assert.False(sirius.SelectedInMain);
    }

    [Fact]
    public void TheClosedBoxShowsTheIdentifierItHoldsAndOpensWithItSelected()
    {
        // The hint is the text on the closed box: the prompt while the field is empty, otherwise
        // the identifier it holds.
        var hint = Control.QueryGroup!.Find("Hint")!.GetComponent<UIText>()!;
        Assert.Equal(QueryBox.HintText, hint.Text);
        AdsCheck.State = AdsStatus.Temporary;
        SkyFixture.Frames(10); // the splash has gone
        Assert.Empty(Engine.FindAll<GuiSplash>());
        ClickOn(Control.QueryGroup);
        Assert.True(Control.InputFieldID!.IsFocused);
        Assert.False(Control.InputFieldID.IsAllSelected); // nothing to select yet
        Input.Feed.AddText("loc-11");
        SkyFixture.Frames(1);
        ClickOn(Control.Button1!.Node);
        Assert.Equal("LOC-11", Gui.SelectBasicStar?.Key);
        // The hint repeats what was typed, not the key of the star that was found.
        Assert.Equal("loc-11", hint.Text);
        Assert.Equal(PanelStyle.TextColor, hint.Color);

        // Opened again, the old identifier is selected: the next one typed replaces it.
        ClickOn(Control.QueryGroup);
        Assert.Equal("loc-11", Control.InputFieldID.Text);
        Assert.True(Control.InputFieldID.IsAllSelected);
        Input.Feed.AddText("天狼");
        SkyFixture.Frames(1);
        Assert.Equal("天狼", Control.InputFieldID.Text);
        // Return starts the lookup just as the button does, and the release below keeps the key
        // from staying down.
        Input.Feed.SetKey(KeyCode.Return, true);
        SkyFixture.Frames(1);
        Input.Feed.SetKey(KeyCode.Return, false);
        Assert.Equal("天狼", Gui.SelectBasicStar?.Key);
        Assert.Equal("天狼", hint.Text);

        Control.InputFieldID.Text = "";
        // Emptying the field from code brings back the prompt and its muted colour, with no frame
        // in between.
        Assert.Equal(QueryBox.HintText, hint.Text);
        Assert.Equal(PanelStyle.MutedText, hint.Color);
    }

    [Fact]
    public void EscapeWhileTypingClosesTheBoxAndKeepsTheText_ThenTheNextEscapeQuits()
    {
        _ = Runtime.Instance; // the host that takes the back key, as the app has from its start
        SkyFixture.Frames(10); // the splash has gone
        ClickOn(Control.QueryGroup!);
        Input.Feed.AddText("ORV-DEMO");
        SkyFixture.Frames(1);
        Assert.True(Control.InputFieldID!.IsFocused);

        // While the field has the focus it takes Escape for itself, so the host must not see it as
        // a request to quit.
        PressEscape();
        Assert.False(Application.QuitRequested);
        Assert.False(Control.InputFieldID.IsFocused);
        Assert.False(Control.ButtonGroup!.ActiveSelf);
        Assert.True(Control.QueryGroup!.ActiveSelf);
        Assert.Equal("ORV-DEMO", Control.InputFieldID.Text);

        // With the box closed nothing takes the key first, so the same press now quits.
        PressEscape();
        Assert.True(Application.QuitRequested);
    }

    static void PressEscape()
    {
        // One down edge: the frame's edges end with it.
        Input.Feed.SetKey(KeyCode.Escape, true);
        SkyFixture.Frames(1);
        Input.Feed.EndFrame();
        Input.Feed.SetKey(KeyCode.Escape, false);
        // The release gets a frame of its own, so that a second call gives a new down edge rather
        // than a key still held.
        SkyFixture.Frames(1);
        Input.Feed.EndFrame();
    }
}
