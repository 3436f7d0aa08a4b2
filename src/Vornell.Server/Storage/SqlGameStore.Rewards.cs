using Vornell.Server.Rules;

namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore
{
    public Task<LevelReport> ReportLevelAsync(string uuid, int reportedLevel, Func<int, bool> paysRedPacket, string newToken, long nowMs, long minLevelMs) =>
        WriteAsync(async (c, tx) =>
        {
            var row = (await Query(c, tx, "SELECT idiom_level_completed, last_level_ms, created_ms FROM players WHERE uuid = @u",
                r => (Stored: r.GetInt32(0), Last: r.GetInt64(1), Created: r.GetInt64(2)), ("u", uuid)))[0];
            if (reportedLevel > 0 && reportedLevel <= row.Stored)
                return new LevelReport(LevelStatus.Repeated, reportedLevel, await OpenLevelToken(reportedLevel) ?? "");

            // Whatever number the client sends, only the next level by the server's own count is counted,
            // and no sooner than a level can be played: a client that lost a report catches up one level a report.
            var level = row.Stored + 1;
            if (nowMs - Math.Max(row.Last, row.Created) < minLevelMs)
                return new LevelReport(LevelStatus.TooSoon, level, "");
            var updated = await Exec(c, tx,
                "UPDATE players SET idiom_level_completed = @l, last_level_ms = @now WHERE uuid = @u AND idiom_level_completed = @s",
                ("l", level), ("now", nowMs), ("u", uuid), ("s", row.Stored));
            if (updated == 0)
                return new LevelReport(LevelStatus.Repeated, level, await OpenLevelToken(level) ?? "");
            if (!paysRedPacket(level))
                return new LevelReport(LevelStatus.Counted, level, "");
            await InsertToken(c, tx, newToken, uuid, Placement.LevelCompleted, Placement.LevelCompleted, level, nowMs);
            return new LevelReport(LevelStatus.Counted, level, newToken);

            async Task<string?> OpenLevelToken(int l) => (string?)await Scalar(c, tx,
                "SELECT token FROM reward_tokens WHERE uuid = @u AND placement = @p AND level = @l AND redeemed_ms IS NULL",
                ("u", uuid), ("p", Placement.LevelCompleted), ("l", l));
        });

    public async Task<RewardOutcome> RedeemRewardAsync(RewardClaim claim, Func<PlayerRecord, Reward> decide)
    {
        try
        {
            return await WriteAsync(async (c, tx) =>
            {
                var tokens = await Query(c, tx, "SELECT uuid, placement, origin, redeemed_ms, chain_left FROM reward_tokens WHERE token = @t",
                    r => (Uuid: r.GetString(0), Placement: r.GetInt32(1), Origin: r.GetInt32(2), Redeemed: !r.IsDBNull(3), ChainLeft: r.GetInt32(4)),
                    ("t", claim.Token));
                if (tokens.Count == 0 || tokens[0].Uuid != claim.Uuid)
                    return new RewardOutcome(RewardStatus.UnknownToken);
                var token = tokens[0];
                if (token.Redeemed)
                    return new RewardOutcome(RewardStatus.AlreadyRedeemed);
                if (token.Placement != claim.Type || token.Origin != claim.Type0)
                    return new RewardOutcome(RewardStatus.WrongPlacement);
                if (claim.Video is null && claim.VideoRequired)
                    return new RewardOutcome(RewardStatus.VideoMissing);

                // From here every refusal throws, so the transaction leaves no trace of the claim.
                // The guard on redeemed_ms makes a concurrent second claim of the same token change nothing.
                if (await Exec(c, tx, "UPDATE reward_tokens SET redeemed_ms = @now WHERE token = @t AND redeemed_ms IS NULL",
                        ("now", claim.NowMs), ("t", claim.Token)) == 0)
                    throw new ClaimRefused(RewardStatus.AlreadyRedeemed);
                if (!await CountDaily(c, tx, claim.Uuid, claim.Day, DailyCounters.Paid(token.Placement), claim.PaidDailyLimit))
                    throw new ClaimRefused(RewardStatus.DailyLimit);
                var player = (await FindPlayer(c, tx, "uuid", claim.Uuid))!;
                var ecpm = player.Ecpm;
                var videosToday = (await DailyCounts(c, tx, claim.Uuid, claim.Day)).GetValueOrDefault(DailyCounters.RewardVideos);
                if (claim.Video is { } video)
                {
                    var videoEcpm = await TakeVideoRecord(c, tx, claim.Uuid, claim.Type, video, claim.Trust, claim.Day, claim.NowMs);
                    ecpm = RedPacketRules.NextEcpm(player.Ecpm, player.RewardVideos, videoEcpm, claim.EcpmCap);
                    videosToday++;
                }

                var doubling = token.Placement == Placement.WatchAnother;
                var doublingsToday = (await DailyCounts(c, tx, claim.Uuid, claim.Day)).GetValueOrDefault(DailyCounters.WatchAnother) + (doubling ? 1 : 0);
                var left = DoublingsLeft(claim.WatchAnother, doubling, token.Origin, token.ChainLeft, player.IdiomLevelCompleted, doublingsToday);
                await Exec(c, tx, "UPDATE reward_tokens SET chain_left = @left WHERE token = @t", ("left", left), ("t", claim.Token));
                var reward = decide(player);
                await Exec(c, tx,
                    "UPDATE players SET gold_coins = gold_coins + @g, nuggets = nuggets + @n, level = level + 1, first_gold_red_packet = 0, " +
                    "ecpm = @e, reward_videos = reward_videos + @v WHERE uuid = @u",
                    ("g", reward.GoldCoins), ("n", reward.Nuggets), ("e", ecpm), ("v", claim.Video is null ? 0 : 1), ("u", claim.Uuid));
                if (doubling)
                    await CountDaily(c, tx, claim.Uuid, claim.Day, DailyCounters.WatchAnother, int.MaxValue);
                return new RewardOutcome(RewardStatus.Paid, reward.GoldCoins, reward.Nuggets, player.Level + 1,
                    videosToday >= claim.Trust.DailyLimit, left);
            });
        }
        catch (ClaimRefused refused)
        {
            return new RewardOutcome(refused.Status);
        }
    }
}
