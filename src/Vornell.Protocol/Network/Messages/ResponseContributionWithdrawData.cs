namespace Network;

/// <summary>Contribution-money withdrawal; <c>remaning</c> is spelled so on the wire.</summary>
public sealed class ResponseContributionWithdrawData : ResponseBaseData
{
    public float cash { get; set; }
    public int remaning { get; set; }
    public string trade_no { get; set; } = "";
}
