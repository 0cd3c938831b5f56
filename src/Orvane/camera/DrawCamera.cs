using System.Collections;
using System.Numerics;
using Orvane.Platform;

namespace Orvane.Cameras;

/// <summary>The live camera picture on a plane behind the sky, for the AR look.</summary>
/// <remarks>
/// The plane is drawn by a camera of its own, before the sky camera and on a layer the sky camera does not
/// draw; the picture shows through only while the sky camera clears depth alone.
/// </remarks>
public class DrawCamera : Behaviour
{
    /// <summary>The layer of the background plane; only the background camera draws it.</summary>
    public const int BackgroundLayer = 8;

    /// <summary>The picture rate asked of the camera.</summary>
    public const int CaptureFramesPerSecond = 30;

    /// <summary>Tint of the plane while it has no picture: a plain dark backdrop rather than a white sheet.</summary>
    public static readonly Color NoPictureColor = new(0.03f, 0.035f, 0.05f, 1f);

    /// <summary>Longest wait for an answer to the camera permission request, seconds.</summary>
    const float PermissionWait = 30f;

    /// <summary>The single instance.</summary>
    public static DrawCamera? instance;

    /// <summary>Material of the background plane; receives the camera picture.</summary>
    public Material? BackgroundMaterial;

    /// <summary>The background plane.</summary>
    public Node? BackPlan;

    /// <summary>The running camera capture.</summary>
    public CameraFeed? webTex;

    /// <summary>Name of the camera device in use.</summary>
    public string? deviceName;

    /// <summary>The capture has been started and is being drawn.</summary>
    public bool Draw;

    /// <summary>The camera that draws the plane; it runs only while the plane is shown.</summary>
    public Camera? BackgroundCamera;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        webTex?.Stop();
        if (instance == this) instance = null;
    }

    /// <summary>true: the camera picture on; false: off.</summary>
    public static void Set(bool v)
    {
        var i = instance;
        if (i is null || i.IsDestroyed) return;
        if (v) i.StartCamera();
        else i.StopCamera();
    }

    public void StartCamera()
    {
        if (Permission.HasUserAuthorized(Permission.Camera))
        {
            OpenCamera(Permission.Camera);
            return;
        }
        Permission.RequestUserPermission(Permission.Camera);
        StopTask(nameof(WaitForPermission));
        StartTask(nameof(WaitForPermission));
    }

    /// <summary>Opens the camera once the user grants the permission; a refusal (no grant in time) changes nothing.</summary>
    public IEnumerator WaitForPermission()
    {
        var until = Time.Seconds + PermissionWait;
        while (Time.Seconds < until)
        {
            if (Permission.HasUserAuthorized(Permission.Camera))
            {
                OpenCamera(Permission.Camera);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The capture is being started (its device opens off the frame thread).</summary>
    bool opening;

    /// <param name="permissionName">the permission that was granted</param>
    public void OpenCamera(string permissionName)
    {
        if (Draw || opening) return;
        opening = true;
        SetDisplayGeometry();
        // The sky camera stops clearing colour in this same frame: the plain plane stands behind it from now
        // on, also while the capture is still being asked for.
        ShowPlane(true);
        StopTask(nameof(CallCamera));
        StartTask(nameof(CallCamera));
    }

    /// <summary>Gives the plane the screen's aspect ratio.</summary>
    public void SetDisplayGeometry()
    {
        if (BackPlan is null) return;
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        BackPlan.LocalEulerAngles = new Vector3(0, -90, 90);
        BackPlan.LocalScale = new Vector3(575, 1, 575f / ((float)h / w));
    }

    public void StopCamera()
    {
        StopTask(nameof(CallCamera));
        ShowPlane(false);
        // Also a capture still opening: its device is closed once it has opened.
        webTex?.Stop();
        Draw = false;
        opening = false;
    }

    /// <summary>Starts the first camera of the device list, if there is one; the plane shows in every case.</summary>
    public IEnumerator CallCamera()
    {
        // The desktop grants capture through the device's own access rights: the answer is there at once.
        yield return null;
        var devices = CameraFeed.Devices;
        if (Permission.HasUserAuthorized(Permission.Camera) && devices.Count > 0)
        {
            deviceName = devices[0];
            webTex = new CameraFeed(deviceName, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), CaptureFramesPerSecond);
            // The device opens off the frame thread; frames go on meanwhile, the plane plain.
            webTex.Play();
            yield return webTex.Opening;
            // A device that is listed but fails to open is the same as none: a plane without a picture.
            Draw = webTex.IsPlaying;
            if (!Draw) Log.Info($"Camera \"{deviceName}\" gave no picture; the background stays plain.");
        }
        else Log.Info("No camera: the background stays plain.");
        opening = false;
        ShowPlane(true);
    }

    /// <remarks>Runs every frame; must not allocate.</remarks>
    protected override void Update()
    {
        if (BackgroundMaterial is null) return;
        // The picture shows from the frame its first image is in; until then the plane stays plain.
        if (webTex is not null && Draw && webTex.HasPicture)
        {
            BackgroundMaterial.MainTexture = webTex.Texture;
            BackgroundMaterial.Color = Color.White;
        }
        else if (BackgroundMaterial.MainTexture is not null || BackgroundMaterial.Color != NoPictureColor)
        {
            BackgroundMaterial.MainTexture = null;
            BackgroundMaterial.Color = NoPictureColor;
        }
    }

    void ShowPlane(bool b)
    {
        BackPlan?.SetActive(b);
        if (BackgroundCamera is not null) BackgroundCamera.Enabled = b;
    }
}
