/*
 * Answer to a reward claim: coin and nugget figures, level, watchanother and the ad limit flag.
 */
namespace Network;

public sealed class ResponseGetRewardsData : ResponseBaseData
{
    public int goldcoins { get; set; }
    public int nuggets { get; set; }
    public int level { get; set; }
    public int watchanother { get; set; }
    public bool ad_times_limit { get; set; }
}
