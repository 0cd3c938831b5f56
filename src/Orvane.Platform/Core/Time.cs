namespace Orvane.Platform;

/// <summary>Frame time. Constant within a frame; advanced by the engine before each frame.</summary>
public static class Time
{
    /// <summary>Seconds since start, as of the current frame.</summary>
    public static float Seconds { get; private set; }

    /// <summary>Same as <see cref="Seconds"/>, in double precision (timers compare against this).</summary>
    public static double SecondsAsDouble { get; private set; }

    /// <summary>Length of the current frame, seconds.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Frames begun since start (the first frame is 1).</summary>
    public static int FrameCount { get; private set; }

    internal static void Reset()
    {
        Seconds = 0; SecondsAsDouble = 0; DeltaTime = 0; FrameCount = 0;
    }

    internal static void Advance(double dt)
    {
        DeltaTime = (float)dt;
        SecondsAsDouble += dt;
        Seconds = (float)SecondsAsDouble;
        FrameCount++;
    }
}
