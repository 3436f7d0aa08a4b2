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
        await Drive(http, clients, 2, body);
        var latencies = await Drive(http, clients, seconds, body);
        await app.StopAsync();
        latencies.Sort();
        return (latencies.Count / (double)seconds, latencies.Count == 0 ? 0 : latencies[(int)(0.99 * (latencies.Count - 1))]);
    }

    private static async Task<List<double>> Drive(HttpClient http, int clients, int seconds, string body)
    {
        var end = Stopwatch.GetTimestamp() + seconds * Stopwatch.Frequency;
        var all = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            var mine = new List<double>();
            while (Stopwatch.GetTimestamp() < end)
            {
                var started = Stopwatch.GetTimestamp();
                using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
                using var response = await http.PostAsync("bare", content);
                await response.Content.ReadAsStringAsync();
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            return mine;
        })));
        return all.SelectMany(l => l).ToList();
    }
}
