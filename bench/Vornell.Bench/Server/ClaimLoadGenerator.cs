using System.Net.Http.Json;
using System.Text.Json;
using Network;
using Vornell.Server;

namespace Vornell.Bench.Server;

/// <summary>
/// Reward claims per second: N concurrent clients, each redeeming its own one-time tokens, each
/// with its video record, on a server in a process of its own, driven by wrk when it is installed.
/// The tokens and records are stored first, then only the claims are timed.
///
///   claims [--clients 32] [--seconds 10] [--db CONNECTION-STRING | --pg] [--instances N] [--in-process]
/// </summary>
public static class ClaimLoadGenerator
{
    private const int PayingLevelsPerPlayer = 19;

    public static async Task<int> RunAsync(string[] args)
    {
        if (LoadLoop.ParseArgs(args, "claims") is not { } options) return 2;
        if (options.Instances > 1) return await ScaleOutClaims.RunAsync(options);
        var result = await MeasureAsync(options.Clients, options.Seconds, options.Db, options.InProcess);
        Console.WriteLine(result.Limit);
        if (options.Db is not null)
        {
            // The database's own ceiling beside the claims: bare commits from as many connections.
            await using var probe = await ScratchSchema.CreateAsync(options.Db);
            Console.WriteLine($"bare INSERT commits from {options.Clients} connections: {await probe.CommitsPerSecondAsync(options.Clients):N0} a second");
        }
        return result.Failures == 0 ? 0 : 1;
    }

    /// <summary>What a claim run measured, and what limited it.</summary>
    internal sealed record Rate(double Rps, double P99, int Failures, string Storage)
    {
        /// <summary>Processor microseconds per claim of the server process and of PostgreSQL.</summary>
        public (double Process, double Postgres) PerClaim { get; init; }

        /// <summary>The load generator that drove the run.</summary>
        public string Loader { get; init; } = "";

        /// <summary>What the run's processors and connections say limited it.</summary>
        public string Limit { get; init; } = "";

        /// <summary>The run used a body twice because its supply ran out: its rate is the supply's, and it is not reported as the server's.</summary>
        public bool RanDry { get; init; }

        /// <summary>Tokens the database holds as redeemed by the run, against the requests the loader counted.</summary>
        public (long Redeemed, long Requests) Checked { get; init; }
    }

    /// <summary>Seconds of the untimed first run that warms the server and measures the rate the supply is sized from.</summary>
    private const int ProbeSeconds = 2;

    /// <summary>
    /// Claims per second on a fresh server in a process of its own: SQLite, or PostgreSQL (in a schema
    /// of its own) when <paramref name="db"/> is a connection string. A first, untimed run on a
    /// supply that is grown until it lasts gives the rate; the timed run gets half as many tokens
    /// again as that rate spends, and a timed run that still runs dry is run again with twice the
    /// supply. The database is counted before and after: every claim the loader counted must be a
    /// token redeemed.
    /// </summary>
    internal static async Task<Rate> MeasureAsync(int clients, int seconds, string? db, bool inProcessLoader = false)
    {
        await using var schema = db is null ? null : await ScratchSchema.CreateAsync(db);
        var dataDir = Path.Combine(Path.GetTempPath(), "vornell-claims-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            using var server = await ServerProcess.StartAsync(dataDir, schema?.ConnectionString);
            var storage = db is null ? "SQLite" : "PostgreSQL";
            var route = Route;
            var bodies = Path.Combine(dataDir, "claims.txt");
            var loader = Loader.Name(inProcessLoader);
            Console.WriteLine($"{clients} connections, {seconds} s of claims against {server.Address} ({storage}, a process of its own) by {loader}");

            var probe = await ProbeAsync(server, clients, bodies, inProcessLoader);

            for (var attempt = 0; ; attempt++)
            {
                var need = Supply(probe, clients, seconds, attempt);
                var took = await server.StoreTokensAsync(need, clients, bodies);
                var before = await RedeemedAsync(dataDir, schema);
                Console.WriteLine(FormattableString.Invariant($"stored {need:N0} tokens in {took:F1} s; timing {seconds} s"));
                using var cost = await ClaimCost.StartAsync(schema?.ConnectionString, server.Id);
                var run = await Loader.RunAsync(server.Address, route, bodies, clients, seconds, cycle: false, inProcessLoader);
                await cost.ReportAsync((int)run.Requests);
                var redeemed = await RedeemedAsync(dataDir, schema) - before;
                Console.WriteLine(run.ToString());
                Console.WriteLine($"tokens redeemed in the database during the run: {redeemed:N0} (the loader counted {run.Requests:N0} answers)");
                if (run.RanDry && attempt < 2)
                {
                    Console.WriteLine("the supply ran out before the end: running again with twice as many");
                    continue;
                }
                // Claims still in flight when the loader stops are redeemed without being counted.
                var unpaid = Math.Max(0, run.Requests - redeemed);
                var failures = (int)(run.Failures + unpaid);
                Console.WriteLine($"failures: {failures}");
                return new Rate(run.Rps, run.P99, failures, storage)
                {
                    PerClaim = cost.PerClaim,
                    Loader = run.Loader,
                    Limit = cost.Limit(run.Rps, clients, run.Mean),
                    RanDry = run.RanDry,
                    Checked = (redeemed, run.Requests),
                };
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The claims route below a server's client address.</summary>
    internal static string Route => (ApiPaths.ApiPrefix + ApiPaths.ApiGetRewards).TrimStart('/');

    /// <summary>The untimed first run: warms the server, on a supply grown until it lasts; its rate sizes the timed run's.</summary>
    internal static async Task<LoadRun> ProbeAsync(ServerProcess server, int clients, string bodies, bool inProcessLoader = false)
    {
        for (var supply = 20_000; ; supply *= 3)
        {
            var took = await server.StoreTokensAsync(supply, clients, bodies);
            var probe = await Loader.RunAsync(server.Address, Route, bodies, clients, ProbeSeconds, cycle: false, inProcessLoader);
            Console.WriteLine(FormattableString.Invariant($"first run on {supply:N0} tokens (stored in {took:F1} s): {probe}"));
            if (!probe.RanDry) return probe;
        }
    }

    /// <summary>Tokens for a timed run: half as many again as the first run's rate spends, doubled for each earlier attempt that ran dry.</summary>
    internal static int Supply(LoadRun probe, int clients, int seconds, int attempt) =>
        (int)Math.Ceiling(probe.Rps * seconds * 1.5 * (1 << attempt)) + clients * PayingLevelsPerPlayer;

    /// <summary>Tokens the database holds as redeemed.</summary>
    internal static async Task<long> RedeemedAsync(string dataDir, ScratchSchema? schema)
    {
        const string Sql = "SELECT COUNT(*) FROM reward_tokens WHERE redeemed_ms IS NOT NULL";
        if (schema is not null) return (await schema.QueryAsync(Sql, r => r.GetInt64(0)))[0];
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection(
            new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, "vornell.db"), Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly }.ConnectionString);
        await connection.OpenAsync();
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = Sql;
        return (long)(await cmd.ExecuteScalarAsync())!;
    }

    /// <summary>
    /// Stores <paramref name="count"/> tokens spread over <paramref name="clients"/> clients (each its own
    /// players) and writes their claims' bodies to <paramref name="file"/>, one a line, in turns of one
    /// claim per client, so that a loader's consecutive requests are different players'.
    /// </summary>
    internal static async Task WriteClaimBodiesAsync(ProductServer server, int count, int clients, string file)
    {
        var perClient = Math.Max(PayingLevelsPerPlayer, (count + clients - 1) / clients);
        var batch = Guid.NewGuid().ToString("N")[..8];
        var tokens = await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            ClaimBodies(await StoreTokens(server, c, perClient, batch)).Select(Loader.Line).ToArray())));
        await using var writer = new StreamWriter(file);
        for (var i = 0; i < perClient; i++)
            foreach (var t in tokens)
                if (i < t.Length) await writer.WriteLineAsync(t[i]);
    }

    /// <summary>
    /// One client's tokens, each with its video record, made in the server's store directly (the
    /// same rows the level report and the ad network make, without their HTTP), so that tens of
    /// thousands are ready in seconds. Every level of these players pays a red packet.
    /// </summary>
    private static async Task<Queue<(string Uuid, string Token, RewardAdInfo Video)>> StoreTokens(ProductServer server, int client, int count, string batch)
    {
        var store = server.Store;
        var tokens = new Queue<(string, string, RewardAdInfo)>();
        // Within the daily reward-video cap of the shipped documents (60).
        const int LevelsPerPlayer = 50;
        for (var player = 0; tokens.Count < count; player++)
        {
            var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            var login = await store.LoginAsync(new Vornell.Server.Storage.LoginInput(null, null, "", $"claims-{batch}-{client}-{player}",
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
