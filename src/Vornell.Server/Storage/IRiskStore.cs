namespace Vornell.Server.Storage;

/// <summary>The defences against farmed accounts: the daily new-account limits, where accounts came from, and the risk signals.</summary>
public interface IRiskStore
{
    /// <summary>
    /// Counts a new account against its device's and its address's limits of the day, each under
    /// its row's lock, so concurrent logins never open more than the limits. Answers which limit
    /// refused, or <see cref="AdmissionRefusal.None"/> when the account may be opened. A limit of 0 is off.
    /// </summary>
    Task<AdmissionRefusal> CountNewAccountAsync(string deviceUid, string address, int day, int deviceLimit, int addressLimit);

    /// <summary>
    /// Whether a login of <paramref name="uuid"/> with this verified WeChat account names an existing player,
    /// whether or not it then proves its device (else it opens a new one).
    /// </summary>
    Task<bool> IsKnownAccountAsync(string? uuid, string? verifiedOpenid);

    /// <summary>Records where a new account was opened.</summary>
    Task RecordOriginAsync(string uuid, string deviceUid, string address, int day, long nowMs);

    /// <summary>Records signals of a player (uuid "" for one without an account); a kind is recorded once per player and day.</summary>
    Task RecordSignalsAsync(string uuid, IReadOnlyList<Rules.RiskSignal> signals, int day, long nowMs);

    /// <summary>What the risk review of a player looks at (see <see cref="Rules.RiskFacts"/>); <paramref name="videoCap"/> is the day's video cap.</summary>
    Task<Rules.RiskFacts> GetRiskFactsAsync(string uuid, int videoCap);

    /// <summary>The latest signals of all players (and of refused accounts), newest first.</summary>
    Task<IReadOnlyList<SignalRecord>> GetRecentSignalsAsync(int limit);

    /// <summary>The player's signals, newest first.</summary>
    Task<IReadOnlyList<SignalRecord>> GetSignalsAsync(string uuid);
}

public enum AdmissionRefusal { None, Device, Address }

/// <summary>A recorded signal; <see cref="Count"/> is how often a signal without a player repeated that day (1 for the others).</summary>
public sealed record SignalRecord(string Uuid, string Kind, string Detail, long CreatedMs)
{
    public int Count { get; init; } = 1;
}
