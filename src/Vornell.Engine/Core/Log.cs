using Microsoft.Extensions.Logging;
using MelLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Vornell.Engine;

/// <summary>
/// Diagnostic log lines, written through the running game's <see cref="Game.Logger"/> (the host's
/// Microsoft.Extensions.Logging factory) or, before any game exists, the default sink. The game
/// can switch output off entirely, as the shipped client does; errors always pass.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly ILogger Fallback = new SinkLogger();

    public static bool Enabled { get; set; } = true;

    /// <summary>Where the default logger's lines go; defaults to standard error.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Errors always reach the logger, even with logging switched off.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (!Enabled && level != LogLevel.Error) return;
        var logger = Game.Current?.Logger ?? Fallback;
#pragma warning disable CA2254 // The message is the game's own text, not a template.
        logger.Log(ToMel(level), message);
#pragma warning restore CA2254
    }

    public static void DefaultSink(LogLevel level, string message) =>
        Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");

    internal static MelLevel ToMel(LogLevel level) => level switch
    {
        LogLevel.Info => MelLevel.Information,
        LogLevel.Warning => MelLevel.Warning,
        _ => MelLevel.Error,
    };

    internal static LogLevel FromMel(MelLevel level) => level switch
    {
        <= MelLevel.Information => LogLevel.Info,
        MelLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    /// <summary>The engine's own logger provider: every line to <see cref="Sink"/>, one at a time.</summary>
    public sealed class SinkProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new SinkLogger();
        public void Dispose() { }
    }

    private sealed class SinkLogger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(MelLevel logLevel) => logLevel != MelLevel.None;

        public void Log<TState>(MelLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = formatter(state, exception);
            if (exception != null) text += " " + exception;
            lock (Gate) Sink(FromMel(logLevel), text);
        }
    }
}

public enum LogLevel { Info, Warning, Error }
