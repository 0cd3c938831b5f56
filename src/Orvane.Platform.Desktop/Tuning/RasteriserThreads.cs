using System.Globalization;
using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop.Tuning;

/// <summary>
/// Leaves a few processors free of the software rasteriser, so that the threads a frame waits for find one.
/// </summary>
/// <remarks>
/// A software GL driver starts one rasteriser thread per processor. The frame thread, the display server and
/// the runtime's background threads (its background collector, its tiered compiler) then have no processor
/// of their own: one of them that wakes while the rasteriser runs waits for a time slice, and a frame that
/// waits on it was measured losing 3 to 5 ms that way. With <see cref="ReservedProcessors"/> processors left
/// over, such frames became rarer and the typical frame stayed as long. A user's own choice of the
/// number (the driver's variable set beforehand) is kept, and a hardware driver ignores the variable.
/// </remarks>
internal static partial class RasteriserThreads
{
    /// <summary>Processors left to the frame thread, the display server and the runtime's background threads.</summary>
    public const int ReservedProcessors = 3;

    /// <summary>Below this many processors every one of them is worth a rasteriser thread.</summary>
    public const int MinProcessorsToReserve = 8;

    /// <summary>The software rasteriser's thread-count variable.</summary>
    public const string Variable = "LP_NUM_THREADS";

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>The rasteriser threads for a machine of <paramref name="processors"/>, or null to leave the driver's own choice.</summary>
    public static int? For(int processors) =>
        processors >= MinProcessorsToReserve ? processors - ReservedProcessors : null;

    /// <summary>Sets the number for this process; call before the GL context exists.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null) return;
        if (For(Environment.ProcessorCount) is not { } threads) return;
        try
        {
            // The driver reads the C environment, which Environment.SetEnvironmentVariable leaves as it is.
            SetEnv(Variable, threads.ToString(CultureInfo.InvariantCulture), 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's setenv the driver keeps its own number.
        }
    }
}
