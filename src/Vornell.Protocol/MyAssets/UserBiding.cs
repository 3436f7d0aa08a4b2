namespace MyAssets;

/// <summary>Gold-coin red-packet rules, one per eCPM band.</summary>
public sealed class UserBiding
{
    public List<LevelRule>? level_rules { get; set; }
    public int max_biding_value { get; set; }
    public int max_reward_value { get; set; }
}

public sealed class LevelRule
{
    public double coin_reward_weight { get; set; }
    public int ecpm { get; set; }
    public int first_reward { get; set; }
    public int min_reward { get; set; }

    /// <summary>Its first two entries are the random range.</summary>
    public List<int>? random_reward_range { get; set; }
}
