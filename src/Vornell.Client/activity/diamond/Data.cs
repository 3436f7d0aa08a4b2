using Common;
using MyAssets;

namespace Activity.Diamond;

/// <summary>
/// The diamond activity: its configuration with the two order tables and their totals, the
/// player's state from the login answer, and the rules the screens ask. The server keeps the
/// state; the client holds it for the run and is told every change by the server's answers.
/// </summary>
public static partial class Data
{
    private static DiamondActivityConfig? _cfgs;

    public static List<TaskConfig> CollectConfigs { get; private set; } = new();
    public static List<TaskConfig> PaymentConfigs { get; private set; } = new();
    public static int TotalCashRewards { get; private set; }
    public static int TotalGoldCoinRewards { get; private set; }

    /// <summary>The player's diamond total.</summary>
    public static int Diamonds { get; set; }

    /// <summary>The level at which a treasure box was last opened.</summary>
    public static int LastRewardsLevel { get; set; }

    /// <summary>Cash of the finished collect orders (all of them in the payment stage); refreshed by <see cref="CurrentTask"/>.</summary>
    public static int CurrentCashRewards { get; private set; }

    /// <summary>Gold coins of the finished payment orders; refreshed by <see cref="CurrentTask"/> in the payment stage.</summary>
    public static int CurrentGoldCoinRewards { get; private set; }

    public static TaskStage Stage { get; set; }

    /// <summary>Start of the running stage in whole UTC hours since 1970; 0 = not started.</summary>
    public static long StartTotalHours { get; set; }

    /// <summary>When the activity was last closed, in the same hours; 0 = never.</summary>
    public static long LastCloseTotalHours { get; set; }

    /// <summary>How often the running stage has been renewed.</summary>
    public static int Renewed { get; set; }

    public static DiamondActivityConfig? Cfgs => _cfgs;
    public static bool SwitchOn => _cfgs?.@switch ?? false;

    /// <summary>The number of days the renewal offer names.</summary>
    public static int RenewalDays => _cfgs?.diamond_activity_restart?.date_delay_max ?? 0;

    /// <summary>
    /// Builds the order tables from the configuration. A reload (a restarted start-up) starts from empty
    /// tables, so orders and totals are never counted twice. Both order lists are required.
    /// </summary>
    public static void Init(DiamondActivityConfig cfg)
    {
        RequiredSection.Of(cfg.diamond_collect_activity, "diamond_collect_activity");
        RequiredSection.Of(cfg.diamond_payment_activity, "diamond_payment_activity");
        _cfgs = cfg;
        (CollectConfigs, PaymentConfigs) = DiamondRules.Orders(cfg);
        TotalCashRewards = CollectConfigs.Sum(t => t.Rewards);
        TotalGoldCoinRewards = PaymentConfigs.Sum(t => t.Rewards);
    }

    /// <summary>The player's activity state from the login answer.</summary>
    public static void InitState(int diamonds, int state, long startHours, long lastCloseHours, int renewCount, int lastRewardsLevel)
    {
        Diamonds = diamonds;
        Stage = Enum.IsDefined((TaskStage)state) ? (TaskStage)state : TaskStage.None;
        StartTotalHours = startHours;
        LastCloseTotalHours = lastCloseHours;
        Renewed = renewCount;
        LastRewardsLevel = lastRewardsLevel;
    }

    /// <summary>The order the diamond total lies in, or none past the last order; refreshes the cash and gold-coin figures.</summary>
    public static TaskViewData? CurrentTask()
    {
        var (task, cash, coins) = DiamondRules.CurrentTask(CollectConfigs, PaymentConfigs, Diamonds);
        CurrentCashRewards = cash;
        if (task == null || task.Config.Stage == TaskStage.Payment) CurrentGoldCoinRewards = coins;
        return task;
    }

    public static bool HasTreasureBox(int playingLevel) => DiamondRules.HasTreasureBox(_cfgs, playingLevel);

    /// <summary>
    /// Whether the level being played shows a treasure box: not within a day of a close, not once
    /// the level's box was opened, and not once every order is filled (the server pays no more boxes then).
    /// </summary>
    public static bool HasTreasureBoxInCurrentLevel()
    {
        if (DiamondRules.ClosePause(LastCloseTotalHours, MyUtils.NowTotalHours)) return false;
        var level = UserData.Instance.IdiomLevelPlaying;
        if (level <= LastRewardsLevel || !HasTreasureBox(level)) return false;
        return DiamondRules.CurrentTask(CollectConfigs, PaymentConfigs, Diamonds).Task != null;
    }

    public static int NextTreasureBox(int playingLevel) => DiamondRules.NextTreasureBox(_cfgs, playingLevel);

    public static int FirstTreasureBox() => DiamondRules.FirstTreasureBox(_cfgs);

    public static int RewardsMultiplier(int playingLevel) => DiamondRules.RewardsMultiplier(_cfgs, playingLevel);

    /// <summary>Whether the multiplied claim needs a reward video at the level being played.</summary>
    public static bool HasADIcon() => DiamondRules.NeedsVideo(_cfgs, UserData.Instance.IdiomLevelPlaying);

    public static int FinalGoldCoins(int collectedCash, int finishedCollectionTasks) =>
        DiamondRules.FinalGoldCoins(_cfgs, CollectConfigs.Count + PaymentConfigs.Count, collectedCash, finishedCollectionTasks);

    /// <summary>The conversion estimate of the current order (what closing the activity now would pay).</summary>
    public static int FinalGoldCoins(TaskViewData task) =>
        FinalGoldCoins(task.CashRewards, DiamondRules.FinishedCollectionTasks(task, CollectConfigs.Count));

    /// <summary>Whether the running stage's hours are over.</summary>
    public static bool IsExpired => DiamondRules.Expired(Stage, StartTotalHours, MyUtils.NowTotalHours);

    /// <summary>Hours left of the running stage (negative once expired).</summary>
    public static long RemainingHours => StartTotalHours + DiamondRules.StageHours - MyUtils.NowTotalHours;

    /// <summary>
    /// Applies an opened box: the server's new total, the level's box taken, the stage of the new order
    /// (a new stage gets its own window and renewals). Answers the diamonds gained (never below 0, even
    /// when the server's total is below a stale one held here).
    /// Past the last order the activity has ended: boxes pause as after a close until the popups let it go.
    /// </summary>
    public static int ApplyTreasureBox(int total, long sentStartHours, TaskViewData? preTask)
    {
        AppLogManager.OnGetDiamond(total);
        var gain = Math.Max(0, total - Diamonds);
        Diamonds = total;
        LastRewardsLevel = UserData.Instance.IdiomLevelPlaying;
        var task = CurrentTask();
        if (task == null)
        {
            Stage = TaskStage.None;
            StartTotalHours = 0;
            Renewed = 0;
            LastCloseTotalHours = MyUtils.NowTotalHours;
            return gain;
        }
        Stage = task.Config.Stage;
        StartTotalHours = sentStartHours;
        if (preTask == null || task.Config.Stage != preTask.Config.Stage)
        {
            StartTotalHours = MyUtils.NowTotalHours;
            Renewed = 0;
        }
        return gain;
    }

    /// <summary>Whether every order is filled (the box that did it has been applied).</summary>
    public static bool AllOrdersDone => Diamonds > 0 && CurrentTask() == null;

    /// <summary>
    /// The end of a finished activity, once its last popups are gone: the total goes back to 0 as the
    /// server already has it, and every activity screen closes.
    /// </summary>
    public static void EndFinishedActivity()
    {
        if (!AllOrdersDone) return;
        Diamonds = 0;
        CurrentCashRewards = 0;
        CurrentGoldCoinRewards = 0;
        MyEvents.SendCloseActivityDiamond();
    }

    /// <summary>A renewal answer: a changed count starts a new window from now. Answers whether it was granted.</summary>
    public static bool ApplyRenewal(int renewCount)
    {
        if (renewCount == Renewed) return false;
        StartTotalHours = MyUtils.NowTotalHours;
        Renewed = renewCount;
        MyEvents.SendRenewActivityDiamond();
        return true;
    }

    /// <summary>A close answer: the activity resets and boxes pause for a day; every activity screen closes.</summary>
    public static void ApplyClose(int goldCoins)
    {
        AppLogManager.OnGetGoldCoinReward(AdvertisementSource.Diamond, goldCoins);
        Stage = TaskStage.None;
        Diamonds = 0;
        StartTotalHours = 0;
        Renewed = 0;
        LastCloseTotalHours = MyUtils.NowTotalHours;
        CurrentCashRewards = 0;
        CurrentGoldCoinRewards = 0;
        MyEvents.SendCloseActivityDiamond();
    }

    internal static void ResetStatics()
    {
        _cfgs = null;
        CollectConfigs = new();
        PaymentConfigs = new();
        TotalCashRewards = 0;
        TotalGoldCoinRewards = 0;
        Diamonds = 0;
        LastRewardsLevel = 0;
        CurrentCashRewards = 0;
        CurrentGoldCoinRewards = 0;
        Stage = TaskStage.None;
        StartTotalHours = 0;
        LastCloseTotalHours = 0;
        Renewed = 0;
    }
}
