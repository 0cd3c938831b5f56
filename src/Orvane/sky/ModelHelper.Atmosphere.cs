using System.Collections;
using System.Numerics;
using Orvane.Cameras;
using Orvane.Platform;
using Orvane.Ui;

namespace Orvane.Sky;

/// <summary>The scene atmosphere: day, twilight, night and the low Sun's glow, from the Sun's pivot.</summary>
public partial class ModelHelper
{
    /// <summary>Shown by day.</summary>
    public Node? Day;

    /// <summary>Shown by night.</summary>
    public Node? Night;

    /// <summary>The glow shown while the Sun is low above the horizon.</summary>
    public Node? EffectSun;

    /// <summary>The Sun's sky pivot; its world pitch is read as the Sun's elevation.</summary>
    public Node? SunTransform;

    /// <summary>Night sky mask; its "_TintColor" alpha fades it in at dusk.</summary>
    public Material? skyMaskNightGradual;

    /// <summary>The horizon hill; its "_TintColor" darkens at night.</summary>
    public Material? HillGradual;

    /// <summary>The glow; its "_TintColor" alpha follows the Sun's elevation.</summary>
    public Material? RosyClouds;

    Action? setDayNightAndEffect;

    protected override void Start() => StartTask(IStartAtmosphere());

    /// <summary>Joins the field-of-view listeners, then colours the scene 0.2 s later and subscribes last.</summary>
    /// <remarks>
    /// Subscribing after the bodies (which subscribe before their first frame) makes every broadcast turn
    /// the Sun's pivot before the scene is recoloured from it.
    /// </remarks>
    IEnumerator IStartAtmosphere()
    {
        CameraConsole.Instance?.GetCameraField.Add(SetBackgroundStarScale);
        yield return new WaitForSeconds(0.2f);
        SetDayNightAndEffect();
        setDayNightAndEffect = OnLocationBroadcast;
        Utility.ActionUpdateGps += setDayNightAndEffect;
    }

    void OnLocationBroadcast()
    {
        // Destruction takes the handler off the broadcast; this covers a broadcast already under way.
        if (IsDestroyed)
        {
            Utility.ActionUpdateGps -= setDayNightAndEffect;
            return;
        }
        SetDayNightAndEffect();
    }

    /// <summary>Recolours the scene for the Sun's current pivot angle.</summary>
    public void SetDayNightAndEffect()
    {
        if (SunTransform is null) return;
        var sun = SunTransform.EulerAngles;
        var look = SkyAtmosphere.For(sun.X);
        if (look.IsNight)
        {
            Day?.SetActive(false);
            Night?.SetActive(true);
        }
        else
        {
            Day?.SetActive(true);
            Night?.SetActive(false);
        }
        skyMaskNightGradual?.SetColor(MaterialTint.TintColor, look.SkyMask);
        HillGradual?.SetColor(MaterialTint.TintColor, look.Hill);
        // The names' dark outline matters on a light sky; in the dark night it would only cost fill.
        ItemUiName.OutlineStrength = Math.Clamp(look.SkyMask.A * 2f, 0f, 1f);

        if (look.GlowOn)
        {
            if (EffectSun is not null)
            {
                // The glow stands on the horizon under the Sun.
                EffectSun.LocalEulerAngles = new Vector3(0, sun.Y, 0);
                EffectSun.SetActive(true);
            }
            RosyClouds?.SetColor(MaterialTint.TintColor, look.Glow);
        }
        else EffectSun?.SetActive(false);
    }

    /// <summary>Back in the main view, the sky is re-placed (the observer may have moved) and the target point follows.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        var gui = GuiMain.Instance;
        if (gui is null || gui.currentViewState != GuiMain.ViewState.Main) return;
        Utility.RaiseUpdateGps();
        CameraConsole.Instance?.ResetModelPosition();
    }
}
