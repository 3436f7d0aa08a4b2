/*
 * Checks that the purge removes reward tokens and ad videos past the retention period while
 * balances and cash history stay. The tests shorten the period in operator.json, create rows, and
 * move the server's clock so that the purge's timer fires. They then await Running, the timer's
 * own purge, before they count rows, since moving the clock does not wait for that work. The last
 * test checks that senseless settings prevent the start.
 */
using Network;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Tests;

public class RetentionTests
{
    /// <summary>
    /// Edits by plain text replacement, so the searched values must match the document exactly.
    /// 1440 minutes let the timer fire once a day, and batches of two force several rounds even for
    /// a handful of rows.
    /// </summary>
    private static void KeepTwoDaysInBatchesOfTwo(string documents)
    {
        var path = Path.Combine(documents, "operator.json");
        File.WriteAllText(path, File.ReadAllText(path)
            .Replace("\"days\": 30", "\"days\": 2").Replace("\"batch_size\": 500", "\"batch_size\": 2").Replace("\"interval_minutes\": 60", "\"interval_minutes\": 1440"));
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Spent_and_expired_tokens_and_videos_go_after_the_period_in_small_batches_and_cash_history_stays(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend, KeepTwoDaysInBatchesOfTwo);
        var player = (await t.LoginAsync()).uuid;
        for (var i = 0; i < 3; i++)
            await t.ClaimAsync(player, (await t.LevelAsync(player)).token);
        var unclaimed = (await t.LevelAsync(player)).token;
        // Adds a video that no claim uses, just as the token above stays unclaimed; both kinds
        // must be purged too.
        await t.AdNetworkAsync(Api.AdNetworkApi.ServePath, new { user_id = player, placement = 0, unit_id = "rv" });
        await ((SqlGameStore)t.Server.Store).SetBalancesAsync(player, 12345, 0);
        await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, WithdrawTests.Coin(player, 101, 12345));

        // A day and a half later: a fresh spent token and video, inside the period.
        t.Time.Advance(TimeSpan.FromHours(36));
        var fresh = (await t.LevelAsync(player)).token;
        await t.ClaimAsync(player, fresh);
        // Five tokens: three claimed, one unclaimed, one fresh. Five videos: four from the claims
        // and one from the ad network call.
        Assert.Equal((5, 5), (await t.CountAsync("SELECT COUNT(*) FROM reward_tokens"), await t.CountAsync("SELECT COUNT(*) FROM ad_videos")));

        var balance = (await t.Server.AuditAsync(player))!.GoldCoins;

        // Two days after the first rows the timer's purge takes them, two at a time, until none is left.
        t.Time.Advance(TimeSpan.FromHours(13));
        // 36 + 13 = 49 hours have passed, so the first rows are beyond two days while the fresh
        // ones are 13 hours old. The timer's purge must finish first, or the explicit one could
        // take rows in its place.
        await t.Server.Retention!.Running;
        // Finding nothing to remove shows that the timer's run went on past its first batch of
        // two.
        var left = await t.Server.Retention.PurgeAsync();
        Assert.Equal((0, 0), (left[PurgedTable.RewardTokens], left[PurgedTable.AdVideos]));
        Assert.Equal(fresh, (await t.Server.AuditAsync(player))!.RedeemedTokens.Single());
        Assert.Equal(1, await t.CountAsync("SELECT COUNT(*) FROM reward_tokens"));
        Assert.Equal(1, await t.CountAsync("SELECT COUNT(*) FROM ad_videos"));
        // Once its row is gone, a token is answered like one that never existed.
        Assert.Equal(Api.RewardApi.UnknownToken, (await t.StatusAsync(ApiPaths.ApiGetRewards, new RequestGetRewardsData { uuid = player, token = unclaimed })).RawMsg);
        // Either state will do, as the withdrawal may have been paid while the clock moved.
        Assert.Equal(1, await t.CountAsync($"SELECT COUNT(*) FROM cash_history WHERE state = '{WithdrawRules.Reviewing}' OR state = '{WithdrawRules.Paid}'"));
        Assert.Equal(balance, (await t.LoginAsync(player)).goldCoins);

        // The timer takes the rest once it too is older than the period.
        t.Time.Advance(TimeSpan.FromDays(2));
        await t.Server.Retention.Running;
        Assert.Equal((0, 0), (await t.CountAsync("SELECT COUNT(*) FROM reward_tokens"), await t.CountAsync("SELECT COUNT(*) FROM ad_videos")));
        Assert.Equal(1, await t.CountAsync("SELECT COUNT(*) FROM cash_history"));
    }

    /// <summary>
    /// Limited to PostgreSQL because the test depends on a row lock taken with FOR UPDATE.
    /// </summary>
    [PostgresTheory]
    [MemberData(nameof(TestServer.PostgresOnly), MemberType = typeof(TestServer))]
    public async Task The_purge_passes_over_a_row_a_claim_holds_instead_of_waiting_for_it(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend, KeepTwoDaysInBatchesOfTwo);
        var player = (await t.LoginAsync()).uuid;
        var held = (await t.LevelAsync(player)).token;
        await t.ClaimAsync(player, (await t.LevelAsync(player)).token);

        // Another transaction (a claim under way) holds the first token's row while the purge runs.
        await using var claim = await t.OpenConnectionAsync();
        // The lock lasts as long as this transaction, so it stays open until the purge has been
        // checked.
        await using var tx = await claim.BeginTransactionAsync();
        await using (var lockRow = new Npgsql.NpgsqlCommand("SELECT token FROM reward_tokens WHERE token = @t FOR UPDATE", claim, tx))
        {
            lockRow.Parameters.AddWithValue("t", held);
            await lockRow.ExecuteScalarAsync();
        }
        t.Time.Advance(TimeSpan.FromDays(3));
        // A purge that waited for the lock would never end while it is held: the guard fails the test instead of hanging it.
        await t.Server.Retention!.Running.WaitAsync(TimeSpan.FromMinutes(1));
        // Both tokens are three days old; the one left is the locked one.
        Assert.Equal(1, await t.CountAsync("SELECT COUNT(*) FROM reward_tokens"));

        // Committing releases the row, and the next purge takes it.
        await tx.CommitAsync();
        await t.Server.Retention.PurgeAsync();
        Assert.Equal(0, await t.CountAsync("SELECT COUNT(*) FROM reward_tokens"));
    }

    /// <summary>
    /// Each case breaks one rule, and the error must name its key. One day is refused, while the
    /// two days used by the other tests are accepted.
    /// </summary>
    [Theory]
    [InlineData("\"days\": 30", "\"days\": 1", "retention.days")]
    [InlineData("\"batch_size\": 500", "\"batch_size\": 0", "retention.batch_size")]
    [InlineData("\"interval_minutes\": 60", "\"interval_minutes\": 0", "retention.interval_minutes")]
    public async Task A_retention_rule_that_makes_no_sense_stops_the_start(string from, string to, string key)
    {
        var e = await Assert.ThrowsAsync<Documents.DocumentException>(() => TestServer.StartAsync(editDocuments: d =>
        {
            var path = Path.Combine(d, "operator.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace(from, to));
        }));
        Assert.Contains(key, e.Message);
    }
}
