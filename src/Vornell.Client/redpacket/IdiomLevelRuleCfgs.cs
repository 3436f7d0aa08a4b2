namespace RedPacket;

/// <summary>The gold-coin and nugget level rules of the functions configuration.</summary>
public static class IdiomLevelRuleCfgs
{
    public static MyAssets.UserBiding? user_biding { get; set; }
    public static MyAssets.UserNugget? user_nugget { get; set; }

    /// <summary>The cap of the player's eCPM figure; 0 until the configuration has arrived.</summary>
    public static int MaxECPM => user_biding?.max_biding_value ?? 0;

    public static int MaxReward => user_biding?.max_reward_value ?? 0;

    public static void Init(MyAssets.FunctionsCfgData cfg)
    {
        user_biding = cfg.user_biding;
        user_nugget = cfg.user_nugget;
        // The login answer's figure came before its cap was known: it is capped now.
        if (Common.UserData.Instance is { } player) player.ECPM = player.ECPM;
    }

    internal static void ResetStatics()
    {
        user_biding = null;
        user_nugget = null;
    }
}
