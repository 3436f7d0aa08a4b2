namespace Vornell.Server.Storage;

/// <summary>What keeps the store itself in shape: a liveness query and the purge of rows that can no longer be used.</summary>
public interface IMaintenanceStore
{
    /// <summary>Runs a trivial query; throws when the database does not answer.</summary>
    Task PingAsync(CancellationToken ct = default);

    /// <summary>
    /// Deletes at most <paramref name="batch"/> rows of <paramref name="table"/> that are spent or expired
    /// before <paramref name="beforeMs"/>, in one short transaction that skips rows another transaction holds;
    /// answers how many it deleted (fewer than <paramref name="batch"/>: nothing older is left).
    /// </summary>
    Task<int> PurgeAsync(PurgedTable table, long beforeMs, int batch);
}

/// <summary>
/// The tables that only grow and whose old rows serve nothing: reward tokens (redeemed, or never
/// claimed) and the ad network's served videos (redeemed, or never used). Cash history and balances are kept.
/// </summary>
public enum PurgedTable { RewardTokens, AdVideos }
