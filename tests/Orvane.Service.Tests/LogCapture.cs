/*
 * Gathers log text in memory so that tests can search it. The provider gives its one queue to each
 * logger it creates, so lines of different categories end up together, and the queue is concurrent
 * because server threads log in parallel.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Orvane.Service.Tests;

/// <summary>Keeps every formatted log line of the service, with its category.</summary>
internal sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// This is the live queue, so later lines still appear in it, while each enumeration works on a
    /// snapshot.
    /// </summary>
    public IReadOnlyCollection<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Accepts all levels here, but filters of the logging builder still apply before a line
        /// arrives.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception is not added separately. Its text appears only if the formatter includes
        /// it.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{category}: {formatter(state, exception)}");
    }
}
