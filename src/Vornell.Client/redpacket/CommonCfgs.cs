namespace RedPacket;

/// <summary>Red-packet settings shared by several screens, from the functions configuration.</summary>
public static class CommonCfgs
{
    /// <summary>Seconds before a reward-video popup shows its close button.</summary>
    public const float RedPacketCloseButtonDelaySeconds = 3;

    /// <summary>Every how many consecutive closes of a level red packet the close opens it instead (0 = never).</summary>
    public static int ContinuousCloseTimes { get; set; }

    /// <summary>Every how many result popups the transfer toast is shown (0 = never).</summary>
    public static int WeixinToastInterval { get; set; }

    /// <summary>Completed levels needed before the transfer toast is shown.</summary>
    public static int WeixinToastStart { get; set; }

    /// <summary>Copies the three values; both sections are required, so an absent one fails the load.</summary>
    public static void Init(MyAssets.FunctionsCfgData cfg)
    {
        var auto = MyAssets.RequiredSection.Of(cfg.auto_red_packet, "auto_red_packet");
        var toast = MyAssets.RequiredSection.Of(cfg.weixin_toast, "weixin_toast");
        ContinuousCloseTimes = auto.continuous_close_times;
        WeixinToastInterval = toast.interval;
        WeixinToastStart = toast.start;
    }

    internal static void ResetStatics()
    {
        ContinuousCloseTimes = 0;
        WeixinToastInterval = 0;
        WeixinToastStart = 0;
    }
}
