/*
 * Hands out reward tokens for further videos and pays the daily check-in. Both issuing methods
 * store their token through InsertToken, and a null answer means no offer. Each operation runs in
 * a single write transaction, so a counter step, a spent chain or a payout stays only if the rest
 * of its work does.
 */
using System.Data.Common;
using Vornell.Server.Rules;

namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : IOpportunityStore
{
    /// <summary>
    /// Continues the most recently redeemed claim of this origin that has doublings left. The new
    /// token keeps the origin, which is how the next call finds it once redeemed.
    /// </summary>
    public Task<string?> IssueWatchAnotherTokenAsync(string uuid, int origin, string newToken, long nowMs) =>
        WriteAsync(async (c, tx) =>
        {
            var open = await Query(c, tx,
                "SELECT token, chain_left FROM reward_tokens WHERE uuid = @u AND origin = @o AND redeemed_ms IS NOT NULL " +
                "AND chain_left > 0 AND continued = 0 ORDER BY redeemed_ms DESC LIMIT 1",
                r => (Token: r.GetString(0), Left: r.GetInt32(1)), ("u", uuid), ("o", origin));
            if (open.Count == 0)
                return null;
            // The guard on continued lets only one of two concurrent offers take the paid claim's chain.
            if (await Exec(c, tx, "UPDATE reward_tokens SET continued = 1 WHERE token = @t AND continued = 0", ("t", open[0].Token)) == 0)
                return null;
            // One doubling is used per token: a claim with 2 left yields a token with 1, and that
            // one, when continued, a token with 0, which the search above skips.
            await InsertToken(c, tx, newToken, uuid, Placement.WatchAnother, origin, level: 0, nowMs, chainLeft: open[0].Left - 1);
            return (string?)newToken;
        });

    /// <summary>
    /// The daily limit counts tokens issued, not redeemed. Asking again while today's token is open
    /// returns that same token and uses up nothing.
    /// </summary>
    public Task<string?> IssueOpportunityTokenAsync(string uuid, int placement, string dailyCounter, int dailyLimit, int day, long dayStartMs,
        string newToken, long nowMs) =>
        WriteAsync(async (c, tx) =>
        {
            var open = await Query(c, tx,
                "SELECT token FROM reward_tokens WHERE uuid = @u AND placement = @p AND redeemed_ms IS NULL AND created_ms >= @start " +
                "ORDER BY created_ms DESC LIMIT 1",
                r => r.GetString(0), ("u", uuid), ("p", placement), ("start", dayStartMs));
            // A token created before dayStartMs does not match, so a new day draws a new one
            // against its own count.
            if (open.Count > 0)
                return (string?)open[0];
            if (!await CountDaily(c, tx, uuid, day, dailyCounter, dailyLimit))
                return null;
            // The placement doubles as the origin, and the chain starts with no doublings.
            await InsertToken(c, tx, newToken, uuid, placement, placement, level: 0, nowMs);
            return (string?)newToken;
        });

    public async Task<CheckInOutcome> CheckInAsync(CheckInClaim claim)
    {
        try
        {
            return await WriteAsync(async (c, tx) =>
            {
                var player = (await FindPlayer(c, tx, "uuid", claim.Uuid))!;
                if (player.LatestCheckDay == claim.TodayText)
                    return new CheckInOutcome(CheckInStatus.AlreadyCheckedIn);
                // A running total, not a streak: missed days do not reset it. With 6 stored, this
                // check-in is priced as day 7 and stores 7.
                var days = player.CheckedDays + 1;
                var reward = claim.RewardOfDay(days);
                // The guard on the stored day makes a concurrent second check-in of the same day pay nothing.
                if (await Exec(c, tx,
                        "UPDATE players SET gold_coins = gold_coins + @g, nuggets = nuggets + @n, checked_days = @d, latest_check_day = @day " +
                        "WHERE uuid = @u AND latest_check_day = @old",
                        ("g", reward.GoldCoins), ("n", reward.Nuggets), ("d", days), ("day", claim.TodayText), ("u", claim.Uuid),
                        ("old", player.LatestCheckDay)) == 0)
                    return new CheckInOutcome(CheckInStatus.AlreadyCheckedIn);
                // Taken after the payout, so a repeated check-in returns before it can use up a
                // video. A refusal throws ClaimRefused, which rolls back the coins, nuggets and
                // day written above.
                if (claim.Video is { } video)
                    await TakeVideoRecord(c, tx, claim.Uuid, Placement.CumulativeDays, video, claim.Trust, claim.Day, claim.NowMs);
                return new CheckInOutcome(CheckInStatus.Paid, claim.TodayText, days, reward.GoldCoins, reward.Nuggets, player.Level);
            });
        }
        catch (ClaimRefused refused)
        {
            return new CheckInOutcome(CheckInStatus.VideoRefused, Refusal: refused.Status);
        }
    }

    /// <summary>Stores a new unredeemed token; <paramref name="chainLeft"/> is the doublings a watch-another token carries.</summary>
    private static Task<int> InsertToken(DbConnection c, DbTransaction tx, string token, string uuid, int placement, int origin, int level,
        long nowMs, int chainLeft = 0) =>
        Exec(c, tx,
            "INSERT INTO reward_tokens (token, uuid, placement, origin, level, created_ms, chain_left) VALUES (@t, @u, @p, @o, @l, @now, @left)",
            ("t", token), ("u", uuid), ("p", placement), ("o", origin), ("l", level), ("now", nowMs), ("left", chainLeft));
}
