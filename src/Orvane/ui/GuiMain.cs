using System.Collections;
using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Sky;

namespace Orvane.Ui;

/// <summary>
/// The main interface's controller: the view state, the current selection, the objects in the centre of
/// the view, and the brightness filter that hides faint objects as the field of view widens.
/// </summary>
public partial class GuiMain : Behaviour
{
    /// <summary>The view states of the application.</summary>
    public enum ViewState
    {
        Main = 0,
        LookAt = 1,
        Gyro = 2,
    }

    static GuiMain? _instance;

    /// <summary>The main-view panel.</summary>
    public Node? PanelMain;

    /// <summary>Icon of the gyroscope button.</summary>
    public UIImage? ButtonGyroImage;

    /// <summary>The icon shown while the gyroscope is on.</summary>
    public Texture? SpriteButtonGyroImageUnselect;

    /// <summary>The icon shown while the gyroscope is off.</summary>
    public Texture? SpriteButtonGyroImageSelect;

    /// <summary>Decoration shown in the main view while the AR look is off.</summary>
    public Node? ModelMainSelectView;

    /// <summary>Decoration shown in the look-at view.</summary>
    public Node? ModelLookAtView;

    /// <summary>The sky camera, also used for picking rays.</summary>
    public Camera? MainCamera;

    /// <summary>The layer that holds the sky labels.</summary>
    public UIRect? PanelMainUIName;

    /// <summary>Focus indicator around the selected object.</summary>
    public Node? UIFocus;

    public ViewState currentViewState = ViewState.Main;
    public ViewState oldViewState = ViewState.Main;

    /// <summary>Objects whose collider overlaps the view-centre trigger, in order of entry.</summary>
    public List<BasicStar> ViewCenterBasicStar = new();

    /// <summary>The object currently marked as being in the view centre.</summary>
    public BasicStar? currentBasicStar;

    /// <summary>The selected object.</summary>
    public BasicStar? SelectBasicStar;

    /// <summary>AR look: the sky camera does not clear its colour, so the camera picture shows behind the sky.</summary>
    public bool IsARState;

    /// <summary>The gyroscope steers the view.</summary>
    public bool IsGyroState;

    /// <summary>The direction arrow's parent.</summary>
    public UIRect? RectTransformImageArrowParent;

    /// <summary>The hill: shown only while the field of view is 50 degrees or more.</summary>
    public Node? HideWhenShowLowBrightnessStars;

    /// <summary>
    /// The ground below the horizon. It stays at every zoom, so that no star below the horizon shows when the hill
    /// makes way for the faint stars; only the look-at view hides it.
    /// </summary>
    public Node? Ground;

    /// <summary>Whether the hill is currently shown.</summary>
    public bool HillState = true;

    /// <summary>The one instance; found in the scene on first use.</summary>
    public static GuiMain? Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed) _instance = Engine.FindFirst<GuiMain>();
            return _instance;
        }
    }

    GetCameraFieldDelegate? brightnessListener;

    protected override void Start()
    {
        SetViewState(currentViewState);
        StartTask(InitBrightnessAfterTwoFrames());
        brightnessListener = UpdateStarBrightness;
        CameraConsole.Instance?.GetCameraField.Add(brightnessListener);
        Application.KeepScreenAwake = true;
    }

    protected override void OnDestroy()
    {
        if (brightnessListener is not null) CameraConsole.Instance?.GetCameraField.Remove(brightnessListener);
        if (_instance == this) _instance = null;
    }

    IEnumerator InitBrightnessAfterTwoFrames()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        UpdateStarBrightness(CameraConsole.Instance?.MyCameraField ?? CameraConsole.CameraDefualtField);
    }

    // ---------------------------------------------------------------- view state

    public void SetViewState(ViewState vs)
    {
        oldViewState = currentViewState;
        currentViewState = vs;
        switch (vs)
        {
            case ViewState.Gyro:
                PanelMain?.SetActive(true);
                ModelLookAtView?.SetActive(false);
                break;
            case ViewState.LookAt:
                PanelMain?.SetActive(false);
                ModelLookAtView?.SetActive(true);
                GuiDetailButton.Set(false);
                break;
            case ViewState.Main:
                PanelMain?.SetActive(true);
                ModelLookAtView?.SetActive(false);
                if (SelectBasicStar is not null) Invoke(nameof(ShowFocusStarLater), 1f);
                break;
        }
        // The look-at view faces one star up close, wherever it stands: a star below the horizon would
        // otherwise be looked at through the ground. The other views show the hill as the filter left it, and
        // the ground always.
        HideWhenShowLowBrightnessStars?.SetActive(HillState && vs != ViewState.LookAt);
        Ground?.SetActive(vs != ViewState.LookAt);
    }

    /// <summary>Sets the view state by its exact name; another name throws and leaves the state unchanged.</summary>
    public void SetViewState(string state)
    {
        // The parser alone would also take numbers (defined or not), lists and padded names.
        if (!Enum.TryParse<ViewState>(state, false, out var vs) || !Enum.IsDefined(vs) || vs.ToString() != state)
            throw new ArgumentException($"Requested value '{state}' is not a view state (Main, LookAt or Gyro).", nameof(state));
        SetViewState(vs);
    }

    public void SetViewStateOld() => SetViewState(oldViewState);

    public void BackButtonClick() => SetViewState(oldViewState);

    /// <summary>Returns to the main view: the fly-back starts now and the selection is restored after 1 s.</summary>
    public void SetViewStateMain()
    {
        Invoke(nameof(SetViewStateMainSuccess), 1f);
        SetViewState(ViewState.Main);
        CameraConsole.Instance?.OpenMainStateLine();
    }

    public void SetViewStateMainSuccess()
    {
        SetAllConstellationMainStateUnselect();
        SelectBasicStar?.MainStateSelect();
    }

    public void SetViewStateLookAt() => SetViewStateLookAtAction();

    /// <summary>Opens the look-at view on the selected object when it is a registered star; otherwise does nothing.</summary>
    public void SetViewStateLookAtAction()
    {
        var selected = SelectBasicStar;
        if (selected is null || selected.Type != StarType.CommonOrvane) return;
        CloseGyro();
        SetAllConstellationLookAtStateUnselect();
        selected.LookAtStateSelect();
        GuiDetail.Add(selected);
        SetViewState(ViewState.LookAt);
        CameraConsole.Instance?.OpenLookAtState(selected);
    }

    public void SetAllConstellationMainStateUnselect()
    {
        var all = BasicStar.BasicStarAll;
        for (var i = 0; i < all.Count; i++)
            if (all[i] != SelectBasicStar) all[i].MainStateUnselect();
    }

    public void SetAllConstellationLookAtStateUnselect()
    {
        var all = BasicStar.BasicStarAll;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is not null && all[i] != SelectBasicStar) all[i].LookAtStateUnselect();
    }
}
