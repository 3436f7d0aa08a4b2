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

    internal static void ResetStatics()
    {
        ContinuousCloseTimes = 0;
        WeixinToastInterval = 0;
        WeixinToastStart = 0;
    }
}
