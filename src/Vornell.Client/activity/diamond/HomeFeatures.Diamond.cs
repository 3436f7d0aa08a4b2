/*
 * Feeds the home features from the activity's data; showing cash needs both diamonds held and
 * SwitchOn, while the amount is filled in regardless.
 */
using Activity.Diamond;

namespace Main;

public static partial class HomeFeatures
{
    static partial void UpdateDiamondTask()
    {
        if (Data.Diamonds > 0) Data.CurrentTask();
    }

    static partial void ReadDiamondCash(ref bool show, ref int cash)
    {
        show = Data.Diamonds > 0 && Data.SwitchOn;
        cash = Data.CurrentCashRewards;
    }
}
