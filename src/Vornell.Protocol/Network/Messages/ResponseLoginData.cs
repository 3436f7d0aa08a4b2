namespace Network;

/// <summary>The player's whole server-side state, handed over at login.</summary>
public sealed class ResponseLoginData : ResponseBaseData
{
    public bool isNewbie { get; set; }
    public string activation_type { get; set; } = "";
    public string tr_site_name { get; set; } = "";
    public string uuid { get; set; } = "";
    public int lastLoginDay { get; set; }
    public int loginDays { get; set; }
    /// <summary>
    /// SaveTutorialStep accepts 0 and above, so 0 can be a saved step as well as the default.
    /// </summary>
    public int tutorialStep { get; set; }
    public int goldCoins { get; set; }
    public int nuggets { get; set; }
    public int idiomLevelCompleted { get; set; }
    /// <summary>
    /// A number here, whereas the reward requests carry their ecpm as text.
    /// </summary>
    public float ecpm { get; set; }
    public int isFirstGoldCoinRedPacket { get; set; }
    public int level { get; set; }
    public int diamondState { get; set; }
    public long diamondStartTime { get; set; }
    public int diamonds { get; set; }
    public long diamondLastEndTime { get; set; }
    public int diamondRenewCount { get; set; }
    public int diamondLastRewardsLevel { get; set; }
    public string latestCheckDay { get; set; } = "";
    public int checkedDays { get; set; }
    /// <summary>
    /// Null when the key is absent, which differs from an empty list; check before looping.
    /// </summary>
    public List<WeatherInfo>? weatherInfo { get; set; }
    public bool calendar_switch { get; set; }
    public int withdraw_today_residue_num { get; set; }
    public bool ad_times_limit { get; set; }
    public bool qq_group_switch { get; set; }
    public int invite_icon { get; set; }
    public int is_kol { get; set; }
    public int activityDiamonds { get; set; }
    public long activityDiamondStartHours { get; set; }
    public int activityDiamondTaskId { get; set; }
    public int activityDiamondCurrentTaskCount { get; set; }
    public int activityDiamondLastRewardsLevel { get; set; }
    public int calm_down_control { get; set; }

    /// <summary>The sign-in token every later request carries (see <see cref="SignIn"/>); never logged.</summary>
    public string session_token { get; set; } = "";

    /// <summary>Seconds the token stays valid; the client logs in again when a request is refused for it.</summary>
    public int session_seconds { get; set; }
}
