namespace Orvane.Platform;

/// <summary>Run-time permissions; the desktop grants camera access through the device's own rights.</summary>
public static class Permission
{
    public const string Camera = "android.permission.CAMERA";

    static readonly HashSet<string> Granted = new() { Camera };

    public static bool HasUserAuthorized(string permission) => Granted.Contains(permission);

    /// <summary>Asks for a permission; on the desktop there is no prompt and the answer is immediate.</summary>
    public static void RequestUserPermission(string permission) { }
}

/// <summary>A source of camera pictures (a webcam on the desktop).</summary>
public interface ICameraFeedProvider
{
    /// <summary>Names of the capture devices present now.</summary>
    IReadOnlyList<string> DeviceNames { get; }

    /// <summary>Opens a device; frames arrive in <paramref name="target"/> (written on the main thread).</summary>
    /// <param name="width">requested picture width, pixels; the device's nearest size is taken</param>
    /// <param name="height">requested picture height, pixels</param>
    /// <param name="framesPerSecond">requested rate; among the formats of the chosen size the nearest one is taken</param>
    ICameraStream? Open(string deviceName, int width, int height, int framesPerSecond, Texture target);
}

/// <summary>An opened camera device.</summary>
public interface ICameraStream : IDisposable
{
    bool IsPlaying { get; }

    /// <summary>Copies the newest camera frame into the target texture, if one arrived. Main thread, once per frame.</summary>
    void Pump();
}

/// <summary>The camera picture as a texture that updates while playing.</summary>
public sealed class CameraFeed
{
    public static ICameraFeedProvider? Provider { get; set; }

    public static IReadOnlyList<string> Devices => Provider?.DeviceNames ?? Array.Empty<string>();

    ICameraStream? stream;

    public CameraFeed(string deviceName, int width, int height, int framesPerSecond)
    {
        DeviceName = deviceName;
        Texture = Texture.CreateDynamic(width, height, "camera:" + deviceName);
        RequestedWidth = width;
        RequestedHeight = height;
        RequestedFramesPerSecond = framesPerSecond;
    }

    public string DeviceName { get; }
    public int RequestedWidth { get; }
    public int RequestedHeight { get; }
    public int RequestedFramesPerSecond { get; }
    public Texture Texture { get; }
    public bool IsPlaying => stream?.IsPlaying ?? false;

    public void Play()
    {
        if (stream is not null) return;
        stream = Provider?.Open(DeviceName, RequestedWidth, RequestedHeight, RequestedFramesPerSecond, Texture);
        if (stream is not null) CameraFeeds.Active.Add(this);
    }

    public void Stop()
    {
        stream?.Dispose();
        stream = null;
        CameraFeeds.Active.Remove(this);
    }

    internal void Pump() => stream?.Pump();
}

internal static class CameraFeeds
{
    internal static readonly List<CameraFeed> Active = new();
}
