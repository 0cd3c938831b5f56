using FlashCap;
using StbImageSharp;

namespace Orvane.Platform.Desktop.CameraCapture;

/// <summary>Webcams through FlashCap (V4L2 on Linux). No device is the normal "no camera" case.</summary>
public sealed class FlashCapFeedProvider : ICameraFeedProvider
{
    readonly CaptureDevices devices = new();

    public IReadOnlyList<string> DeviceNames
    {
        get
        {
            var names = new List<string>();
            try
            {
                foreach (var d in devices.EnumerateDescriptors())
                    if (d.Characteristics.Length > 0) names.Add(d.Name);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Error("Camera devices could not be listed: " + ex.Message);
            }
            return names;
        }
    }

    public ICameraStream? Open(string deviceName, int width, int height, int framesPerSecond, Texture target)
    {
        try
        {
            foreach (var d in devices.EnumerateDescriptors())
            {
                if (d.Name != deviceName) continue;
                var chosen = Choose(d.Characteristics, width, height, framesPerSecond);
                if (chosen is null) break;
                return FlashCapStream.Start(d, chosen, target);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or TimeoutException)
        {
            Log.Error($"Camera \"{deviceName}\" could not be opened: {ex.Message}");
            return null;
        }
        Log.Error($"Camera \"{deviceName}\" is not present or offers no picture format.");
        return null;
    }

    /// <summary>
    /// The format closest in size to the request and, among those of that size, closest in rate, among the
    /// formats FlashCap can hand over as a picture.
    /// </summary>
    internal static VideoCharacteristics? Choose(IEnumerable<VideoCharacteristics> all, int width, int height, int framesPerSecond)
    {
        VideoCharacteristics? best = null;
        var bestSize = long.MaxValue;
        var bestRate = double.MaxValue;
        foreach (var c in all)
        {
            if (c.PixelFormat == PixelFormats.Unknown) continue;
            var size = Math.Abs((long)c.Width * c.Height - (long)width * height);
            var fps = c.FramesPerSecond;
            var rate = fps.Denominator > 0 ? Math.Abs((double)fps.Numerator / fps.Denominator - framesPerSecond) : double.MaxValue / 2;
            if (size < bestSize || size == bestSize && rate < bestRate) { best = c; bestSize = size; bestRate = rate; }
        }
        return best;
    }
}

/// <summary>One open capture device; the newest picture is decoded off the main thread and copied on it.</summary>
internal sealed class FlashCapStream : ICameraStream
{
    readonly object gate = new();
    readonly Texture target;
    CaptureDevice? device;
    byte[]? pending;
    int pendingW, pendingH;
    bool playing;

    FlashCapStream(Texture target) => this.target = target;

    public static FlashCapStream Start(CaptureDeviceDescriptor d, VideoCharacteristics c, Texture target)
    {
        var s = new FlashCapStream(target);
        // On the worker that CameraFeed opens devices on: the frame thread does not wait for this.
#pragma warning disable RS0030
        s.device = d.OpenAsync(c, TranscodeFormats.Auto, s.OnFrame).GetAwaiter().GetResult();
        s.device.StartAsync().GetAwaiter().GetResult();
#pragma warning restore RS0030
        s.playing = true;
        return s;
    }

    public bool IsPlaying => playing;

    /// <summary>Capture thread: decodes the picture (a bitmap or a JPEG) to RGBA rows from the top.</summary>
    void OnFrame(PixelBufferScope scope)
    {
        var image = scope.Buffer.ExtractImage();
        ImageResult decoded;
        try { decoded = ImageResult.FromMemory(image, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            return; // a torn or partial frame: the next one replaces it
        }
        lock (gate)
        {
            pending = decoded.Data;
            pendingW = decoded.Width;
            pendingH = decoded.Height;
        }
        FrameDemand.Wake();
    }

    public void Pump()
    {
        byte[]? pixels;
        int w, h;
        lock (gate)
        {
            pixels = pending;
            w = pendingW;
            h = pendingH;
            pending = null;
        }
        if (pixels is not null) target.SetPixels(pixels, w, h);
    }

    public void Dispose()
    {
        playing = false;
        var d = device;
        device = null;
        if (d is null) return;
        // Stopped before it is disposed, so the capture thread no longer writes into it.
#pragma warning disable RS0030
        d.StopAsync().GetAwaiter().GetResult();
#pragma warning restore RS0030
        d.Dispose();
    }
}
