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

    /// <summary>Opens a device; frames arrive in <paramref name="target"/> (written on the main thread). Called on a
    /// worker thread; may block until the device runs.</summary>
    /// <param name="width">requested picture width, pixels; the device's nearest size is taken</param>
    /// <param name="height">requested picture height, pixels</param>
    /// <param name="framesPerSecond">requested rate; among the formats of the chosen size the nearest one is taken</param>
    ICameraStream? Open(string deviceName, int width, int height, int framesPerSecond, Texture target);
}

/// <summary>An opened camera device.</summary>
public interface ICameraStream : IDisposable
{
    bool IsPlaying { get; }

    /// <summary>Copies the newest camera frame into the target texture, if one arrived. Main thread, once per frame;
    /// a frame that arrives should wake the frame loop (<see cref="FrameDemand.Wake"/>).</summary>
    void Pump();
}

/// <summary>The camera picture as a texture that updates while playing.</summary>
/// <remarks>
/// A device takes a while to open (hundreds of milliseconds for a webcam), so <see cref="Play"/> opens it on a
/// worker thread and returns at once; the frame loop is woken when it has opened, and <see cref="Opening"/>
/// lets a stepped task wait for that. The picture arrives in <see cref="Texture"/> from then on.
/// </remarks>
public sealed class CameraFeed
{
    public static ICameraFeedProvider? Provider { get; set; }

    public static IReadOnlyList<string> Devices => Provider?.DeviceNames ?? Array.Empty<string>();

    ICameraStream? stream;
    Task<ICameraStream?>? opening;
    int firstVersion;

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

    /// <summary>The device is open and delivering; false while it is still being opened.</summary>
    public bool IsPlaying
    {
        get
        {
            TakeOpened();
            return stream?.IsPlaying ?? false;
        }
    }

    /// <summary>Whether a picture has arrived since the capture opened.</summary>
    public bool HasPicture => IsPlaying && Texture.Version != firstVersion;

    /// <summary>Done once the device has opened or failed to; a stepped task can wait for it.</summary>
    public IWaitable Opening => new OpenWait(this);

    sealed class OpenWait(CameraFeed feed) : IWaitable
    {
        public bool IsDone => feed.opening is null || feed.opening.IsCompleted;
        public bool WakesWhenDone => true;
    }

    /// <summary>Starts opening the device on a worker thread; nothing when it is open or opening.</summary>
    public void Play()
    {
        TakeOpened();
        if (stream is not null || opening is not null) return;
        var provider = Provider;
        if (provider is null) return;
        firstVersion = Texture.Version;
        var (name, w, h, fps, target) = (DeviceName, RequestedWidth, RequestedHeight, RequestedFramesPerSecond, Texture);
        opening = Task.Run(() =>
        {
            try { return provider.Open(name, w, h, fps, target); }
            catch (Exception ex)
            {
                Log.Error($"Camera \"{name}\" could not be opened: {ex.Message}");
                return null;
            }
            finally { FrameDemand.Wake(); }
        });
        CameraFeeds.Active.Add(this);
    }

    public void Stop()
    {
        var pending = opening;
        opening = null;
        // A device still opening is closed as soon as it is open, off this thread (a continuation: the
        // task has ended, its result is read without waiting).
#pragma warning disable RS0030
        pending?.ContinueWith(static t => t.Result?.Dispose(), TaskScheduler.Default);
#pragma warning restore RS0030
        stream?.Dispose();
        stream = null;
        CameraFeeds.Active.Remove(this);
    }

    /// <summary>Main thread: takes the opened device over once the worker is done.</summary>
    void TakeOpened()
    {
        if (opening is not { IsCompleted: true } done) return;
        opening = null;
#pragma warning disable RS0030 // the task has completed: no wait
        stream = done.Result;
#pragma warning restore RS0030
        if (stream is null) CameraFeeds.Active.Remove(this);
    }

    internal void Pump()
    {
        TakeOpened();
        stream?.Pump();
    }
}

internal static class CameraFeeds
{
    internal static readonly List<CameraFeed> Active = new();

    /// <summary>Before the frame's updates: devices that finished opening are taken over and new pictures copied in.</summary>
    internal static void PumpAll()
    {
        for (var i = Active.Count - 1; i >= 0; i--)
            if (i < Active.Count) Active[i].Pump();
    }
}
