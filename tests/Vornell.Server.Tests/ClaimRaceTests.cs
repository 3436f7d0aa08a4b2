using Npgsql;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Tests;

public class ClaimRaceTests
{
    private static readonly VideoTrust Trust = new(0, 1000, 3_600_000, DailyLimit: 60);

    /// <summary>What another server instance does between a claim's read and its writes.</summary>
    public enum Race { SameToken, SameVideo, CapReached }

    // On PostgreSQL a claim's writes and its commit go in one batch: a write that finds its row taken
    // meanwhile must stop the batch before the commit, and the writes before it must not stay.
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
            var otherToken = (await t.LevelAsync(player)).token;
            var claim = Claim(t, player, token, video) with { Trust = Trust with { DailyLimit = race == Race.CapReached ? 1 : 60 } };
            var rival = race switch
            {
                Race.SameToken => Claim(t, player, token, await Video(t, player)),
                Race.SameVideo => Claim(t, player, otherToken, video),
                _ => Claim(t, player, otherToken, await Video(t, player)) with { Trust = claim.Trust },
            };

            var outcome = await store.RedeemRewardAsync(claim, p =>
            {
                Assert.Equal(RewardStatus.Paid, Task.Run(() => store.RedeemRewardAsync(rival, _ => new Reward(7, 1))).GetAwaiter().GetResult().Status);
                return new Reward(1000, 100);
            });

            Assert.Equal((race, refused), (race, outcome.Status));
            var stored = (await store.GetPlayerAsync(player))!;
            Assert.Equal((race, 7, 1, 2), (race, stored.GoldCoins, stored.Nuggets, stored.Level));
            if (race == Race.SameToken) continue;
            // The refused claim's token (and, but for a shared one, its video) stayed open.
            var retried = await store.RedeemRewardAsync(Claim(t, player, token, race == Race.SameVideo ? await Video(t, player) : video), _ => new Reward(5, 0));
            Assert.Equal((race, RewardStatus.Paid), (race, retried.Status));
        }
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
