using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Network;
using Vornell.Server;

namespace Vornell.Bench.Server;

/// <summary>
/// <c>claims --pg --instances 2</c>: N server instances on one PostgreSQL database behind the same
/// players. Every claim is sent to two instances at once (the next two in turn), and a player whose
/// answered balance reaches a withdrawal sends that withdrawal to two instances at once too, so
/// one-time redemption and the locked balance are tried across instances all the time. After the
/// run the database is checked against what the answers said: no token paid twice, each player's
/// balance equal to the answered credits less the recorded withdrawals, and never below zero.
/// </summary>
internal static class ScaleOutClaims
{
    private const int CashId = 101;
    /// <summary>
    /// Sent as the amount of each withdrawal and also used by Client to work out what a player has
    /// left, so both uses must agree with what the server takes for CashId.
    /// </summary>
    private const int CoinsPerWithdrawal = 3000;

    /// <summary>What one run measured and found.</summary>
    internal sealed record Outcome(double PairsPerSecond, double RequestsPerSecond, double P99, int Failures, IReadOnlyList<string> Broken, int Paid,
        int Withdrawals, int RanDry)
    {
        public bool Holds => Broken.Count == 0 && Failures == 0;
    }

    public static async Task<int> RunAsync(LoadLoop.Options options)
    {
        if (options.Balanced)
        {
            var view = await BalancedClaims.MeasureAsync(options.Clients, options.Seconds, options.Db!, options.InProcess);
            foreach (var broken in view.Broken) Console.WriteLine("BROKEN: " + broken);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"two instances {view.TwoRps:F0} claims/s, one {view.One.Rps:F0}: {view.Ratio:F2}×"));
            return view.Holds ? 0 : 1;
        }
        var outcome = await MeasureAsync(options.Clients, options.Seconds, options.Db!, options.Instances);
        foreach (var broken in outcome.Broken) Console.WriteLine("BROKEN: " + broken);
        Console.WriteLine(outcome.Holds ? "invariants hold: no token paid twice, every balance equals its ledger and none is below zero" : "invariants broken");
        return outcome.Holds ? 0 : 1;
    }

    internal static async Task<Outcome> MeasureAsync(int clients, int seconds, string db, int instances)
    {
        await using var schema = await ScratchSchema.CreateAsync(db);
        var root = Path.Combine(Path.GetTempPath(), "vornell-scale-" + Guid.NewGuid().ToString("N"));
        var servers = new List<ProductServer>();
        var https = new List<HttpClient>();
        try
        {
            for (var i = 0; i < instances; i++)
            {
                var dataDir = Path.Combine(root, "i" + i);
                WithdrawLoadGenerator.LiftLimits(Path.Combine(dataDir, "documents"));
                servers.Add(await ProductServer.StartAsync(new ServerOptions
                {
                    DataDir = LoadDocuments.Seed(dataDir),
                    DbConnectionString = schema.ConnectionString,
                    TimeScale = 1_000_000,
                    AdVideoSeconds = 0,
                }));
                https.Add(LoadLoop.ApiClient(servers[i].BaseAddress, clients));
            }
            var pairs = https.Zip(servers, (h, s) => (h, s.Root)).ToArray();
            Console.WriteLine($"{clients} clients, {seconds} s of claims, each sent to two of {instances} instances at once, on one PostgreSQL database");
            // The warm-up and the timed run share the supply: 6,000 pairs a second lasts at the rates seen here
            // (about 3,000 on 15 processors), and a run that still ran out says so rather than report its supply as a rate.
            var perClient = Math.Max(19, 6000 * (seconds + 2) / clients);
            var tokens = await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(() => ClaimLoadGenerator.GatherTokens(pairs, c, perClient))));

            var ledger = new ConcurrentDictionary<string, Account>();
            var paidPerToken = new ConcurrentDictionary<string, int>();
            var results = await LoadLoop.WarmThenTimeAsync(Enumerable.Range(0, clients), seconds,
                (c, end) => Client(https, c, tokens[c], end, ledger, paidPerToken));

            var latencies = results.SelectMany(r => r.Latencies).ToList();
            latencies.Sort();
            var p99 = latencies.Count == 0 ? 0 : latencies[Math.Min(latencies.Count - 1, (int)(0.99 * latencies.Count))];
            var broken = await Check(schema, ledger, paidPerToken);
            var ranDry = tokens.Count(t => t.Count == 0);
            var outcome = new Outcome(latencies.Count / (double)seconds, 2 * latencies.Count / (double)seconds, p99, results.Sum(r => r.Failures), broken,
                paidPerToken.Values.Sum(), ledger.Values.Sum(a => a.Withdrawals), ranDry);
            if (ranDry > 0) Console.WriteLine($"{ranDry} of {clients} clients ran out of tokens before the end: the pair rate is the supply's");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"claim pairs {outcome.PairsPerSecond:F0}/s ({outcome.RequestsPerSecond:F0} requests/s) p99 {p99:F2} ms; {outcome.Paid} paid, {outcome.Withdrawals} withdrawals, {outcome.Failures} failures"));
            return outcome;
        }
        finally
        {
            foreach (var http in https) http.Dispose();
            foreach (var server in servers) await server.DisposeAsync();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// What the answers told one player. The fields are changed without a lock, so the tokens of
    /// one player must all be in the same client's queue.
    /// </summary>
    private sealed class Account
    {
        public long Credits;
        public int Withdrawals;
    }

    /// <summary>One client: claims its tokens in pairs of requests to two instances, withdrawing whenever its balance allows.</summary>
    private static async Task<LoadLoop.Result> Client(List<HttpClient> https, int client, Queue<(string Uuid, string Token, RewardAdInfo Video)> tokens, long end,
        ConcurrentDictionary<string, Account> ledger, ConcurrentDictionary<string, int> paidPerToken)
    {
        var latencies = new List<double>();
        var failures = 0;
        var turn = client;
        while (Stopwatch.GetTimestamp() < end && tokens.TryDequeue(out var t))
        {
            var (a, b) = (https[turn % https.Count], https[(turn + 1) % https.Count]);
            turn++;
            var claim = new RequestGetRewardsData { uuid = t.Uuid, token = t.Token, type0 = 0, type = 0, ecpm = t.Video.ecpm, adInfo = t.Video };
            var started = Stopwatch.GetTimestamp();
            var answers = await Task.WhenAll(Send(a, ApiPaths.ApiGetRewards, claim), Send(b, ApiPaths.ApiGetRewards, claim));
            latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            var account = ledger.GetOrAdd(t.Uuid, _ => new Account());
            var paid = 0;
            var replayed = new List<int>(1);
            var credited = 0;
            foreach (var answer in answers)
            {
                if (answer is null) { failures++; continue; }
                var status = CommonResponse.ParseResponse(answer);
                if (status.IsSuccess)
                {
                    // The loser of the token's race is answered as a replay of the winner's payment: the same
                    // amounts, paid once. Only an answer that is no replay says it paid.
                    var rewards = WireJson.Parse<ResponseGetRewardsData>(answer);
                    if (rewards.replay)
                        replayed.Add(rewards.goldcoins);
                    else
                    {
                        paid++;
                        credited = rewards.goldcoins;
                        account.Credits += rewards.goldcoins;
                    }
                }
                else if (status.msg != Vornell.Server.Api.RewardApi.AlreadyRedeemed)
                    failures++;
            }
            // A replay with other amounts than the payment it repeats, or a replay of no payment, is a wrong answer.
            failures += replayed.Count(coins => paid != 1 || coins != credited);
            paidPerToken[t.Token] = paid;

            if (account.Credits - (long)account.Withdrawals * CoinsPerWithdrawal >= CoinsPerWithdrawal)
            {
                var withdraw = new RequestWithdrawCoinData { uuid = t.Uuid, cash_id = CashId, coinnum = CoinsPerWithdrawal };
                var taken = await Task.WhenAll(Send(a, ApiPaths.ApiWithdrawGoldCoins, withdraw), Send(b, ApiPaths.ApiWithdrawGoldCoins, withdraw));
                account.Withdrawals += taken.Count(w => w is not null && CommonResponse.ParseResponse(w).IsSuccess);
            }
        }
        return new LoadLoop.Result(latencies, failures);
    }

    private static async Task<string?> Send(HttpClient http, string path, RequestBaseData body)
    {
        try
        {
            // Each request its own copy: the two of a pair are in flight at once.
            return await LoadLoop.PostRaw(http, path, Copy(body));
        }
        catch (Exception e) when (e is HttpRequestException or FormatException or TaskCanceledException)
        {
            return null;
        }
    }

    /// <summary>
    /// PostRaw writes utc into the object it is given, so a pair must not share one; utc is left
    /// out here because PostRaw sets it. Other request types come back uncopied, so a new type sent
    /// in pairs needs its own arm.
    /// </summary>
    private static RequestBaseData Copy(RequestBaseData body) => body switch
    {
        RequestGetRewardsData c => new RequestGetRewardsData { uuid = c.uuid, token = c.token, type0 = c.type0, type = c.type, ecpm = c.ecpm, adInfo = c.adInfo },
        RequestWithdrawCoinData w => new RequestWithdrawCoinData { uuid = w.uuid, cash_id = w.cash_id, coinnum = w.coinnum },
        _ => body,
    };

    /// <summary>The database against the answers: what is broken, or nothing.</summary>
    private static async Task<List<string>> Check(ScratchSchema schema, ConcurrentDictionary<string, Account> ledger, ConcurrentDictionary<string, int> paidPerToken)
    {
        var broken = new List<string>();
        var doubled = paidPerToken.Count(p => p.Value > 1);
        if (doubled > 0) broken.Add($"{doubled} tokens were paid twice");
        var redeemed = (await schema.QueryAsync("SELECT token FROM reward_tokens WHERE redeemed_ms IS NOT NULL", r => r.GetString(0))).ToHashSet();
        var answeredPaid = paidPerToken.Where(p => p.Value > 0).Select(p => p.Key).ToHashSet();
        // Compares the tokens themselves, so the sets can differ even when the two counts in the
        // message are equal.
        if (!redeemed.SetEquals(answeredPaid))
            broken.Add($"{redeemed.Count} tokens are redeemed in the database, {answeredPaid.Count} were answered as paid");
        // COALESCE gives 0 for a player without withdrawals, where SUM would be null. Debits sums
        // only the 'coin' rows, while Records counts rows of every kind.
        var stored = await schema.QueryAsync(
            "SELECT p.uuid, p.gold_coins, COALESCE((SELECT SUM(debit) FROM cash_history h WHERE h.uuid = p.uuid AND h.kind = 'coin'), 0), " +
            "(SELECT COUNT(*) FROM cash_history h WHERE h.uuid = p.uuid) FROM players p",
            r => (Uuid: r.GetString(0), Gold: r.GetInt64(1), Debits: Convert.ToInt64(r.GetValue(2), CultureInfo.InvariantCulture), Records: r.GetInt64(3)));
        foreach (var (uuid, gold, debits, records) in stored)
        {
            // A player with no answered claims gets an empty account, so the stored balance and
            // record count must both be 0.
            var account = ledger.GetValueOrDefault(uuid) ?? new Account();
            if (gold < 0) broken.Add($"player {uuid} has {gold} gold coins");
            // Assumes that players start with no gold and gain it only through claims: 7000
            // credited less 6000 in debits must leave exactly 1000 stored.
            if (gold != account.Credits - debits)
                broken.Add($"player {uuid}: {gold} gold coins stored, {account.Credits} credited less {debits} withdrawn answered");
            if (records != account.Withdrawals)
                broken.Add($"player {uuid}: {records} withdrawals recorded, {account.Withdrawals} answered");
        }
        return broken;
    }
}
