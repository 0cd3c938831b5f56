using System.Collections;
using Orvane.Cameras;
using Orvane.Motion;
using Orvane.Platform;
using Orvane.Registered;
using Orvane.Sky;

namespace Orvane.Ui;

/// <summary>
/// The detail panel of a registered star in the look-at view: the certificate data, the close-up star model,
/// the AR switch (camera picture and gyroscope steering together) and the way back to the main view.
/// </summary>
public sealed partial class GuiDetail : Behaviour
{
    /// <summary>The open panel; none when never created or when its node has been destroyed.</summary>
    static GuiDetail? instance;

    /// <summary>True from the moment a panel is filled until its back button is tapped; read by the gyroscope.</summary>
    public static bool InLookAt;

    public UIText? TextName;
    public UIText? TextDateContent;
    public UIText? TextWord;
    public UIText? TextRa;
    public UIText? TextDec;
    public UIText? TextHIP;
    public UIText? TextMag;
    public UIText? TextConstellation;
    public UIButton? ButtonAr;
    public UIButton? ButtonBack;

    /// <summary>The panel's visible contents; hidden during the first second while the camera flies in.</summary>
    public Node? GoVisible;

    bool banArButton;
    bool ArState;

    // Set once the back button is pressed: from then on the AR button takes no taps.
    bool leaving;

    // Gyroscope steering as it was when the panel opened; the main view gets it back.
    bool gyroAtOpen;

    // The AR button's look follows the switch: gold while the camera picture is on.
    UIImage? arBack;
    UIText? arLabel;

    /// <summary>Seconds after an AR tap during which further taps are ignored.</summary>
    const float ArTapBan = 0.5f;

    /// <summary>Seconds between the panel's creation and its contents appearing (the fly-to takes one second).</summary>
    const float ShowAfter = 1f;

    /// <summary>Seconds before the close-up model changes skin (the highlight grows in meanwhile).</summary>
    const float SkinDelay = 0.5f;

    /// <summary>Seconds the main view waits after the AR view and the gyroscope were turned off on the way back.</summary>
    const float ReturnDelay = 0.51f;

    /// <summary>The open panel, if any (tests and the gyroscope read it).</summary>
    internal static GuiDetail? Instance => Alive(instance) ? instance : null;

    /// <summary>Whether the AR view is on in this panel.</summary>
    internal bool IsArOn => ArState;

    /// <summary>Opens the panel for the selected registered star (made from "GuiDetail" unless one is open) and fills it.</summary>
    /// <param name="xiBasic">the selected sky object; the panel reads its record when it is a registered star</param>
    public static void Add(BasicStar xiBasic)
    {
        if (!Alive(instance))
        {
            var template = Resources.LoadTemplate(nameof(GuiDetail));
            if (template is null)
            {
                Log.Error("The node template \"GuiDetail\" is not registered; the look-at view opens without its panel.");
                return;
            }
            var node = template.Instantiate();
            instance = node.GetComponent<GuiDetail>();
            if (instance is not null) instance.gyroAtOpen = GuiMain.Instance?.IsGyroState ?? false;
            if (instance is null)
            {
                Log.Error("The node template \"GuiDetail\" has no GuiDetail behaviour.");
                Node.Destroy(node);
                return;
            }
        }
        instance!.AddInfo(xiBasic);
    }

    /// <summary>Fills the panel from the star's record and schedules the matching close-up skin.</summary>
    public void AddInfo(BasicStar xiBasic)
    {
        if (xiBasic is not StarOrvane star)
        {
            Log.Error("The detail panel shows registered stars only; " + xiBasic.Key + " is a " + xiBasic.Type + ".");
            return;
        }
        var xi = star.XI;
        Set(TextName, NameText(xi));
        Set(TextDateContent, DateText(xi));
        var words = WordText(xi);
        Set(TextWord, words);
        if (TextWord is not null) TextWord.FontSize = WordFontSize(words);
        // A certificate without a dedication leaves its card out rather than showing an empty one.
        TextWord?.Node.Parent?.SetActive(words.Length > 0);
        Set(TextRa, RaText(xi));
        Set(TextDec, DecText(xi));
        Set(TextHIP, HipText(xi));
        Set(TextMag, MagText(xi));
        Set(TextConstellation, ConstellationText(xi));

        var skins = CommonStarParent.Instance?.StarSkin.Length ?? 0;
        // The close-up needs at least one skin; without any the highlight keeps the one it shows.
        if (skins > 0)
        {
            var s = ChooseSkin(xi, skins);
            Runtime.Delay(SkinDelay, () => CommonStarParent.Instance?.SetSkin(s));
        }
        InLookAt = true;
    }

    static void Set(UIText? text, string value)
    {
        if (text is not null) text.Text = value;
    }

    protected override void Start()
    {
        ButtonBack?.AddListener(BackAction);
        ButtonAr?.AddListener(ArButtonClick);
        if (GoVisible is not null)
        {
            GoVisible.SetActive(false);
            var contents = GoVisible;
            Runtime.Delay(ShowAfter, () =>
            {
                if (!contents.IsDestroyed) contents.SetActive(true);
            });
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Turns the AR view and gyroscope steering over together; a second tap within 0.5 s is ignored.</summary>
    /// <remarks>
    /// Without a camera the AR view cannot open: an alert says so and the view stays as it is. Once the back
    /// button is pressed the AR button takes no more taps.
    /// </remarks>
    public void ArButtonClick()
    {
        if (banArButton || leaving) return;
        if (!ArState && !HasCamera())
        {
            GUIAlertText.Add(NoCameraMessage, 4, nameof(GUIAlertText));
            return;
        }
        banArButton = true;
        ChangeARState();
        GuiMain.Instance?.ChangeGyroState();
        StartTask(LiftArBan());
    }

    IEnumerator LiftArBan()
    {
        yield return new WaitForSeconds(ArTapBan);
        banArButton = false;
    }

    public void ChangeARState()
    {
        if (ArState)
        {
            ArState = false;
            CloseARCamera();
        }
        else
        {
            ArState = true;
            OpenARCamera();
        }
        ShowArState();
    }

    void ShowArState()
    {
        if (arBack is not null) arBack.Color = ArState ? PanelStyle.Gold : PanelStyle.CardColor;
        if (arLabel is not null)
        {
            arLabel.Text = ArState ? ArOnText : ArOffText;
            arLabel.Color = ArState ? PanelStyle.OnGold : PanelStyle.TextColor;
        }
    }

    /// <summary>The camera picture behind the sky: depth-only clearing, the look-at decoration hidden.</summary>
    public void OpenARCamera()
    {
        GuiMain.Instance?.SetARStateInLookAt(true, false);
        DrawCamera.Set(true);
    }

    public void CloseARCamera()
    {
        GuiMain.Instance?.SetARStateInLookAt(false, false);
        DrawCamera.Set(false);
    }

    internal const string NoCameraMessage = "未检测到摄像头";

    /// <summary>Whether the device lists a camera for the picture behind the sky.</summary>
    static bool HasCamera() => CameraFeed.Devices.Count > 0;

    /// <summary>The back button: to the main view, out of the look-at mode, the query interface collapsed.</summary>
    void BackAction()
    {
        if (leaving) return;
        leaving = true;
        RetuenToMain();
        InLookAt = false;
        OrvaneControl.Instance?.SetUIState(0);
    }

    /// <summary>Back to the main view: at once, or 0.51 s after turning the AR view and the gyroscope off.</summary>
    public void RetuenToMain()
    {
        var gui = GuiMain.Instance;
        if (gui is null || !gui.IsGyroState)
        {
            RetuenToMainLater();
            return;
        }
        ChangeARState();
        gui.ChangeGyroState();
        Invoke(nameof(RetuenToMainLater), ReturnDelay);
    }

    /// <remarks>The main view always gets the camera picture stopped and gyroscope steering as it was when the panel opened.</remarks>
    public void RetuenToMainLater()
    {
        var gui = GuiMain.Instance;
        if (ArState) CloseARCamera();
        DrawCamera.Set(false);
        if (gui is not null && gui.IsGyroState != gyroAtOpen) gui.ChangeGyroState();
        gui?.SetViewStateMain();
        gui?.InitARState();
        ArState = false;
        ShowArState();
        Node.Destroy(Node);
    }

    /// <summary>For a control on the template: to the main view at once, without the back action's bookkeeping.</summary>
    public void BackButtonClick()
    {
        var gui = GuiMain.Instance;
        gui?.SetViewStateMain();
        gui?.InitARState();
        DrawCamera.Set(false);
    }
}
