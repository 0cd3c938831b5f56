using Orvane.Platform;

namespace Orvane.Tests.Catalogue;

/// <summary>Collects the log lines written on the creating thread while it lives, so that tests running in
/// parallel on other threads do not mix their lines in.</summary>
internal sealed class LogCapture : IDisposable
{
    readonly int thread = Environment.CurrentManagedThreadId;
    readonly List<Log.Entry> entries = new();
    readonly Action<Log.Entry> sink;

    public LogCapture()
    {
        sink = e =>
        {
            if (Environment.CurrentManagedThreadId != thread) return;
            lock (entries) entries.Add(e);
        };
        Log.AddSink(sink);
    }

    public int Count(Log.Channel channel, string text)
    {
        lock (entries) return entries.Count(e => e.Channel == channel && e.Text == text);
    }

    public List<Log.Entry> Of(Log.Channel channel)
    {
        lock (entries) return entries.Where(e => e.Channel == channel).ToList();
    }

    public void Dispose() => Log.RemoveSink(sink);
}
