using System.Text.Json.Serialization;

namespace Network;

/// <summary>A reward claim with the one-time token of its opportunity.</summary>
public sealed class RequestGetRewardsData : RequestBaseData
{
    public string token { get; set; } = "";
    public string ecpm { get; set; } = "";

    /// <summary>Placement where the opportunity arose.</summary>
    public int type0 { get; set; }

    /// <summary>Placement being paid now (the watch-another placement for a doubling).</summary>
    public int type { get; set; }

    [JsonConverter(typeof(EmptyAsAbsent<RewardAdInfo>))]
    public RewardAdInfo? adInfo { get; set; }
}
