using System.Text.Json.Serialization;

namespace Network;

public sealed class RequestOpenDiamondTreasureBoxData : RequestBaseData
{
    /// <summary>Task stage of the diamond activity: 1 collect, 2 payment.</summary>
    public int state { get; set; }

    /// <summary>The reward multiple chosen in the treasure-box popup.</summary>
    public int type { get; set; }

    /// <summary>Activity start in whole UTC hours since 1970.</summary>
    public long startTime { get; set; }
    public int renewCount { get; set; }

    [JsonConverter(typeof(EmptyAsAbsent<RewardAdInfo>))]
    public RewardAdInfo? adInfo { get; set; }
}
