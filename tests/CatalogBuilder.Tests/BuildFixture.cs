using CatalogBuilder;

namespace CatalogBuilder.Tests;

/// <summary>Builds the assets once for the whole test class (the build reads about 5 MB of sources).</summary>
/// <remarks>
/// The raw sources live beside the repository (../shared/catalog-sources) or where ORVANE_CATALOG_SOURCES
/// points. A checkout without them still runs every test that does not need them; the others are skipped.
/// </remarks>
public sealed class BuildFixture
{
    readonly Lazy<SortedDictionary<string, byte[]>> files;

    public string Repo { get; }
    public string Sources { get; }
    public bool HasSources => Directory.Exists(Sources);
    public SortedDictionary<string, byte[]> Files => files.Value;

    public const string NoSources = "the catalogue sources are not beside this checkout (../shared/catalog-sources); set ORVANE_CATALOG_SOURCES to run this test";

    public BuildFixture()
    {
        Repo = RepositoryRoot.Find(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("Run the tests inside the repository: Orvane.slnx was not found above " + AppContext.BaseDirectory);
        var fromEnvironment = Environment.GetEnvironmentVariable("ORVANE_CATALOG_SOURCES");
        Sources = !string.IsNullOrEmpty(fromEnvironment)
            ? Path.GetFullPath(fromEnvironment)
            : Path.GetFullPath(Path.Combine(Repo, "..", "shared", "catalog-sources"));
        files = new Lazy<SortedDictionary<string, byte[]>>(() => CatalogueBuild.Build(Sources));
    }
}
