namespace Vornell.Server.Storage;

/// <summary>
/// Everything the server keeps. Each method that changes state is one transaction; readers see
/// either all of a change or none of it.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>"SQLite" or "PostgreSQL".</summary>
    string Kind { get; }

    Task<PlayerRecord?> GetPlayerAsync(string uuid);

    /// <summary>The reward tokens the player has redeemed since <paramref name="sinceMs"/>, in the order they were paid.</summary>
    Task<IReadOnlyList<string>> GetRedeemedTokensAsync(string uuid, long sinceMs);

    /// <summary>Finds or creates the player of a login and counts the login day, in one transaction.</summary>
    Task<LoginOutcome> LoginAsync(LoginInput input);

    Task<bool> SaveTutorialStepAsync(string uuid, int step);

    /// <summary>Deletes the player and everything stored under its uuid.</summary>
    Task<bool> DeletePlayerAsync(string uuid);

    Task<bool> MarkIdCheckedAsync(string uuid, long nowMs);

    /// <summary>Stores a feedback message unless the player already sent <paramref name="dailyLimit"/> today.</summary>
    Task<bool> AddFeedbackAsync(string uuid, string content, string email, string appVersion, long nowMs, int day, int dailyLimit);

    Task AddStatEventAsync(string uuid, string eventName, string eventValue, string appVersion, long nowMs);

    /// <summary>The player's withdrawals, newest first; one record when <paramref name="tradeNo"/> is given.</summary>
    Task<IReadOnlyList<CashRecord>> GetCashHistoryAsync(string uuid, string? tradeNo);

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
    /// token and a record each pay once, and today's caps refuse instead of paying.
    /// </summary>
    Task<RewardOutcome> RedeemRewardAsync(RewardClaim claim, Func<PlayerRecord, Reward> decide);

    /// <summary>
    /// Takes a video record for a claim that keeps its own transaction: the same checks as a reward
    /// claim's (this player, this placement, the told value, fresh, once, today's cap). Answers
    /// <see cref="RewardStatus.Paid"/> with the record's clamped value, or the refusal.
    /// </summary>
    Task<(RewardStatus Status, double Ecpm)> RedeemVideoAsync(string uuid, int placement, VideoClaim video, VideoTrust trust, int day, long nowMs);

    /// <summary>The ad network serves a reward video to a player for a placement.</summary>
    Task ServeVideoAsync(ServedVideo video);

    /// <summary>
    /// The ad network's reward record of a finished video: made once, when the video has run its
    /// length (asked again, the same record); null for an unknown or expired impression.
    /// </summary>
    Task<VideoRecord?> RecordVideoAsync(string impression, string newTradeId, long nowMs, long lifetimeMs);

    /// <summary>
    /// Issues the next watch-another token of the player's latest paid claim from <paramref name="origin"/>
    /// that still leaves doublings open; null when none does. Each paid claim continues at most once.
    /// </summary>
    Task<string?> IssueWatchAnotherTokenAsync(string uuid, int origin, string newToken, long nowMs);

    /// <summary>
    /// The player's token for an opportunity of <paramref name="placement"/>: today's token not yet
    /// redeemed is answered again; otherwise one more of the day is counted and a new token issued.
    /// So the daily limit counts red packets taken, not levels that showed one. Null when the limit is reached.
    /// </summary>
    Task<string?> IssueOpportunityTokenAsync(string uuid, int placement, string dailyCounter, int dailyLimit, int day, long dayStartMs, string newToken, long nowMs);

    /// <summary>Pays today's check-in and advances the player's count, in one transaction.</summary>
    Task<CheckInOutcome> CheckInAsync(CheckInClaim claim);

    /// <summary>
    /// Decides a change of the player's diamond activity from the stored state and applies it with its
    /// gold coins in one transaction; a concurrent change of the same state makes the later one a refusal.
    /// </summary>
    Task<DiamondVerdict> ChangeDiamondAsync(string uuid, Func<PlayerRecord, DiamondVerdict> decide);

    /// <summary>Records a withdrawal in the player's history.</summary>
    Task AddCashRecordAsync(string uuid, CashRecord record, long nowMs);

    /// <summary>
    /// Decides a withdrawal on the player's locked state and, when it pays, debits the balance,
    /// counts it and writes its cash record "审核中", all in one transaction: concurrent withdrawals
    /// of one balance never pay twice and never overdraw.
    /// </summary>
    Task<WithdrawOutcome> WithdrawAsync(WithdrawClaim claim);

    /// <summary>Marks due withdrawals "已到账": one player's, or everyone's when <paramref name="uuid"/> is null; answers how many.</summary>
    Task<int> SettleCashRecordsAsync(string? uuid, long nowMs);

    /// <summary>The player's invitation code, drawn and stored the first time it is asked for.</summary>
    Task<string> EnsureInviteCodeAsync(string uuid);

    /// <summary>Binds the player to the owner of <paramref name="code"/>, once; never to themselves and never into a cycle.</summary>
    Task<InviteBinding> BindInviterAsync(string uuid, string code, long nowMs);

    /// <summary>The player's friends and team with today's videos, the contribution points and today's contribution withdrawals.</summary>
    Task<InviteSummary> GetInviteSummaryAsync(string uuid, int day, Documents.InviteSettings settings);

    /// <summary>The player's counters of one local day by name; absent names have not counted yet.</summary>
    Task<IReadOnlyDictionary<string, int>> GetDailyCountsAsync(string uuid, int day);

    Task SaveWxAccountAsync(WxAccount account, long nowMs);

    Task<WxAccount?> GetWxAccountAsync(string openid);

    Task SaveWxCodeAsync(string codeHash, string appid, string openid, long expiresMs);

    /// <summary>Marks a code used and answers its openid; null when unknown, used, expired or of another app.</summary>
    Task<string?> RedeemWxCodeAsync(string codeHash, string appid, long nowMs);

    Task SaveWxTokenAsync(string tokenHash, string refreshHash, string appid, string openid, long expiresMs);

    /// <summary>The openid and expiry of an issued access token, or null.</summary>
    Task<(string Openid, long ExpiresMs)?> FindWxTokenAsync(string tokenHash);

    /// <summary>Adds one to a counter of the player's local day.</summary>
    Task AddDailyCountAsync(string uuid, int day, string name);

    /// <summary>
    /// Pays today's next level challenge when <paramref name="coinsDue"/> (levels counted today,
    /// challenges paid today) says one is due, crediting its coins, in one transaction; each challenge pays once a day.
    /// </summary>
    Task<LevelChallengeOutcome> ReceiveLevelChallengeAsync(string uuid, int day, Func<int, int, int?> coinsDue);
}

/// <summary>Whether a challenge was paid, today's counted levels and paid challenges after it, and the coins credited.</summary>
public sealed record LevelChallengeOutcome(bool Paid, int LevelsToday, int ChallengesPaid, int GoldCoins);

public sealed record LoginInput(
    string? Uuid,
    string? VerifiedOpenid,
    string Nickname,
    string DeviceUid,
    string NewUuid,
    int Today,
    long NowMs);

public sealed record LoginOutcome(PlayerRecord Player, bool IsNewbie);

public sealed record CashRecord(string TradeNo, string State, string Date, double Cash);

public sealed record WxAccount(string Openid, string Unionid, string Nickname, int Sex, string Province, string City, string Country);

public enum LevelStatus { Counted, Repeated, TooSoon }

/// <summary>The level counted (or repeated) and its red-packet token, "" when it pays none.</summary>
public sealed record LevelReport(LevelStatus Status, int Level, string Token);

/// <summary>The reward-video record a claim names: the ad network's trade id and the value the client was told.</summary>
public sealed record VideoClaim(string TradeId, string Ecpm);

/// <summary>What the server believes of video records: the value range it pays by, how long a record stays claimable, today's cap.</summary>
public sealed record VideoTrust(double EcpmMin, double EcpmMax, long RecordMs, int DailyLimit);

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
}

public sealed record Reward(int GoldCoins, int Nuggets);

public enum RewardStatus { Paid, UnknownToken, AlreadyRedeemed, WrongPlacement, VideoMissing, VideoInvalid, VideoUsed, VideoLimit, DailyLimit }

/// <summary>A reward video the ad network served: who watches it, for which placement, at what value, finished when.</summary>
public sealed record ServedVideo(string Impression, string Uuid, int Placement, string Ecpm, long ServedMs, long ReadyMs);

/// <summary>The ad network's answer on a finished video: its record, or when it will be ready.</summary>
public sealed record VideoRecord(string? TradeId, string Ecpm, long ReadyMs);

public sealed record RewardOutcome(RewardStatus Status, int GoldCoins = 0, int Nuggets = 0, int Level = 0, bool AdTimesLimit = false, int WatchAnother = 0);

/// <summary>A check-in claim: the day claimed (yyyy-MM-dd), its video record if one was watched, and how its amounts are decided.</summary>
public sealed record CheckInClaim(string Uuid, string TodayText, int Day, VideoClaim? Video, VideoTrust Trust, Func<int, Reward> RewardOfDay, long NowMs);

public enum CheckInStatus { Paid, AlreadyCheckedIn, VideoRefused }

/// <summary>The check-in's result; <paramref name="Refusal"/> says why a video was refused.</summary>
public sealed record CheckInOutcome(CheckInStatus Status, string LatestCheckDay = "", int CheckedDays = 0, int GoldCoins = 0, int Nuggets = 0, int Level = 0,
    RewardStatus Refusal = RewardStatus.Paid);

/// <summary>The stored diamond activity of a player: stage, window start, total, last close, renewals, last box level, current order.</summary>
public sealed record DiamondState(int Stage, long StartHours, int Diamonds, long LastEndHours, int RenewCount, int LastRewardsLevel,
    int TaskId, int TaskCount);

/// <summary>A diamond decision: the new state with the gold coins it credits and the number answered, or a refusal.</summary>
public sealed record DiamondVerdict(DiamondState? State, int GoldCoins, int Answer, string Refusal)
{
    public static DiamondVerdict Grant(DiamondState state, int goldCoins, int answer) => new(state, goldCoins, answer, "");

    public static DiamondVerdict Refuse(string msg) => new(null, 0, 0, msg);
}

public enum InviteBinding { Bound, UnknownCode, Self, AlreadyBound, Cycle }

/// <summary>An invitee as the inviter sees them: public code, nickname, WeChat openid (for the head image), videos ever and today.</summary>
public sealed record Invitee(string Code, string Nickname, string? Openid, int RewardVideos, int VideosToday);

public sealed record InviteSummary(IReadOnlyList<Invitee> Friends, IReadOnlyList<Invitee> Team, long Points, int WithdrawalsToday);
