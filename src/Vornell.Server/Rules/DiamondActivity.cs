using Activity.Diamond;
using MyAssets;
using Vornell.Server.Storage;

namespace Vornell.Server.Rules;

/// <summary>
/// The server's decisions on the diamond activity, from its own state of the player and its own
/// clock; the stage, times and counts a client sends are never believed.
/// </summary>
public static class DiamondActivity
{
    public const string Closed = "钻石活动暂未开放";
    public const string Paused = "活动刚刚结束，明天再来开宝箱吧";
    public const string NoBox = "本关没有宝箱";
    public const string BoxTaken = "本关宝箱已经领取过了";
    public const string AllDone = "所有订单都已完成";
    public const string ExpiredStage = "活动已到期，请先延期或兑换";
    public const string BadMultiple = "领取倍数无效";
    public const string NeedsVideo = "请先看完视频再领取";
    public const string NotRunning = "活动尚未开始";
    public const string StateChanged = "活动状态已变化，请重新进入游戏";
    public const string NotExpired = "活动尚未到期";
    public const string RenewedAlready = "当前阶段已延期过，不能再次延期";

    /// <summary>
    /// A treasure box of the level being played: the level must carry one not yet opened, the
    /// activity must be running or ready to start, a multiple above 1 must be the level's and, from
    /// the free levels on, come with a watched video. Payment orders the diamonds finish are paid
    /// with the open; a box that fills the last order ends the activity, which then pauses as after a close.
    /// </summary>
    public static DiamondVerdict Open(DiamondActivityConfig? cfg, int boxDiamonds, PlayerRecord p, int type, bool videoWatched, long nowHours)
    {
        if (cfg is not { @switch: true }) return DiamondVerdict.Refuse(Closed);
        var level = p.IdiomLevelCompleted + 1;
        if (DiamondRules.ClosePause(p.DiamondLastEndTime, nowHours)) return DiamondVerdict.Refuse(Paused);
        if (!DiamondRules.HasTreasureBox(cfg, level)) return DiamondVerdict.Refuse(NoBox);
        if (level <= p.DiamondLastRewardsLevel) return DiamondVerdict.Refuse(BoxTaken);
        var (collect, payment) = DiamondRules.Orders(cfg);
        var before = DiamondRules.CurrentTask(collect, payment, p.Diamonds).Task;
        if (before == null) return DiamondVerdict.Refuse(AllDone);
        if (DiamondRules.Expired((TaskStage)p.DiamondState, p.DiamondStartTime, nowHours)) return DiamondVerdict.Refuse(ExpiredStage);
        var multiple = DiamondRules.RewardsMultiplier(cfg, level);
        if (type != 1 && (type != multiple || multiple < 1)) return DiamondVerdict.Refuse(BadMultiple);
        if (type > 1 && DiamondRules.NeedsVideo(cfg, level) && !videoWatched) return DiamondVerdict.Refuse(NeedsVideo);

        var total = (int)Math.Min(DiamondRules.AllOrdersDiamonds(collect, payment), (long)p.Diamonds + (long)boxDiamonds * type);
        var coins = DiamondRules.PaymentOrdersFinished(collect, payment, p.Diamonds, total);
        var after = DiamondRules.CurrentTask(collect, payment, total).Task;
        if (after == null)
            return DiamondVerdict.Grant(Ended(p, nowHours) with { LastRewardsLevel = level }, coins, total);

        var start = p.DiamondStartTime > 0 ? p.DiamondStartTime : nowHours;
        var renewals = p.DiamondRenewCount;
        if (after.Config.Stage != before.Config.Stage)
        {
            // The payment stage has a window of its own.
            start = nowHours;
            renewals = 0;
        }
        var state = new DiamondState((int)after.Config.Stage, start, total, p.DiamondLastEndTime, renewals, level,
            after.Config.Id, after.DiamondsInOrder);
        return DiamondVerdict.Grant(state, coins, total);
    }

    /// <summary>One renewal per stage, once it has expired: a new window from now.</summary>
    public static DiamondVerdict Renew(PlayerRecord p, int state, long nowHours)
    {
        if (Refusal(p, state, nowHours) is { } refusal) return DiamondVerdict.Refuse(refusal);
        if (p.DiamondRenewCount >= 1) return DiamondVerdict.Refuse(RenewedAlready);
        var renewed = Current(p) with { StartHours = nowHours, RenewCount = p.DiamondRenewCount + 1 };
        return DiamondVerdict.Grant(renewed, 0, renewed.RenewCount);
    }

    /// <summary>The close of an expired stage: the conversion of what was collected, credited with the reset.</summary>
    public static DiamondVerdict Close(DiamondActivityConfig? cfg, PlayerRecord p, int state, long nowHours)
    {
        if (Refusal(p, state, nowHours) is { } refusal) return DiamondVerdict.Refuse(refusal);
        var coins = 0;
        if (cfg != null)
        {
            var (collect, payment) = DiamondRules.Orders(cfg);
            if (DiamondRules.CurrentTask(collect, payment, p.Diamonds).Task is { } task)
                coins = Math.Max(0, DiamondRules.FinalGoldCoins(cfg, collect.Count + payment.Count, task.CashRewards,
                    DiamondRules.FinishedCollectionTasks(task, collect.Count)));
        }
        return DiamondVerdict.Grant(Ended(p, nowHours), coins, coins);
    }

    private static string? Refusal(PlayerRecord p, int state, long nowHours)
    {
        if (p.DiamondState == (int)TaskStage.None) return NotRunning;
        if (state != p.DiamondState) return StateChanged;
        if (!DiamondRules.Expired((TaskStage)p.DiamondState, p.DiamondStartTime, nowHours)) return NotExpired;
        return null;
    }

    public static DiamondState Current(PlayerRecord p) => new(p.DiamondState, p.DiamondStartTime, p.Diamonds, p.DiamondLastEndTime,
        p.DiamondRenewCount, p.DiamondLastRewardsLevel, p.DiamondTaskId, p.DiamondCurrentTaskCount);

    // No stage, no diamonds, and the day's pause from now; the level of the last box stays.
    private static DiamondState Ended(PlayerRecord p, long nowHours) =>
        new((int)TaskStage.None, 0, 0, nowHours, 0, p.DiamondLastRewardsLevel, 0, 0);
}
