using System.Diagnostics;
using Orvane.Platform;

namespace Orvane.Shell;

/// <summary>Writes the diagnostic log to the console and to "orvane.log" in the data folder.</summary>
public static class LogSinks
{
    const string FileName = "orvane.log";
    static StreamWriter? file;
    static readonly Stopwatch Clock = Stopwatch.StartNew();

    /// <summary>Errors are marked "ERROR" and go to standard error; ordinary lines to standard output.</summary>
    public static void Attach(string dataDir)
    {
        Log.AddSink(e =>
        {
            if (e.Channel == Log.Channel.Error) Console.Error.WriteLine("ERROR " + e.Text);
            else Console.Out.WriteLine(e.Text);
        });
        var path = Path.Combine(dataDir, FileName);
        StreamWriter? opened = null;
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            opened = new StreamWriter(stream) { AutoFlush = true };
            opened.WriteLine($"---- Orvane {Application.Version} started");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Discard(opened, path);
            Log.Error($"The log file in {dataDir} could not be opened: {ex.Message}");
            return;
        }
        var f = file = opened;
        Log.AddSink(e =>
        {
            lock (f) f.WriteLine($"{Clock.Elapsed.TotalSeconds,9:F3} {(e.Channel == Log.Channel.Error ? "ERROR " : "")}{e.Text}");
        });
    }

    /// <summary>Drops a log file that could not take its first line (a full disk), and the empty file it made.</summary>
    static void Discard(StreamWriter? writer, string path)
    {
        try { writer?.Dispose(); }
        catch (IOException) { }
        try
        {
            if (new FileInfo(path) is { Exists: true, Length: 0 }) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Closes the log file; a disk that refuses the last lines (full) costs those lines, not the exit.</summary>
    public static void Close()
    {
        var f = file;
        file = null;
        if (f is null) return;
        try
        {
            lock (f) f.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Console.Error.WriteLine("ERROR The log file could not be closed: " + ex.Message);
        }
    }
}
