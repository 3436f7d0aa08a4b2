namespace Vornell.Server.Storage;

/// <summary>Names of the per-player, per-local-day counters.</summary>
public static class DailyCounters
{
    public const string Feedback = "feedback";
    public const string RewardVideos = "reward_videos";
    public const string Withdrawals = "withdrawals";
    public const string ContributionWithdrawals = "contribution_withdrawals";
    public const string WatchAnother = "watch_another";
    public const string Bubbles = "bubbles";
    public const string GoldenEggs = "golden_eggs";
    /// <summary>Levels completed that count toward the level challenge (from its first level on).</summary>
    public const string ChallengeLevels = "challenge_levels";
    /// <summary>Level challenges paid; they are paid in order, so this is also the next challenge's index.</summary>
    public const string ChallengesPaid = "challenges_paid";

    /// <summary>Claims of one placement paid that day.</summary>
    public static string Paid(int placement) => "paid_" + placement.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
