namespace Network;

public sealed class ResponseGetRewardsData : ResponseBaseData
{
    public int goldcoins { get; set; }
    public int nuggets { get; set; }
    public int level { get; set; }
    public int watchanother { get; set; }
    public bool ad_times_limit { get; set; }

    /// <summary>True when the claim repeats one already paid: the amounts are those paid then, and nothing is paid again.</summary>
    public bool replay { get; set; }
}
