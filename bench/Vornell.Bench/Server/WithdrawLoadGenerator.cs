/*
 * Measures gold-coin withdrawals against a server started inside the bench process on a temporary
 * data folder. The operator documents are edited first, then the server starts on that folder, and
 * each player logs in and gets a balance before the timed loop begins. The exit code is 2 for
 * arguments that don't parse, 1 if a request failed and 0 otherwise.
 */
using System.Text.Json.Nodes;
using Network;
using Vornell.Server;
using Vornell.Server.Storage;

namespace Vornell.Bench.Server;

/// <summary>
/// Gold-coin withdrawals per second: N concurrent players, each withdrawing 0.3 yuan at a time from
/// its own large balance on an in-process server whose documents lift the daily and lifetime
/// limits, so every request is a full debit with its cash record.
///
///   withdrawals [--clients 32] [--seconds 10] [--db CONNECTION-STRING]
/// </summary>
public static class WithdrawLoadGenerator
{
    private const int CashId = 101;
    private const int CoinsPerWithdrawal = 3000;

    public static async Task<int> RunAsync(string[] args)
    {
        if (LoadLoop.ParseArgs(args, "withdrawals") is not { } options) return 2;
        var (clients, seconds, db) = (options.Clients, options.Seconds, options.Db);

        var dataDir = Path.Combine(Path.GetTempPath(), "vornell-withdrawals-" + Guid.NewGuid().ToString("N"));
        var documents = Path.Combine(dataDir, "documents");
        // Has to come before the server starts, so that it starts on documents with the limits
        // already lifted.
        LiftLimits(documents);
        await using var server = await ProductServer.StartAsync(new ServerOptions { DataDir = dataDir, DbConnectionString = db });
        try
        {
            using var http = LoadLoop.ApiClient(server.BaseAddress, clients);
            Console.WriteLine($"{clients} players, {seconds} s of gold-coin withdrawals against {server.BaseAddress} ({server.StorageKind})");
            var players = await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
            {
                // The index in the device id gives each client a login of its own, so the players
                // don't draw on one balance.
                var login = WireJson.Parse<ResponseLoginData>(await LoadLoop.PostRaw(http, ApiPaths.ApiLogin, new RequestLoginData { DeviceUID = $"withdrawals-{c}" }));
                // Set directly in the store: at 3000 coins a time, int.MaxValue covers 715,827
                // withdrawals per player.
                await ((SqlGameStore)server.Store).SetBalancesAsync(login.uuid, int.MaxValue, 0);
                return login.uuid;
            }));

            var results = await LoadLoop.WarmThenTimeAsync(players, seconds, (p, end) => Withdraw(http, p, end));

            LoadGenerator.Report(ApiPaths.ApiWithdrawGoldCoins, results.SelectMany(r => r.Latencies).ToList(), seconds);
            var failures = results.Sum(r => r.Failures);
            Console.WriteLine($"failures: {failures}");
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Seeds the default documents, then lets one player withdraw as often as the run lasts.</summary>
    internal static void LiftLimits(string documents)
    {
        // Called for the files it leaves in the folder; the edits below read them and would throw
        // if they were missing.
        Vornell.Server.Documents.OperatorDocuments.Load(documents);
        Edit(Path.Combine(documents, "withdraw.json"), root =>
        {
            // Only the first cash option is changed, and a missing key throws here, before any
            // load is sent.
            var option = root["coin_withdraw"]!["cash_list"]![0]!;
            option["daily_limit"] = int.MaxValue;
            option["user_limit"] = int.MaxValue;
        });
        Edit(Path.Combine(documents, "operator.json"), root =>
        {
            root["login"]!["withdraw_daily_times"] = int.MaxValue;
            root["withdraw"]!["feedback_times"] = 0;
        });
    }

    private static void Edit(string file, Action<JsonNode> edit)
    {
        // The file is written only after the edit succeeds, so an edit that throws leaves it as it
        // was.
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        edit(root);
        File.WriteAllText(file, root.ToJsonString());
    }

    private static Task<LoadLoop.Result> Withdraw(HttpClient http, string uuid, long end)
    {
        // Built once per call and sent again for each request, since nothing in it changes between
        // withdrawals.
        var withdrawal = LoadLoop.Prepare(ApiPaths.ApiWithdrawGoldCoins, new RequestWithdrawCoinData { uuid = uuid, cash_id = CashId, coinnum = CoinsPerWithdrawal });
        return LoadLoop.RequestsUntil(end, () => () => LoadLoop.SendAsync(http, withdrawal));
    }
}
