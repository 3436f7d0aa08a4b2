namespace Network;

public sealed class RequestIdiomLevelCompletedData : RequestBaseData
{
    /// <summary>
    /// The level just completed, when the client sends it (0 = not sent). With it the server
    /// answers a repeated report with the same token instead of counting the level again.
    /// </summary>
    public int level { get; set; }
}
