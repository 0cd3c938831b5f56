using Orvane.Platform;

namespace Orvane.Tests.camera;

/// <summary>Cameras with these names whose streams play at once and bring no pictures.</summary>
sealed class ScriptedCameras(params string[] names) : ICameraFeedProvider
{
    public int Opened;
    public IReadOnlyList<string> DeviceNames => names;

    public int FramesPerSecond;

    public ICameraStream? Open(string deviceName, int width, int height, int framesPerSecond, Texture target)
    {
        Opened++;
        FramesPerSecond = framesPerSecond;
        return new Stream();
    }

    sealed class Stream : ICameraStream
    {
        public bool IsPlaying { get; private set; } = true;
        public void Pump() { }
        public void Dispose() => IsPlaying = false;
    }
}
