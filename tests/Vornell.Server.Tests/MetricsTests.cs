/*
 * Plays a fixed script against a test server and compares the Prometheus text it serves with the
 * database and with counts known from the script. Parse turns the text into samples and Sum adds
 * those of one name, optionally narrowed by a label, so a counter split over several label sets
 * can be compared as one total. The other tests check where metrics are served: on a separate
 * address when one is configured, and nowhere when the options are left alone.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Network;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Tests;

/// <summary>The game's meter is named process-wide: tests that read it run alone.</summary>
[CollectionDefinition(nameof(MetricsCollection), DisableParallelization = true)]
public sealed class MetricsCollection;

[Collection(nameof(MetricsCollection))]
public class MetricsTests
{
    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Metrics_after_a_scripted_play_show_the_claims_and_withdrawals_the_database_holds(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend, options: o => o with { Metrics = true });
        var a = (await t.LoginAsync()).uuid;
        var b = (await t.LoginAsync()).uuid;
        // A second login of the same player makes three logins but two accounts, which the last
        // counts tell apart.
        await t.LoginAsync(a);

        var coins = 0;
        var nuggets = 0;
        string? spent = null;
        // Each round completes a level for a new token and claims it. The amounts come from the
        // answers, not from the balance, so overwriting the balance later does not disturb the
        // comparison. After the loop spent holds the third token.
        for (var i = 0; i < 3; i++)
        {
            var token = (await t.LevelAsync(a)).token;
            var paid = await t.ClaimAsync(a, token);
            (coins, nuggets, spent) = (coins + paid.goldcoins, nuggets + paid.nuggets, token);
        }
        // The spent token claimed again is answered as a replay, which pays (and counts) nothing.
        Assert.True(WireJson.Parse<ResponseGetRewardsData>(await t.ClaimJsonAsync(a, spent!, 0, 0)).replay);
        // With watch: false the claim has no video behind it; it is refused and must appear under
        // video_missing.
        var unwatched = (await t.LevelAsync(b)).token;
        Assert.False(CommonResponse.ParseResponse(await t.ClaimJsonAsync(b, unwatched, 0, 0, watch: false)).IsSuccess);

        // The balance is written straight into the store, because three claims are not relied on
        // to earn enough for the withdrawals.
        await ((SqlGameStore)t.Server.Store).SetBalancesAsync(a, 12345, 0);
        await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, WithdrawTests.Coin(a, 101, 12345));
        await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, WithdrawTests.Coin(a, 101, 9595));
        // This refusal must count under the reason "rules" and leave no cash_history row; a row
        // would break the comparison of that whole table with the goldcoins requests.
        Assert.False((await t.StatusAsync(ApiPaths.ApiWithdrawNuggets, WithdrawTests.Nugget(a, 201, 30000))).IsSuccess);
        // The clock moves on and the history is read before the scrape, since the checks below
        // expect both withdrawals to be in the Paid state.
        t.Time.Advance(TimeSpan.FromHours(2));
        await t.PostAsync<ResponseWithdrawCashHistoryData>(ApiPaths.ApiWithdrawCashHistory, new RequestWithdrawCashHistoryData { uuid = a });

        var metrics = Parse(await t.Http.GetStringAsync("/metrics"));
        // Blocks on the count so that it can stand inside the assertions' expressions.
        long Db(string sql) => t.CountAsync(sql).GetAwaiter().GetResult();
        Assert.Equal(Db("SELECT COUNT(*) FROM reward_tokens WHERE redeemed_ms IS NOT NULL"), metrics.Sum("vornell_claims_paid_total"));
        // The fixed number guards against both sides agreeing on a wrong count, such as zero.
        Assert.Equal(3, metrics.Sum("vornell_claims_paid_total"));
        Assert.Equal((1, 1), (metrics.Sum("vornell_claims_refused_total", "reason=\"replay\""), metrics.Sum("vornell_claims_refused_total", "reason=\"video_missing\"")));
        Assert.Equal((coins, nuggets), ((int)metrics.Sum("vornell_coins_paid_total"), (int)metrics.Sum("vornell_nuggets_paid_total")));

        Assert.Equal(Db("SELECT COUNT(*) FROM cash_history"), metrics.Sum("vornell_withdrawals_requested_total", "balance=\"goldcoins\""));
        Assert.Equal(Db($"SELECT COUNT(*) FROM cash_history WHERE state = '{WithdrawRules.Paid}'"), metrics.Sum("vornell_withdrawals_paid_total"));
        Assert.Equal(2, metrics.Sum("vornell_withdrawals_paid_total"));
        // Two paid withdrawals come to 0.6 yuan; the comparison is rounded to six decimals because
        // the samples are doubles.
        Assert.Equal(0.6, metrics.Sum("vornell_withdrawals_yuan_total"), 6);
        Assert.Equal(1, metrics.Sum("vornell_withdrawals_refused_total", "reason=\"rules\""));
        Assert.Equal((3, Db("SELECT COUNT(*) FROM players")), ((long)metrics.Sum("vornell_logins_total"), (long)metrics.Sum("vornell_accounts_created_total")));
        // ASP.NET Core's own request histogram is held to a lower bound only: the script's three
        // logins.
        Assert.True(metrics.Sum("http_server_request_duration_seconds_count", "http_route=\"/{product}/api/login\"") >= 3);
    }

    [Fact]
    public async Task On_a_listener_of_their_own_the_metrics_are_not_served_on_the_players_address()
    {
        // Port 0 makes the system pick a free port. The listener is stopped once the number is
        // known, so that the server can bind it.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        await using var t = await TestServer.StartAsync(options: o => o with { Metrics = true, MetricsUrl = new Uri($"http://127.0.0.1:{port}") });
        // Makes sure the 404 that follows comes from the players' address and not from the metrics
        // listener.
        Assert.NotEqual(port, t.Server.Root.Port);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await t.Http.GetAsync("/metrics")).StatusCode);
        using var scraper = new HttpClient();
        Assert.Contains("target_info", await scraper.GetStringAsync($"http://127.0.0.1:{port}/metrics"));
    }

    [Fact]
    public async Task The_game_s_own_server_serves_no_metrics_or_health_and_creates_no_meter()
    {
        await using var t = await TestServer.StartAsync();
        foreach (var path in new[] { "/metrics", "/healthz", "/ready" })
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await t.Http.GetAsync(path)).StatusCode);
        // Compares by reference: the server must hold the shared Off instance itself.
        Assert.Same(Observability.ServerMetrics.Off, t.Server.Services.Metrics);
    }

    /// <summary>Prometheus text: each sample's name, labels and value.</summary>
    private static List<(string Name, string Labels, double Value)> Parse(string text) =>
        Regex.Matches(text, """^(?<name>[a-zA-Z_:][a-zA-Z0-9_:]*)(\{(?<labels>(?:[^"}]|"(?:[^"\\]|\\.)*")*)\})? (?<value>\S+)""", RegexOptions.Multiline)
            .Select(m => (m.Groups["name"].Value, m.Groups["labels"].Value, double.Parse(m.Groups["value"].Value, CultureInfo.InvariantCulture)))
            .ToList();
}

/// <summary>
/// Labels are matched as a piece of the raw label text, quotes included, so reason="replay" is
/// found wherever it stands among them. No matching sample gives 0, so an expected 0 would not tell
/// a missing metric from an idle one.
/// </summary>
internal static class PrometheusSamples
{
    /// <summary>The sum of a metric's samples, of those whose labels hold <paramref name="label"/> when given.</summary>
    public static double Sum(this List<(string Name, string Labels, double Value)> samples, string name, string? label = null) =>
        samples.Where(s => s.Name == name && (label is null || s.Labels.Contains(label, StringComparison.Ordinal))).Sum(s => s.Value);
}
