/*
 * Exercises the static Data of the diamond activity without a server. Start installs the
 * configuration and the number of completed levels; a test then sets a state, passes in the values
 * a server answer would carry through the Apply methods, and reads the result back.
 * ApplyTreasureBox also needs the order that was current beforehand, so CurrentTask is read before
 * the call. Times are whole hours and follow the fake clock.
 */
using Activity.Diamond;
using Common;
using MyAssets;
using Xunit;

namespace Vornell.Client.Tests.Diamond;

/// <summary>The activity's state on the client under a fake clock: boxes, stages, renewal and close.</summary>
public class DiamondDataTests
{
    /// <summary>Collect 3 (1 yuan) and 5 (2 yuan); payment 4 (150 gold coins); boxes from level 5 every 3 levels.</summary>
    public static DiamondActivityConfig Config() => new()
    {
        @switch = true,
        diamond_checkpoints = [new() { start = 5, interval = 3 }],
        diamond_free_until = 10,
        diamond_multiple_num = [new() { start = 1, multiple_num = 3 }],
        diamond_collect_activity = [new() { collect_task_id = 1, diamond_num = 3, reward_cash = 1 }, new() { collect_task_id = 2, diamond_num = 5, reward_cash = 2 }],
        diamond_payment_activity = [new() { payment_task_id = 1, diamond_num = 4, reward_goldcoin = 150 }],
        cash2goldcoin_exchange = new() { cash2goldcoin_rate = 10, cash2goldcoin_max = 30000 },
        diamond_activity_restart = new() { date_delay_max = 3 },
    };

    /// <summary>
    /// The level being played is completed + 1, so 4 means level 5, the first level with a box. The
    /// caller owns the returned game and must dispose it.
    /// </summary>
    private static TestGame Start(int completed)
    {
        var g = new TestGame(withManager: false);
        Data.Init(Config());
        Activity.Diamond.Manager.Init(Config());
        UserData.Instance.IdiomLevelCompleted = completed;
        return g;
    }

    /// <summary>
    /// Read anew at each use, so it moves with Advance; a test that needs an earlier hour must save
    /// it first.
    /// </summary>
    private static long Now => MyUtils.NowTotalHours;

    [Fact]
    public void Boxes_start_the_collect_stage_then_the_payment_stage_gets_its_own_window()
    {
        using var g = Start(4);
        Assert.True(Data.HasTreasureBoxInCurrentLevel());
        var pre = Data.CurrentTask();
        // The first argument is the new total, not the gain. The return value is the difference: 2
        // - 0 here, and 6 - 2 = 4 below.
        Assert.Equal(2, Data.ApplyTreasureBox(2, Now, pre));
        Assert.Equal((TaskStage.Collect, Now, 5), (Data.Stage, Data.StartTotalHours, Data.LastRewardsLevel));
        // The level's box is taken.
        Assert.False(Data.HasTreasureBoxInCurrentLevel());

        var started = Now;
        g.Time.Advance(TimeSpan.FromHours(30));
        // Set by hand so that its reset at the change of stage can be seen.
        Data.Renewed = 1;
        UserData.Instance.IdiomLevelCompleted = 7;
        Assert.Equal(4, Data.ApplyTreasureBox(6, started, Data.CurrentTask()));
        // Six diamonds fill the first order of 3 but not the second, which needs 3 + 5 = 8, so the
        // stage, its start and the renewal count stay.
        Assert.Equal((TaskStage.Collect, started, 1, 1), (Data.Stage, Data.StartTotalHours, Data.Renewed, Data.CurrentCashRewards));

        g.Time.Advance(TimeSpan.FromHours(5));
        UserData.Instance.IdiomLevelCompleted = 10;
        Data.ApplyTreasureBox(9, started, Data.CurrentTask());
        // Nine passes 8, so both cash rewards count, 1 + 2 = 3. The payment stage starts at the
        // present hour although the old start was passed in.
        Assert.Equal((TaskStage.Payment, Now, 0, 3), (Data.Stage, Data.StartTotalHours, Data.Renewed, Data.CurrentCashRewards));
    }

    [Fact]
    public void A_close_pauses_boxes_for_a_day_and_a_renewal_with_an_unchanged_count_changes_nothing()
    {
        using var g = Start(4);
        // A start 170 hours back lies outside the 168-hour window.
        Data.InitState(2, 1, Now - 170, 0, 0, 0);
        Assert.True(Data.IsExpired);
        // The stored renewal count is already 0, so this call is refused and the start does not
        // move.
        Assert.False(Data.ApplyRenewal(0));
        Assert.Equal(Now - 170, Data.StartTotalHours);
        Assert.True(Data.ApplyRenewal(1));
        Assert.Equal((Now, 1, false, 168L), (Data.StartTotalHours, Data.Renewed, Data.IsExpired, Data.RemainingHours));

        var closed = 0;
        MyEventManager.StartListening(MyEvents.CloseActivityDiamond, _ => closed++);
        Data.ApplyClose(1200);
        Assert.Equal((TaskStage.None, 0, 0L, 0, Now, 1), (Data.Stage, Data.Diamonds, Data.StartTotalHours, Data.Renewed, Data.LastCloseTotalHours, closed));
        // Level 5 has a box throughout, so only the pause decides: still closed after 23 hours,
        // open again at 24.
        g.Time.Advance(TimeSpan.FromHours(23));
        Assert.False(Data.HasTreasureBoxInCurrentLevel());
        g.Time.Advance(TimeSpan.FromHours(1));
        Assert.True(Data.HasTreasureBoxInCurrentLevel());
    }

    [Fact]
    public void A_box_that_fills_the_last_order_ends_the_activity_once_its_popups_are_gone()
    {
        using var g = Start(10);
        // The orders need 3 + 5 + 4 = 12 diamonds in all, so going from 10 to 12 fills the last
        // one.
        Data.InitState(10, 2, Now - 3, 0, 0, 7);
        var pre = Data.CurrentTask();
        Assert.Equal(2, Data.ApplyTreasureBox(12, Now - 3, pre));
        Assert.Null(Data.CurrentTask());
        // The stage has ended, but diamonds and cash remain readable until EndFinishedActivity
        // clears them and stamps the closing hour.
        Assert.Equal((TaskStage.None, 12, 3), (Data.Stage, Data.Diamonds, Data.CurrentCashRewards));
        Assert.False(Data.HasTreasureBoxInCurrentLevel());
        Assert.False(Data.IsExpired);

        Data.EndFinishedActivity();
        Assert.Equal((0, 0, Now), (Data.Diamonds, Data.CurrentCashRewards, Data.LastCloseTotalHours));
    }

    /// <summary>
    /// For 4 diamonds the whole-number division gives 1000 / 3 = 333; for 9 it is 9000 / 3 = 3000.
    /// With nothing collected the estimate is 0.
    /// </summary>
    [Theory]
    // diamonds → the conversion estimate: collect index and cash, or all collect orders plus the payment id
    [InlineData(0, 0)]
    [InlineData(4, 1 * 1 * 10 * 100 / 3)]
    [InlineData(9, 3 * (2 + 1) * 10 * 100 / 3)]
    public void The_expiry_estimate_follows_the_current_order(int diamonds, int coins)
    {
        using var g = Start(4);
        Data.Diamonds = diamonds;
        Assert.Equal(coins, Data.FinalGoldCoins(Data.CurrentTask()!));
    }

    [Fact]
    public void The_diamond_tip_names_the_orders_left()
    {
        using var g = Start(4);
        // TipText reads the diamonds from Data, so they are set before each call; 4 is in the
        // second collect order, 9 in the payment order.
        Data.Diamonds = 4;
        var tip = new TipType { box_type = 3, box_text = "还差{0}单" };
        Assert.Equal("还差19单", Toast.TipText(tip));
        Data.Diamonds = 9;
        Assert.Equal("还差10单", Toast.TipText(tip));
    }
}
