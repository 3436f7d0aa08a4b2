namespace Common;

/// <summary>
/// Where the counters meet the once-only milestone events of the analytics configuration. The
/// milestone families are evaluated here as they arrive; until then each step does nothing.
/// </summary>
internal static class Milestones
{
    public static void AfterRewardVideo(float playedHours, int count, int averageEcpm, int ecpm) { }
    public static void AfterLevelCompleted() { }
    public static void AfterWithdraw() { }
    public static void AfterDiamond() { }
}
