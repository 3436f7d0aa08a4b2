namespace Network;

public sealed class ResponseGetRewardsData : ResponseBaseData
{
    public int goldcoins { get; set; }
    public int nuggets { get; set; }
    public int level { get; set; }
    public int watchanother { get; set; }
    public bool ad_times_limit { get; set; }

    /// <summary>
    /// True when the token had been paid already and this answer repeats the stored amounts (a
    /// retry whose first answer was lost); nothing was paid again.
    /// </summary>
    public bool replay { get; set; }
}
