namespace Vornell.Server;

/// <summary>How a <see cref="ProductServer"/> runs; the executable fills it from its settings (<see cref="CommandLine.ServerSettings"/>).</summary>
public sealed record ServerOptions
{
    /// <summary>Folder for the SQLite database, the operator documents and the secrets file.</summary>
    public required string DataDir { get; init; }

    /// <summary>A PostgreSQL connection string, or null for SQLite in <see cref="DataDir"/>.</summary>
    public string? DbConnectionString { get; init; }

    /// <summary>Loopback address to listen on; ignored when <see cref="Urls"/> is given.</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>Port on <see cref="Host"/>; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>Explicit listen addresses (the executable's --urls), separated by ";".</summary>
    public string? Urls { get; init; }

    /// <summary>Calendar time: day changes, token lifetimes, stamps. Tests pass a fake one.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Where the operator documents are read from; defaults to DataDir/documents.</summary>
    public string? DocumentsDir { get; init; }

    /// <summary>The WeChat app id the OAuth stand-in expects; null takes the environment or the data folder's secrets file.</summary>
    public string? WeChatAppId { get; init; }

    /// <summary>The WeChat app secret the OAuth stand-in expects; null takes the environment or the data folder's secrets file.</summary>
    public string? WeChatAppSecret { get; init; }

    /// <summary>
    /// How many times faster than <see cref="Time"/> the client's game time runs (the desktop host's
    /// --time-scale): the shortest plausible level and the length of a video shrink by it.
    /// </summary>
    public double TimeScale { get; init; } = 1;

    /// <summary>Length of the ad network's reward videos in seconds; null takes operator.json's <c>ad_network.video_seconds</c>.</summary>
    public double? AdVideoSeconds { get; init; }
    /// <summary>
    /// Seconds a withdrawal stays under review, instead of the operator document's <c>withdraw.settle_seconds</c>;
    /// the embedded server sets a short one so a player sees the record paid while playing.
    /// </summary>
    public int? CashSettleSeconds { get; init; }

    /// <summary>Faults injected into every request (dropped connections, slow answers); null, the default, for none.</summary>
    public Hosting.ServerFaults? Faults { get; init; }

    /// <summary>Writes log lines to the console (the executable); the embedded server stays quiet.</summary>
    public bool ConsoleLogging { get; init; }

    /// <summary>
    /// Ctrl+C and TERM stop the server (its own executable, the default). A program that runs it inside
    /// itself turns this off and handles the signals, so they stop that program, not just its server.
    /// </summary>
    public bool HandlesStopSignals { get; init; } = true;

    /// <summary>Extra log sink, for tests that check what gets logged.</summary>
    public Microsoft.Extensions.Logging.ILoggerProvider? LoggerProvider { get; init; }

    /// <summary>
    /// The executable's configuration (settings file, environment, command line): the host reads its
    /// <c>Logging</c> and <c>Kestrel</c> sections. Null for a server run inside another program, which reads none.
    /// </summary>
    public Microsoft.Extensions.Configuration.IConfiguration? Configuration { get; init; }

    /// <summary>
    /// How long the start keeps trying to reach the database, listening meanwhile and answering "not
    /// ready"; zero (the default) tries once.
    /// </summary>
    public TimeSpan DatabaseWaitLimit { get; init; }

    /// <summary>The clock of the pauses between tries to reach the database; tests pass a fake one.</summary>
    public TimeProvider DatabaseWaitClock { get; init; } = TimeProvider.System;

    /// <summary>Serves the liveness (<c>/healthz</c>) and readiness (<c>/ready</c>) checks.</summary>
    public bool Health { get; init; }

    /// <summary>Serves <c>/metrics</c> (Prometheus text) with the game's counters and the HTTP server's.</summary>
    public bool Metrics { get; init; }

    /// <summary>
    /// A listener of its own for <c>/metrics</c> (e.g. http://127.0.0.1:9464), so the economy's figures are
    /// not served on the players' address; null serves them on the main listener.
    /// </summary>
    public Uri? MetricsUrl { get; init; }

    /// <summary>Writes one log line per request.</summary>
    public bool RequestLog { get; init; }

    /// <summary>Where the server keeps its data and listens; never the connection string or the WeChat secret, which hold secrets.</summary>
    public override string ToString() =>
        $"ServerOptions {{ DataDir = {DataDir}, Urls = {Urls ?? $"http://{Host}:{Port}"}, Storage = {(string.IsNullOrWhiteSpace(DbConnectionString) ? "SQLite" : "PostgreSQL")} }}";
}
