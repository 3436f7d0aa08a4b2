using MyAssets;

namespace Vornell.Server.Rules;

/// <summary>The server's red-packet decisions, from the functions document.</summary>
public static class RedPacketRules
{
    /// <summary>
    /// Whether completing <paramref name="level"/> pays a red packet: the last rule whose
    /// <c>start</c> is at or below the level applies, and pays every <c>interval</c>-th level from
    /// its start. Levels before the first start pay none.
    /// </summary>
    public static bool LevelPaysRedPacket(CheckpointRedpacket? cfg, int level)
    {
        var rule = cfg?.reward_rule?.LastOrDefault(r => r.start <= level);
        return rule is { interval: > 0 } && (level - rule.start) % rule.interval == 0;
    }

    /// <summary>The band of a player value: the last rule whose <c>ecpm</c> is at or below it, else the first.</summary>
    public static T? Band<T>(IReadOnlyList<T>? rules, double ecpm, Func<T, int> bandStart) where T : class =>
        rules is not { Count: > 0 } ? null : rules.LastOrDefault(r => bandStart(r) <= ecpm) ?? rules[0];

    /// <summary>
    /// Gold coins of one red packet: the band's <c>first_reward</c> for the player's first one;
    /// otherwise a draw from <c>random_reward_range</c> scaled by <c>coin_reward_weight</c>, at least
    /// <c>min_reward</c> and at most <c>max_reward_value</c>.
    /// </summary>
    public static int GoldCoins(UserBiding? cfg, double ecpm, bool first, Random random)
    {
        var rule = Band(cfg?.level_rules, ecpm, r => r.ecpm);
        if (rule is null)
            return 0;
        if (first)
            return rule.first_reward;
        var range = rule.random_reward_range is { Count: >= 2 } r ? (r[0], r[1]) : (rule.min_reward, rule.min_reward);
        var drawn = (int)Math.Round(random.Next(range.Item1, range.Item2 + 1) * rule.coin_reward_weight);
        var max = cfg!.max_reward_value > 0 ? cfg.max_reward_value : int.MaxValue;
        return Math.Clamp(drawn, Math.Min(rule.min_reward, max), max);
    }

    /// <summary>Nuggets of one red packet: the band's <c>first_reward</c> for the first one, else its <c>nugget_reward</c>.</summary>
    public static int Nuggets(UserNugget? cfg, double ecpm, bool first)
    {
        var rule = Band(cfg?.level_rules, ecpm, r => r.ecpm);
        return rule is null ? 0 : first ? rule.first_reward : rule.nugget_reward;
    }

    /// <summary>The player's value after a video: the running mean of video eCPMs, capped at <c>max_biding_value</c>.</summary>
    public static double NextEcpm(double current, int videos, double videoEcpm, int cap)
    {
        var mean = (current * videos + Math.Max(0, videoEcpm)) / (videos + 1);
        return cap > 0 ? Math.Min(mean, cap) : mean;
    }
}
