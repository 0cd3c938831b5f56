/*
 * Rebuilds the constellation pictures from the raw catalogue sources and holds them against the
 * committed files and the app's sky. Both tests skip when the sources folder is absent. The first
 * compares encoded bytes and then hands the same in-memory pictures to the placement check; the
 * second samples the share functions that divide one ship drawing among the figures in ArgoParts.
 */
namespace ArtBuilder.Tests;

/// <summary>The figure pictures against the committed assets and the app's sky; needs the catalogue sources beside the checkout.</summary>
public sealed class FigurePictureTests
{
    static readonly string Repo = FindRepo(AppContext.BaseDirectory);
    /// <summary>
    /// Static fields initialise in textual order, so Repo must stay above this one, whose fallback
    /// path is built from it. An empty variable counts as unset.
    /// </summary>
    static readonly string Sources = Environment.GetEnvironmentVariable("ORVANE_CATALOG_SOURCES") is { Length: > 0 } s
        ? Path.GetFullPath(s)
        : Path.GetFullPath(Path.Combine(Repo, "..", "shared", "catalog-sources"));
    const string NoSources = "the catalogue sources are not beside this checkout (../shared/catalog-sources); set ORVANE_CATALOG_SOURCES to run this test";

    [SkippableFact]
    public void TheCommittedPicturesAreWhatAFreshBuildGivesAndSitOnTheirStarsInTheAppsSky()
    {
        Skip.IfNot(Directory.Exists(Sources), NoSources);
        var pictures = ConstellationArt.Build(Sources, null);
        Assert.Equal(88, pictures.Count);
        var artwork = Path.Combine(Repo, "assets", "Resources", "Artwork");
        var stale = new List<string>();
        // Compares encoded bytes, not pixels, so a change in the encoder's output also marks a
        // picture stale. Names are collected first so that one failure lists every stale file.
        foreach (var p in pictures)
            if (!File.ReadAllBytes(Path.Combine(artwork, p.File)).AsSpan().SequenceEqual(Png.Encode(p.Image))) stale.Add(p.File);
        if (!File.ReadAllBytes(Path.Combine(artwork, "artwork.json")).AsSpan().SequenceEqual(ConstellationArt.Table(pictures))) stale.Add("artwork.json");
        Assert.True(stale.Count == 0, "rebuild the art (tools/ArtBuilder); these differ from a fresh build: " + string.Join(", ", stale));

        var misplaced = PlacementCheck.Run(Path.Combine(Repo, "assets"), pictures, out var worst);
        Assert.True(misplaced.Count == 0, string.Join("\n", misplaced));
        Assert.InRange(worst, 0, PlacementCheck.ToleranceDeg);
        Assert.All(pictures, p => Assert.NotEmpty(p.Anchors));
    }

    [SkippableFact]
    public void TheThreePartsOfArgoNavisAddUpToTheWholeShipOnce()
    {
        Skip.IfNot(Directory.Exists(Sources), NoSources);
        var stars = SkyData.ReadStars(Sources);
        var figures = SkyData.ReadFigures(Sources);
        var carina = new FigureProjection(figures.Find(f => f.Abbr == "Car")!, stars);
        var shares = ConstellationArt.ArgoParts.Select(a => ConstellationArt.Share(a, figures, carina, stars)).ToArray();
        for (double x = -0.6; x <= 0.6; x += 0.05)
            for (double y = -0.6; y <= 0.6; y += 0.05)
            {
                double sum = shares.Sum(s => s(x, y));
                Assert.True(Math.Abs(sum - 1) < 1e-5, $"the parts add up to {sum} at ({x:F2}, {y:F2})");
            }
        // On its own lines each figure holds most of the drawing.
        for (int p = 0; p < shares.Length; p++)
            foreach (var (a, b) in figures.Find(f => f.Abbr == ConstellationArt.ArgoParts[p])!.Segments)
            {
                // Both ends go through Carina's projection, whichever figure owns the line,
                // because the shares were built on that frame and take its coordinates.
                var pa = carina.ToFrame(Vec3.Equatorial(stars[a].RaDeg, stars[a].DecDeg));
                var pb = carina.ToFrame(Vec3.Equatorial(stars[b].RaDeg, stars[b].DecDeg));
                double share = shares[p]((pa.X + pb.X) / 2, (pa.Y + pb.Y) / 2);
                Assert.True(share > 0.5, $"{ConstellationArt.ArgoParts[p]} holds only {share:F2} of the ship on its line HIP {a}–{b}");
            }
    }

    /// <summary>
    /// Tries the starting folder itself, then each parent until the root's null Parent. It runs in
    /// a static initialiser, so its exception surfaces wrapped in a TypeInitializationException.
    /// </summary>
    static string FindRepo(string from)
    {
        for (var d = new DirectoryInfo(from); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Orvane.slnx"))) return d.FullName;
        throw new InvalidOperationException("Run the tests inside the repository: Orvane.slnx was not found above " + from);
    }
}
