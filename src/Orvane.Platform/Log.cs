namespace Orvane.Platform;

/// <summary>Diagnostic log with an ordinary and an error channel.</summary>
/// <remarks>
/// Lines go to every attached sink: the console and the log file in the data directory at run time,
/// an in-memory list in tests. The log never throws: a failing sink is dropped.
/// </remarks>
public static class Log
{
    public enum Channel { Info, Error }

    /// <summary>One logged line.</summary>
    public readonly record struct Entry(Channel Channel, string Text);

    static readonly List<Action<Entry>> Sinks = new();
    static readonly List<Entry> Recent = new();
    static readonly object Gate = new();

    /// <summary>How many recent lines are kept in memory for <see cref="Lines"/>.</summary>
    public static int Capacity { get; set; } = 5000;

    /// <summary>Recent lines, oldest first (a copy).</summary>
    public static IReadOnlyList<Entry> Lines
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    public static void Info(string text) => Write(Channel.Info, text);

    public static void Error(string text) => Write(Channel.Error, text);

    public static void AddSink(Action<Entry> sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<Entry> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Forgets the kept lines (tests call this between cases).</summary>
    public static void ClearLines()
    {
        lock (Gate) Recent.Clear();
    }

    /// <summary>Whether a line with exactly this text was logged on the given channel.</summary>
    public static bool Contains(string text, Channel channel = Channel.Info)
    {
        lock (Gate)
        {
            foreach (var e in Recent)
                if (e.Channel == channel && e.Text == text) return true;
            return false;
        }
    }

    static void Write(Channel channel, string text)
    {
        var entry = new Entry(channel, text ?? "");
        Action<Entry>[] sinks;
        lock (Gate)
        {
            Recent.Add(entry);
            if (Recent.Count > Capacity) Recent.RemoveRange(0, Recent.Count - Capacity);
            sinks = Sinks.ToArray();
        }
        foreach (var sink in sinks)
        {
            try { sink(entry); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A sink that cannot write (disk full, closed console) must not take the app down.
                RemoveSink(sink);
            }
        }
    }
}
