/*
 * Checks on Linux that lowering a thread's priority by name affects that thread alone, and does so
 * once. Each test parks real threads on events, runs CompilerThreadPriority.Lower over the
 * process, and asks IsIdle about kernel thread ids. The ThreadNames object carries what earlier
 * passes learned, so a test must use the same one for all its passes.
 */
using System.Runtime.InteropServices;
using Orvane.Platform.Desktop;

namespace Orvane.Tests.desktop;

public sealed class CompilerThreadPriorityTests
{
    /// <summary>
    /// The kernel's thread id, which differs from the managed thread id; IsIdle is asked about this
    /// one.
    /// </summary>
    [DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    [Fact]
    public void LowersOnlyTheNamedThreadAndOnlyOnce()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var release = new ManualResetEventSlim();
        int named = 0, other = 0;
        using var started = new CountdownEvent(2);
        Thread Park(string name, Action<int> tid) => new(() =>
        {
            // The id is stored before the signal, so the test can read it once the countdown has
            // finished.
            tid(GetTid());
            started.Signal();
            release.Wait();
        }) { Name = name, IsBackground = true };
        // Linux keeps at most 15 bytes of a thread name; the names used here fit.
        var a = Park("OrvaneLowerMe", t => named = t);
        var b = Park("OrvaneLeaveMe", t => other = t);
        a.Start();
        b.Start();
        try
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
            var threads = new CompilerThreadPriority.ThreadNames();
            Assert.Equal(1, CompilerThreadPriority.Lower("OrvaneLowerMe"u8, threads));
            Assert.True(CompilerThreadPriority.IsIdle(named));
            Assert.False(CompilerThreadPriority.IsIdle(other));
            Assert.False(CompilerThreadPriority.IsIdle(GetTid()));
            // Settled threads are not read or changed again.
            Assert.Equal(0, CompilerThreadPriority.Lower("OrvaneLowerMe"u8, threads));
            Assert.Equal(0, CompilerThreadPriority.Lower("OrvaneLowerMe"u8, threads));
            Assert.False(CompilerThreadPriority.IsIdle(other));
        }
        finally
        {
            // The threads wait on this event, so it must be set before Join or Join would not
            // return.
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
        }) { IsBackground = true };
        t.Start();
        try
        {
            Assert.True(named.Wait(TimeSpan.FromSeconds(10)));
            // The event serves two handshakes. It is reset before the rename is allowed; otherwise
            // the second wait would return at once and the search could run too early.
            named.Reset();
            var threads = new CompilerThreadPriority.ThreadNames();
            // The first pass meets the thread before it has the wanted name and must not write it
            // off for later passes.
            Assert.Equal(0, CompilerThreadPriority.Lower("OrvaneLateName"u8, threads));
            rename.Set();
            Assert.True(named.Wait(TimeSpan.FromSeconds(10)));
            Assert.Equal(1, CompilerThreadPriority.Lower("OrvaneLateName"u8, threads));
            Assert.True(CompilerThreadPriority.IsIdle(tid));
        }
        finally
        {
            release.Set();
            t.Join();
        }
    }
}
