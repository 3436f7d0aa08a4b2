namespace MyAssets;

/// <summary>Hands the two server documents to the classes that use them.</summary>
public static partial class Manager
{
    /// <summary>The answer combo is on (functions document's <c>continuous_right_switch</c>).</summary>
    public static bool ComboSwitch { get; set; }

    /// <summary>The guide-hand switches and timings (functions document's <c>guide_hand</c>).</summary>
    public static GuideHand? GuideHand { get; set; }

    /// <summary>
    /// Distributes the functions document in a fixed order. A required section that is absent stops the
    /// distribution with an exception at its step, so the download counts as failed.
    /// </summary>
    public static void LoadFunctionsCfg(FunctionsCfg functionsCfg)
    {
        var data = RequiredSection.Of(functionsCfg.data, "data");
        RedPacket.IdiomLevelRuleCfgs.Init(data);
        RedPacket.IdiomLevelCompletedCfgs.Init(data);
        RedPacket.BubbleCfgs.Init(data);
        RedPacket.GoldenEggCfgs.Init(data);
        RedPacket.WatchAnotherCfgs.Init(data);
        RedPacket.CommonCfgs.Init(data);
        var diamond = RequiredSection.Of(data.diamond_activity_config, "diamond_activity_config");
        Activity.Diamond.Data.Init(diamond);
        Activity.Diamond.Manager.Init(diamond);
        AD.Config.Init(data);
        Activity.CumulativeDays.Data.IsSwitchOn = data.checkin_switch;
        Idiom.LevelCfgs.Init(RequiredSection.Of(data.checkpoint_difficulty_control, "checkpoint_difficulty_control").checkpoint_difficulty_rule);
        Activity.Calendar.Config.CalendarFunc = data.calendar;
        Withdraw.CoinNuggetCtrl.QQControlCfg = data.QQ_Control;
        Main.FeedBackCtrl.ServiceWeChat = data.service_wechat?.Trim() ?? "";
        ComboSwitch = data.continuous_right_switch;
        Common.Toast.Cfg = data.tip_box;
        GuideHand = data.guide_hand;
        Activity.LevelChallenge.LevelChallengeData.InitCfg(data);
    }

    /// <summary>Distributes the withdrawal document; both option sections are required.</summary>
    public static void LoadWithdrawCfg(Withdraw.Root cfgs)
    {
        Withdraw.CoinCfgs.list = RequiredSection.Of(cfgs.coin_withdraw, "coin_withdraw").cash_list;
        Withdraw.NuggetCfgs.cashList = RequiredSection.Of(cfgs.nugget_withdraw, "nugget_withdraw").cash_list;
        Withdraw.CoinNuggetCtrl.IsVoiceEnable = cfgs.withdraw_voice_switch;
        Withdraw.BarrageCtrl.IsEnabled = cfgs.withdraw_show_switch;
        Withdraw.MutipleRatioCfgs.WithdrawMutipleRatio = cfgs.withdraw_mutiple_ratio;
    }

    private static void ResetFunctionsHolders()
    {
        ComboSwitch = false;
        GuideHand = null;
    }
}
