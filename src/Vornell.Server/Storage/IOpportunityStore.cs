namespace Vornell.Server.Storage;

/// <summary>Chances to earn: watch-another tokens, bubble and golden-egg tokens, the daily check-in.</summary>
public interface IOpportunityStore
{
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
}

/// <summary>A check-in claim: the day claimed (yyyy-MM-dd), its video record if one was watched, and how its amounts are decided.</summary>
public sealed record CheckInClaim(string Uuid, string TodayText, int Day, VideoClaim? Video, VideoTrust Trust, Func<int, Reward> RewardOfDay, long NowMs);

public enum CheckInStatus { Paid, AlreadyCheckedIn, VideoRefused }

/// <summary>The check-in's result; <paramref name="Refusal"/> says why a video was refused.</summary>
public sealed record CheckInOutcome(CheckInStatus Status, string LatestCheckDay = "", int CheckedDays = 0, int GoldCoins = 0, int Nuggets = 0, int Level = 0,
    RewardStatus Refusal = RewardStatus.Paid);
