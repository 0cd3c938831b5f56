using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.Platform;

namespace Orvane.Ui;

/// <summary>The screenshot button: saves the screen, without the button and the app's alerts, as a PNG in the data folder.</summary>
public sealed class Screenshot : Behaviour
{
    /// <summary>The screenshot button; hidden while the picture is taken.</summary>
    public UIButton? mButton;

    protected override void Start()
    {
        if (mButton is not null) mButton.AddListener(() => StartTask(nameof(Capture)));
        else Log.Error("The screenshot behaviour has no button.");
        Node.DontDestroyOnLoad();
    }

    /// <summary>The file for a capture now: the data folder, "/ScreenCapture", the running time, ".png".</summary>
    /// <remarks>
    /// The running time makes two captures of one run differ; a file left by an earlier run with the same
    /// time is kept, and the new picture gets a numbered name beside it.
    /// </remarks>
    public static string CapturePath()
    {
        var stem = Application.PersistentDataPath + "/ScreenCapture" + Time.Seconds.ToString(CultureInfo.InvariantCulture);
        var path = stem + ".png";
        for (var n = 2; File.Exists(path); n++) path = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png";
        return path;
    }

    /// <summary>
    /// Hides the button and the alerts on screen (an earlier capture's notice among them), captures the next
    /// drawn frame, shows them again and says where the file went.
    /// </summary>
    IEnumerator Capture()
    {
        if (mButton is null) yield break;
        var button = mButton.Node;
        button.SetActive(false);
        var alerts = new List<Node>();
        foreach (var alert in Engine.FindAll<GUIAlertText>())
        {
            if (!alert.Node.ActiveSelf) continue;
            alert.Node.SetActive(false);
            alerts.Add(alert.Node);
        }
        // The frame drawn now already lacks them; the capture takes the one after it.
        yield return WaitForEndOfFrame.Instance;
        var path = CapturePath();
        ScreenCapture.CaptureScreenshot(path);
        yield return WaitForEndOfFrame.Instance;
        button.SetActive(true);
        // An alert whose time ran out meanwhile is gone and stays gone.
        foreach (var node in alerts)
            if (!node.IsDestroyed) node.SetActive(true);
        if (File.Exists(path))
        {
            Log.Info("Screenshot saved: " + path);
            GUIAlertText.Add("截图已保存：" + path, 4, nameof(GUIAlertText));
        }
        else
        {
            GUIAlertText.Add("截图未能保存", 4, nameof(GUIAlertText));
        }
    }

    /// <summary>Makes the screenshot button on a canvas of its own, which survives scene changes.</summary>
    /// <param name="anchor">corner or edge point of the window the button sits at (0..1)</param>
    /// <param name="position">offset from that point, canvas units</param>
    public static Screenshot Create(Vector2 anchor, Vector2 position, int sortOrder = 10)
    {
        var root = PanelStyle.CanvasRoot(nameof(Screenshot), sortOrder).Node;
        var button = PanelStyle.IconButton(root, "ButtonScreenshot", "Textures/icon_screenshot", anchor, position, 56);
        var back = button.Node.GetComponent<UIImage>()!;
        back.Color = PanelStyle.CardColor;
        back.CornerRadius = 28;
        var shot = root.AddComponent<Screenshot>();
        shot.mButton = button;
        return shot;
    }
}
