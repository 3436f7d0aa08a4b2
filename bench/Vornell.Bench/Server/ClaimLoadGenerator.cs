using System.Net.Http.Json;
using System.Text.Json;
using Network;
using Vornell.Server;

namespace Vornell.Bench.Server;

/// <summary>
/// Reward claims per second: N concurrent clients, each redeeming its own one-time tokens on an
/// in-process server. Tokens are gathered first (new players report levels 1 to 19, each paying a
/// red packet, and watch a video for each on the ad network), then only claims are timed.
///
///   claims [--clients 32] [--seconds 10] [--db CONNECTION-STRING]
/// </summary>
public static class ClaimLoadGenerator
{
    private const int PayingLevelsPerPlayer = 19;

    public static async Task<int> RunAsync(string[] args)
    {
        if (LoadLoop.ParseArgs(args, "claims") is not { } options) return 2;
        if (options.Instances > 1) return await ScaleOutClaims.RunAsync(options);
        var (clients, seconds, given, _) = options;
        await using var schema = given is null ? null : await ScratchSchema.CreateAsync(given);
        var db = schema?.ConnectionString;

        var dataDir = Path.Combine(Path.GetTempPath(), "vornell-claims-" + Guid.NewGuid().ToString("N"));
        // Levels and videos take no time here: only the claims are measured.
        await using var server = await ProductServer.StartAsync(new ServerOptions
        {
            DataDir = dataDir,
            DbConnectionString = db,
            TimeScale = 1_000_000,
            AdVideoSeconds = 0,
        });
        try
        {
            using var http = LoadLoop.ApiClient(server.BaseAddress, clients);
            // Enough tokens for about 4,000 claims a second per run, spread over the clients.
            var perClient = Math.Max(PayingLevelsPerPlayer, 4000 * (seconds + 2) / clients);
            Console.WriteLine($"{clients} clients, {seconds} s of claims against {server.BaseAddress} ({server.StorageKind}); gathering {perClient} tokens each");
            var tokens = await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() => GatherTokens([(http, server.Root)], c, perClient))));

            var results = await LoadLoop.WarmThenTimeAsync(tokens, seconds, (t, end) => Claim(http, t, end));

            LoadGenerator.Report("/general/getGoldCoinsNuggets", results.SelectMany(r => r.Latencies).ToList(), seconds);
            var exhausted = tokens.Count(t => t.Count == 0);
            if (exhausted > 0) Console.WriteLine($"{exhausted} clients ran out of tokens before the end (raise the token count)");
            var failures = results.Sum(r => r.Failures);
            Console.WriteLine($"failures: {failures}");
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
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

    private static Task<LoadLoop.Result> Claim(HttpClient http, Queue<(string Uuid, string Token, RewardAdInfo Video)> tokens, long end) =>
        LoadLoop.RequestsUntil(end, () => tokens.TryDequeue(out var t)
            ? () => LoadLoop.PostRaw(http, ApiPaths.ApiGetRewards, new RequestGetRewardsData
            {
                uuid = t.Uuid,
                token = t.Token,
                type0 = 0,
                type = 0,
                ecpm = t.Video.ecpm,
                adInfo = t.Video,
            })
            : null);

    internal static async Task<T> Post<T>(HttpClient http, string path, RequestBaseData body) where T : new() =>
        WireJson.Parse<T>(await LoadLoop.PostRaw(http, path, body));
}
