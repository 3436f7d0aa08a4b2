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

    /// <summary>Keeps a sign-in token's fingerprint for the player until <paramref name="expiresMs"/>; the player's expired ones, and all but the newest few, go.</summary>
    Task CreateSessionAsync(string uuid, string tokenHash, long nowMs, long expiresMs);

    /// <summary>The player, when <paramref name="tokenHash"/> is the fingerprint of a sign-in token of theirs still valid at <paramref name="nowMs"/>.</summary>
    Task<PlayerRecord?> GetSignedInPlayerAsync(string uuid, string tokenHash, long nowMs);

}

public sealed record LoginInput(
    string? Uuid,
    string? VerifiedOpenid,
    string Nickname,
    string DeviceUid,
    string NewUuid,
    int Today,
    long NowMs)
{
    /// <summary>
    /// The fingerprint of the install's device key, null when the login sent none. A login for an
    /// existing player must present the player's key (or the device of a player that has none yet)
    /// unless its WeChat account is the player's; a proven login binds the player to this key.
    /// </summary>
    public string? DeviceKeyHash { get; init; }
}

/// <summary>The player of a login; <see cref="Refused"/> when the login named a player it could not prove to be its own (the player is then empty).</summary>
public sealed record LoginOutcome(PlayerRecord Player, bool IsNewbie)
{
    public bool Refused { get; init; }

    public static LoginOutcome Refusal { get; } = new(new PlayerRecord(), false) { Refused = true };
}
