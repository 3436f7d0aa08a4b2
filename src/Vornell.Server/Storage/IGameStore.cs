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

    /// <summary>Records a withdrawal in the player's history.</summary>
    Task AddCashRecordAsync(string uuid, CashRecord record, long nowMs);

    Task<int> GetDailyCountAsync(string uuid, int day, string name);

    Task SaveWxAccountAsync(WxAccount account, long nowMs);

    Task<WxAccount?> GetWxAccountAsync(string openid);

    Task SaveWxCodeAsync(string codeHash, string appid, string openid, long expiresMs);

    /// <summary>Marks a code used and answers its openid; null when unknown, used, expired or of another app.</summary>
    Task<string?> RedeemWxCodeAsync(string codeHash, string appid, long nowMs);

    Task SaveWxTokenAsync(string tokenHash, string refreshHash, string appid, string openid, long expiresMs);

    /// <summary>The openid and expiry of an issued access token, or null.</summary>
    Task<(string Openid, long ExpiresMs)?> FindWxTokenAsync(string tokenHash);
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

public sealed record CashRecord(string TradeNo, string State, string Date, double Cash);

public sealed record WxAccount(string Openid, string Unionid, string Nickname, int Sex, string Province, string City, string Country);
