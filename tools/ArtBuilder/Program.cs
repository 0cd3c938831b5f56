/*
 * Runs the whole art build from the command line. After the arguments are checked, the builders
 * run in a fixed order, mostly through one shared OutputDirs that carries the check flag and later
 * supplies the written images and differing paths. The figures returned by ConstellationArt feed
 * the placement check and the optional previews. The exit code is 0 for success or help, 1 for
 * misplaced anchors or differing files, and 2 for bad arguments.
 */
using ArtBuilder;

// Usage: dotnet run --project tools/ArtBuilder -- <repo root> [catalogue sources folder] [--check]
bool check = false;
var positional = new List<string>();
foreach (var a in args)
{
    if (a == "--check") check = true;
    else if (a is "-h" or "--help")
    {
        Console.WriteLine("ArtBuilder <repo root> [catalogue sources folder] [--check]");
        Console.WriteLine("  --check   write nothing; exit 1 when a committed file differs from a fresh build");
        return 0;
    }
    else if (a.StartsWith('-'))
    {
        Console.Error.WriteLine($"unknown option {a} (see --help)");
        return 2;
    }
    else positional.Add(a);
}
if (positional.Count is < 1 or > 2)
{
    Console.Error.WriteLine("usage: ArtBuilder <repo root> [catalogue sources folder] [--check]");
    return 2;
}
string root = Path.GetFullPath(positional[0]);
// The default is a sibling of the repository: /work/app leads to /work/shared/catalog-sources.
string sources = positional.Count > 1 ? Path.GetFullPath(positional[1]) : Path.GetFullPath(Path.Combine(root, "..", "shared", "catalog-sources"));
if (!Directory.Exists(Path.Combine(root, "assets")))
{
    Console.Error.WriteLine($"no assets folder under {root}; pass the repository root");
    return 2;
}
var outDir = new OutputDirs(root, check);

FontCopier.Run(outDir);
StarSprites.Run(outDir);
Bodies.Run(outDir);
SkyTextures.Run(outDir);
MilkyWay.Run(outDir, sources);
var figures = ConstellationArt.Run(outDir, sources);
// Needs the figures from the step above and reads the assets folder itself. Failures are printed
// at once but do not stop the remaining builders; they only decide the exit code further down.
var misplaced = PlacementCheck.Run(Path.Combine(root, "assets"), figures, out double worst);
foreach (var line in misplaced) Console.Error.WriteLine("misplaced: " + line);
Console.WriteLine($"  figure pictures: every drawing anchor within {worst:F3}° of its star in the app's sky (allowed {PlacementCheck.ToleranceDeg}°)");
UiPictures.Run(outDir);
Sounds.Run(outDir);
AppIcon.Run(Path.Combine(root, "packaging", "icons"));
string? preview = Environment.GetEnvironmentVariable("ARTBUILDER_PREVIEW");
if (!string.IsNullOrEmpty(preview))
{
    Png.Save(Preview.Sheet(outDir.Written, 160, 8, Rgb.Hex(0x0c1a33)), Path.Combine(preview, "textures_sheet.png"));
    foreach (var img in outDir.Written)
        if (img.Width >= 1024)
            Png.Save(Preview.Sheet([img], 1028, 1, Rgb.Hex(0x050a18)), Path.Combine(preview, $"wide_{img.Width}x{img.Height}.png"));
    // A closer look at a few figures: ARTBUILDER_PREVIEW_FIGURES=Ori,UMa,Car
    var names = (Environment.GetEnvironmentVariable("ARTBUILDER_PREVIEW_FIGURES") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
    // Abbreviations must match exactly, including case; the result keeps the order of the figures,
    // not of the names.
    var close = figures.FindAll(p => Array.IndexOf(names, p.Figure.Abbr) >= 0);
    if (close.Count > 0)
        Png.Save(ContactSheet.Draw(close, SkyData.ReadStars(sources), 560, Math.Min(3, close.Count)), Path.Combine(preview, "figures_close.png"));
}
// Tested before the check results, so a run with misplaced anchors ends without listing differing
// files.
if (misplaced.Count > 0) return 1;
if (check)
{
    foreach (var path in outDir.Differing) Console.WriteLine("differs: " + path);
    if (outDir.Differing.Count > 0) return 1;
    Console.WriteLine("art up to date");
    return 0;
}
Console.WriteLine("art built");
return 0;
