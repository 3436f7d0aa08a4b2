namespace Network;

public sealed class ResponseLevelChallengeReceiveData : ResponseBaseData
{
    public List<int>? Received { get; set; }
    public int DailyLevel { get; set; }
}
