using System.Globalization;

namespace Vornell.Bench.Server;

/// <summary>What a timed run of one route measured, whichever loader drove it.</summary>
internal sealed record LoadRun(string Loader, double Rps, double P50, double P99, double Mean, long Requests, long Failures, bool RanDry)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Loader}: {Rps:F0} req/s, p50 {P50:F2} ms, p99 {P99:F2} ms, mean {Mean:F2} ms; {Requests} requests, {Failures} failures{(RanDry ? "; RAN DRY" : "")}");
}

/// <summary>
/// Drives one route with bodies from a file: wrk when it is installed, else this process's HTTP
/// client with the same bodies in the same order (each client takes every N-th line).
/// </summary>
internal static class Loader
{
    /// <summary>A line of a bodies file: a body, or a sign-in token, a tab and the body.</summary>
    public static string Line(LoadLoop.Ready request) =>
        (request.SignIn.Length > 0 ? request.SignIn + "\t" : "") + System.Text.Encoding.UTF8.GetString(request.Body);

    private static LoadLoop.Ready Line(Uri uri, string line) => line.IndexOf('\t') is var tab and >= 0
        ? new LoadLoop.Ready(uri, System.Text.Encoding.UTF8.GetBytes(line[(tab + 1)..]), line[..tab])
        : new LoadLoop.Ready(uri, System.Text.Encoding.UTF8.GetBytes(line));

    public static string Name(bool inProcess) => inProcess || !Wrk.Present ? "in-process loader" : $"wrk -t{Wrk.Threads}";

    /// <param name="address">The server's root (the product's client address, or the bare endpoint's).</param>
    /// <param name="path">The route below it, without a leading slash.</param>
    /// <param name="cycle">Send the bodies over and over (returning players) rather than each once (one-time tokens).</param>
    public static async Task<LoadRun> RunAsync(Uri address, string path, string bodies, int clients, int seconds, bool cycle, bool inProcess = false)
    {
        if (!inProcess && Wrk.Present)
        {
            var w = await Wrk.RunAsync(new Uri(address, path), bodies, clients, seconds, cycle);
            return new LoadRun(Name(false), w.Rps, w.P50, w.P99, w.Mean, w.Requests, w.BadStatus + w.SocketErrors, w.RanDry);
        }
        var lines = await File.ReadAllLinesAsync(bodies);
        var uri = new Uri(path, UriKind.Relative);
        var queues = Enumerable.Range(0, clients)
            .Select(c => lines.Where((_, i) => i % clients == c).Select(l => Line(uri, l)).ToArray()).ToArray();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false }) { BaseAddress = address };
        var end = System.Diagnostics.Stopwatch.GetTimestamp() + seconds * System.Diagnostics.Stopwatch.Frequency;
        var dry = 0;
        var results = await Task.WhenAll(queues.Select(q => Task.Run(() =>
        {
            var next = 0;
            return LoadLoop.RequestsUntil(end, () =>
            {
                if (next >= q.Length)
                {
                    if (!cycle || q.Length == 0)
                    {
                        Interlocked.Increment(ref dry);
                        return null;
                    }
                    next = 0;
                }
                var r = q[next++];
                return () => LoadLoop.SendAsync(http, r);
            });
        })));
        var latencies = results.SelectMany(r => r.Latencies).ToList();
        latencies.Sort();
        double At(double q) => latencies.Count == 0 ? 0 : latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))];
        return new LoadRun(Name(true), latencies.Count / (double)seconds, At(0.5), At(0.99), latencies.Count == 0 ? 0 : latencies.Average(),
            latencies.Count, results.Sum(r => r.Failures), dry > 0);
    }
}
