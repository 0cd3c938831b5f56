using System.Globalization;
using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop.Tuning;

/// <summary>
/// Runs the runtime's own background threads, its tiered compiler and its background collector, at the
/// scheduler's idle priority, so that a frame never waits for them.
/// </summary>
/// <remarks>
/// A few dozen frames after start, and again after the first use of a new path (the first drag), the runtime
/// recompiles the methods that turned out hot, on one thread of its own, in a burst of 10 to 15 ms without a
/// break; every 8 MB of growth its background collector marks the old generation for a few frames. A frame
/// thread or rasteriser thread woken on such a thread's processor waits for the end of its time slice, and
/// those frames were measured at 11 to 17 ms. A thread of the idle policy is pre-empted at once by any other
/// that wakes, and the scheduler moves it to a free processor. So that it still gets one, this is done only
/// on machines where the rasteriser leaves processors over (<see cref="RasteriserThreads"/>). The runtime
/// starts these threads when it needs them and lets them end when idle, so a watch thread looks for them
/// among the process's threads every <see cref="PollMilliseconds"/> ms; the runtime's own delay before a
/// compiling burst (100 ms) is longer. The watch allocates nothing once running.
/// </remarks>
internal static unsafe partial class RuntimeThreadPriority
{
    /// <summary>How often the process's threads are looked through.</summary>
    public const int PollMilliseconds = 20;

    /// <summary>The names of the tiered compiler's and the background collector's threads, as the kernel keeps
    /// them (cut to 15 bytes).</summary>
    static readonly byte[][] ThreadNamesLowered = { ".NET Tiered Com"u8.ToArray(), ".NET BGC"u8.ToArray() };

    const int SchedIdle = 5;
    const int OpenReadOnly = 0;
    const int NoSuchThread = 3; // ESRCH
    const int DirentNameOffset = 19; // after d_ino (8), d_off (8), d_reclen (2), d_type (1)

    [LibraryImport("libc", EntryPoint = "opendir", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint OpenDir(string path);

    [LibraryImport("libc", EntryPoint = "readdir")]
    private static partial byte* ReadDir(nint dir);

    [LibraryImport("libc", EntryPoint = "closedir")]
    private static partial int CloseDir(nint dir);

    [LibraryImport("libc", EntryPoint = "open")]
    private static partial int Open(byte* path, int flags);

    [LibraryImport("libc", EntryPoint = "read")]
    private static partial nint Read(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "sched_setscheduler", SetLastError = true)]
    private static partial int SetScheduler(int tid, int policy, int* param);

    [LibraryImport("libc", EntryPoint = "sched_getscheduler")]
    private static partial int GetScheduler(int tid);

    static Thread? watch;
    static readonly ManualResetEventSlim running = new(true);

    /// <summary>The frame loop goes to sleep (true) or runs frames again (false).</summary>
    public static void Idle(bool idle)
    {
        if (idle) running.Reset(); else running.Set();
    }

    /// <summary>Starts the watch where it applies (Linux, a machine with processors to spare); call once.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || watch is not null) return;
        if (RasteriserThreads.For(Environment.ProcessorCount) is null) return;
        watch = new Thread(Watch) { IsBackground = true, Name = "Runtime watch" };
        watch.Start();
    }

    static void Watch()
    {
        var threads = new ThreadNames();
        try
        {
            while (true)
            {
                // An idle frame loop has no frame to protect: the watch rests with it.
                running.Wait();
                if (Lower(ThreadNamesLowered, threads) < 0) return;
                Thread.Sleep(PollMilliseconds);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without these C library calls the threads keep their priority.
        }
    }

    /// <summary>Puts every thread of this process with one of the <paramref name="names"/> under the idle policy.</summary>
    /// <returns>the threads changed by this call, or −1 when the threads cannot be listed or changed here</returns>
    /// <remarks>A thread's name is read in two passes before it counts as read: a new thread names itself only
    /// once it runs.</remarks>
    internal static int Lower(byte[][] names, ThreadNames threads)
    {
        var dir = OpenDir("/proc/self/task");
        if (dir == 0) return -1;
        var changed = 0;
        threads.BeginPass();
        try
        {
            Span<byte> comm = stackalloc byte[32];
            byte* entry;
            while ((entry = ReadDir(dir)) != null)
            {
                if (ParseTid(entry + DirentNameOffset) is not { } tid) continue;
                if (threads.Settled(tid)) continue;
                var length = ReadName(tid, comm);
                if (IsOneOf(comm[..length], names))
                {
                    var param = 0;
                    if (GetScheduler(tid) != SchedIdle && SetScheduler(tid, SchedIdle, &param) != 0)
                    {
                        var error = Marshal.GetLastPInvokeError();
                        if (error == NoSuchThread) continue; // it has just ended
                        Log.Info("The runtime's background threads keep their priority (error " + error.ToString(CultureInfo.InvariantCulture) + ").");
                        return -1;
                    }
                    threads.Settle(tid);
                    changed++;
                }
                else threads.Seen(tid);
            }
        }
        finally
        {
            // Closing a directory read to its end fails only on a bad handle; there is nothing left to do then.
            _ = CloseDir(dir);
            threads.EndPass();
        }
        return changed;
    }

    static bool IsOneOf(ReadOnlySpan<byte> name, byte[][] names)
    {
        foreach (var candidate in names)
            if (name.SequenceEqual(candidate)) return true;
        return false;
    }

    /// <summary>True when the thread runs under the idle policy.</summary>
    internal static bool IsIdle(int tid) => GetScheduler(tid) == SchedIdle;

    static int? ParseTid(byte* name)
    {
        var tid = 0;
        var i = 0;
        for (; name[i] != 0; i++)
        {
            if (name[i] < (byte)'0' || name[i] > (byte)'9' || i >= 9) return null; // thread ids have at most 7 digits
            tid = tid * 10 + (name[i] - '0');
        }
        return i == 0 ? null : tid;
    }

    /// <summary>Reads /proc/self/task/TID/comm without its line end; 0 when it cannot be read.</summary>
    static int ReadName(int tid, Span<byte> comm)
    {
        var path = stackalloc byte[48];
        var n = 0;
        foreach (var b in "/proc/self/task/"u8) path[n++] = b;
        Span<byte> digits = stackalloc byte[10];
        var d = 0;
        do { digits[d++] = (byte)('0' + tid % 10); tid /= 10; } while (tid > 0);
        while (d > 0) path[n++] = digits[--d];
        foreach (var b in "/comm"u8) path[n++] = b;
        path[n] = 0;
        var fd = Open(path, OpenReadOnly);
        if (fd < 0) return 0;
        nint read;
        fixed (byte* buffer = comm) read = Read(fd, buffer, comm.Length);
        _ = Close(fd); // a read-only descriptor: a failed close loses nothing
        if (read <= 0) return 0;
        var length = (int)read;
        return comm[length - 1] == (byte)'\n' ? length - 1 : length;
    }

    /// <summary>The threads whose names were read, so that a pass reads only the names of new threads.</summary>
    internal sealed class ThreadNames
    {
        // A thread is settled once its name has been read in two passes (or it was changed); settled threads
        // that are gone are dropped at the end of a pass, so a reused thread id is read again.
        readonly HashSet<int> settled = new();
        readonly HashSet<int> seenOnce = new();
        readonly HashSet<int> present = new();

        internal void BeginPass() => present.Clear();

        internal bool Settled(int tid)
        {
            present.Add(tid);
            return settled.Contains(tid);
        }

        internal void Seen(int tid)
        {
            if (!seenOnce.Add(tid)) Settle(tid);
        }

        internal void Settle(int tid)
        {
            seenOnce.Remove(tid);
            settled.Add(tid);
        }

        internal void EndPass()
        {
            settled.IntersectWith(present);
            seenOnce.IntersectWith(present);
        }
    }
}
