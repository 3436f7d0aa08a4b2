namespace Network;

public sealed class RequestWatchAnotherData : RequestBaseData
{
    /// <summary>The placement of the red packet being doubled.</summary>
    public int type { get; set; }
}
