using Vornell.Server.Rules;

namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : IRewardStore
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

    // One read brings everything a claim decides on: the token, the player, today's two counters and the video record.
    // Where writers run side by side it locks the player's row (claimReadSql): two claims of one player at
    // once would otherwise both be decided on the same balance, ecpm and first-red-packet flag, paying the
    // first red packet twice and keeping one ecpm update of the two.
    private static readonly string ClaimReadSql =
        "SELECT t.uuid, t.placement, t.origin, t.redeemed_ms, t.chain_left, " +
        $"(SELECT count FROM daily_counters WHERE uuid = @u AND day = @d AND name = '{DailyCounters.RewardVideos}'), " +
        $"(SELECT count FROM daily_counters WHERE uuid = @u AND day = @d AND name = '{DailyCounters.WatchAnother}'), " +
        "v." + VideoRowColumns.Replace(", ", ", v.") + ", p." + PlayerColumns.Replace(", ", ", p.") + ", " + PaidColumns + ", " + SignedInColumn + " " +
        "FROM reward_tokens t JOIN players p ON p.uuid = t.uuid LEFT JOIN ad_videos v ON v.trade_id = @tr WHERE t.token = @t";

    private readonly string claimReadSql;

    private const string PayClaimSql =
        "UPDATE players SET gold_coins = gold_coins + @g, nuggets = nuggets + @n, level = level + 1, first_gold_red_packet = 0, " +
        "ecpm = @e, reward_videos = reward_videos + @v WHERE uuid = @u";

    private sealed record ClaimRow(string Uuid, int Placement, int Origin, bool Redeemed, int ChainLeft, int VideosToday, int DoublingsToday,
        VideoRow? Video, PlayerRecord Player, RewardOutcome? Paid, bool SignedIn);

    // What a redeemed token paid, kept with it for a repeated claim.
    private const string PaidColumns = "t.paid_gold, t.paid_nuggets, t.paid_level, t.paid_limit, t.chain_left";

    /// <summary>The replay of a token's payment, from <see cref="PaidColumns"/> at <paramref name="at"/>; null when the token has no payment kept.</summary>
    private static RewardOutcome? ReadPaid(System.Data.Common.DbDataReader r, int at) => r.IsDBNull(at)
        ? null
        : new RewardOutcome(RewardStatus.Paid, r.GetInt32(at), r.GetInt32(at + 1), r.GetInt32(at + 2), r.GetInt32(at + 3) != 0, r.GetInt32(at + 4),
            Replay: true);

    private const int ClaimPlayerAt = 12;

    // Whether the claim's sign-in token is the player's and valid, read with the claim rather than in a round trip of its own.
    private const string SignedInColumn = "(SELECT 1 FROM sessions WHERE token_hash = @sh AND uuid = @u AND expires_ms > @now)";

    private static int ClaimSignedInAt => ClaimPaidAt + PaidColumns.Split(',').Length;

    private static readonly int ClaimPaidAt = ClaimPlayerAt + PlayerColumns.Split(',').Length;

    public async Task<RewardOutcome> RedeemRewardAsync(RewardClaim claim, Func<PlayerRecord, Reward> decide)
    {
        try
        {
            return await WriteAsync(async (c, tx) =>
            {
                var rows = await Query(c, tx, claimReadSql, r => new ClaimRow(r.GetString(0), r.GetInt32(1), r.GetInt32(2), !r.IsDBNull(3),
                        r.GetInt32(4), r.IsDBNull(5) ? 0 : r.GetInt32(5), r.IsDBNull(6) ? 0 : r.GetInt32(6),
                        r.IsDBNull(7) ? null : ReadVideoRow(r, 7), ReadPlayer(r, ClaimPlayerAt), ReadPaid(r, ClaimPaidAt), !r.IsDBNull(ClaimSignedInAt)),
                    ("u", claim.Uuid), ("d", claim.Day), ("tr", claim.Video?.TradeId), ("t", claim.Token), ("sh", claim.SessionHash ?? ""), ("now", claim.NowMs));
                if (claim.SessionHash is { } session && !(rows.Count == 1 ? rows[0].SignedIn : await IsSignedIn(c, tx, claim.Uuid, session, claim.NowMs)))
                    return new RewardOutcome(RewardStatus.SignInRequired);
                if (rows.Count == 0 || rows[0].Uuid != claim.Uuid)
                    return new RewardOutcome(RewardStatus.UnknownToken);
                var token = rows[0];
                if (token.Placement != claim.Type || token.Origin != claim.Type0)
                    return new RewardOutcome(token.Redeemed ? RewardStatus.AlreadyRedeemed : RewardStatus.WrongPlacement);
                if (token.Redeemed)
                    return token.Paid ?? new RewardOutcome(RewardStatus.AlreadyRedeemed);
                if (claim.Video is null && claim.VideoRequired)
                    return new RewardOutcome(RewardStatus.VideoMissing);

                var player = token.Player;
                var ecpm = player.Ecpm;
                var videosToday = token.VideosToday;
                var videoTrusted = claim.Video is { } video && IsTrusted(token.Video, claim.Uuid, claim.Type, video, claim.Trust, claim.NowMs);
                if (videoTrusted)
                {
                    ecpm = RedPacketRules.NextEcpm(player.Ecpm, player.RewardVideos, TrustedEcpm(claim.Video!, claim.Trust), claim.EcpmCap);
                    videosToday++;
                }
                var doubling = token.Placement == Placement.WatchAnother;
                var doublingsToday = token.DoublingsToday + (doubling ? 1 : 0);
                var left = DoublingsLeft(claim.WatchAnother, doubling, token.Origin, token.ChainLeft, player.IdiomLevelCompleted, doublingsToday);
                var reward = decide(player);

                // The writes in the order of the refusals, each guarded write standing for its refusal: the
                // guard on redeemed_ms makes a concurrent second claim of the same token (or video) change
                // nothing, and a cap reached meanwhile counts nothing. Any refusal rolls all of them back.
                // Each changes a row of its own (token, video, one counter each, player), so they may run as one statement.
                var writes = new List<FinalWrite>(6);
                var refusals = new List<RewardStatus>(6);
                var level = player.Level + 1;
                var adTimesLimit = videosToday >= claim.Trust.DailyLimit;
                Add(RewardStatus.AlreadyRedeemed, new(
                    "UPDATE reward_tokens SET redeemed_ms = @now, chain_left = @left, paid_gold = @pg, paid_nuggets = @pn, paid_level = @pl, paid_limit = @pa " +
                    "WHERE token = @t AND redeemed_ms IS NULL",
                    [("now", claim.NowMs), ("left", left), ("pg", reward.GoldCoins), ("pn", reward.Nuggets), ("pl", level), ("pa", adTimesLimit ? 1 : 0),
                        ("t", claim.Token)], Guarded: true));
                // An uncapped placement has nothing to count.
                if (claim.PaidDailyLimit != int.MaxValue)
                    Add(RewardStatus.DailyLimit, claim.PaidDailyLimit > 0
                        ? Guard(CountDailySql, CountDailyParameters(claim.Uuid, claim.Day, DailyCounters.Paid(token.Placement), claim.PaidDailyLimit))
                        : FinalWrite.Refuse);
                if (claim.Video is not null && !videoTrusted)
                    Add(RewardStatus.VideoInvalid, FinalWrite.Refuse);
                if (videoTrusted)
                {
                    Add(RewardStatus.VideoUsed, token.Video!.Redeemed ? FinalWrite.Refuse : Guard(TakeVideoSql, [("now", claim.NowMs), ("t", claim.Video?.TradeId)]));
                    Add(RewardStatus.VideoLimit, claim.Trust.DailyLimit > 0
                        ? Guard(CountDailySql, CountDailyParameters(claim.Uuid, claim.Day, DailyCounters.RewardVideos, claim.Trust.DailyLimit))
                        : FinalWrite.Refuse);
                }
                Add(RewardStatus.Paid, new(PayClaimSql,
                    [("g", reward.GoldCoins), ("n", reward.Nuggets), ("e", ecpm), ("v", claim.Video is null ? 0 : 1), ("u", claim.Uuid)], Guarded: false));
                if (doubling)
                    Add(RewardStatus.Paid, new(CountDailySql, CountDailyParameters(claim.Uuid, claim.Day, DailyCounters.WatchAnother, int.MaxValue), Guarded: false));
                var refused = await FinishAsync(c, tx, writes);
                if (refused >= 0)
                    throw new ClaimRefused(refusals[refused]);
                return new RewardOutcome(RewardStatus.Paid, reward.GoldCoins, reward.Nuggets, level, adTimesLimit, left);

                // An unguarded write never refuses: its status is never read.
                void Add(RewardStatus refusal, FinalWrite write)
                {
                    writes.Add(write);
                    refusals.Add(refusal);
                }

                static FinalWrite Guard(string sql, (string, object?)[] parameters) => new(sql, parameters, Guarded: true);
            });
        }
        catch (ClaimRefused refused) when (refused.Status == RewardStatus.AlreadyRedeemed)
        {
            // A duplicate sent beside the claim that paid: it is answered as a replay of that payment.
            return await PaidReplay(claim) ?? new RewardOutcome(RewardStatus.AlreadyRedeemed);
        }
        catch (ClaimRefused refused)
        {
            return new RewardOutcome(refused.Status);
        }
    }

    private Task<RewardOutcome?> PaidReplay(RewardClaim claim) => ReadAsync(async c =>
    {
        var rows = await Query(c, null, "SELECT " + PaidColumns + " FROM reward_tokens t WHERE t.token = @t AND t.uuid = @u AND t.placement = @p AND t.origin = @o",
            r => ReadPaid(r, 0), ("t", claim.Token), ("u", claim.Uuid), ("p", claim.Type), ("o", claim.Type0));
        return rows.Count == 0 ? null : rows[0];
    });

    public Task<IReadOnlyList<string>> GetRedeemedTokensAsync(string uuid, long sinceMs) => ReadAsync(async c =>
        (IReadOnlyList<string>)await Query(c, null,
            "SELECT token FROM reward_tokens WHERE uuid = @u AND redeemed_ms >= @since ORDER BY redeemed_ms, token",
            r => r.GetString(0), ("u", uuid), ("since", sinceMs)));

    /// <summary>
    /// Doublings a paid claim leaves open: a first claim opens the rule's allowance, a doubling
    /// carries its chain's rest; both cut to today's allowance (<paramref name="doublingsToday"/> counts this one).
    /// </summary>
    private static int DoublingsLeft(WatchAnotherRule rule, bool doubling, int origin, int chainLeft, int levelsCompleted, int doublingsToday) =>
        !rule.Enabled ? 0 : rule.CapByDay(doubling ? chainLeft : rule.ForFirstClaim(origin, levelsCompleted), doublingsToday);
}
