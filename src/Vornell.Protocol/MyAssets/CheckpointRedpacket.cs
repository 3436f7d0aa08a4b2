namespace MyAssets;

/// <summary>Which completed levels pay a red packet.</summary>
public sealed class CheckpointRedpacket
{
    public List<RewardRule>? reward_rule { get; set; }
}

public sealed class RewardRule
{
    public int interval { get; set; }
    public int start { get; set; }
}
