using BenchmarkDotNet.Attributes;
using Orvane.Catalogue;

/// <summary>Reading the shipped catalogue table at start-up.</summary>
[MemoryDiagnoser]
public class TableBenchmarks
{
    byte[] catalogue = [];

    [GlobalSetup]
    public void Setup()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Orvane.slnx"))) root = root.Parent;
        catalogue = File.ReadAllBytes(Path.Combine(root!.FullName, "assets", "StreamingAssets", "StarryData.csv"));
    }

    /// <summary>The whole catalogue split and keyed, as the app reads it.</summary>
    [Benchmark]
    public int ReadCatalogue() => ReadFile.ReadTable(catalogue).Count;
}
