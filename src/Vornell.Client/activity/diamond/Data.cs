using MyAssets;

namespace Activity.Diamond;

/// <summary>The diamond activity's configuration and its two order tables with their totals.</summary>
public static partial class Data
{
    private static DiamondActivityConfig? _cfgs;

    public static List<TaskConfig> CollectConfigs { get; private set; } = new();
    public static List<TaskConfig> PaymentConfigs { get; private set; } = new();
    public static int TotalCashRewards { get; private set; }
    public static int TotalGoldCoinRewards { get; private set; }

    public static DiamondActivityConfig? Cfgs => _cfgs;
    public static bool SwitchOn => _cfgs?.@switch ?? false;

    /// <summary>
    /// Builds the order tables from the configuration. A reload (a restarted start-up) starts from empty
    /// tables, so orders and totals are never counted twice. Both order lists are required.
    /// </summary>
    public static void Init(DiamondActivityConfig cfg)
    {
        var collect = RequiredSection.Of(cfg.diamond_collect_activity, "diamond_collect_activity");
        var payment = RequiredSection.Of(cfg.diamond_payment_activity, "diamond_payment_activity");
        _cfgs = cfg;
        CollectConfigs = collect.Select(c => new TaskConfig(TaskStage.Collect, c.collect_task_id, c.diamond_num, c.reward_cash)).ToList();
        PaymentConfigs = payment.Select(p => new TaskConfig(TaskStage.Payment, p.payment_task_id, p.diamond_num, p.reward_goldcoin)).ToList();
        TotalCashRewards = CollectConfigs.Sum(t => t.Rewards);
        TotalGoldCoinRewards = PaymentConfigs.Sum(t => t.Rewards);
    }

    internal static void ResetStatics()
    {
        _cfgs = null;
        CollectConfigs = new();
        PaymentConfigs = new();
        TotalCashRewards = 0;
        TotalGoldCoinRewards = 0;
    }
}
