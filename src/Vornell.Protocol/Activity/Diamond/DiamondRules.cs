using MyAssets;

namespace Activity.Diamond;

/// <summary>
/// The diamond activity's rules over its configuration, the same on the client and the server:
/// the order chain, treasure-box placement, claim multiples, expiry and the conversion on close.
/// </summary>
public static class DiamondRules
{
    /// <summary>Hours a stage runs from its start (or its renewal) before it expires.</summary>
    public const long StageHours = 168;

    /// <summary>After a close no treasure box shows while fewer hours than this have passed.</summary>
    public const long CloseHours = 23;

    /// <summary>Whole hours since 1970-01-01 00:00 UTC, fractions cut off.</summary>
    public static long TotalHours(DateTimeOffset utc) => (long)Math.Floor((utc - DateTimeOffset.UnixEpoch).TotalHours);

    /// <summary>The orders of each stage, in configuration order; an absent list gives no orders.</summary>
    public static (List<TaskConfig> Collect, List<TaskConfig> Payment) Orders(DiamondActivityConfig cfg) =>
        ((cfg.diamond_collect_activity ?? []).Select(c => new TaskConfig(TaskStage.Collect, c.collect_task_id, c.diamond_num, c.reward_cash)).ToList(),
         (cfg.diamond_payment_activity ?? []).Select(p => new TaskConfig(TaskStage.Payment, p.payment_task_id, p.diamond_num, p.reward_goldcoin)).ToList());

    /// <summary>
    /// The order that the diamond total lies in (orders cover consecutive ranges, collect first), or
    /// none past the last payment order; with it the cash of the finished collect orders (all of
    /// them once in the payment stage) and the gold coins of the finished payment orders.
    /// </summary>
    public static (TaskViewData? Task, int CashRewards, int GoldCoinRewards) CurrentTask(
        IReadOnlyList<TaskConfig> collect, IReadOnlyList<TaskConfig> payment, int diamonds)
    {
        long start = 0;
        var cash = 0;
        for (var i = 0; i < collect.Count; i++)
        {
            var order = collect[i];
            if (diamonds >= start && diamonds < start + order.Diamonds)
                return (View(order, start, i, collect.Count, diamonds, 0, cash), cash, 0);
            start += order.Diamonds;
            cash += order.Rewards;
        }
        var coins = 0;
        for (var i = 0; i < payment.Count; i++)
        {
            var order = payment[i];
            if (diamonds >= start && diamonds < start + order.Diamonds)
                return (View(order, start, i, payment.Count, diamonds, coins, cash), cash, coins);
            start += order.Diamonds;
            coins += order.Rewards;
        }
        return (null, cash, coins);
    }

    private static TaskViewData View(TaskConfig order, long start, int index, int count, int diamonds, int coins, int cash) => new()
    {
        Config = order,
        PreTasksDiamonds = (int)start,
        ConfigIndex = index,
        ConfigCount = count,
        TargetDiamonds2Finish = (int)(start + order.Diamonds - diamonds),
        GoldCoinRewards = coins,
        CashRewards = cash,
    };

    /// <summary>Diamonds that fill every order; a total at or past it is the end of the activity.</summary>
    public static int AllOrdersDiamonds(IReadOnlyList<TaskConfig> collect, IReadOnlyList<TaskConfig> payment) =>
        (int)Math.Min(int.MaxValue, collect.Sum(static o => (long)Math.Max(0, o.Diamonds)) + payment.Sum(static o => (long)Math.Max(0, o.Diamonds)));

    /// <summary>Gold coins of the payment orders that a total rising from <paramref name="before"/> to <paramref name="after"/> finishes.</summary>
    public static int PaymentOrdersFinished(IReadOnlyList<TaskConfig> collect, IReadOnlyList<TaskConfig> payment, int before, int after)
    {
        long end = collect.Sum(static o => (long)Math.Max(0, o.Diamonds));
        var coins = 0;
        foreach (var order in payment)
        {
            if (order.Diamonds <= 0) continue;
            end += order.Diamonds;
            if (end > before && end <= after) coins += order.Rewards;
        }
        return coins;
    }

    /// <summary>The index of the level range a level lies in: the first start at or below it whose next start lies above it.</summary>
    private static int RangeOf<T>(IReadOnlyList<T>? ranges, Func<T, int> start, int level)
    {
        if (ranges == null) return -1;
        for (var i = 0; i < ranges.Count; i++)
            if (level >= start(ranges[i]) && (i == ranges.Count - 1 || level < start(ranges[i + 1])))
                return i;
        return -1;
    }

    /// <summary>Whether a level carries a treasure box: the range's start and every interval after it (every level with interval 0).</summary>
    public static bool HasTreasureBox(DiamondActivityConfig? cfg, int level)
    {
        if (cfg is not { @switch: true }) return false;
        var i = RangeOf(cfg.diamond_checkpoints, static c => c.start, level);
        if (i < 0) return false;
        var range = cfg.diamond_checkpoints![i];
        return range.interval == 0 || (level - range.start) % range.interval == 0;
    }

    /// <summary>The first level from <paramref name="level"/> on that carries a box by the last checkpoint started; 0 before the first.</summary>
    public static int NextTreasureBox(DiamondActivityConfig? cfg, int level)
    {
        var range = cfg?.diamond_checkpoints?.LastOrDefault(c => c.start <= level);
        if (range == null) return 0;
        if (range.interval == 0) return level;
        var r = (level - range.start) % range.interval;
        return r == 0 ? level : level + range.interval - r;
    }

    /// <summary>The first level that carries a treasure box.</summary>
    public static int FirstTreasureBox(DiamondActivityConfig? cfg) =>
        cfg?.diamond_checkpoints is { Count: > 0 } c ? c[0].start : 0;

    /// <summary>The claim multiple of a level's range; 1 before the first range or without ranges.</summary>
    public static int RewardsMultiplier(DiamondActivityConfig? cfg, int level)
    {
        var i = RangeOf(cfg?.diamond_multiple_num, static m => m.start, level);
        return i < 0 ? 1 : cfg!.diamond_multiple_num![i].multiple_num;
    }

    /// <summary>From <c>diamond_free_until</c> on the multiplied claim needs a reward video.</summary>
    public static bool NeedsVideo(DiamondActivityConfig? cfg, int level) => cfg != null && level >= cfg.diamond_free_until;

    /// <summary>
    /// Gold coins the activity converts into: cash × finished orders × rate × 100 over the number of
    /// all orders, capped by the maximum. The product is taken in 32-bit signed arithmetic, unchecked:
    /// a product past the 32-bit range wraps instead of throwing, whatever the build's overflow checking.
    /// </summary>
    public static int FinalGoldCoins(DiamondActivityConfig? cfg, int orderCount, int collectedCash, int finishedCollectionTasks)
    {
        var exchange = cfg?.cash2goldcoin_exchange;
        var rate = exchange?.cash2goldcoin_rate ?? 0;
        var max = exchange?.cash2goldcoin_max ?? 0;
        var coins = orderCount == 0 ? 0 : unchecked(collectedCash * finishedCollectionTasks * rate * 100) / orderCount;
        return Math.Min(coins, max);
    }

    /// <summary>The orders counted as finished for the conversion: the index in the collect stage, every collect order plus the id in the payment stage.</summary>
    public static int FinishedCollectionTasks(TaskViewData task, int collectCount) =>
        task.Config.Stage == TaskStage.Payment ? collectCount + task.Config.Id : task.ConfigIndex;

    /// <summary>A running stage has expired once more than its hours have passed since its start.</summary>
    public static bool Expired(TaskStage stage, long startHours, long nowHours) =>
        stage != TaskStage.None && startHours > 0 && nowHours > startHours + StageHours;

    /// <summary>Treasure boxes pause for a day after a close.</summary>
    public static bool ClosePause(long lastCloseHours, long nowHours) => nowHours - lastCloseHours <= CloseHours;
}
