namespace Activity.Diamond;

/// <summary>The current order as the screens see it: where it sits among all orders and what it still needs.</summary>
public sealed class TaskViewData
{
    public required TaskConfig Config { get; init; }

    /// <summary>Diamonds needed by all orders before this one (collect orders first, then payment orders).</summary>
    public int PreTasksDiamonds { get; init; }

    /// <summary>Index of the order within its stage's list, from 0.</summary>
    public int ConfigIndex { get; init; }

    /// <summary>Number of orders in the order's stage.</summary>
    public int ConfigCount { get; init; }

    /// <summary>Diamonds still missing to finish this order.</summary>
    public int TargetDiamonds2Finish { get; init; }

    /// <summary>Payment stage only: gold coins of the payment orders before this one.</summary>
    public int GoldCoinRewards { get; init; }

    /// <summary>Cash of the collect orders before this one; in the payment stage the cash of all collect orders.</summary>
    public int CashRewards { get; init; }

    /// <summary>Diamonds already put into this order.</summary>
    public int DiamondsInOrder => Config.Diamonds - TargetDiamonds2Finish;

    /// <summary>How far the stage has come: finished orders of the stage over its order count.</summary>
    public float Percentage => ConfigCount == 0 ? 0 : (float)ConfigIndex / ConfigCount;
}
