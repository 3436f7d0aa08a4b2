/*
 * Measures server throughput by running many simulated players at once and timing their HTTP
 * requests. RunAsync reads the options, starts a server on a temporary folder if no address was
 * given, and calls Run twice, first as a warm-up and then for the figures. Run starts one Client
 * loop per player, all sharing one HttpClient and one deadline, and each loop returns its own
 * latencies and failure count. RunAsync then merges these for Report, and finally stops the server
 * it started and deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Network;
using Vornell.Server;

namespace Vornell.Bench.Server;

/// <summary>
/// Drives "/login" and the functions document with N concurrent clients on loopback and reports
/// requests per second and latency percentiles. Starts an in-process SQLite server unless
/// <c>--url</c> names a running one.
///
///   load [--clients 32] [--seconds 10] [--url http://127.0.0.1:5080/dorvik] [--db CONNECTION-STRING]
/// </summary>
public static class LoadGenerator
{
    /// <summary>
    /// Returns 2 for an unknown option, 1 if the timed run had failures and 0 if it had none, so a
    /// script can act on the exit code.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var clients = 32;
        var seconds = 10;
        string? url = null, db = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--clients": clients = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--url": url = args[i + 1]; break;
                case "--db": db = args[i + 1]; break;
                default:
                    Console.Error.WriteLine("usage: load [--clients N] [--seconds S] [--url SERVER-ADDRESS] [--db CONNECTION-STRING]");
                    return 2;
            }
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "vornell-load-" + Guid.NewGuid().ToString("N"));
        ProductServer? server = null;
        if (url is null)
        {
            server = await ProductServer.StartAsync(new ServerOptions { DataDir = LoadDocuments.Seed(dataDir), DbConnectionString = db });
            url = server.BaseAddress.ToString();
        }
        try
        {
            // One connection is allowed per client, so clients do not queue for a connection and
            // have that wait counted as server latency.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false })
            {
                // The closing slash matters: Uri resolution replaces whatever follows the last
                // slash, so without it the prefix would be lost. Client strips the leading slash
                // from its routes for the same reason.
                BaseAddress = new Uri(url.TrimEnd('/') + ApiPaths.ApiPrefix + "/"),
            };
            Console.WriteLine($"{clients} clients, {seconds} s against {url} ({server?.StorageKind ?? "external server"})");

            // Warm-up: JIT, connection pool, database pages.
            await Run(http, clients, TimeSpan.FromSeconds(2));
            // Only this second run is reported; the warm-up's latencies and failures are dropped.
            // Its clients use the same device names but start again without a uuid.
            var result = await Run(http, clients, TimeSpan.FromSeconds(seconds));

            Report("all", result.SelectMany(r => r.Login.Concat(r.Config)).ToList(), seconds);
            Report("/login", result.SelectMany(r => r.Login).ToList(), seconds);
            Report("/base/functionconfig", result.SelectMany(r => r.Config).ToList(), seconds);
            var failures = result.Sum(r => r.Failures);
            Console.WriteLine($"failures: {failures}");
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            // The server has to stop before its data folder is deleted. With --url the folder was
            // never created, and the resulting DirectoryNotFoundException is an IOException, so it
            // is swallowed below.
            if (server is not null)
                await server.DisposeAsync();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private sealed record ClientResult(List<double> Login, List<double> Config, int Failures);

    private static async Task<ClientResult[]> Run(HttpClient http, int clients, TimeSpan duration, bool loginOnly = false)
    {
        // The deadline is in Stopwatch ticks and is checked only between requests, so a request in
        // flight at the end still completes and is counted.
        var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        return await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() => Client(http, c, end, loginOnly))));
    }

    /// <summary>One player: logs in once to get a uuid, then alternates login and the functions document (or logs in only).</summary>
    private static async Task<ClientResult> Client(HttpClient http, int index, long end, bool loginOnly)
    {
        var login = new List<double>();
        var config = new List<double>();
        var failures = 0;
        var request = new RequestLoginData
        {
            DeviceUID = "load-" + index,
            applicationIdentifier = "com.dorvik.cy.kestr",
            appVersion = "1.0.0.1",
            model_name = "Desktop",
            deviceType = "Desktop",
        };
        var uuid = "";
        for (var n = 0; Stopwatch.GetTimestamp() < end; n++)
        {
            // Even turns log in, so turn 0 fetches the uuid that turn 1 sends with the functions
            // request.
            var isLogin = loginOnly || n % 2 == 0;
            RequestBaseData body = isLogin ? request : new RequestBaseData { uuid = uuid };
            body.uuid = uuid;
            body.utc = RequestBaseData.FormatUtc(DateTimeOffset.UtcNow);
            var started = Stopwatch.GetTimestamp();
            try
            {
                using var message = new HttpRequestMessage(HttpMethod.Post, isLogin ? ApiPaths.ApiLogin.TrimStart('/') : ApiPaths.ApiConfigFunctions.TrimStart('/'))
                {
                    Content = new StringContent(Envelope.WrapJson(WireJson.RequestText(body)), System.Text.Encoding.UTF8, "application/json"),
                };
                // A game's login carries its device's key.
                if (isLogin) message.Headers.TryAddWithoutValidation(SignIn.DeviceKeyHeader, "bench-device-key-" + request.DeviceUID);
                using var response = await http.SendAsync(message);
                var answer = Envelope.UnwrapJson(await response.Content.ReadAsStringAsync());
                // The time covers building the request, the round trip and unwrapping the answer,
                // but not parsing its status. Failed answers are timed too.
                var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                if (response.StatusCode != HttpStatusCode.OK || !CommonResponse.ParseResponse(answer).IsSuccess)
                    failures++;
                else if (isLogin && uuid.Length == 0)
                    uuid = WireJson.Parse<ResponseLoginData>(answer).uuid;
                (isLogin ? login : config).Add(elapsed);
            }
            catch (Exception e) when (e is HttpRequestException or FormatException or TaskCanceledException)
            {
                // A request that throws counts as a failure but adds no latency, and the loop goes
                // on. HttpClient reports a timeout as TaskCanceledException.
                failures++;
            }
        }
        return new ClientResult(login, config, failures);
    }

    internal static void Report(string name, List<double> latencies, int seconds)
    {
        // Sorts the caller's list in place; the percentile lookup and the maximum, read as the
        // last element, both depend on this order.
        latencies.Sort();
        // With 10 samples, p99 gives (int)9.9 = 9, the slowest one, and p50 gives index 5. An
        // empty list reports 0.
        double Percentile(double p) => latencies.Count == 0 ? 0 : latencies[Math.Min(latencies.Count - 1, (int)(p * latencies.Count))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-22} {latencies.Count / (double)seconds,9:F0} req/s   p50 {Percentile(0.50),6:F2} ms   p99 {Percentile(0.99),6:F2} ms   max {(latencies.Count == 0 ? 0 : latencies[^1]),7:F2} ms"));
    }
}
