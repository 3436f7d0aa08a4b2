namespace MyAssets;

/// <summary>Which series of challenges applies to a player, shared by the client's display and the server's payment.</summary>
public static class LevelChallengeRules
{
    /// <summary>The last rule whose <c>avg_ecpm</c> is below the player's ad value; null when none is.</summary>
    public static LevelChallengeRule? Applying(LevelChallengeActivityConfig? cfg, int ecpm)
    {
        var rules = cfg?.level_rules;
        if (rules == null) return null;
        for (var i = rules.Count - 1; i >= 0; i--)
            if (rules[i].avg_ecpm < ecpm) return rules[i];
        return null;
    }

    /// <summary>The challenges of a rule as (levels, gold coins) pairs; a reward missing for a challenge pays 0.</summary>
    public static IReadOnlyList<(int Levels, int Coins)> Challenges(LevelChallengeRule? rule)
    {
        var passing = rule?.passing ?? [];
        var coins = rule?.goinreward ?? [];
        return passing.Select((levels, k) => (levels, k < coins.Count ? coins[k] : 0)).ToList();
    }
}
