using System.Globalization;

namespace Orvane.Platform.Desktop.Tuning;

/// <summary>
/// Lets go of the resident machine code of the GL driver's shader compiler between compiles, and of the
/// managed libraries that only the start needed.
/// </summary>
/// <remarks>
/// A software GL driver compiles every shader variant with LLVM, and a single compile runs through tens of
/// megabytes of the compiler's code. Those pages stay mapped into the process for the rest of the run,
/// although nothing executes them until the next variant is compiled, which after the first frames is rare.
/// The compiler's text segment is a read-only, never-written private mapping of its library file, so
/// dropping our page-table entries for it (MADV_DONTNEED) loses nothing: the kernel keeps the pages in
/// its page cache, and a later compile maps them back in on first touch. Only executable, read-only
/// mappings are released; a library's data and relocated segments are left alone.
/// <para>
/// The same holds for the managed libraries listed in <see cref="StartupAssemblies"/>: the runtime maps each
/// of them twice, a shared read-only view of the whole file for its metadata and an image with executable
/// code, and after the tables, the command line and the settings are read nothing runs them. Both stay
/// resident for the run (some 4 MB together) unless released; a later use (a dump, a settings change) maps
/// back in what it touches. Their writable image part is left alone.
/// </para>
/// </remarks>
internal static class CompilerCode
{
    /// <summary>File names (without directory) of the libraries whose code is released; matched by prefix.</summary>
    static readonly string[] LibraryPrefixes = { "libLLVM" };

    /// <summary>File names of the managed libraries only the start uses: the figure table's XML, the scene
    /// tables' and the settings' JSON, the command line.</summary>
    static readonly string[] StartupAssemblies =
    {
        "System.Private.Xml.dll", "System.Private.Xml.Linq.dll", "System.Text.Json.dll", "System.CommandLine.dll",
        "Microsoft.Extensions.Configuration.dll", "Microsoft.Extensions.Configuration.Json.dll",
        "Microsoft.Extensions.Configuration.FileExtensions.dll", "Microsoft.Extensions.Configuration.EnvironmentVariables.dll",
    };

    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Frames after which the code is released before the regular releases.</summary>
    static readonly int[] EarlyReleaseFrames = { 1, 2, 5, 10, 30, 120 };

    /// <summary>Frames between two regular releases.</summary>
    const int ReleaseEveryFrames = 600;

    static int framesPresented;

    /// <summary>Called once a presented frame: most shader variants are compiled while the first sky frames
    /// are drawn, so the code is let go soon after them, and again every few hundred frames for what later
    /// views needed.</summary>
    public static void ReleaseIfDue()
    {
        framesPresented++;
        if (Array.IndexOf(EarlyReleaseFrames, framesPresented) >= 0 || framesPresented % ReleaseEveryFrames == 0) Release();
    }

    /// <summary>Releases the resident code of the compiler and of the start's libraries on a worker thread; does
    /// nothing where that cannot be done.</summary>
    /// <remarks>
    /// Reading the mappings and dropping some ten thousand page-table entries takes a few milliseconds, which a
    /// frame cannot spare; the release works on the whole address space, so any thread can do it. A request
    /// while one runs is dropped: that release covers it. Cheap when nothing was compiled since the last
    /// one: no page is resident then.
    /// </remarks>
    public static void Release()
    {
        if (unavailable || Interlocked.Exchange(ref running, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try { ReleaseNow(); }
            finally { Volatile.Write(ref running, 0); }
        }, null);
    }

    static int running;

    static void ReleaseNow()
    {
        try
        {
            // Read each time: the start's libraries are loaded by workers while the first frames run.
            var ranges = Find(File.ReadLines("/proc/self/maps"));
            for (var i = 0; i < ranges.Length; i++)
            {
                if (ResidentPages.Drop(ranges[i].Start, ranges[i].Length, out var error)) continue;
                if (error == 0)
                {
                    unavailable = true; // no such call here
                    return;
                }
                // The library was unloaded or the mapping changed since the listing: the next release reads it again.
                Log.Error("The resident code of the shader compiler or of the start's libraries could not be released (error " +
                          error.ToString(CultureInfo.InvariantCulture) + ").");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unavailable = true;
            Log.Info("The shader compiler's code stays resident: " + e.Message);
        }
    }

    /// <summary>In a maps listing: the executable, read-only, private file mappings of the compiler's libraries,
    /// and those and the shared read-only views of the start's managed libraries.</summary>
    /// <param name="mapsLines">lines in the format of /proc/PID/maps</param>
    internal static (nint Start, nuint Length)[] Find(IEnumerable<string> mapsLines)
    {
        var found = new List<(nint, nuint)>();
        foreach (var line in mapsLines)
        {
            // address perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || parts[1] is not ("r-xp" or "r--s")) continue;
            var path = parts[5].Trim();
            if (!path.StartsWith('/')) continue;
            var file = Path.GetFileName(path);
            var listed = Array.IndexOf(StartupAssemblies, file) >= 0;
            for (var i = 0; !listed && parts[1] == "r-xp" && i < LibraryPrefixes.Length; i++)
                listed = file.StartsWith(LibraryPrefixes[i], StringComparison.Ordinal);
            if (!listed) continue;
            var dash = parts[0].IndexOf('-');
            if (dash <= 0) continue;
            if (!ulong.TryParse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start) ||
                !ulong.TryParse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end) ||
                end <= start) continue;
            found.Add(((nint)start, (nuint)(end - start)));
        }
        return found.ToArray();
    }
}
