using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Orvane.Service.Tests;

/// <summary>Keeps every formatted log line of the service, with its category.</summary>
internal sealed class LogCapture : ILoggerProvider
{
    /// <summary>One logged line; <paramref name="Exception"/> is the exception logged with it (its stack trace), if any.</summary>
    public sealed record Entry(LogLevel Level, string Category, string Text, Exception? Exception);

    private readonly ConcurrentQueue<Entry> _entries = new();

    /// <summary>"category: text" for every line.</summary>
    public IReadOnlyCollection<string> Lines => _entries.Select(e => $"{e.Category}: {e.Text}").ToList();

    public IReadOnlyCollection<Entry> Entries => _entries;

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _entries);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<Entry> entries) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            entries.Enqueue(new Entry(logLevel, category, formatter(state, exception), exception));
    }
}
