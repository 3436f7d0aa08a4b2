/*
 * Collects formatted log messages in memory. One object is factory, provider and logger at once,
 * so all categories end up in one list, guarded by a lock for writers on other threads; Lines
 * hands out a copy.
 */
using Microsoft.Extensions.Logging;

namespace Vornell.Engine.Tests;

/// <summary>A logger factory that keeps one game's lines, for a test to read.</summary>
public sealed class LogCapture : ILoggerFactory, ILoggerProvider, ILogger
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public ILogger CreateLogger(string categoryName) => this;
    public void AddProvider(ILoggerProvider provider) { }
    public void Dispose() { }
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;

    public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // Level, category and event id are dropped; an exception shows up if the formatter
        // includes it.
        lock (_lines) _lines.Add(formatter(state, exception));
    }
}
