namespace Vornell.Engine;

/// <summary>
/// Diagnostic log lines. The sink is the host's (console, a file, a test's capture); the game can
/// switch output off entirely, as the shipped client does.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    public static bool Enabled { get; set; } = true;

    /// <summary>Where lines go; defaults to standard error.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Errors always reach the sink, even with logging switched off.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (!Enabled && level != LogLevel.Error) return;
        lock (Gate) Sink(level, message);
    }

    public static void DefaultSink(LogLevel level, string message) =>
        Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
}

public enum LogLevel { Info, Warning, Error }
