/*
 * Seeds the diamond activity's state from the login answer through a partial-method hook of
 * UserData.
 */
using Network;

namespace Common;

public sealed partial class UserData
{
    partial void ApplyDiamondActivity(ResponseLoginData d) =>
        Activity.Diamond.Data.InitState(d.diamonds, d.diamondState, d.diamondStartTime, d.diamondLastEndTime, d.diamondRenewCount,
            d.diamondLastRewardsLevel);
}
