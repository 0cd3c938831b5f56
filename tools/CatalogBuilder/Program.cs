/*
 * Parses the arguments, settles the source and output folders, has CatalogueBuild make every table
 * in memory, then either writes the tables or, with --check, compares them with the files on disk.
 * The exit code is 0 for success or help, 1 for a failed build or a difference, and 2 for bad
 * arguments or an unknown repository root.
 */
using CatalogBuilder;

// Builds the shipped data tables from the catalogue sources:
//   dotnet run --project tools/CatalogBuilder [-- <sources folder>] [--out <assets folder>] [--check]
// Defaults: sources ../shared/catalog-sources and output assets/, both relative to the repository root.
string? sources = null, output = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a following value, so a trailing --out falls through to the default case
        // and is reported as unknown.
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        case "--check": check = true; break;
        case "-h" or "--help":
            Console.WriteLine("CatalogBuilder [sources] [--out <assets folder>] [--check]");
            Console.WriteLine("  sources   catalogue-sources folder (default: ../shared/catalog-sources beside the repository)");
            Console.WriteLine("  --out     assets folder to write (default: assets/ of the repository)");
            Console.WriteLine("  --check   write nothing; exit 1 when a committed file differs from a fresh build");
            return 0;
        default:
            // Only one positional argument is accepted; a second one ends here too.
            if (args[i].StartsWith('-') || sources is not null)
            {
                Console.Error.WriteLine("Unknown argument: " + args[i] + " (see --help)");
                return 2;
            }
            sources = args[i];
            break;
    }
}

var repo = RepositoryRoot.Find(Directory.GetCurrentDirectory()) ?? RepositoryRoot.Find(AppContext.BaseDirectory);
// The root matters only when a default must be derived from it, which is why the null-forgiving
// uses below hold.
if ((sources is null || output is null) && repo is null)
{
    Console.Error.WriteLine("Cannot find the repository root (the folder holding Orvane.slnx); pass the sources folder and --out.");
    return 2;
}
sources ??= Path.GetFullPath(Path.Combine(repo!, "..", "shared", "catalog-sources"));
output ??= Path.Combine(repo!, "assets");

try
{
    // Everything is built and verified before the first write, so a BuildException here leaves the
    // output folder untouched.
    var files = CatalogueBuild.Build(sources);
    int differing = 0;
    foreach (var (relative, bytes) in files)
    {
        var path = Path.Combine(output, relative);
        if (check)
        {
            // A missing file counts as different.
            bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            if (!same) { differing++; Console.WriteLine("differs: " + path); }
            continue;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        Console.WriteLine("wrote " + path + " (" + bytes.Length + " bytes)");
    }
    if (check)
    {
        // The committed name places must keep every first-magnitude star's name clear, whatever built them.
        var scenePath = Path.Combine(output, CatalogueBuild.SceneTablesPath);
        // A missing scene file was already counted in the loop above.
        if (File.Exists(scenePath))
            foreach (var problem in CatalogueBuild.CoveredNames(sources, File.ReadAllBytes(scenePath)))
            {
                differing++;
                Console.WriteLine("name place: " + problem + " in the default view (" + scenePath + ")");
            }
    }
    // Stays 0 when writing, since only --check raises the count.
    return differing == 0 ? 0 : 1;
}
catch (BuildException ex)
{
    Console.Error.WriteLine("CatalogBuilder: " + ex.Message);
    return 1;
}
