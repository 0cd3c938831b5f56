using Orvane.Platform;

namespace Orvane.Tests.Cameras;

/// <summary>Cameras with these names whose streams open after <see cref="OpenMilliseconds"/> and bring one picture.</summary>
sealed class ScriptedCameras(params string[] names) : ICameraFeedProvider
{
    public int Opened;
    public IReadOnlyList<string> DeviceNames => names;

    public int FramesPerSecond;

    /// <summary>How long opening takes, on the worker thread that opens.</summary>
    public int OpenMilliseconds;

    public ICameraStream? Open(string deviceName, int width, int height, int framesPerSecond, Texture target)
    {
        Interlocked.Increment(ref Opened);
        FramesPerSecond = framesPerSecond;
        // A real device takes a while to open; the frames must not wait for it.
        Thread.Sleep(OpenMilliseconds);
        return new Stream(target);
    }

    /// <summary>Delivers one picture, at its first pump.</summary>
    sealed class Stream(Texture target) : ICameraStream
    {
        bool delivered;
        public bool IsPlaying { get; private set; } = true;

        public void Pump()
        {
            if (delivered) return;
            delivered = true;
            target.SetPixels(new byte[2 * 2 * 4], 2, 2);
        }

        public void Dispose() => IsPlaying = false;
    }
}
