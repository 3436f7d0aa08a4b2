namespace Network;

public sealed class ResponseLevelChallengeReceiveData : ResponseBaseData
{
    public List<int>? Received { get; set; }
    public int DailyLevel { get; set; }

    /// <summary>The gold coins the server credited for the challenge handed over.</summary>
    public int goldcoins { get; set; }
}
