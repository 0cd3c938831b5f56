using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Orvane.Platform;
using Orvane.Platform.Desktop;

/// <summary>
/// The real window drawing a full star field, uncapped, at 1280×800: one frame per operation.
/// Frames per second = 1000 / (mean in ms). Needs a display: run under <c>xvfb-run -a</c>.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 30, iterationCount: 20)]
public class RenderBenchmarks
{
    DesktopWindow? window;

    [Params(25000)]
    public int Stars;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        window = new DesktopWindow(new DesktopWindowOptions { Width = 1280, Height = 800, MaxFps = 0 });
        window.Open();
        Engine.Backend = window;
        RenderScene.Build(Stars);
        // Uploads and atlases happen in the first frames, not in the measured ones.
        for (var i = 0; i < 10; i++) OneFrame();
    }

    [Benchmark]
    public void DrawFrameWith25kStarBillboards() => OneFrame();

    void OneFrame()
    {
        var dt = window!.BeginFrame();
        Engine.Step(dt);
        window.EndFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        window?.Dispose();
        Engine.Reset();
    }
}
