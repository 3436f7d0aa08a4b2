namespace Network;

public sealed class ResponseUserDistributeData : ResponseBaseData
{
    public int code { get; set; }

    /// <summary>True when the device is admitted to the game.</summary>
    public bool distribute { get; set; }
}
