using Npgsql;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Tests;

public class ClaimRaceTests
{
    private static readonly VideoTrust Trust = new(0, 1000, 3_600_000, DailyLimit: 60);

    /// <summary>What another server writes between a claim's read and its writes.</summary>
    public enum Race { SameToken, SameVideo, CapReached }

    // On PostgreSQL a claim's writes and its commit go in one batch: a write that finds its row taken
    // meanwhile must stop the batch before the commit, and the writes before it must not stay. This
    // server locks the player's row for the claim, so the rival here is a server that does not
    // (an earlier one sharing the database), writing only the rows the claim did not lock.
    [PostgresTheory]
    [MemberData(nameof(TestServer.PostgresOnly), MemberType = typeof(TestServer))]
    public async Task A_claim_raced_between_its_read_and_its_writes_is_refused_and_leaves_nothing(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var store = t.Server.Store;
        var cases = new (Race Race, RewardStatus Refused)[]
        {
            (Race.SameToken, RewardStatus.AlreadyRedeemed),
            (Race.SameVideo, RewardStatus.VideoUsed),
            (Race.CapReached, RewardStatus.VideoLimit),
        };
        foreach (var (race, refused) in cases)
        {
            var player = (await t.LoginAsync()).uuid;
            var token = (await t.LevelAsync(player)).token;
            var video = await Video(t, player);
            var claim = Claim(t, player, token, video) with { Trust = Trust with { DailyLimit = race == Race.CapReached ? 1 : 60 } };
            Func<Task> rival = race switch
            {
                Race.SameToken => () => t.ExecAsync("UPDATE reward_tokens SET redeemed_ms = 1 WHERE token = @t", ("t", token)),
                Race.SameVideo => () => t.ExecAsync("UPDATE ad_videos SET redeemed_ms = 1 WHERE trade_id = @t", ("t", video.TradeId)),
                _ => () => t.ExecAsync("INSERT INTO daily_counters (uuid, day, name, count) VALUES (@u, @d, @n, 1)",
                    ("u", player), ("d", claim.Day), ("n", DailyCounters.RewardVideos)),
            };

            var outcome = await store.RedeemRewardAsync(claim, p =>
            {
                // With the player's row locked by this claim, the rival's writes (a counter refers to
                // that row) must still go through.
                Task.Run(rival).GetAwaiter().GetResult();
                return new Reward(1000, 100);
            });

            Assert.Equal((race, refused), (race, outcome.Status));
            var stored = (await store.GetPlayerAsync(player))!;
            Assert.Equal((race, 0, 0, 1, 0), (race, stored.GoldCoins, stored.Nuggets, stored.Level, stored.RewardVideos));
            if (race == Race.SameToken) continue;
            // The refused claim's token (and, but for a taken one, its video) stayed open.
            var retried = await store.RedeemRewardAsync(Claim(t, player, token, race == Race.SameVideo ? await Video(t, player) : video), _ => new Reward(5, 0));
            Assert.Equal((race, RewardStatus.Paid), (race, retried.Status));
        }
    }

    // Two claims of one player at once (two tokens, two videos): the second must be decided on what the
    // first left (its balance, its ecpm and video count, its first red packet spent), not on the same read.
    [PostgresTheory]
    [MemberData(nameof(TestServer.PostgresOnly), MemberType = typeof(TestServer))]
    public async Task A_second_claim_of_the_same_player_at_once_is_decided_after_the_first(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var store = t.Server.Store;
        var player = (await t.LoginAsync()).uuid;
        var first = Claim(t, player, (await t.LevelAsync(player)).token, await Video(t, player));
        var second = Claim(t, player, (await t.LevelAsync(player)).token, await Video(t, player));
        using var secondDecided = new ManualResetEventSlim();
        PlayerRecord? seen = null;
        Task<RewardOutcome>? rival = null;

        var outcome = await store.RedeemRewardAsync(first, p =>
        {
            Assert.True(p.FirstGoldRedPacket);
            rival = Task.Run(() => store.RedeemRewardAsync(second, q =>
            {
                seen = q;
                secondDecided.Set();
                return new Reward(7, 1);
            }));
            // Unlocked, the second claim reads and decides now; locked, it waits for this one's commit.
            secondDecided.Wait(TimeSpan.FromSeconds(2));
            return new Reward(1000, 100);
        });

        Assert.Equal(RewardStatus.Paid, outcome.Status);
        Assert.Equal(RewardStatus.Paid, (await rival!).Status);
        Assert.NotNull(seen);
        Assert.Equal((1000, 100, false, 1), (seen.GoldCoins, seen.Nuggets, seen.FirstGoldRedPacket, seen.RewardVideos));
        var stored = (await store.GetPlayerAsync(player))!;
        Assert.Equal((1007, 101, 3, 2), (stored.GoldCoins, stored.Nuggets, stored.Level, stored.RewardVideos));
    }

    [Theory]
    [InlineData("Host=127.0.0.1;Username=u", SslMode.Disable)]
    [InlineData("Host=localhost;Port=5433", SslMode.Disable)]
    [InlineData("Host=[::1]:5433", SslMode.Disable)]
    [InlineData("Host=/var/run/postgresql", SslMode.Disable)]
    [InlineData("Host=127.0.0.1;sslmode=Require", SslMode.Require)]
    [InlineData("Host=db.example.com", null)]
    [InlineData("Host=127.0.0.1,db.example.com", null)]
    public void A_database_on_this_machine_is_spoken_to_without_tls_unless_the_connection_string_says(string given, SslMode? expected)
    {
        var tuned = new NpgsqlConnectionStringBuilder(PostgresConnectionString.Tuned(given));
        Assert.Equal(expected ?? new NpgsqlConnectionStringBuilder(given).SslMode, tuned.SslMode);
        Assert.True(tuned.NoResetOnClose);
    }

    private static async Task<VideoClaim> Video(TestServer t, string player)
    {
        var record = await t.WatchVideoAsync(player, Placement.LevelCompleted);
        return new VideoClaim(record.tradeId, record.ecpm);
    }

    private static RewardClaim Claim(TestServer t, string player, string token, VideoClaim video) =>
        new(player, token, Placement.LevelCompleted, Placement.LevelCompleted, video, Trust, 1200, LocalDay.Today(t.Time), t.Time.GetUtcNow().ToUnixTimeMilliseconds());
}
