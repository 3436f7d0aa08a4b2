using MyAssets;

namespace Activity.Diamond;

/// <summary><c>Activity.Diamond.Manager</c>, the diamond-activity manager: the treasure box's view of its configuration.</summary>
public static partial class Manager
{
    private static DiamondActivityConfig? _cfgs;

    public static void Init(DiamondActivityConfig cfg) => _cfgs = cfg;

    /// <summary>Whether the multiplied claim needs a reward video at the level being played.</summary>
    public static bool HasRewardVideoAD => DiamondRules.NeedsVideo(_cfgs, Common.UserData.Instance.IdiomLevelPlaying);

    public static int RewardsMultiplier(int playingLevel) => DiamondRules.RewardsMultiplier(_cfgs, playingLevel);

    /// <summary>Seconds before the treasure box's plain claim button appears.</summary>
    public static int OpenTreasureBoxNormalButtonDelaySeconds => _cfgs?.diamond_free_delay ?? 0;

    /// <summary>Close presses on treasure boxes after which a close takes the multiplied claim.</summary>
    public static int CloseTreasureBoxTimes => _cfgs?.diamond_auto_max ?? 0;

    internal static void ResetStatics() => _cfgs = null;
}
