using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop.Tuning;

/// <summary>Drops the process's page-table entries for a range of never-written file pages.</summary>
/// <remarks>
/// For a read-only file mapping nothing is lost: the kernel keeps the pages in its file cache, and the next
/// touch maps them in again. Never call it on memory that was written (it would read as the file, or zeros).
/// </remarks>
internal static partial class ResidentPages
{
    const int MadvDontNeed = 4;

    [LibraryImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static partial int MAdvise(nint address, nuint length, int advice);

    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Drops the pages of [<paramref name="address"/>, +<paramref name="length"/>); the start is rounded down to its page.</summary>
    /// <param name="error">the system's error number when the call failed, else 0</param>
    /// <returns>false when the call failed or cannot be made here</returns>
    public static bool Drop(nint address, nuint length, out int error)
    {
        error = 0;
        if (unavailable) return false;
        var pageMask = (nint)Environment.SystemPageSize - 1;
        var first = address & ~pageMask;
        try
        {
            if (MAdvise(first, length + (nuint)(address - first), MadvDontNeed) == 0) return true;
            error = Marshal.GetLastPInvokeError();
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }
}
