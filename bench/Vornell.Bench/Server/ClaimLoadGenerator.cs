using System.Net.Http.Json;
using System.Text.Json;
using Network;
using Vornell.Server;

namespace Vornell.Bench.Server;

/// <summary>
/// Reward claims per second: N concurrent clients, each redeeming its own one-time tokens, each
/// with its video record, on an in-process server. The tokens and records are stored first, then
/// only the claims are timed.
///
///   claims [--clients 32] [--seconds 10] [--db CONNECTION-STRING | --pg] [--instances N]
/// </summary>
public static class ClaimLoadGenerator
{
    private const int PayingLevelsPerPlayer = 19;

    public static async Task<int> RunAsync(string[] args)
    {
        if (LoadLoop.ParseArgs(args, "claims") is not { } options) return 2;
        if (options.Instances > 1) return await ScaleOutClaims.RunAsync(options);
        var result = await MeasureAsync(options.Clients, options.Seconds, options.Db);
        if (options.Db is not null)
        {
            // The database's own ceiling beside the claims: bare commits from as many connections.
            await using var probe = await ScratchSchema.CreateAsync(options.Db);
            Console.WriteLine($"bare INSERT commits from {options.Clients} connections: {await probe.CommitsPerSecondAsync(options.Clients):N0} a second");
        }
        return result.Failures == 0 ? 0 : 1;
    }

    /// <summary>What a claim run measured.</summary>
    internal sealed record Rate(double Rps, double P99, int Failures, string Storage)
    {
        /// <summary>Processor microseconds per claim of the process (server and load generator) and of PostgreSQL.</summary>
        public (double Process, double Postgres) PerClaim { get; init; }
    }

    /// <summary>
    /// Claims per second on a fresh in-process server: SQLite, or PostgreSQL (in a schema of its own)
    /// when <paramref name="db"/> is a connection string.
    /// </summary>
    internal static async Task<Rate> MeasureAsync(int clients, int seconds, string? db, int tokensPerSecond = 10_000)
    {
        await using var schema = db is null ? null : await ScratchSchema.CreateAsync(db);
        var dataDir = Path.Combine(Path.GetTempPath(), "vornell-claims-" + Guid.NewGuid().ToString("N"));
        await using var server = await ProductServer.StartAsync(new ServerOptions { DataDir = dataDir, DbConnectionString = schema?.ConnectionString });
        try
        {
            using var http = LoadLoop.ApiClient(server.BaseAddress, clients);
            // Enough tokens for the warm-up and the run at the given rate, spread over the clients.
            var perClient = Math.Max(PayingLevelsPerPlayer, tokensPerSecond * (seconds + 2) / clients);
            Console.WriteLine($"{clients} clients, {seconds} s of claims against {server.BaseAddress} ({server.StorageKind}); storing {perClient} tokens each");
            var tokens = await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () => ClaimBodies(await StoreTokens(server, c, perClient)))));

            ClaimCost? cost = null;
            var results = await LoadLoop.WarmThenTimeAsync(tokens, seconds, (t, end) => Claim(http, t, end),
                async () =>
                {
                    Console.WriteLine($"warmed up; timing {seconds} s");
                    cost = await ClaimCost.StartAsync(db is null ? null : schema!.ConnectionString);
                });

            var latencies = results.SelectMany(r => r.Latencies).ToList();
            LoadGenerator.Report(ApiPaths.ApiGetRewards, latencies, seconds);
            using (cost)
                await cost!.ReportAsync(latencies.Count);
            var exhausted = tokens.Count(t => t.Count == 0);
            if (exhausted > 0) Console.WriteLine($"{exhausted} clients ran out of tokens before the end: the rate is higher than shown");
            var failures = results.Sum(r => r.Failures);
            Console.WriteLine($"failures: {failures}");
            latencies.Sort();
            return new Rate(latencies.Count / (double)seconds, latencies.Count == 0 ? 0 : latencies[Math.Min(latencies.Count - 1, (int)(0.99 * latencies.Count))],
                failures, server.StorageKind)
            { PerClaim = cost!.PerClaim };
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// One client's tokens, each with its video record, made in the server's store directly (the
    /// same rows the level report and the ad network make, without their HTTP), so that tens of
    /// thousands are ready in seconds. Every level of these players pays a red packet.
    /// </summary>
    private static async Task<Queue<(string Uuid, string Token, RewardAdInfo Video)>> StoreTokens(ProductServer server, int client, int count)
    {
        var store = server.Store;
        var tokens = new Queue<(string, string, RewardAdInfo)>();
        // Within the daily reward-video cap of the shipped documents (60).
        const int LevelsPerPlayer = 50;
        for (var player = 0; tokens.Count < count; player++)
        {
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            var login = await store.LoginAsync(new Vornell.Server.Storage.LoginInput(null, null, "", $"claims-{client}-{player}",
                Guid.NewGuid().ToString("N"), Vornell.Server.Rules.LocalDay.Today(TimeProvider.System), now));
            var uuid = login.Player.Uuid;
            var signIn = Vornell.Server.Rules.Secrets.NewToken();
            await store.CreateSessionAsync(uuid, Vornell.Server.Rules.Secrets.Fingerprint(signIn), now, now + 86_400_000);
            LoadLoop.Tokens[uuid] = signIn;
            for (var level = 1; level <= LevelsPerPlayer && tokens.Count < count; level++)
            {
                var report = await store.ReportLevelAsync(uuid, level, _ => true, Guid.NewGuid().ToString("N"), now, 0);
                var impression = Guid.NewGuid().ToString("N");
                await store.ServeVideoAsync(new Vornell.Server.Storage.ServedVideo(impression, uuid, 0, "150", now, now));
                var record = await store.RecordVideoAsync(impression, Guid.NewGuid().ToString("N"), now, 3_600_000);
                tokens.Enqueue((uuid, report.Token, new RewardAdInfo { tradeId = record!.TradeId!, verify = true, ecpm = record.Ecpm }));
            }
        }
        return tokens;
    }

    /// <summary>One client's tokens, each with its watched video; requests go to the given servers in turn.</summary>
    internal static async Task<Queue<(string Uuid, string Token, RewardAdInfo Video)>> GatherTokens((HttpClient Http, Uri Root)[] servers, int client, int count)
    {
        var tokens = new Queue<(string, string, RewardAdInfo)>();
        var turn = client;
        (HttpClient Http, Uri Root) Next() => servers[turn++ % servers.Length];
        for (var player = 0; tokens.Count < count; player++)
        {
            var login = await Post<ResponseLoginData>(Next().Http, ApiPaths.ApiLogin, new RequestLoginData { DeviceUID = $"claims-{client}-{player}" });
            for (var level = 1; level <= PayingLevelsPerPlayer && tokens.Count < count; level++)
            {
                var done = await Post<ResponseIdiomLevelCompletedData>(Next().Http, ApiPaths.ApiIdiomLevelCompleted,
                    new RequestIdiomLevelCompletedData { uuid = login.uuid, level = level });
                var watched = Next();
                if (done.redpacket == 1) tokens.Enqueue((login.uuid, done.token, await WatchVideo(watched.Http, watched.Root, login.uuid)));
            }
        }
        return tokens;
    }

    /// <summary>A reward video on the server's ad network: served, then its record made.</summary>
    private static async Task<RewardAdInfo> WatchVideo(HttpClient http, Uri root, string uuid)
    {
        using var served = await http.PostAsJsonAsync(new Uri(root, "adn/reward_video/serve"), new { user_id = uuid, placement = 0 });
        var impression = (await served.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("impression").GetString();
        using var recorded = await http.PostAsJsonAsync(new Uri(root, "adn/reward_video/record"), new { impression });
        var record = await recorded.Content.ReadFromJsonAsync<JsonElement>();
        return new RewardAdInfo { tradeId = record.GetProperty("trade_id").GetString()!, verify = true, ecpm = record.GetProperty("ecpm").GetString()! };
    }

    private static Task<LoadLoop.Result> Claim(HttpClient http, Queue<LoadLoop.Ready> claims, long end) =>
        LoadLoop.RequestsUntil(end, () => claims.TryDequeue(out var claim) ? () => LoadLoop.SendAsync(http, claim) : null);

    /// <summary>Each token's claim, with its video record, encoded before the timing starts.</summary>
    private static Queue<LoadLoop.Ready> ClaimBodies(Queue<(string Uuid, string Token, RewardAdInfo Video)> tokens) =>
        new(tokens.Select(t => LoadLoop.Prepare(ApiPaths.ApiGetRewards, new RequestGetRewardsData
        {
            uuid = t.Uuid,
            token = t.Token,
            type0 = 0,
            type = 0,
            ecpm = t.Video.ecpm,
            adInfo = t.Video,
        })));

    internal static async Task<T> Post<T>(HttpClient http, string path, RequestBaseData body) where T : new() =>
        WireJson.Parse<T>(await LoadLoop.PostRaw(http, path, body));
}
