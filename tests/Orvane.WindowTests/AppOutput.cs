using System.Diagnostics;

namespace Orvane.WindowTests;

/// <summary>A started app's output lines as they come.</summary>
public sealed class AppOutput
{
    readonly List<string> lines = new();
    readonly System.Text.StringBuilder error = new();

    public AppOutput(Process app)
    {
        app.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        app.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (error) error.AppendLine(e.Data); };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
    }

    public string Error { get { lock (error) return error.ToString(); } }

    /// <summary>Everything printed on the standard output so far.</summary>
    public string Text { get { lock (lines) return string.Join('\n', lines); } }

    public bool Has(string text)
    {
        lock (lines) return lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>The first line so far with <paramref name="text"/>; empty when there is none.</summary>
    public string Line(string text)
    {
        lock (lines) return lines.Find(l => l.Contains(text, StringComparison.Ordinal)) ?? "";
    }

    /// <summary>Waits until a line with <paramref name="text"/> has come; false when none came within <paramref name="limit"/>.</summary>
    public bool WaitFor(string text, TimeSpan limit)
    {
        var wait = Stopwatch.StartNew();
        while (!Has(text))
        {
            if (wait.Elapsed > limit) return false;
            Thread.Sleep(50);
        }
        return true;
    }
}
