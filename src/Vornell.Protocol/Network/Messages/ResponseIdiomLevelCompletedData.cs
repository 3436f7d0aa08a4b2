namespace Network;

public sealed class ResponseIdiomLevelCompletedData : ResponseBaseData
{
    /// <summary>1 when this level pays a red packet; any other value means none.</summary>
    public int redpacket { get; set; }
    public string token { get; set; } = "";
}
