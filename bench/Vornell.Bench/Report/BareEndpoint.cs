using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Vornell.Bench.Report;

/// <summary>
/// The yardstick for the server's rates: an ASP.NET Core endpoint on loopback that reads the body
/// and answers a fixed envelope, driven by the same clients as the real routes.
/// </summary>
public static class BareEndpoint
{
    public static async Task<(double Rps, double P99)> MeasureAsync(int clients, int seconds, string body)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var app = builder.Build();
        var answer = Network.Envelope.WrapJson("{\"error\":0}");
        app.MapPost("/bare", async (HttpRequest request) =>
        {
            using var reader = new StreamReader(request.Body);
            await reader.ReadToEndAsync();
            return Results.Text(answer, "application/json");
        });
        await app.StartAsync();
        var url = app.Urls.First();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false }) { BaseAddress = new Uri(url) };
        var request = Vornell.Bench.Server.LoadLoop.Prepare("bare", body);
        await Drive(http, clients, 2, request);
        var latencies = await Drive(http, clients, seconds, request);
        await app.StopAsync();
        latencies.Sort();
        return (latencies.Count / (double)seconds, latencies.Count == 0 ? 0 : latencies[(int)(0.99 * (latencies.Count - 1))]);
    }

    // The same timed loop and sender as the real routes' load, so that the two rates compare.
    private static async Task<List<double>> Drive(HttpClient http, int clients, int seconds, Vornell.Bench.Server.LoadLoop.Ready request)
    {
        var end = Stopwatch.GetTimestamp() + seconds * Stopwatch.Frequency;
        var all = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(() =>
            Vornell.Bench.Server.LoadLoop.RequestsUntil(end, () => () => Vornell.Bench.Server.LoadLoop.SendAsync(http, request)))));
        return all.SelectMany(r => r.Latencies).ToList();
    }
}
