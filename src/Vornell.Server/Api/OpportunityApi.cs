/*
 * Hands out tokens for extra rewards and pays the daily check-in. WatchAnother, Bubble and
 * GoldenEgg credit nothing: they ask the store to issue a token, which the client later presents
 * to the reward claim in RewardApi. CheckIn differs in that it claims and pays in one store call.
 * Limits and state live in the store, so the handlers only check configuration and turn outcomes
 * into answers.
 */
using Network;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Api;

/// <summary>
/// The other reward opportunities: watch-another doublings, bubbles and golden eggs under their
/// daily limits (each a one-time token), and the daily check-in claim.
/// </summary>
public static class OpportunityApi
{
    public const string NoDoubling = "当前没有可翻倍的红包";
    public const string BubbleClosed = "气泡红包暂未开放";
    public const string BubbleLimit = "今日气泡红包已领完，明天再来吧";
    public const string GoldenEggClosed = "金蛋暂未开放";
    public const string GoldenEggLimit = "今日金蛋已领完，明天再来吧";
    public const string CheckedInToday = "今天已经签到过了，明天再来吧";

    public static IEndpointRouteBuilder MapOpportunityApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPlayerEnvelope<RequestWatchAnotherData>(ApiPaths.ApiWatchAnother, WatchAnother);
        routes.MapPlayerEnvelope<RequestBubbleData>(ApiPaths.ApiBubble, Bubble);
        routes.MapPlayerEnvelope<RequestGoldenEggData>(ApiPaths.ApiGoldenEgg, GoldenEgg);
        routes.MapPlayerEnvelope<RequestGetCheckInRewardData>(ApiPaths.ApiGetCheckInReward, CheckIn);
        return routes;
    }

    /// <summary>The next doubling of the player's latest red packet from <c>type</c>, when its chain leaves one open.</summary>
    public static async Task<Answer> WatchAnother(RequestWatchAnotherData request, PlayerRecord player, ServerServices s)
    {
        // The new token is only a candidate: the reply carries what the store returns, and null
        // means no doubling is open.
        var token = await s.Store.IssueWatchAnotherTokenAsync(player.Uuid, request.type, Secrets.NewToken(), s.NowMs);
        return token is null ? Answer.Fail(NoDoubling) : Answer.Ok(new ResponseWatchAnotherData { token = token });
    }

    public static async Task<Answer> Bubble(RequestBubbleData request, PlayerRecord player, ServerServices s)
    {
        var cfg = s.Documents.Functions.bubble;
        // A missing config counts as closed. Adding 1 turns completed levels into the level now
        // being played, so open_level 5 opens after 4 completed levels.
        if (cfg is not { @switch: true } || player.IdiomLevelCompleted + 1 < cfg.open_level)
            return Answer.Fail(BubbleClosed);
        // The store gets the limit along with the day and its start, and null is answered as the
        // limit being reached. RewardApi.RedeemAsync applies the same daily_time_max again when
        // the token is paid, so changing it affects both steps.
        var token = await s.Store.IssueOpportunityTokenAsync(player.Uuid, Placement.Bubble, DailyCounters.Bubbles, cfg.daily_time_max,
            s.Today, s.TodayStartMs, Secrets.NewToken(), s.NowMs);
        return token is null
            ? Answer.Fail(BubbleLimit)
            : Answer.Ok(new ResponseBubbleData { bubble_level_max = cfg.bubble_level_max, token = token });
    }

    public static async Task<Answer> GoldenEgg(RequestGoldenEggData request, PlayerRecord player, ServerServices s)
    {
        var cfg = s.Documents.Functions.golden_egg;
        if (cfg is not { @switch: true } || player.IdiomLevelCompleted + 1 < cfg.open_level)
            return Answer.Fail(GoldenEggClosed);
        // Eggs follow the same route as bubbles but pass their own placement and counter; the
        // placement must match the one RedeemAsync switches on to find the daily cap.
        var token = await s.Store.IssueOpportunityTokenAsync(player.Uuid, Placement.GoldenEgg, DailyCounters.GoldenEggs, cfg.daily_time_max,
            s.Today, s.TodayStartMs, Secrets.NewToken(), s.NowMs);
        return token is null ? Answer.Fail(GoldenEggLimit) : Answer.Ok(new ResponseGoldenEggData { token = token });
    }

    /// <summary>Today's check-in: the server's own count and date decide, whatever the client sends.</summary>
    public static async Task<Answer> CheckIn(RequestGetCheckInRewardData request, PlayerRecord player, ServerServices s)
    {
        var settings = s.Documents.Operator.checkin;
        // The invariant culture keeps the date in Gregorian years and the same form whatever the
        // server's locale.
        var today = s.TodayDate.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // The amounts are passed as a function because the day count is known only inside the
        // store call, which supplies days. The claim's video is null when the request has no
        // adInfo.
        var outcome = await s.Store.CheckInAsync(new CheckInClaim(player.Uuid, today, s.Today, RewardApi.VideoOf(request.adInfo), RewardApi.Trust(s),
            days =>
            {
                var (coins, nuggets) = settings.OfDay(days);
                return new Reward(coins, nuggets);
            },
            s.NowMs));
        // This test must come before the answer below, which treats every status other than
        // AlreadyCheckedIn as a paid check-in.
        if (outcome.Status == CheckInStatus.VideoRefused)
            return RewardApi.Refusal(outcome.Refusal);
        return outcome.Status == CheckInStatus.AlreadyCheckedIn
            ? Answer.Fail(CheckedInToday)
            : Answer.Ok(new ResponseGetCheckInRewardData
            {
                goldcoins = outcome.GoldCoins,
                nuggets = outcome.Nuggets,
                latestCheckDay = outcome.LatestCheckDay,
                checkedDays = outcome.CheckedDays,
                user_level = outcome.Level,
            });
    }
}
