using System.Collections.Concurrent;

namespace Orvane.Platform;

/// <summary>
/// Work begun on worker threads before it is needed, and handed over once: start-up reads and parses its
/// tables and pictures while the window opens, and the code that needs a result takes it (waiting if it
/// is not ready) instead of doing the work itself.
/// </summary>
/// <remarks>
/// The work must be free of engine state: it reads files and builds plain data. A result is taken once;
/// a later taker (say, a scene built again) does the work itself. Work that fails hands its exception
/// to the taker, where the failure surfaces as if the work had run there.
/// </remarks>
public static class Preload
{
    static readonly ConcurrentDictionary<string, Task<object?>> Started = new(StringComparer.Ordinal);

    /// <summary>Begins <paramref name="work"/> on a worker thread under <paramref name="key"/>, unless it was begun already.</summary>
    /// <remarks>Its end wakes the frame loop: a picture left out while it was decoded shows in the next frame.</remarks>
    public static void Start<T>(string key, Func<T> work) =>
        Started.TryAdd(key, Task.Run(() =>
        {
            try { return (object?)work(); }
            finally { FrameDemand.Wake(); }
        }));

    /// <summary>The result begun under <paramref name="key"/>, waited for; without one, <paramref name="work"/> runs here.</summary>
    public static T Take<T>(string key, Func<T> work)
    {
        if (!Started.TryRemove(key, out var task)) return work();
        return task.GetAwaiter().GetResult() is T value ? value : work();
    }

    /// <summary>Whether the work under <paramref name="key"/> has ended (its result can be taken without waiting).</summary>
    public static bool IsReady(string key) => Started.TryGetValue(key, out var task) && task.IsCompleted;

    /// <summary>Whether a result waits under <paramref name="key"/>.</summary>
    public static bool IsPending(string key) => Started.ContainsKey(key);

    /// <summary>The result under <paramref name="key"/> when one was begun; false otherwise (nothing runs).</summary>
    public static bool TryTake<T>(string key, out T value)
    {
        value = default!;
        if (!Started.TryRemove(key, out var task)) return false;
        if (task.GetAwaiter().GetResult() is not T t) return false;
        value = t;
        return true;
    }

    /// <summary>Forgets every pending result (tests).</summary>
    public static void Reset() => Started.Clear();
}
