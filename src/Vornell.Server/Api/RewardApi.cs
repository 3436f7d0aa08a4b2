using System.Globalization;
using Network;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Api;

/// <summary>The level report with its red-packet token, and the claim that redeems any reward token once.</summary>
public static class RewardApi
{
    public const string UnknownToken = "奖励凭证无效";
    public const string AlreadyRedeemed = "该奖励已领取";
    public const string WrongPlacement = "奖励凭证与领取位置不符";

    /// <summary>How far a report may run ahead of the stored count and still catch up; beyond it the report is not believed.</summary>
    public const int MaxLevelGap = 100;

    public static IEndpointRouteBuilder MapRewardApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPlayerEnvelope<RequestIdiomLevelCompletedData>(ApiPaths.ApiIdiomLevelCompleted, LevelCompleted);
        routes.MapPlayerEnvelope<RequestGetRewardsData>(ApiPaths.ApiGetRewards, GetGoldCoinsNuggets);
        return routes;
    }

    /// <summary>Counts the level on the server and decides its red packet from <c>checkpoint_redpacket.reward_rule</c>.</summary>
    public static async Task<Answer> LevelCompleted(RequestIdiomLevelCompletedData request, PlayerRecord player, ServerServices s)
    {
        if (request.level > player.IdiomLevelCompleted + MaxLevelGap)
            return Answer.Ok(new ResponseIdiomLevelCompletedData());
        var rules = s.Documents.Functions.checkpoint_redpacket;
        var report = await s.Store.ReportLevelAsync(player.Uuid, Math.Max(0, request.level),
            level => RedPacketRules.LevelPaysRedPacket(rules, level), Secrets.NewToken(), s.NowMs);
        if (report.Counted) await LevelChallengeApi.CountLevel(s, player.Uuid, report.Level);
        return Answer.Ok(new ResponseIdiomLevelCompletedData { redpacket = report.Token.Length > 0 ? 1 : 0, token = report.Token });
    }

    /// <summary>Redeems the token once and pays amounts from <c>user_biding</c> and <c>user_nugget</c> for the player's value band.</summary>
    public static async Task<Answer> GetGoldCoinsNuggets(RequestGetRewardsData request, PlayerRecord player, ServerServices s)
    {
        var functions = s.Documents.Functions;
        var claim = new RewardClaim(player.Uuid, request.token ?? "", request.type0, request.type, VideoEcpm(request.adInfo),
            functions.user_biding?.max_biding_value ?? 0, s.Today, s.Documents.Operator.login.reward_video_daily_limit, s.NowMs)
        {
            WatchAnother = WatchAnotherRule.From(functions.watch_another),
        };
        var outcome = await s.Store.RedeemRewardAsync(claim, p => new Reward(
            RedPacketRules.GoldCoins(functions.user_biding, p.Ecpm, p.FirstGoldRedPacket, Random.Shared),
            RedPacketRules.Nuggets(functions.user_nugget, p.Ecpm, p.FirstGoldRedPacket)));
        return outcome.Status switch
        {
            RewardStatus.Paid => Answer.Ok(new ResponseGetRewardsData
            {
                goldcoins = outcome.GoldCoins,
                nuggets = outcome.Nuggets,
                level = outcome.Level,
                watchanother = outcome.WatchAnother,
                ad_times_limit = outcome.AdTimesLimit,
            }),
            RewardStatus.AlreadyRedeemed => Answer.Fail(AlreadyRedeemed),
            RewardStatus.WrongPlacement => Answer.Fail(WrongPlacement),
            _ => Answer.Fail(UnknownToken),
        };
    }

    /// <summary>The eCPM of a verified reward video, or null when the claim came without one.</summary>
    internal static double? VideoEcpm(RewardAdInfo? ad) =>
        ad is { verify: true } && double.TryParse(ad.ecpm, NumberStyles.Float, CultureInfo.InvariantCulture, out var e) && double.IsFinite(e)
            ? e
            : null;
}
