namespace Network;

public sealed class ResponseWithdrawNuggetData : ResponseBaseData
{
    public float cash { get; set; }
    public int remaining_nugget { get; set; }
    public string trade_no { get; set; } = "";

    /// <summary>True when this order number had been paid already and the answer repeats its stored figures.</summary>
    public bool replay { get; set; }
}
