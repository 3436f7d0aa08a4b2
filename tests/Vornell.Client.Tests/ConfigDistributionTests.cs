/*
 * Checks how Manager.LoadFunctionsCfg and Manager.LoadWithdrawCfg spread a parsed server document
 * over the static holders that the rest of the client reads. Functions wraps a data object in the
 * answer's envelope, a load call distributes it, and the assertions then read the holders
 * directly. The holders are static, so the assertions of null need them to be empty when a test
 * starts. Minimal is the smallest document the tests load, and other cases are made by editing its
 * text.
 */
using MyAssets;
using Network;

namespace Vornell.Client.Tests;

public class ConfigDistributionTests
{
    private static FunctionsCfg Functions(string dataJson) => WireJson.Parse<FunctionsCfg>("{\"code\":0,\"error\":0,\"data\":" + dataJson + "}");

    /// <summary>
    /// The tests cut and replace pieces of this string by exact match, so its spacing, its section
    /// order and the place of its commas matter as much as its content.
    /// </summary>
    private const string Minimal =
        "{\"auto_red_packet\":{\"continuous_close_times\":3},\"weixin_toast\":{\"interval\":4,\"start\":2}," +
        "\"checkpoint_difficulty_control\":{\"reward_rule\":[]}," +
        "\"diamond_activity_config\":{\"diamond_collect_activity\":[],\"diamond_payment_activity\":[]}}";

    [Fact]
    public void The_shipped_document_reaches_every_holder()
    {
        using var game = new TestGame();
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "documents", "functions.json"));
        Manager.LoadFunctionsCfg(Functions(json));

        Assert.NotNull(RedPacket.IdiomLevelRuleCfgs.user_biding);
        Assert.NotNull(RedPacket.IdiomLevelRuleCfgs.user_nugget);
        Assert.NotNull(RedPacket.IdiomLevelCompletedCfgs.checkpoint_redpacket);
        Assert.NotNull(RedPacket.BubbleCfgs.bubble);
        Assert.NotNull(RedPacket.GoldenEggCfgs.egg);
        Assert.NotNull(RedPacket.WatchAnotherCfgs._wa);
        Assert.True(RedPacket.CommonCfgs.ContinuousCloseTimes > 0);
        Assert.NotEmpty(Activity.Diamond.Data.CollectConfigs);
        Assert.True(Activity.Diamond.Data.TotalCashRewards > 0);
        Assert.NotNull(Activity.Calendar.Config.CalendarFunc);
        Assert.NotNull(Withdraw.CoinNuggetCtrl.QQControlCfg);
        Assert.NotNull(Common.Toast.Cfg);
        Assert.NotNull(Manager.GuideHand);
        Assert.NotNull(Activity.LevelChallenge.LevelChallengeData.Cfgs);
        // The challenge's state comes from the server; until it answers the challenge stays off.
        Assert.False(Activity.LevelChallenge.LevelChallengeData.ServerSwitch);
    }

    [Fact]
    public void A_minimal_document_loads_and_a_reload_does_not_count_the_orders_twice()
    {
        using var game = new TestGame();
        Manager.LoadFunctionsCfg(Functions(Minimal));
        Assert.Equal(3, RedPacket.CommonCfgs.ContinuousCloseTimes);
        Assert.Equal(4, RedPacket.CommonCfgs.WeixinToastInterval);
        Assert.Null(RedPacket.BubbleCfgs.bubble);

        // Swaps the empty list for two orders. Were the text not found, Replace would return
        // Minimal unchanged and the count of 2 below would fail.
        var orders = Minimal.Replace("\"diamond_collect_activity\":[]",
            "\"diamond_collect_activity\":[{\"collect_task_id\":1,\"diamond_num\":3,\"reward_cash\":5},{\"collect_task_id\":2,\"diamond_num\":5,\"reward_cash\":10}]");
        Manager.LoadFunctionsCfg(Functions(orders));
        // Loading the same orders again must replace the first result: the cash stays 5 + 10 = 15,
        // where adding up would give 30 and four orders.
        Manager.LoadFunctionsCfg(Functions(orders));
        Assert.Equal(2, Activity.Diamond.Data.CollectConfigs.Count);
        Assert.Equal(15, Activity.Diamond.Data.TotalCashRewards);
    }

    /// <summary>
    /// Each removed text takes exactly one comma with it so that the rest stays valid JSON. The
    /// payment list is the last entry of its object, so it takes the comma before it.
    /// </summary>
    public static TheoryData<string, string, bool> MissingRequired => new()
    {
        // the section, its text in the minimal document, whether the check-in switch (step 9) was reached
        { "auto_red_packet", "\"auto_red_packet\":{\"continuous_close_times\":3},", false },
        { "weixin_toast", "\"weixin_toast\":{\"interval\":4,\"start\":2},", false },
        { "diamond_payment_activity", ",\"diamond_payment_activity\":[]", false },
        { "checkpoint_difficulty_control", "\"checkpoint_difficulty_control\":{\"reward_rule\":[]},", true },
    };

    [Theory]
    [MemberData(nameof(MissingRequired))]
    public void A_missing_required_section_stops_the_load_at_its_step(string section, string removed, bool checkInReached)
    {
        using var game = new TestGame();
        // Dropping the opening brace with [1..] lets bubble and checkin_switch join the same
        // object as the remaining sections.
        var doc = "{\"bubble\":{\"switch\":true},\"checkin_switch\":true," + Minimal.Replace(removed, "")[1..];
        var e = Assert.Throws<InvalidDataException>(() => Manager.LoadFunctionsCfg(Functions(doc)));
        Assert.Contains(section, e.Message);
        // A failed load is not rolled back: the bubble set by an earlier step stays, while
        // GuideHand is never reached and stays null.
        Assert.NotNull(RedPacket.BubbleCfgs.bubble);
        Assert.Equal(checkInReached, Activity.CumulativeDays.Data.IsSwitchOn);
        Assert.Null(Manager.GuideHand);
    }

    [Fact]
    public void The_withdrawal_document_needs_both_option_lists_and_keeps_the_server_order()
    {
        using var game = new TestGame();
        Manager.LoadWithdrawCfg(WireJson.Parse<Withdraw.Root>(
            "{\"coin_withdraw\":{\"cash_list\":[{\"cash_id\":2},{\"cash_id\":1}]},\"nugget_withdraw\":{\"cash_list\":[]},\"withdraw_voice_switch\":true}"));
        // Ids arrive as 2, 1 and must stay so; sorting them would give 1, 2.
        Assert.Equal([2, 1], Withdraw.CoinCfgs.list!.Select(c => c.cash_id));
        Assert.Empty(Withdraw.NuggetCfgs.cashList!);
        Assert.True(Withdraw.CoinNuggetCtrl.IsVoiceEnable);
        Assert.False(Withdraw.BarrageCtrl.IsEnabled);
        Assert.Null(Withdraw.MutipleRatioCfgs.WithdrawMutipleRatio);

        // An empty cash_list was accepted above, but leaving out nugget_withdraw altogether
        // throws.
        Assert.Throws<InvalidDataException>(() => Manager.LoadWithdrawCfg(WireJson.Parse<Withdraw.Root>("{\"coin_withdraw\":{\"cash_list\":[]}}")));
    }
}
