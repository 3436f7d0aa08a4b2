/*
 * Works through the diamond activity's arithmetic with small hand-made configurations. One running
 * diamond total is laid over the collect orders and then the payment orders, and from it come the
 * current order, what it still lacks and the rewards already earned. Further tests cover which
 * levels carry treasure boxes, the reward multiple, the final conversion to gold coins and the
 * time limits. The rules are static calls on plain values, so the tests share nothing but
 * read-only sample data.
 */
using Activity.Diamond;
using MyAssets;

namespace Vornell.Protocol.Tests;

public class DiamondRulesTests
{
    /// <summary>
    /// The last two arguments are the diamonds needed and the reward, cash for collect orders and
    /// coins for payment orders. With both lists the orders end at totals 3, 8, 8 and 12.
    /// </summary>
    private static readonly List<TaskConfig> Collect = [new(TaskStage.Collect, 1, 3, 1), new(TaskStage.Collect, 2, 5, 2)];
    private static readonly List<TaskConfig> Payment = [new(TaskStage.Payment, 1, 0, 999), new(TaskStage.Payment, 2, 4, 150)];

    [Theory]
    // total → stage, id, before, missing, cash, coins of the view; then the figures for the screens
    [InlineData(0, TaskStage.Collect, 1, 0, 3, 0, 0)]
    [InlineData(2, TaskStage.Collect, 1, 0, 1, 0, 0)]
    [InlineData(3, TaskStage.Collect, 2, 3, 5, 1, 0)]
    // The 0-diamond order covers nothing: 8 lies in the second payment order.
    [InlineData(8, TaskStage.Payment, 2, 8, 4, 3, 999)]
    [InlineData(11, TaskStage.Payment, 2, 8, 1, 3, 999)]
    public void The_total_lies_in_one_order_and_an_order_ends_where_the_next_begins(int total, TaskStage stage, int id, int before,
        int missing, int cash, int coins)
    {
        // At total 3 the first order is full, so the second is current: it starts at 3, lacks 5,
        // and the first order's cash of 1 is earned.
        var (task, cashSum, _) = DiamondRules.CurrentTask(Collect, Payment, total);
        Assert.NotNull(task);
        Assert.Equal((stage, id, before, missing, cash, coins), (task.Config.Stage, task.Config.Id, task.PreTasksDiamonds,
            task.TargetDiamonds2Finish, task.CashRewards, task.GoldCoinRewards));
        Assert.Equal(cash, cashSum);
    }

    [Fact]
    public void Past_the_last_order_there_is_none_and_every_reward_counts()
    {
        Assert.Equal(12, DiamondRules.AllOrdersDiamonds(Collect, Payment));
        // The coins are 999 + 150: here the order that needs no diamonds does count.
        Assert.Equal((null, 3, 1149), DiamondRules.CurrentTask(Collect, Payment, 12));
        // An order that needs no diamonds is never current, so it is never finished and never paid.
        Assert.Equal(150, DiamondRules.PaymentOrdersFinished(Collect, Payment, 2, 12));
        Assert.Equal(150, DiamondRules.PaymentOrdersFinished(Collect, Payment, 8, 12));
        // The last two arguments are the totals before and after a gain. Starting at 12 the order
        // was already finished, so it isn't paid a second time.
        Assert.Equal(0, DiamondRules.PaymentOrdersFinished(Collect, Payment, 12, 12));
    }

    /// <summary>
    /// From level 5 there is a box every 3 levels; the range from 20 has interval 0, which puts one
    /// on each level.
    /// </summary>
    private static readonly DiamondActivityConfig Boxes = new()
    {
        @switch = true,
        diamond_checkpoints = [new() { start = 5, interval = 3 }, new() { start = 20, interval = 0 }],
        diamond_multiple_num = [new() { start = 1, multiple_num = 3 }, new() { start = 50, multiple_num = 2 }],
    };

    [Fact]
    public void Boxes_sit_on_the_range_starts_and_every_interval_after_them()
    {
        var withBox = Enumerable.Range(1, 25).Where(l => DiamondRules.HasTreasureBox(Boxes, l));
        Assert.Equal([5, 8, 11, 14, 17, 20, 21, 22, 23, 24, 25], withBox);
        // A level that has a box is its own answer, 8 for 8. Before the first range the answer is
        // 0, not 5; FirstTreasureBox is the call that gives 5.
        Assert.Equal((0, 8, 8, 21, 5), (DiamondRules.NextTreasureBox(Boxes, 4), DiamondRules.NextTreasureBox(Boxes, 6),
            DiamondRules.NextTreasureBox(Boxes, 8), DiamondRules.NextTreasureBox(Boxes, 21), DiamondRules.FirstTreasureBox(Boxes)));
        // Same ranges, but the switch keeps its default of false, which turns the boxes off.
        var off = new DiamondActivityConfig { diamond_checkpoints = Boxes.diamond_checkpoints };
        Assert.False(DiamondRules.HasTreasureBox(off, 5));
    }

    [Fact]
    public void The_multiple_follows_the_level_range_and_is_1_without_one()
    {
        // A range runs until the next start, so 49 still has 3 and 50 has 2.
        Assert.Equal((3, 3, 2), (DiamondRules.RewardsMultiplier(Boxes, 1), DiamondRules.RewardsMultiplier(Boxes, 49), DiamondRules.RewardsMultiplier(Boxes, 50)));
        Assert.Equal(1, DiamondRules.RewardsMultiplier(new DiamondActivityConfig(), 10));
        Assert.Equal(1, DiamondRules.RewardsMultiplier(null, 10));
    }

    /// <summary>
    /// The rows fit cash × finished × rate × 100 / orders: 3 × 2 × 10 × 100 / 5 = 1200, and 100 / 7
    /// is cut to 14. The second row hits the cap of 1000, and zero orders give 0 instead of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 2, 10, 100000, 1200)]
    [InlineData(5, 3, 2, 10, 1000, 1000)]
    // 333 / 7 cuts the fraction.
    [InlineData(7, 1, 1, 1, 100000, 14)]
    [InlineData(0, 3, 2, 10, 100000, 0)]
    public void The_conversion_counts_cash_and_finished_orders_over_all_orders_capped(int orders, int cash, int finished, int rate, int max, int coins)
    {
        var cfg = new DiamondActivityConfig { cash2goldcoin_exchange = new() { cash2goldcoin_rate = rate, cash2goldcoin_max = max } };
        Assert.Equal(coins, DiamondRules.FinalGoldCoins(cfg, orders, cash, finished));
    }

    /// <summary>
    /// Times are counted in hours. A difference of 168 is still in time and 169 is expired; a start
    /// of 0 or the stage None doesn't expire.
    /// </summary>
    [Theory]
    [InlineData(TaskStage.Collect, 1000, 1168, false)]
    [InlineData(TaskStage.Collect, 1000, 1169, true)]
    [InlineData(TaskStage.Payment, 1000, 1169, true)]
    [InlineData(TaskStage.None, 1000, 1169, false)]
    [InlineData(TaskStage.Collect, 0, 1169, false)]
    public void A_stage_expires_after_168_whole_hours(TaskStage stage, long start, long now, bool expired) =>
        Assert.Equal(expired, DiamondRules.Expired(stage, start, now));

    [Fact]
    public void Boxes_pause_for_a_day_after_a_close()
    {
        Assert.True(DiamondRules.ClosePause(1000, 1023));
        // 23 hours after the close the pause still holds, and at 24 it is over.
        Assert.False(DiamondRules.ClosePause(1000, 1024));
        // A close time of 0 means there was no close, so nothing pauses.
        Assert.False(DiamondRules.ClosePause(0, 1000));
    }
}
