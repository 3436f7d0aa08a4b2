namespace MyAssets;

/// <summary>Nugget red-packet rules, one per eCPM band.</summary>
public sealed class UserNugget
{
    public List<NuggetLevelRule>? level_rules { get; set; }
}

public sealed class NuggetLevelRule
{
    public int nugget_reward { get; set; }
    public int ecpm { get; set; }
    public int first_reward { get; set; }
}
