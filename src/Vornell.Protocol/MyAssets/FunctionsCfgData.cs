using System.Text.Json.Serialization;

namespace MyAssets;

/// <summary>Feature switches, reward rules, limits and timings. Every section is optional on the wire.</summary>
public sealed class FunctionsCfgData
{
    public UserBiding? user_biding { get; set; }
    public CheckpointRedpacket? checkpoint_redpacket { get; set; }
    public Bubble? bubble { get; set; }
    public GoldenEgg? golden_egg { get; set; }
    public WatchAnother? watch_another { get; set; }
    public UserNugget? user_nugget { get; set; }
    public AutoRedPacket? auto_red_packet { get; set; }
    public WeixinToast? weixin_toast { get; set; }
    public DiamondActivityConfig? diamond_activity_config { get; set; }
    public IntersOpenStrategy? inters_open_strategy { get; set; }
    /// <summary>
    /// Not nullable, unlike the object sections: an absent flag and an explicit false both read as
    /// false.
    /// </summary>
    public bool native_switch { get; set; }
    public CheckpointDifficultyControl? checkpoint_difficulty_control { get; set; }
    public bool checkin_switch { get; set; }
    public CalendarFuncCfg? calendar { get; set; }

    /// <summary>The key begins with a digit, so the member carries a leading underscore.</summary>
    [JsonPropertyName("20005_user_limit")]
    public _20005UserLimit? _20005_user_limit { get; set; }

    public QQControl? QQ_Control { get; set; }

    /// <summary>The customer-service WeChat id the feedback screen names; absent or empty while there is none.</summary>
    public string? service_wechat { get; set; }
    public bool continuous_right_switch { get; set; }
    public TipBox? tip_box { get; set; }
    public GuideHand? guide_hand { get; set; }
    public WatchAnotherDelay? watch_another_delay { get; set; }
    /// <summary>
    /// May be passed on while null: LevelChallengeRules.Applying then answers null, and Challenges
    /// turns that into an empty list.
    /// </summary>
    public LevelChallengeActivityConfig? passing_challenge_control { get; set; }
}
