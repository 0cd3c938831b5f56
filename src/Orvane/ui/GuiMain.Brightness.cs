using Orvane.Cameras;
using Orvane.Sky;

namespace Orvane.Ui;

public partial class GuiMain
{
    /// <summary>The field-of-view listener: shows or hides the hill at 50°, then hides every object fainter than (70 − f) / 25 + 5.</summary>
    /// <param name="TheCameraField">the new logical field of view, degrees</param>
    public void UpdateStarBrightness(float TheCameraField)
    {
        if (TheCameraField >= 50) ShowHill(); else HideHill();
        Filter((70 - TheCameraField) / 25 + 5);
    }

    /// <summary>The same show/hide pass with the limit 2 × <paramref name="Value"/> + 3, without the hill.</summary>
    public void UpdateStarBrightnessInGyro(float Value) => Filter(2 * Value + 3);

    /// <summary>Shows every hidden object brighter than magnitude 5; hides nothing.</summary>
    public void InitStarBrightness()
    {
        var all = BasicStar.BasicStarAll;
        for (var i = 0; i < all.Count; i++)
        {
            var node = all[i].Node;
            if (!node.ActiveSelf && all[i].GetBrightness() < 5) node.SetActive(true);
        }
    }

    /// <remarks>Runs on every change of the field of view, over every registered object; must not allocate.</remarks>
    static void Filter(float threshold)
    {
        var all = BasicStar.BasicStarAll;
        for (var i = 0; i < all.Count; i++)
        {
            var node = all[i].Node;
            var show = !(all[i].GetBrightness() > threshold);
            if (node.ActiveSelf != show) node.SetActive(show);
        }
    }

    public void ShowHill()
    {
        if (HillState) return;
        HideWhenShowLowBrightnessStars?.SetActive(currentViewState != ViewState.LookAt);
        SelectBasicStar?.EnterViewCenter();
        if (ViewCenterBasicStar.Count > 0 && currentViewState == ViewState.Main && !(CameraConsole.Instance?.ResetCameraField ?? false))
            ViewCenterBasicStar[^1].EnterViewCenter();
        HillState = true;
    }

    public void HideHill()
    {
        if (!HillState) return;
        HideWhenShowLowBrightnessStars?.SetActive(false);
        SelectBasicStar?.ExitViewCenter();
        for (var i = 0; i < ViewCenterBasicStar.Count; i++) ViewCenterBasicStar[i].ExitViewCenter();
        HillState = false;
    }
}
