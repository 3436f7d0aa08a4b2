using Vornell.Server.Rules;

namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore
{
    public Task<LevelReport> ReportLevelAsync(string uuid, int reportedLevel, Func<int, bool> paysRedPacket, string newToken, long nowMs) =>
        WriteAsync(async (c, tx) =>
        {
            var stored = Convert.ToInt32(await Scalar(c, tx, "SELECT idiom_level_completed FROM players WHERE uuid = @u", ("u", uuid)));
            if (reportedLevel > 0 && reportedLevel <= stored)
                return new LevelReport(reportedLevel, false, await OpenLevelToken(reportedLevel) ?? "");

            // A report ahead of the count catches up (an earlier report was lost); it is still counted once.
            var level = reportedLevel > 0 ? reportedLevel : stored + 1;
            var updated = await Exec(c, tx,
                "UPDATE players SET idiom_level_completed = @l WHERE uuid = @u AND idiom_level_completed = @s",
                ("l", level), ("u", uuid), ("s", stored));
            if (updated == 0)
                return new LevelReport(level, false, await OpenLevelToken(level) ?? "");
            if (!paysRedPacket(level))
                return new LevelReport(level, true, "");
            await InsertToken(c, tx, newToken, uuid, Placement.LevelCompleted, Placement.LevelCompleted, level, nowMs);
            return new LevelReport(level, true, newToken);

            async Task<string?> OpenLevelToken(int l) => (string?)await Scalar(c, tx,
                "SELECT token FROM reward_tokens WHERE uuid = @u AND placement = @p AND level = @l AND redeemed_ms IS NULL",
                ("u", uuid), ("p", Placement.LevelCompleted), ("l", l));
        });

    public Task<RewardOutcome> RedeemRewardAsync(RewardClaim claim, Func<PlayerRecord, Reward> decide) =>
        WriteAsync(async (c, tx) =>
        {
            var tokens = await Query(c, tx, "SELECT uuid, placement, origin, redeemed_ms, chain_left FROM reward_tokens WHERE token = @t",
                r => (Uuid: r.GetString(0), Placement: r.GetInt32(1), Origin: r.GetInt32(2), Redeemed: !r.IsDBNull(3), ChainLeft: r.GetInt32(4)), ("t", claim.Token));
            if (tokens.Count == 0 || tokens[0].Uuid != claim.Uuid)
                return new RewardOutcome(RewardStatus.UnknownToken);
            var token = tokens[0];
            if (token.Redeemed)
                return new RewardOutcome(RewardStatus.AlreadyRedeemed);
            if (token.Placement != claim.Type || token.Origin != claim.Type0)
                return new RewardOutcome(RewardStatus.WrongPlacement);
            var player = (await FindPlayer(c, tx, "uuid", claim.Uuid))!;
            var today = await DailyCounts(c, tx, claim.Uuid, claim.Day);
            var reward = decide(player);
            var watched = claim.VideoEcpm is not null;
            var videosToday = today.GetValueOrDefault(DailyCounters.RewardVideos) + (watched ? 1 : 0);
            var doubling = token.Placement == Placement.WatchAnother;
            var left = DoublingsLeft(claim.WatchAnother, doubling, token.Origin, token.ChainLeft, player.IdiomLevelCompleted,
                today.GetValueOrDefault(DailyCounters.WatchAnother) + (doubling ? 1 : 0));

            // The guard on redeemed_ms makes a concurrent second claim of the same token change nothing.
            if (await Exec(c, tx, "UPDATE reward_tokens SET redeemed_ms = @now, chain_left = @left WHERE token = @t AND redeemed_ms IS NULL",
                    ("now", claim.NowMs), ("left", left), ("t", claim.Token)) == 0)
                return new RewardOutcome(RewardStatus.AlreadyRedeemed);
            var ecpm = watched ? RedPacketRules.NextEcpm(player.Ecpm, player.RewardVideos, claim.VideoEcpm!.Value, claim.EcpmCap) : player.Ecpm;
            await Exec(c, tx,
                "UPDATE players SET gold_coins = gold_coins + @g, nuggets = nuggets + @n, level = level + 1, first_gold_red_packet = 0, " +
                "ecpm = @e, reward_videos = reward_videos + @v WHERE uuid = @u",
                ("g", reward.GoldCoins), ("n", reward.Nuggets), ("e", ecpm), ("v", watched ? 1 : 0), ("u", claim.Uuid));
            if (watched)
                await CountDaily(c, tx, claim.Uuid, claim.Day, DailyCounters.RewardVideos, int.MaxValue);
            if (doubling)
                await CountDaily(c, tx, claim.Uuid, claim.Day, DailyCounters.WatchAnother, int.MaxValue);
            return new RewardOutcome(RewardStatus.Paid, reward.GoldCoins, reward.Nuggets, player.Level + 1,
                videosToday >= claim.VideoDailyLimit, left);
        });
}
