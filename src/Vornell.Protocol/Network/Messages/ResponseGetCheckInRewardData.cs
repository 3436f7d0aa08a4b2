/*
 * Answer to a check-in claim: coin and nugget figures, the check-in day state and the user level.
 */
namespace Network;

public sealed class ResponseGetCheckInRewardData : ResponseBaseData
{
    public int goldcoins { get; set; }
    public int nuggets { get; set; }
    public string latestCheckDay { get; set; } = "";
    public int checkedDays { get; set; }
    public int user_level { get; set; }
}
