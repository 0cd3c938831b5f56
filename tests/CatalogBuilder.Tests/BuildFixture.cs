using CatalogBuilder;

namespace CatalogBuilder.Tests;

/// <summary>Builds the assets once for the whole test class (the build reads about 5 MB of sources).</summary>
public sealed class BuildFixture
{
    public string Repo { get; }
    public string Sources { get; }
    public SortedDictionary<string, byte[]> Files { get; }

    public BuildFixture()
    {
        Repo = RepositoryRoot.Find(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("Run the tests inside the repository: Orvane.slnx was not found above " + AppContext.BaseDirectory);
        Sources = Path.GetFullPath(Path.Combine(Repo, "..", "shared", "catalog-sources"));
        Files = CatalogueBuild.Build(Sources);
    }
}
