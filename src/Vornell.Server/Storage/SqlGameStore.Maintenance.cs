namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : IMaintenanceStore
{
    public async Task PingAsync(CancellationToken ct = default)
    {
        var connection = await dialect.OpenAsync(ct);
        try
        {
            await using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT 1";
            await cmd.ExecuteScalarAsync(ct);
        }
        finally
        {
            await dialect.ReleaseAsync(connection);
        }
    }

    // A token is spent once redeemed and expired when never claimed; a video record likewise. Both are
    // deleted only when every stamp they carry is older than the cut, oldest first, through the age index.
    private const string PurgeTokensSql =
        "DELETE FROM reward_tokens WHERE token IN (SELECT token FROM reward_tokens " +
        "WHERE created_ms < @before AND (redeemed_ms IS NULL OR redeemed_ms < @before) ORDER BY created_ms LIMIT @n{skip})";

    private const string PurgeVideosSql =
        "DELETE FROM ad_videos WHERE impression IN (SELECT impression FROM ad_videos " +
        "WHERE served_ms < @before AND (redeemed_ms IS NULL OR redeemed_ms < @before) ORDER BY served_ms LIMIT @n{skip})";

    public Task<int> PurgeAsync(PurgedTable table, long beforeMs, int batch)
    {
        var sql = (table == PurgedTable.RewardTokens ? PurgeTokensSql : PurgeVideosSql).Replace("{skip}", dialect.SkipLocked);
        return WriteAsync((c, tx) => Exec(c, tx, sql, ("before", beforeMs), ("n", batch)));
    }
}
