namespace Vornell.Server.Storage;

/// <summary>Levels and their red packets, and the reward claims that pay them.</summary>
public interface IRewardStore
{
    /// <summary>
    /// Counts the player's next level and, when <paramref name="paysRedPacket"/> says so, issues a
    /// one-time level red-packet token, in one transaction. A report of a level at or below the
    /// stored count is not counted again; its unredeemed token, if any, is answered again. Any other
    /// report counts the next level by the stored count, unless less than <paramref name="minLevelMs"/>
    /// passed since the previous counted level (or the player's creation).
    /// </summary>
    Task<LevelReport> ReportLevelAsync(string uuid, int reportedLevel, Func<int, bool> paysRedPacket, string newToken, long nowMs, long minLevelMs);

    /// <summary>
    /// Redeems a reward token with its video record and credits the reward in one transaction; a
    /// token and a record each pay once, and today's caps refuse instead of paying. A claim of a
    /// token already paid to the same player, at the same placement, is answered with what it paid
    /// then (<see cref="RewardOutcome.Replay"/>), so a client that lost the answer can ask again.
    /// </summary>
    Task<RewardOutcome> RedeemRewardAsync(RewardClaim claim, Func<PlayerRecord, Reward> decide);

    /// <summary>The reward tokens the player has redeemed since <paramref name="sinceMs"/>, in the order they were paid.</summary>
    Task<IReadOnlyList<string>> GetRedeemedTokensAsync(string uuid, long sinceMs);
}

public enum LevelStatus { Counted, Repeated, TooSoon }

/// <summary>The level counted (or repeated) and its red-packet token, "" when it pays none.</summary>
public sealed record LevelReport(LevelStatus Status, int Level, string Token);

/// <summary>
/// A reward claim: the token, the placements named by the client, the video record it names
/// (null without a video), the player's value cap and the day it counts on.
/// </summary>
public sealed record RewardClaim(string Uuid, string Token, int Type0, int Type, VideoClaim? Video, VideoTrust Trust, int EcpmCap, int Day, long NowMs)
{
    /// <summary>How many doublings a paid claim leaves open; none unless set.</summary>
    public Rules.WatchAnotherRule WatchAnother { get; init; } = Rules.WatchAnotherRule.Off;

    /// <summary>Whether the reward is paid only after a video.</summary>
    public bool VideoRequired { get; init; } = true;

    /// <summary>Claims of this placement paid per local day.</summary>
    public int PaidDailyLimit { get; init; } = int.MaxValue;

    /// <summary>
    /// The fingerprint of the request's sign-in token, checked in the claim's own read (a claim without
    /// a valid one is refused with <see cref="RewardStatus.SignInRequired"/>); null when the caller checked the sign-in itself.
    /// </summary>
    public string? SessionHash { get; init; }
}

public sealed record Reward(int GoldCoins, int Nuggets);

public enum RewardStatus { Paid, UnknownToken, AlreadyRedeemed, WrongPlacement, VideoMissing, VideoInvalid, VideoUsed, VideoLimit, DailyLimit, SignInRequired }

/// <summary>
/// What a claim did: paid (the amounts, the player's level after it, whether today's videos are used up, the
/// doublings it left open) or refused. <see cref="Replay"/>: the token was paid before, to this player, and
/// these are the amounts paid then; nothing was paid now.
/// </summary>
public sealed record RewardOutcome(RewardStatus Status, int GoldCoins = 0, int Nuggets = 0, int Level = 0, bool AdTimesLimit = false, int WatchAnother = 0,
    bool Replay = false);
