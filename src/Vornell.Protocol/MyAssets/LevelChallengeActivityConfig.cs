/*
 * Data of the passing_challenge_control section, from which LevelChallengeRules picks one rule and
 * pairs up its two lists.
 */
namespace MyAssets;

public sealed class LevelChallengeActivityConfig
{
    public bool promotion_switch { get; set; }
    public bool organic_switch { get; set; }
    public int open_level { get; set; }
    /// <summary>
    /// Order matters: Applying scans from the end and takes the first rule with avg_ecpm strictly
    /// below the player's value. With 0, 100, 300, a value of 100 gets the 0 rule and 101 the 100
    /// rule.
    /// </summary>
    public List<LevelChallengeRule>? level_rules { get; set; }
}

public sealed class LevelChallengeRule
{
    public int avg_ecpm { get; set; }
    public List<int>? passing { get; set; }
    /// <summary>
    /// Matched to passing by index: passing [5, 10] with goinreward [20] gives (5, 20) and (10, 0);
    /// surplus rewards are ignored.
    /// </summary>
    public List<int>? goinreward { get; set; }
}
