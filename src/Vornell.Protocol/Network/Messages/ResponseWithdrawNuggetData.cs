namespace Network;

public sealed class ResponseWithdrawNuggetData : ResponseBaseData
{
    public float cash { get; set; }
    public int remaining_nugget { get; set; }

    /// <summary>True when the request repeats one already paid (same <c>request_no</c>): the figures are that withdrawal's, nothing was paid again.</summary>
    public bool replay { get; set; }
}
