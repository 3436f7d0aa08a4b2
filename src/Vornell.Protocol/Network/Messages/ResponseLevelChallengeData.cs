/*
 * Level-challenge state; Received is null, not empty, when the answer omits the list.
 */
namespace Network;

public sealed class ResponseLevelChallengeData : ResponseBaseData
{
    public bool Switch { get; set; }
    public List<int>? Received { get; set; }
    public int DailyLevel { get; set; }
    public int Ecpm { get; set; }
}
