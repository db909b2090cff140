/*
 * Collects the server's log output in memory. The loggers handed out for the various categories
 * append to one shared concurrent queue, so lines written in parallel land in a single sequence
 * that a test reads through the provider.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Kalorix.Server.Tests.Infrastructure;

/// <summary>Keeps every log line the server writes, with its structured values, for inspection.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new CapturingLogger(categoryName, _lines);

    public void Dispose() { }

    private sealed class CapturingLogger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Structured values are listed beside the formatted text, so a value that the message
            // itself leaves out can still be found by a search. A state that is not a sequence of
            // pairs gives empty brackets.
            string values = state is IEnumerable<KeyValuePair<string, object?>> kv
                ? string.Join(";", kv.Select(p => $"{p.Key}={p.Value}"))
                : "";
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} [{values}] {exception}");
        }
    }
}
