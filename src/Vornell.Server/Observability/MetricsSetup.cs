using System.Runtime.CompilerServices;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace Vornell.Server.Observability;

/// <summary>
/// OpenTelemetry with the game's meter, the HTTP server's and the Prometheus exporter. Kept out of the
/// host's set-up method so that a server without metrics (the game's own) never loads OpenTelemetry.
/// </summary>
public static class MetricsSetup
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void AddServerMetrics(this IServiceCollection services) =>
        services.AddOpenTelemetry().ConfigureResource(r => r.AddService("vornell-server")).WithMetrics(metrics => metrics
            .AddMeter(ServerMetrics.MeterName)
            .AddAspNetCoreInstrumentation()
            .AddPrometheusExporter());

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void MapServerMetrics(this IEndpointRouteBuilder routes, Uri? ownListener)
    {
        var endpoint = routes.MapPrometheusScrapingEndpoint(RequestLog.MetricsPath);
        // On a listener of their own the figures are not served to players on the game's address.
        if (ownListener is not null) endpoint.RequireHost("*:" + ownListener.Port);
    }
}
