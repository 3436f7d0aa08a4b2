using Activity.Diamond;

namespace Common;

public static partial class Toast
{
    // Past the last order there is nothing left to count.
    static partial void FillDiamondTip(string format, ref string text)
    {
        var task = Data.CurrentTask();
        var remaining = task == null ? 0 : DiamondTipRemaining(task.Config.Id, task.Config.Stage == TaskStage.Collect);
        text = MyAssets.Manager.FillPlaceholders(format, remaining);
    }
}
