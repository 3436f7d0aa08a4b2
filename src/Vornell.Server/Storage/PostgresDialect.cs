using System.Data.Common;
using System.Text;
using Npgsql;

namespace Vornell.Server.Storage;

/// <summary>PostgreSQL through a pooled data source; a transaction's last writes and its commit go in one round trip.</summary>
internal sealed class PostgresDialect(string connectionString) : SqlDialect
{
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(PostgresConnectionString.Tuned(connectionString));

    // The writes run as one statement whose result is this function's call on how many rows each
    // guarded write changed: the first that changed none raises its error, which rolls the statement
    // back and makes PostgreSQL skip the rest of the batch, its COMMIT included; the SQLSTATE names the write.
    private const string GuardFunction = "refuse_unless_all_changed";
    private const string GuardStateClass = "VG";

    public override IReadOnlyList<string> Routines =>
    [
        $"""
        CREATE OR REPLACE FUNCTION {GuardFunction}(changed BIGINT[], write_index INTEGER[]) RETURNS void LANGUAGE plpgsql AS $$
        BEGIN
            FOR i IN 1 .. coalesce(array_length(changed, 1), 0) LOOP
                IF changed[i] = 0 THEN
                    RAISE EXCEPTION 'guarded write % changed no row', write_index[i]
                        USING ERRCODE = '{GuardStateClass}' || lpad(write_index[i]::text, 3, '0');
                END IF;
            END LOOP;
        END
        $$
        """,
        // Kept for servers of the earlier release sharing the database, which call it per write.
        $"""
        CREATE OR REPLACE FUNCTION refuse_unless_changed(changed BIGINT, write_index INTEGER) RETURNS void LANGUAGE plpgsql AS $$
        BEGIN
            IF changed = 0 THEN
                RAISE EXCEPTION 'guarded write % changed no row', write_index
                    USING ERRCODE = '{GuardStateClass}' || lpad(write_index::text, 3, '0');
            END IF;
        END
        $$
        """,
    ];

    // A token and a video record are each written once and redeemed once, later: room left in their
    // pages lets the redemption rewrite the row in place, without new entries in every index of the table.
    // Set only where it is not yet, so that a start does not rewrite the catalogue under the other servers.
    public override IReadOnlyList<string> TableSettings => [FillFactor("reward_tokens", 80), FillFactor("ad_videos", 80)];

    private static string FillFactor(string table, int percent) => $$"""
        DO $$
        BEGIN
            IF NOT EXISTS (SELECT 1 FROM pg_class WHERE oid = '{{table}}'::regclass AND 'fillfactor={{percent}}' = ANY(coalesce(reloptions, '{}'))) THEN
                ALTER TABLE {{table}} SET (fillfactor = {{percent}});
            END IF;
        END
        $$
        """;

    public override bool FinishesInBatch => true;

    /// <remarks>
    /// The writes become one statement of data-modifying parts ("WITH w0 AS (…), w1 AS (…) SELECT …"),
    /// which PostgreSQL runs on one snapshot: each must change rows no other of them changes (a
    /// claim's token, video, counters and player are all different rows).
    /// </remarks>
    public override async Task<int> FinishInBatchAsync(DbConnection connection, DbTransaction tx, IReadOnlyList<FinalWrite> writes)
    {
        var refusedAt = -1;
        for (var i = 0; i < writes.Count && refusedAt < 0; i++)
            if (writes[i].Sql is null) refusedAt = i;
        var count = refusedAt < 0 ? writes.Count : refusedAt;
        await using var batch = ((NpgsqlConnection)connection).CreateBatch();
        batch.Transaction = (NpgsqlTransaction)tx;
        if (count > 0)
            batch.BatchCommands.Add(OneStatement(writes, count));
        if (refusedAt < 0)
            batch.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
        if (batch.BatchCommands.Count > 0)
        {
            try
            {
                await batch.ExecuteNonQueryAsync();
            }
            catch (PostgresException e) when (e.SqlState.StartsWith(GuardStateClass, StringComparison.Ordinal)
                && int.TryParse(e.SqlState.AsSpan(GuardStateClass.Length), out var failed))
            {
                return failed;
            }
        }
        if (refusedAt >= 0) return refusedAt;
        CommittedInBatch(tx);
        return -1;
    }

    private static NpgsqlBatchCommand OneStatement(IReadOnlyList<FinalWrite> writes, int count)
    {
        var text = new StringBuilder("WITH ", 1024);
        var values = new List<object?>(24);
        var guarded = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            var (sql, parameters, guard) = writes[i];
            text.Append(i == 0 ? "" : ", ").Append('w').Append(i).Append(" AS (");
            PositionalSql.Append(text, values, sql!, parameters);
            text.Append(guard ? " RETURNING 1)" : ")");
            if (guard) guarded.Add(i);
        }
        text.Append(" SELECT ");
        if (guarded.Count == 0)
            text.Append('1');
        else
        {
            text.Append(GuardFunction).Append("(ARRAY[");
            text.AppendJoin(", ", guarded.Select(i => $"(SELECT count(*) FROM w{i})"));
            text.Append("]::BIGINT[], ARRAY[").AppendJoin(", ", guarded).Append("])");
        }
        var command = new NpgsqlBatchCommand(text.ToString());
        foreach (var value in values)
            command.Parameters.Add(new NpgsqlParameter { Value = value ?? DBNull.Value });
        return command;
    }

    public override string Name => "PostgreSQL";
    public override string IdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    public override string BigInt => "BIGINT";
    public override string Real => "DOUBLE PRECISION";
    public override string LockRow => " FOR UPDATE";
    public override string SkipLocked => " FOR UPDATE SKIP LOCKED";
    // NO KEY UPDATE: the lock an UPDATE of non-key columns takes; unlike FOR UPDATE it lets rows
    // that refer to the locked one (counters, tokens) be inserted meanwhile.
    public override string LockRowsOf(string alias) => " FOR NO KEY UPDATE OF " + alias;

    public override async Task<DbConnection> OpenAsync(CancellationToken ct = default) =>
        await source.OpenConnectionAsync(ct);

    /// <remarks>
    /// A statement prepared automatically that then fails on its values (a data error such as a NUL
    /// in a text) leaves the connection's prepared statements out of step: a later command on it reads
    /// another statement's rows ("unexpected backend message DataRow"). Refusals the store expects
    /// (a unique key taken, a serialisation failure, the guarded writes) leave it as it was.
    /// </remarks>
    public override bool MayBeOutOfStep(Exception e) =>
        e is NpgsqlException && !(e is PostgresException p && (p.SqlState.StartsWith("23", StringComparison.Ordinal)
            || p.SqlState.StartsWith("40", StringComparison.Ordinal) || p.SqlState.StartsWith(GuardStateClass, StringComparison.Ordinal)));

    /// <summary>
    /// Forgets the connection's prepared statements, here and in the database, which brings it back in
    /// step; should even that fail, the pool closes its connections as they come back instead of handing them out again.
    /// </summary>
    public override void Resync(DbConnection connection)
    {
        try
        {
            ((NpgsqlConnection)connection).UnprepareAll();
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or IOException)
        {
            source.Clear();
        }
    }

    public override async Task LockSchemaAsync(DbConnection connection, DbTransaction tx)
    {
        await using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT pg_advisory_xact_lock(727001)";
        await cmd.ExecuteNonQueryAsync();
    }

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
