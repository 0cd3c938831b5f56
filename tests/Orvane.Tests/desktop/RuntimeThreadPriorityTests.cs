/*
 * Lowers the priority of threads picked by name and checks the effect by kernel thread id. Each
 * test parks its own background threads on events, so they stay alive while
 * RuntimeThreadPriority.Lower runs over them, and then releases and joins them. Lower returns how
 * many threads it changed in that pass, and the ThreadNames object handed to it carries what
 * earlier passes learned, so one instance must serve all passes of a test.
 */
using System.Runtime.InteropServices;
using Orvane.Platform.Desktop.Tuning;

namespace Orvane.Tests.Desktop;

public sealed class RuntimeThreadPriorityTests
{
    /// <summary>
    /// Gives the id of the calling thread, so each parked thread has to call it for itself.
    /// </summary>
    [DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    static readonly byte[][] LowerMe = { "OrvaneLowerMe"u8.ToArray(), "OrvaneNoSuch"u8.ToArray() };
    static readonly byte[][] LateName = { "OrvaneLateName"u8.ToArray() };

    [Fact]
    public void LowersOnlyTheNamedThreadAndOnlyOnce()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var release = new ManualResetEventSlim();
        int named = 0, other = 0;
        using var started = new CountdownEvent(2);
        Thread Park(string name, Action<int> tid) => new(() =>
        {
            // Stored before the signal, so both ids are set once the countdown has been waited
            // for.
            tid(GetTid());
            started.Signal();
            release.Wait();
        })
        { Name = name, IsBackground = true };
        var a = Park("OrvaneLowerMe", t => named = t);
        var b = Park("OrvaneLeaveMe", t => other = t);
        a.Start();
        b.Start();
        try
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
            var threads = new RuntimeThreadPriority.ThreadNames();
            Assert.Equal(1, RuntimeThreadPriority.Lower(LowerMe, threads));
            Assert.True(RuntimeThreadPriority.IsIdle(named));
            Assert.False(RuntimeThreadPriority.IsIdle(other));
            Assert.False(RuntimeThreadPriority.IsIdle(GetTid()));
            // Settled threads are not read or changed again.
            Assert.Equal(0, RuntimeThreadPriority.Lower(LowerMe, threads));
            // A third pass shows that the count stays at zero, not just on the pass right after
            // the change.
            Assert.Equal(0, RuntimeThreadPriority.Lower(LowerMe, threads));
            Assert.False(RuntimeThreadPriority.IsIdle(other));
        }
        finally
        {
            // Lets the parked threads run out; without it the joins would never return.
            release.Set();
            a.Join();
            b.Join();
        }
    }

    [Fact]
    public void AThreadNamedAfterItsFirstPassIsStillFound()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var release = new ManualResetEventSlim();
        using var named = new ManualResetEventSlim();
        using var rename = new ManualResetEventSlim();
        var tid = 0;
        var t = new Thread(() =>
        {
            tid = GetTid();
            named.Set();
            rename.Wait();
            Thread.CurrentThread.Name = "OrvaneLateName";
            named.Set();
            release.Wait();
        })
        { IsBackground = true };
        t.Start();
        try
        {
            Assert.True(named.Wait(TimeSpan.FromSeconds(10)));
            // Reset before the rename is allowed, or the second wait would pass on the first
            // signal and the thread might not have its new name yet.
            named.Reset();
            var threads = new RuntimeThreadPriority.ThreadNames();
            // This pass meets the thread under another name and must not settle it for good, since
            // the same ThreadNames has to find it below.
            Assert.Equal(0, RuntimeThreadPriority.Lower(LateName, threads));
            rename.Set();
            Assert.True(named.Wait(TimeSpan.FromSeconds(10)));
            Assert.Equal(1, RuntimeThreadPriority.Lower(LateName, threads));
            Assert.True(RuntimeThreadPriority.IsIdle(tid));
        }
        finally
        {
            release.Set();
            t.Join();
        }
    }
}
