using BenchmarkDotNet.Attributes;
using Orvane.Astronomy;
using Orvane.Platform;
using Orvane.Scene;
using Orvane.Sky;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;

/// <summary>Leaving the sky: a switch from the full main scene to an empty one.</summary>
/// <remarks>Each iteration builds the whole sky first (every catalogue star made), which takes seconds.</remarks>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class TeardownBenchmarks
{
    const string EmptyScene = "Empty";

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "orvane-bench-" + Guid.NewGuid().ToString("N"));

    [GlobalSetup]
    public void SetUp()
    {
        Directory.CreateDirectory(dataDir);
        Application.PersistentDataPath = dataDir;
        UtcTimeConsole.SetFixedInstant(new DateTime(2024, 1, 1, 14, 0, 0, DateTimeKind.Utc));
    }

    [IterationSetup]
    public void BuildFullSky()
    {
        Engine.Reset();
        OrvaneApp.Register();
        SceneManager.Register(EmptyScene, () => { _ = new Node("Empty"); });
        SceneManager.LoadSceneAsync(OrvaneApp.MainScene);
        // The scene is built in the first frame; then six catalogue rows a frame take some 4,400 frames.
        Engine.Step(1 / 60.0);
        for (var i = 0; i < 20_000 && !CreateStarry.BackgroundFinished; i++) Engine.Step(1 / 60.0);
        if (!CreateStarry.BackgroundFinished) throw new InvalidOperationException("The sky was not built in 20,000 frames.");
        Console.WriteLine($"// sky built: {Engine.BehaviourCount} behaviours");
        // The garbage of building this sky (and of the last one) is collected here, not in the measured frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>The frame that replaces the sky by an empty scene; goal ≤ 100 ms.</summary>
    [Benchmark]
    public int DestroyTheFullSky()
    {
        SceneManager.LoadSceneAsync(EmptyScene);
        Engine.Step(1 / 60.0);
        return Engine.BehaviourCount;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { /* a temp folder left behind is harmless */ }
    }
}
