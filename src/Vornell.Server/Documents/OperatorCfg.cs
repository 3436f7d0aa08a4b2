using Activity.CumulativeDays;

namespace Vornell.Server.Documents;

/// <summary>The server-only operator document (operator.json): rules the client never sees.</summary>
public sealed class OperatorCfg
{
    public DistributeRule distribute { get; set; } = new();
    public LoginSettings login { get; set; } = new();
    public FeedbackSettings feedback { get; set; } = new();
    public CheckInSettings checkin { get; set; } = new();
    public RewardSettings rewards { get; set; } = new();
    public AdNetworkSettings ad_network { get; set; } = new();
    public WithdrawSettings withdraw { get; set; } = new();
    public DiamondSettings diamond { get; set; } = new();
    public InviteSettings invite { get; set; } = new();
    public RetentionSettings retention { get; set; } = new();
}

/// <summary>What the server believes of a player's play before it pays.</summary>
public sealed class RewardSettings
{
    /// <summary>
    /// The shortest time in which a level can be played, from the previous counted level (or the
    /// player's creation); a faster report is refused and not counted.
    /// </summary>
    public double min_level_seconds { get; set; } = 3;
}

/// <summary>The ad network whose reward records the server pays by (the desktop SDK's stand-in network).</summary>
public sealed class AdNetworkSettings
{
    /// <summary>The range of the impression values the network answers; every record's value is also clamped to it before it counts.</summary>
    public double ecpm_min { get; set; } = 15;
    public double ecpm_max { get; set; } = 120;

    /// <summary>Length of a served reward video; its reward record is made no sooner.</summary>
    public double video_seconds { get; set; } = 5;

    /// <summary>How long a reward record stays claimable.</summary>
    public int record_minutes { get; set; } = 30;
}

/// <summary>What a diamond treasure box pays.</summary>
public sealed class DiamondSettings
{
    /// <summary>Diamonds of one treasure box before the claim's multiple.</summary>
    public int box_diamonds { get; set; } = 4;
}

/// <summary>What each day of a seven-day check-in week pays.</summary>
public sealed class CheckInSettings
{
    /// <summary>Gold coins of days 1 … 7 of a week; the week then starts again.</summary>
    public List<int> gold_coins { get; set; } = [300, 400, 500, 600, 700, 800, 1500];

    /// <summary>Nuggets of days 1 … 7.</summary>
    public List<int> nuggets { get; set; } = [10, 10, 20, 20, 30, 30, 60];

    /// <summary>The reward of the given (1-based, ever-growing) check-in count, never above the day's promised maximum.</summary>
    public (int GoldCoins, int Nuggets) OfDay(int checkedDays)
    {
        const int week = CheckInCaps.DaysPerWeek;
        var i = ((Math.Max(1, checkedDays) - 1) % week + week) % week;
        var coins = i < gold_coins.Count ? Math.Min(gold_coins[i], CheckInCaps.MaxGoldCoins(i + 1)) : 0;
        return (coins, i < nuggets.Count ? nuggets[i] : 0);
    }
}

/// <summary>Admission of a device to the game; the defaults admit every device.</summary>
public sealed class DistributeRule
{
    public bool reject_adb { get; set; }
    public bool reject_vpn { get; set; }

    /// <summary>Lowest application version code admitted; 0 admits all.</summary>
    public int min_app_code { get; set; }
    public List<string> blocked_device_uids { get; set; } = [];
}

/// <summary>Values of the login answer that come from the operator rather than from the player.</summary>
public sealed class LoginSettings
{
    public string activation_type { get; set; } = "organic";
    public string tr_site_name { get; set; } = "";
    public int invite_icon { get; set; }
    public int is_kol { get; set; }
    public int calm_down_control { get; set; }

    /// <summary>Gold-coin withdrawals a player may make per local day (nugget options have their own daily limits).</summary>
    public int withdraw_daily_times { get; set; } = 3;

    /// <summary>Reward videos per local day after which <c>ad_times_limit</c> is reported.</summary>
    public int reward_video_daily_limit { get; set; } = 60;

    /// <summary>Days of forecast sent at login (today first).</summary>
    public int weather_days { get; set; } = 7;

    /// <summary>City the forecast is made for when the device gives no location.</summary>
    public string weather_city { get; set; } = "北京";
}

public sealed class FeedbackSettings
{
    public int max_content_length { get; set; } = 500;
    public int max_email_length { get; set; } = 100;

    /// <summary>Feedback messages accepted per player and local day.</summary>
    public int daily_limit { get; set; } = 10;
}
