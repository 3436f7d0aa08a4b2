namespace Vornell.Server.Storage;

/// <summary>Names of the per-player, per-local-day counters.</summary>
public static class DailyCounters
{
    public const string Feedback = "feedback";
    public const string RewardVideos = "reward_videos";
    public const string Withdrawals = "withdrawals";
    public const string WatchAnother = "watch_another";
    public const string Bubbles = "bubbles";
    public const string GoldenEggs = "golden_eggs";

    /// <summary>Claims of one placement paid that day.</summary>
    public static string Paid(int placement) => "paid_" + placement.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
