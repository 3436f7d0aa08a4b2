/*
 * Checks the diamond screens in two layers. The first class feeds plain numbers to the text and
 * rule helpers, and opens popups only where the choice or the credit depends on them. The second
 * class follows popups over time: the introduction with its delayed button, and a box whose open
 * fails in the middle of a level. State lives in statics such as Data, UserData and the popup
 * controllers, so these tests create their game first, then set the state, then run frames before
 * they look at the scene.
 */
using Activity.Diamond;
using Common;
using MyAssets;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Diamond;

/// <summary>
/// Where a case needs orders without the activity's config, Orders makes them; the popup cases take
/// the config shared with DiamondDataTests.
/// </summary>
public class DiamondScreensTests
{
    [Fact]
    public void Every_third_close_press_takes_the_multiplied_claim_and_starts_counting_again()
    {
        var times = 0;
        var multiplied = new List<bool>();
        for (var i = 0; i < 7; i++)
        {
            (times, var m) = TreasureBoxPopupCtrl.ClosePress(times, 3);
            multiplied.Add(m);
        }
        Assert.Equal([false, false, true, false, false, true, false], multiplied);
        // An interval of 0 must not turn the press into a multiplied claim; the press is still
        // counted.
        Assert.Equal((1, false), TreasureBoxPopupCtrl.ClosePress(0, 0));
    }

    /// <summary>
    /// Each order costs 10 diamonds and ids start at 1 in each stage, so n × 10 diamonds finish
    /// exactly the first n orders over both stages.
    /// </summary>
    private static List<TaskConfig> Orders(TaskStage stage, int count) =>
        Enumerable.Range(1, count).Select(i => new TaskConfig(stage, i, 10, 150)).ToList();

    [Fact]
    public void The_list_shows_the_current_order_then_the_later_ones_the_other_stage_and_the_earlier_ones()
    {
        var collect = Orders(TaskStage.Collect, 3);
        var payment = Orders(TaskStage.Payment, 2);
        // Writes a row as its running number and the first letter of its kind. Payment ids
        // continue after the collect orders, so payment order 1 reads as 4 when there are three
        // collect orders.
        string Read(int diamonds) => string.Join(" ", TaskTexts.Rows(collect, payment, DiamondRules.CurrentTask(collect, payment, diamonds).Task!)
            .Select(r => TaskTexts.OrderNumber(r.Order, collect.Count) + r.Kind.ToString()[..1]));
        // 15 diamonds finish order 1 and leave 5 towards order 2, so 2 leads, 3 is the later
        // collect order, 4 and 5 are the payment stage, and the finished 1 goes last.
        Assert.Equal("2C 3P 4P 5P 1D", Read(15));
        // 30 diamonds finish the whole collect stage exactly, so the current order is already the
        // first payment order.
        Assert.Equal("4C 5P 1D 2D 3D", Read(30));
        Assert.Equal("5C 1D 2D 3D 4D", Read(45));
    }

    /// <summary>
    /// Orders 3 and 4 share an image, so the picture changes at 3 and again at 5.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    public void The_strip_s_box_grows_with_the_order_number(int number, int box) => Assert.Equal(box, TaskTexts.BoxImage(number));

    [Theory]
    [InlineData(TaskStage.Payment, 150, "150金币")]
    [InlineData(TaskStage.Collect, 3, "3元")]
    public void A_reward_shows_as_it_is_paid_cash_for_collect_orders_coins_for_payment_orders(TaskStage stage, int rewards, string shown)
    {
        using var g = new TestGame(withManager: false);
        // With the ratios at 1 the coin reward is shown unscaled, so 150 reads as 150.
        Withdraw.MutipleRatioCfgs.WithdrawMutipleRatio = new Withdraw.WithdrawMutipleRatio { @switch = true, coin_ratio = 1, nugget_ratio = 1 };
        Assert.Equal(shown, TaskTexts.Reward(new TaskConfig(stage, 1, 10, rewards)));
    }

    /// <summary>
    /// 168 hours are 7 × 24 with nothing over, and 29 are 24 + 5. Past the deadline both parts turn
    /// negative, because integer division and remainder cut towards zero: -25 gives -1 day and -1
    /// hour.
    /// </summary>
    [Theory]
    [InlineData(168, "限定7天0小时内完成")]
    [InlineData(29, "限定1天5小时内完成")]
    [InlineData(-25, "限定-1天-1小时内完成")]
    public void The_time_left_reads_in_days_and_hours(long hours, string text) => Assert.Equal(text, TaskTexts.TimeLeft(hours));

    /// <summary>
    /// A start of 0 means the stage has not begun. The hours left would then be counted from the
    /// epoch, so the 168-hour window is shown instead; a real start passes its 30 hours through.
    /// </summary>
    [Fact]
    public void A_stage_not_started_shows_its_whole_window_not_hours_since_1970() =>
        Assert.Equal((168L, 30L), (TaskTexts.ShownHours(0, -499_569), TaskTexts.ShownHours(400_000, 30)));

    /// <summary>
    /// The first number counts the orders before the current one, and the text counts the rest with
    /// the current one included. Payment order 2 has 3 + 1 = 4 before it, so 1 of 5 is left.
    /// </summary>
    [Theory]
    // stage, order id: the details count every order the list shows (3 collect + 2 payment)
    [InlineData(TaskStage.Collect, 1, "0/5", "再完成5个订单")]
    [InlineData(TaskStage.Collect, 3, "2/5", "再完成3个订单")]
    [InlineData(TaskStage.Payment, 2, "4/5", "再完成1个订单")]
    public void The_order_count_covers_both_stages(TaskStage stage, int id, string count, string left) =>
        Assert.Equal((count, left), TaskTexts.OrdersLeft(new TaskConfig(stage, id, 10, 1), 3, 2));

    [Theory]
    // diamonds before → after the box: which popup the rewards popup hands over to
    [InlineData(0, 2, null)]
    [InlineData(2, 4, Prefab.ActivityDiamondCollectTaskDonePopup)]
    [InlineData(4, 9, Prefab.ActivityDiamondCollectDonePopup)]
    [InlineData(2, 9, Prefab.ActivityDiamondCollectDonePopup)]
    [InlineData(9, 10, null)]
    [InlineData(8, 12, Prefab.ActivityDiamondPaymentTaskDonePopup)]
    public void Closing_the_rewards_names_what_the_box_finished(int before, int after, string? popup)
    {
        using var g = new TestGame();
        Data.Init(DiamondDataTests.Config());
        Data.Diamonds = before;
        // Taken before the diamonds change, because FinishedPopup decides by comparing the order
        // before the box with the one after it.
        var pre = Data.CurrentTask();
        Data.Diamonds = after;
        // The return value says whether a popup took over. In the 2 to 9 case the box passes the
        // end of the collect stage, and only the popup for the whole stage shows.
        Assert.Equal(popup != null, TreasureBoxRewardsPopupCtrl.FinishedPopup(pre, Data.CurrentTask()));
        g.Host.RunFrames(2);
        // Looks for all three popups, so a case also fails when a second one opens beside the
        // expected one.
        foreach (var name in new[] { Prefab.ActivityDiamondCollectTaskDonePopup, Prefab.ActivityDiamondCollectDonePopup, Prefab.ActivityDiamondPaymentTaskDonePopup })
            Assert.Equal(name == popup, g.Find(name) != null);
    }

    [Fact]
    public void A_payment_order_s_popup_credits_its_gold_coins_however_it_goes_away()
    {
        using var g = new TestGame();
        Data.Init(DiamondDataTests.Config());
        // At 9 diamonds the current order belongs to the payment stage, whose reward is gold
        // coins.
        Data.Diamonds = 9;
        UserData.Instance.GoldCoins = 100;
        Withdraw.MutipleRatioCfgs.WithdrawMutipleRatio = new Withdraw.WithdrawMutipleRatio { @switch = true, coin_ratio = 1, nugget_ratio = 1 };
        PaymentTaskDonePopupCtrl.Popup(Data.CurrentTask()!);
        g.Host.RunFrames(2);
        Assert.True(PaymentTaskDonePopupCtrl.IsPopup);
        // The popup names what its closing credits.
        Assert.Equal(UserData.Instance.GoldCoinsText(Data.CurrentTask()!.Config.Rewards), g.TextOf("ActivityDiamondPaymentTaskDonePopup/Panel/RewardTextTMP1"));
        // Closes the popup through the activity's close event, not through its button; the credit
        // must not depend on the button.
        MyEvents.SendCloseActivityDiamond();
        g.Host.RunFrames(2);
        Assert.False(PaymentTaskDonePopupCtrl.IsPopup);
        // 100 coins held before plus the order's 150, added once.
        Assert.Equal(250, UserData.Instance.GoldCoins);
    }
}

/// <summary>
/// Both tests here depend on elapsed time or on the board's selection, so they drive the host clock
/// and do not call the rules directly.
/// </summary>
public class DiamondPopupFlowTests
{
    [Fact]
    public void The_introduction_plays_once_whether_or_not_the_activity_is_on()
    {
        using var g = new TestGame();
        Assert.False(Data.SwitchOn);
        // Two calls with no frame between them: the second must already see that the introduction
        // was shown, or two popups would be stacked.
        FirstShowCtrl.TryPopup();
        FirstShowCtrl.TryPopup();
        g.Host.RunFrames(2);
        Assert.Single(g.Game.Scene.Root.Children, n => n.Name == Prefab.ActivityDiamondShow0TipPopup && !n.IsDestroyed);
        Assert.Equal(1, KeyValueStore.GetInt(FirstShowCtrl.ShownKey));
        // Its button arms once the two animations (3.333 s and 1.167 s) and the button's growth are over.
        var close = g.Get("ActivityDiamondShow0TipPopup/Panel/closeButton").GetRequiredComponent<Button>();
        // The two animations take 4.5 seconds together and the button's growth fills the rest, so
        // it is still locked at 4.9 seconds and open after 5.1.
        g.Host.RunFor(4.9);
        Assert.False(close.Interactable);
        g.Host.RunFor(0.2);
        Assert.True(close.Interactable);
    }

    [Fact]
    public void A_box_whose_open_fails_comes_back_on_the_blank_now_selected()
    {
        using var g = new Idiom.BoardGame(completed: 4, tutorialStep: 2);
        // The activity is set up before Play, so that the level opens with a box on the selected
        // blank.
        Data.Init(DiamondDataTests.Config());
        Activity.Diamond.Manager.Init(DiamondDataTests.Config());
        g.Play();
        var board = g.Board;
        var boxed = board.Words.First(w => w.IsSelected);
        Assert.True(boxed.HasTreasureBox);

        g.Tap(g.Candidate(boxed.Word).Node);
        Assert.False(boxed.HasTreasureBox);
        Assert.True(TreasureBoxPopupCtrl.IsPopup);
        g.Host.RunFor(3.5);
        g.Tap(g.Test.Get("ActivityDiamondTreasureBoxPopup/Panel/NormalButton"));
        // Waits until the box popup and the rewards popup are both gone, since a failed open must
        // leave neither behind.
        Assert.True(g.Host.RunUntil(() => !TreasureBoxPopupCtrl.IsPopup && !TreasureBoxRewardsPopupCtrl.IsPopup, 10));
        Assert.Equal(0, Data.Diamonds);
        // The normal open counts as a close press even though no diamonds were gained.
        Assert.Equal(1, TreasureBoxPopupCtrl.CloseTimes);
        // Filling the boxed cell moved the selection on, so the box must return on another blank;
        // the solved cell can no longer give it out.
        var selected = board.Words.First(w => w.IsSelected);
        Assert.NotSame(boxed, selected);
        Assert.True(selected.HasTreasureBox);

        // A close of the activity takes the waiting box away.
        MyEvents.SendCloseActivityDiamond();
        Assert.False(selected.HasTreasureBox);
    }
}
