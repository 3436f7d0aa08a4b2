using System.Globalization;
using Network;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Api;

/// <summary>
/// The level report with its red-packet token, and the one path every reward claim is paid through:
/// an opportunity this server issued, the ad network's record of the video watched for it, and
/// today's caps, all checked and credited in one transaction.
/// </summary>
public static class RewardApi
{
    public const string UnknownToken = "奖励凭证无效";
    public const string AlreadyRedeemed = "该奖励已领取";
    public const string WrongPlacement = "奖励凭证与领取位置不符";
    public const string TooSoon = "过关太快了，本关未计入";
    public const string VideoMissing = "请看完视频再领取奖励";
    public const string VideoInvalid = "视频奖励记录无效";
    public const string VideoUsed = "该视频奖励已领取过";
    public const string VideoLimit = "今日视频奖励次数已用完，明天再来吧";
    public const string DailyLimit = "今日此类红包已领完，明天再来吧";

    public static IEndpointRouteBuilder MapRewardApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPlayerEnvelope<RequestIdiomLevelCompletedData>(ApiPaths.ApiIdiomLevelCompleted, LevelCompleted);
        // The claim checks its player and its sign-in itself, in its own read: the busiest route spends no round trip on either.
        routes.MapEnvelope<RequestGetRewardsData>(ApiPaths.ApiGetRewards, GetGoldCoinsNuggets);
        return routes;
    }

    /// <summary>Counts the player's next level on the server and decides its red packet from <c>checkpoint_redpacket.reward_rule</c>.</summary>
    public static async Task<Answer> LevelCompleted(RequestIdiomLevelCompletedData request, PlayerRecord player, ServerServices s)
    {
        var rules = s.Documents.Functions.checkpoint_redpacket;
        var report = await s.Store.ReportLevelAsync(player.Uuid, Math.Max(0, request.level),
            level => RedPacketRules.LevelPaysRedPacket(rules, level), Secrets.NewToken(), s.NowMs, s.Pace.MinLevelMs);
        if (report.Status == LevelStatus.TooSoon) return Answer.Fail(TooSoon);
        if (report.Status == LevelStatus.Counted)
        {
            await LevelChallengeApi.CountLevel(s, player.Uuid, report.Level);
            await RiskApi.OnLevelCountedAsync(player, s);
        }
        return Answer.Ok(new ResponseIdiomLevelCompletedData { redpacket = report.Token.Length > 0 ? 1 : 0, token = report.Token });
    }

    /// <summary>Redeems the token once and pays amounts from <c>user_biding</c> and <c>user_nugget</c> for the player's value band.</summary>
    public static async Task<Answer> GetGoldCoinsNuggets(RequestGetRewardsData request, ServerServices s, HttpContext context)
    {
        if (EnvelopeRoutes.SessionHash(context) is not { } session)
            return await EnvelopeRoutes.SignInRequired(request, s);
        var functions = s.Documents.Functions;
        var uuid = request.uuid ?? "";
        var outcome = await RedeemAsync(s, uuid, request.token ?? "", request.type0, request.type, request.adInfo, p => new Reward(
            RedPacketRules.GoldCoins(functions.user_biding, p.Ecpm, p.FirstGoldRedPacket, Random.Shared),
            RedPacketRules.Nuggets(functions.user_nugget, p.Ecpm, p.FirstGoldRedPacket)), session: session);
        if (outcome.Status == RewardStatus.SignInRequired)
            return await EnvelopeRoutes.SignInRequired(request, s);
        if (outcome.Status == RewardStatus.UnknownToken && await s.Store.GetPlayerAsync(uuid) is null)
            return Answer.Fail(Texts.UnknownPlayer);
        return outcome.Status != RewardStatus.Paid
            ? Refusal(outcome.Status)
            : Answer.Ok(new ResponseGetRewardsData
            {
                goldcoins = outcome.GoldCoins,
                nuggets = outcome.Nuggets,
                level = outcome.Level,
                watchanother = outcome.WatchAnother,
                ad_times_limit = outcome.AdTimesLimit,
                replay = outcome.Replay,
            });
    }

    /// <summary>
    /// Pays one reward opportunity: <paramref name="token"/> must be one this server issued to the
    /// player for placement <paramref name="type"/> (arisen at <paramref name="type0"/>), unredeemed;
    /// <paramref name="adInfo"/> must name the ad network's record of a video this player finished for
    /// that placement (its value, clamped to the operator's range, moves the player's band); today's
    /// video cap and the placement's daily cap refuse instead of paying. <paramref name="decide"/> gives
    /// the amounts from the player as stored. Anything refused changes nothing.
    /// </summary>
    public static Task<RewardOutcome> RedeemAsync(ServerServices s, string uuid, string token, int type0, int type,
        RewardAdInfo? adInfo, Func<PlayerRecord, Reward> decide, bool videoRequired = true, string? session = null)
    {
        var functions = s.Documents.Functions;
        var claim = new RewardClaim(uuid, token, type0, type, VideoOf(adInfo), Trust(s), functions.user_biding?.max_biding_value ?? 0,
            s.Today, s.NowMs)
        {
            WatchAnother = WatchAnotherRule.From(functions.watch_another),
            VideoRequired = videoRequired,
            SessionHash = session,
            PaidDailyLimit = type switch
            {
                Placement.Bubble => functions.bubble?.daily_time_max ?? 0,
                Placement.GoldenEgg => functions.golden_egg?.daily_time_max ?? 0,
                Placement.WatchAnother => functions.watch_another?.daily_time_max ?? 0,
                _ => int.MaxValue,
            },
        };
        return s.Metrics.Claim(type, s.Store.RedeemRewardAsync(claim, decide));
    }

    /// <summary>The error answer of a refused claim.</summary>
    public static Answer Refusal(RewardStatus status) => Answer.Fail(RefusalText(status));

    /// <summary>The text of a refused claim.</summary>
    public static string RefusalText(RewardStatus status) => status switch
    {
        RewardStatus.AlreadyRedeemed => AlreadyRedeemed,
        RewardStatus.WrongPlacement => WrongPlacement,
        RewardStatus.VideoMissing => VideoMissing,
        RewardStatus.VideoInvalid => VideoInvalid,
        RewardStatus.VideoUsed => VideoUsed,
        RewardStatus.VideoLimit => VideoLimit,
        RewardStatus.DailyLimit => DailyLimit,
        _ => UnknownToken,
    };

    /// <summary>What the server believes of video records, from operator.json.</summary>
    public static VideoTrust Trust(ServerServices s)
    {
        var network = s.Documents.Operator.ad_network;
        return new VideoTrust(network.ecpm_min, network.ecpm_max, network.record_minutes * 60_000L, s.Documents.Operator.login.reward_video_daily_limit);
    }

    /// <summary>The record a claim's <c>adInfo</c> names; null when the claim came without one. Whatever it says is checked, not believed.</summary>
    public static VideoClaim? VideoOf(RewardAdInfo? ad) => ad is null ? null : new VideoClaim(ad.tradeId ?? "", ad.ecpm ?? "");
}
