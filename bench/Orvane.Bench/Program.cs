using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(BenchEntry).Assembly).Run(args);

/// <summary>Anchors the benchmark assembly (the app also has a Program class).</summary>
internal static class BenchEntry { }
