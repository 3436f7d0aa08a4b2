using Network;
using Vornell.Server.Hosting;

namespace Vornell.Server.Health;

/// <summary>
/// While the database has not been reached, answers every request but the health checks and the metrics with 503,
/// a Retry-After and the envelope's failure text, so a client tries again instead of seeing a crash.
/// </summary>
public sealed class NotReadyMiddleware(RequestDelegate next, DatabaseGate gate)
{
    public const string LivePath = "/healthz";
    public const string ReadyPath = "/ready";

    public Task InvokeAsync(HttpContext context)
    {
        var path = context.Request.Path;
        if (gate.IsOpen || path.Equals(LivePath) || path.Equals(ReadyPath) || path.Equals(Observability.RequestLog.MetricsPath))
            return next(context);
        context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        context.Response.Headers.RetryAfter = "5";
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(Envelope.WrapJson(Answer.Fail(Texts.NotReady).Json), context.RequestAborted);
    }
}
