/*
 * Check-in reward request with the day counters, an ecpm text and an optional ad record.
 */
using System.Text.Json.Serialization;

namespace Network;

public sealed class RequestGetCheckInRewardData : RequestBaseData
{
    public string latestCheckDay { get; set; } = "";
    public int checkedDays { get; set; }
    public string ecpm { get; set; } = "";

    /// <summary>
    /// RequestText sends a null record as "", which plain object parsing would reject.
    /// </summary>
    [JsonConverter(typeof(EmptyAsAbsent<RewardAdInfo>))]
    public RewardAdInfo? adInfo { get; set; }
}
