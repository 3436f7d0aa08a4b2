using MyAssets;
using Network;
using Vornell.Server.Hosting;
using Vornell.Server.Storage;

namespace Vornell.Server.Api;

/// <summary>
/// The level challenge: coins for levels completed in one local day. The server counts the levels
/// itself and pays each challenge once a day, when its own count has reached it.
/// </summary>
public static class LevelChallengeApi
{
    public const string Closed = "闯关大挑战暂未开放";
    public const string NotReached = "今日闯关数还不够，继续加油吧";
    public const string AllPaid = "今日挑战已全部完成，明天再来吧";

    /// <summary>Challenge places every answer reports, so a client can index any rule's challenges.</summary>
    public const int MinSlots = 3;

    public static IEndpointRouteBuilder MapLevelChallengeApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPlayerEnvelope<RequestBaseData>(ApiPaths.ApiLevelChallengeInfo, Info);
        routes.MapPlayerEnvelope<RequestBaseData>(ApiPaths.ApiLevelChallengeReceive, Receive);
        return routes;
    }

    private static LevelChallengeActivityConfig? Cfg(ServerServices s) => s.Documents.Functions.passing_challenge_control;

    private static bool IsOn(LevelChallengeActivityConfig? cfg) =>
        cfg is { level_rules.Count: > 0 } && (cfg.organic_switch || cfg.promotion_switch);

    /// <summary>A completed level counts toward today's challenge once the player has reached its first level.</summary>
    public static async Task CountLevel(ServerServices s, string uuid, int levelCompleted)
    {
        var cfg = Cfg(s);
        if (IsOn(cfg) && levelCompleted >= cfg!.open_level)
            await s.Store.AddDailyCountAsync(uuid, s.Today, DailyCounters.ChallengeLevels);
    }

    /// <summary>1 at position k when challenge k + 1 has been paid today.</summary>
    public static List<int> Received(LevelChallengeActivityConfig? cfg, int paid)
    {
        var slots = Math.Max(MinSlots, cfg?.level_rules?.Max(r => r.passing?.Count ?? 0) ?? 0);
        return Enumerable.Range(0, slots).Select(k => k < paid ? 1 : 0).ToList();
    }

    /// <summary>The coins of today's next challenge when the levels counted today reach it; null when none is due.</summary>
    public static int? CoinsDue(LevelChallengeRule? rule, int levelsToday, int paid)
    {
        var challenges = LevelChallengeRules.Challenges(rule);
        return paid < challenges.Count && levelsToday >= challenges[paid].Levels ? challenges[paid].Coins : null;
    }

    public static async Task<Answer> Info(RequestBaseData request, PlayerRecord player, ServerServices s)
    {
        var cfg = Cfg(s);
        var counts = await s.Store.GetDailyCountsAsync(player.Uuid, s.Today);
        return Answer.Ok(new ResponseLevelChallengeData
        {
            Switch = IsOn(cfg),
            Received = Received(cfg, counts.GetValueOrDefault(DailyCounters.ChallengesPaid)),
            DailyLevel = counts.GetValueOrDefault(DailyCounters.ChallengeLevels),
            Ecpm = (int)player.Ecpm,
        });
    }

    public static async Task<Answer> Receive(RequestBaseData request, PlayerRecord player, ServerServices s)
    {
        var cfg = Cfg(s);
        if (!IsOn(cfg)) return Answer.Fail(Closed);
        var rule = LevelChallengeRules.Applying(cfg, (int)player.Ecpm);
        var outcome = await s.Store.ReceiveLevelChallengeAsync(player.Uuid, s.Today, (levels, paid) => CoinsDue(rule, levels, paid));
        if (!outcome.Paid)
            return Answer.Fail(outcome.ChallengesPaid >= LevelChallengeRules.Challenges(rule).Count ? AllPaid : NotReached);
        return Answer.Ok(new ResponseLevelChallengeReceiveData
        {
            Received = Received(cfg, outcome.ChallengesPaid),
            DailyLevel = outcome.LevelsToday,
            goldcoins = outcome.GoldCoins,
        });
    }
}
