using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Vornell.Server.Observability;

/// <summary>
/// One log line per request: method, route pattern (never the path's values or the query, which carry
/// OAuth secrets and tokens), status, duration and the player's id shortened to its first characters.
/// Bodies and headers are never logged.
/// </summary>
public sealed class RequestLog(RequestDelegate next, ILoggerFactory loggers)
{
    public const string Category = "Vornell.Server.Requests";

    /// <summary>Where the Prometheus text is served.</summary>
    public const string MetricsPath = "/metrics";

    /// <summary>Characters of a player's id the line keeps: enough to follow one player, too few to act as them.</summary>
    public const int PlayerIdChars = 8;

    private static readonly object PlayerKey = new();
    private readonly ILogger log = loggers.CreateLogger(Category);

    /// <summary>Names the request's player for its log line (the handlers know it once the body is read).</summary>
    public static void SetPlayer(HttpContext context, string? uuid)
    {
        if (!string.IsNullOrEmpty(uuid)) context.Items[PlayerKey] = uuid;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
            // Probes and scrapes come every few seconds: their lines are for debugging only.
            var level = route is Health.NotReadyMiddleware.LivePath or Health.NotReadyMiddleware.ReadyPath or MetricsPath ? LogLevel.Debug : LogLevel.Information;
            if (log.IsEnabled(level))
            {
                var player = Shorten(context.Items.TryGetValue(PlayerKey, out var p) ? p as string : null);
                var status = context.RequestAborted.IsCancellationRequested && !context.Response.HasStarted ? 499 : context.Response.StatusCode;
                log.Log(level, "{Method} {Route} {Status} {DurationMs:0.0} ms player {Player}", context.Request.Method, route, status,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds, player);
            }
        }
    }

    /// <summary>The first <see cref="PlayerIdChars"/> characters, printable ones only; "-" for none.</summary>
    public static string Shorten(string? uuid)
    {
        if (string.IsNullOrEmpty(uuid)) return "-";
        var kept = new string(uuid.Take(PlayerIdChars).Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '?').ToArray());
        return uuid.Length > PlayerIdChars ? kept + "…" : kept;
    }
}
