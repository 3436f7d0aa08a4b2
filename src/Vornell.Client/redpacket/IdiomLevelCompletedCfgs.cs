using MyAssets;

namespace RedPacket;

/// <summary>Which completed levels pay a red packet, with the level reward rules.</summary>
public static partial class IdiomLevelCompletedCfgs
{
    public static UserBiding? user_biding { get; private set; }
    public static CheckpointRedpacket? checkpoint_redpacket { get; private set; }

    public static void Init(FunctionsCfgData cfg)
    {
        user_biding = cfg.user_biding;
        checkpoint_redpacket = cfg.checkpoint_redpacket;
    }

    internal static void ResetStatics()
    {
        user_biding = null;
        checkpoint_redpacket = null;
    }
}
