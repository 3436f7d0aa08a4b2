using System.Globalization;

namespace Activity.Diamond;

/// <summary>How an order row of the details list is shown.</summary>
public enum TaskRowKind { Current, Pending, Done }

/// <summary>The texts and choices of the activity's screens, as pure functions of the orders.</summary>
public static class TaskTexts
{
    /// <summary>Payment orders continue the collect orders' numbering.</summary>
    public static int OrderNumber(TaskConfig order, int collectCount) =>
        order.Stage == TaskStage.Payment ? collectCount + order.Id : order.Id;

    public static string Yuan(int yuan) => string.Format(CultureInfo.InvariantCulture, "{0}元", yuan);

    /// <summary>An order's reward as it is paid: cash for a collect order, the gold coins (in the balance's unit) for a payment order.</summary>
    public static string Reward(TaskConfig order) =>
        order.Stage == TaskStage.Payment ? Common.UserData.Instance.GoldCoinsText(order.Rewards) : Yuan(order.Rewards);

    /// <summary>The strip's box picture: 0 for order numbers below 3, 1 for 3 and 4, 2 above 4.</summary>
    public static int BoxImage(int orderNumber) => orderNumber < 3 ? 0 : orderNumber <= 4 ? 1 : 2;

    /// <summary>"限定{0}天{1}小时内完成" with the days and hours left, cut toward zero (negative once expired).</summary>
    public static string TimeLeft(long hours) =>
        string.Format(CultureInfo.InvariantCulture, "限定{0}天{1}小时内完成", hours / 24, hours % 24);

    /// <summary>
    /// The hours the details show: what is left of the running stage, or the whole window of a stage not
    /// started yet (no start hour), which would otherwise read as decades past.
    /// </summary>
    public static long ShownHours(long startTotalHours, long remaining) => startTotalHours <= 0 ? DiamondRules.StageHours : remaining;

    /// <summary>
    /// The details' count over every order the list shows (collect and payment): "{done}/{all}" and
    /// "再完成{left}个订单".
    /// </summary>
    public static (string Count, string Left) OrdersLeft(TaskConfig current, int collectCount, int paymentCount)
    {
        var all = collectCount + paymentCount;
        var done = Math.Clamp(OrderNumber(current, collectCount) - 1, 0, all);
        return (string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, all), string.Format(CultureInfo.InvariantCulture, "再完成{0}个订单", all - done));
    }

    /// <summary>
    /// Every order once, top to bottom: the current one, the later ones of its stage, then the other
    /// stage (pending in the collect stage, done in the payment stage), and the earlier ones of its stage.
    /// </summary>
    public static List<(TaskConfig Order, TaskRowKind Kind)> Rows(IReadOnlyList<TaskConfig> collect, IReadOnlyList<TaskConfig> payment, TaskViewData current)
    {
        var stage = current.Config.Stage == TaskStage.Payment ? payment : collect;
        var rows = new List<(TaskConfig, TaskRowKind)> { (current.Config, TaskRowKind.Current) };
        for (var i = current.ConfigIndex + 1; i < stage.Count; i++) rows.Add((stage[i], TaskRowKind.Pending));
        if (current.Config.Stage == TaskStage.Payment) rows.AddRange(collect.Select(static o => (o, TaskRowKind.Done)));
        else rows.AddRange(payment.Select(static o => (o, TaskRowKind.Pending)));
        for (var i = 0; i < current.ConfigIndex && i < stage.Count; i++) rows.Add((stage[i], TaskRowKind.Done));
        return rows;
    }
}
