using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Ui;

public partial class GuiMain
{
    /// <summary>Selects <paramref name="constellation"/>: the previous selection is unselected, this one selected and focused.</summary>
    public void AddOneConstellation(BasicStar constellation)
    {
        if (ViewCenterBasicStar.Remove(constellation) && ViewCenterBasicStar.Count > 0)
        {
            var last = ViewCenterBasicStar[^1];
            last.EnterViewCenter();
            currentBasicStar = last;
        }
        var previous = SelectBasicStar;
        if (previous is not null && previous != constellation)
        {
            ViewCenterBasicStar.Remove(previous);
            if (previous == currentBasicStar) currentBasicStar = null;
            else previous.ExitViewCenter();
            previous.MainStateUnselect();
        }
        SelectBasicStar = constellation;
        constellation.MainStateSelect();
        var sound = SoundConsole.Instance;
        if (constellation.Type == StarType.Constellation && constellation is StarConstellation figure)
            sound?.PlayStarEffectAudio(figure.GetStarCount());
        else sound?.PlayClickAudio();
        ShowFocusStar(constellation);
    }

    public void RemoveOneFromViewCenterBasicStar(BasicStar bs) => ViewCenterBasicStar.Remove(bs);

    public void ShowFocusStar(BasicStar bs)
    {
        if (bs.IsShowFocusStar()) UIFocus?.SetActive(true);
        else
        {
            UIFocus?.SetActive(false);
            RectTransformImageArrowParent?.Node.SetActive(false);
        }
    }

    public void ShowFocusStarLater()
    {
        GuiDetailButton.Set(true);
        if (SelectBasicStar is not null) ShowFocusStar(SelectBasicStar);
    }

    // ---------------------------------------------------------------- view centre

    /// <summary>A collider tagged "Constellation" began overlapping the view-centre trigger.</summary>
    public void ViewCenterEnter(Collider collider)
    {
        var bs = collider.Node.GetComponent<BasicStar>();
        if (bs is not null && bs == currentBasicStar) return;
        for (var i = 0; i < ViewCenterBasicStar.Count; i++)
            if (ViewCenterBasicStar[i] != SelectBasicStar) ViewCenterBasicStar[i].ExitViewCenter();
        if (bs is null) return;
        ViewCenterBasicStar.Add(bs);
        bs.EnterViewCenter();
        currentBasicStar = bs;
    }

    /// <summary>A collider tagged "Constellation" stopped overlapping the view-centre trigger.</summary>
    /// <remarks>
    /// The selected object is out of the view-centre tracking: selection took it off the list and switched its
    /// collider off, and the end of overlap that switching it off reports is not the object leaving the centre.
    /// Passing it on would take the selected figure's artwork away.
    /// </remarks>
    public void ViewCenterExit(Collider collider)
    {
        var bs = collider.Node.GetComponent<BasicStar>();
        if (bs is not null && bs == SelectBasicStar) return;
        if (bs is not null)
        {
            bs.ExitViewCenter();
            ViewCenterBasicStar.Remove(bs);
            if (currentBasicStar == bs) currentBasicStar = null;
        }
        if (currentViewState == ViewState.Main && ViewCenterBasicStar.Count > 0)
        {
            var last = ViewCenterBasicStar[^1];
            last.EnterViewCenter();
            currentBasicStar = last;
        }
    }

    // ---------------------------------------------------------------- gyroscope and AR look

    public void OpenGyro()
    {
        CameraConsole.Instance?.SetGyroState(true);
        IsGyroState = true;
        if (ButtonGyroImage is not null) ButtonGyroImage.Texture = SpriteButtonGyroImageUnselect;
    }

    public void CloseGyro()
    {
        CameraConsole.Instance?.SetGyroState(false);
        IsGyroState = false;
        if (ButtonGyroImage is not null) ButtonGyroImage.Texture = SpriteButtonGyroImageSelect;
    }

    public void ChangeGyroState()
    {
        if (IsGyroState) CloseGyro(); else OpenGyro();
    }

    public void InitGyroState()
    {
        if (IsGyroState) CloseGyro();
    }

    public void ChangeARState()
    {
        IsARState = !IsARState;
        if (!IsARState)
        {
            ModelMainSelectView?.SetActive(true);
            if (MainCamera is not null) MainCamera.ClearMode = CameraClearMode.SolidColor;
        }
        else
        {
            if (MainCamera is not null) MainCamera.ClearMode = CameraClearMode.DepthOnly;
            ModelMainSelectView?.SetActive(false);
        }
    }

    public void InitARState()
    {
        if (MainCamera is not null) MainCamera.ClearMode = IsARState ? CameraClearMode.DepthOnly : CameraClearMode.SolidColor;
    }

    /// <remarks>
    /// Turning the picture off gives the sky camera its solid-colour clearing back at once: the background
    /// camera stops with the picture, and with neither of them clearing colour every frame would be drawn
    /// over the earlier ones, the additive glows adding up to white.
    /// </remarks>
    public void SetARStateInLookAt(bool b, bool HuaweiAR)
    {
        if (!HuaweiAR && !IsARState && MainCamera is not null)
            MainCamera.ClearMode = b ? CameraClearMode.DepthOnly : CameraClearMode.SolidColor;
        ModelLookAtView?.SetActive(!b);
    }
}
