namespace Vornell.Server.Storage;

/// <summary>The players' accounts: login, the tutorial, deletion, the identity check, feedback, statistics and the daily counters.</summary>
public interface IPlayerStore
{
    Task<PlayerRecord?> GetPlayerAsync(string uuid);

    /// <summary>Finds or creates the player of a login and counts the login day, in one transaction.</summary>
    Task<LoginOutcome> LoginAsync(LoginInput input);

    Task<bool> SaveTutorialStepAsync(string uuid, int step);

    /// <summary>Deletes the player and everything stored under its uuid.</summary>
    Task<bool> DeletePlayerAsync(string uuid);

    Task<bool> MarkIdCheckedAsync(string uuid, long nowMs);

    /// <summary>Stores a feedback message unless the player already sent <paramref name="dailyLimit"/> today.</summary>
    Task<bool> AddFeedbackAsync(string uuid, string content, string email, string appVersion, long nowMs, int day, int dailyLimit);

    Task AddStatEventAsync(string uuid, string eventName, string eventValue, string appVersion, long nowMs);

    /// <summary>The player's counters of one local day by name; absent names have not counted yet.</summary>
    Task<IReadOnlyDictionary<string, int>> GetDailyCountsAsync(string uuid, int day);

    /// <summary>Adds one to a counter of the player's local day.</summary>
    Task AddDailyCountAsync(string uuid, int day, string name);
}

public sealed record LoginInput(
    string? Uuid,
    string? VerifiedOpenid,
    string Nickname,
    string DeviceUid,
    string NewUuid,
    int Today,
    long NowMs);

public sealed record LoginOutcome(PlayerRecord Player, bool IsNewbie);
