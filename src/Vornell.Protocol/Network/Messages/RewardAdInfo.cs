namespace Network;

/// <summary>The ad SDK's reward-verification record, sent inside reward requests (or "" without a video).</summary>
public sealed class RewardAdInfo
{
    public string rewardName { get; set; } = "";
    public int rewardAmount { get; set; }
    public string tradeId { get; set; } = "";
    public bool verify { get; set; }
    public bool verifyByGroMoreS2S { get; set; }
    public string adnName { get; set; } = "";
    public string reason { get; set; } = "";
    public int errorCode { get; set; }
    public string errorMsg { get; set; } = "";
    public int rewardType { get; set; }
    public float rewardPropose { get; set; }
    public string ecpm { get; set; } = "";
}
