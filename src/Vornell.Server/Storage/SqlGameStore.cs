using System.Data.Common;

namespace Vornell.Server.Storage;

/// <summary>
/// The one store implementation: plain parameterised SQL that both SQLite and PostgreSQL run.
/// This file holds what every area shares: opening and migrating, the read and write transactions,
/// the statement helpers and the guarded final writes. Each area's file (SqlGameStore.Rewards.cs, …)
/// implements that area's interface; the row helpers several areas use (players, daily counters,
/// tokens, video records) live in the file of the area that owns the table.
/// </summary>
public sealed partial class SqlGameStore : IGameStore
{
    private readonly SqlDialect dialect;

    private SqlGameStore(SqlDialect dialect)
    {
        this.dialect = dialect;
        claimReadSql = ClaimReadSql + dialect.LockRowsOf("p");
    }

    public string Kind => dialect.Name;

    /// <summary>Opens the database, creating or migrating the schema.</summary>
    public static async Task<SqlGameStore> OpenAsync(string dataDir, string? connectionString)
    {
        var store = new SqlGameStore(SqlDialect.For(dataDir, connectionString));
        try
        {
            await store.MigrateAsync();
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        return store;
    }

    public ValueTask DisposeAsync() => dialect.DisposeAsync();

    private async Task MigrateAsync()
    {
        await dialect.PrepareAsync();
        await WriteAsync(async (c, tx) =>
        {
            await dialect.LockSchemaAsync(c, tx);
            await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
            var applied = Convert.ToInt32(await Scalar(c, tx, "SELECT COUNT(*) FROM schema_version") ?? 0) == 0
                ? 0
                : Convert.ToInt32(await Scalar(c, tx, "SELECT MAX(version) FROM schema_version"));
            if (applied > Schema.Migrations.Count)
                throw new InvalidOperationException(
                    $"The database schema is version {applied}, newer than this server ({Schema.Migrations.Count}).");
            for (var v = applied; v < Schema.Migrations.Count; v++)
            {
                foreach (var step in Schema.Migrations[v])
                    await Exec(c, tx, dialect.Ddl(step));
                await Exec(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ("v", v + 1));
            }
            foreach (var routine in dialect.Routines)
                await Exec(c, tx, routine);
            foreach (var setting in dialect.TableSettings)
                await Exec(c, tx, setting);
            return 0;
        });
    }

    private async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work)
    {
        var connection = await dialect.OpenAsync();
        try
        {
            return await work(connection);
        }
        catch (Exception e) when (dialect.MayBeOutOfStep(e))
        {
            dialect.Resync(connection);
            throw;
        }
        finally
        {
            await dialect.ReleaseAsync(connection);
        }
    }

    /// <summary>Runs one state change as one transaction; any exception rolls it back.</summary>
    private Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work) => dialect.WriteAsync(work);

    /// <summary>A command to run once and dispose, or the connection's kept one (see <see cref="CommandCache"/>), which is not disposed.</summary>
    private readonly struct Statement(DbCommand command, bool kept) : IAsyncDisposable
    {
        public DbCommand Command { get; } = command;

        public ValueTask DisposeAsync() => kept ? ValueTask.CompletedTask : Command.DisposeAsync();
    }

    private static Statement Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        if (CommandCache.Get(c, tx, sql, parameters) is { } kept)
            return new Statement(kept, kept: true);
        if (c is not Microsoft.Data.Sqlite.SqliteConnection)
            return new Statement(PostgresCommand(c, tx, sql, parameters), kept: false);
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        CommandCache.Bind(cmd, parameters);
        return new Statement(cmd, kept: false);
    }

    // Apart, so that the PostgreSQL driver is loaded only where it is used: a game on SQLite ships without it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static DbCommand PostgresCommand(DbConnection c, DbTransaction? tx, string sql, (string Name, object? Value)[] parameters) =>
        PositionalSql.Command((Npgsql.NpgsqlConnection)c, (Npgsql.NpgsqlTransaction?)tx, sql, parameters);

    private static async Task<int> Exec(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] parameters)
    {
        await using var cmd = Command(c, tx, sql, parameters);
        return await cmd.Command.ExecuteNonQueryAsync();
    }

    private static async Task<object?> Scalar(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] parameters)
    {
        await using var cmd = Command(c, tx, sql, parameters);
        var value = await cmd.Command.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }

    private static async Task<List<T>> Query<T>(DbConnection c, DbTransaction? tx, string sql, Func<DbDataReader, T> map,
        params (string, object?)[] parameters)
    {
        await using var cmd = Command(c, tx, sql, parameters);
        await using var reader = await cmd.Command.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync())
            rows.Add(map(reader));
        return rows;
    }

    /// <summary>
    /// Runs a transaction's last writes in order and commits unless one refuses (see
    /// <see cref="FinalWrite"/>): in one round trip with the commit where the database allows,
    /// else one by one, stopping at the first refusal, the commit following when the work returns.
    /// Answers the index of the write that refused (the caller throws to roll back), or -1.
    /// </summary>
    private async Task<int> FinishAsync(DbConnection c, DbTransaction tx, IReadOnlyList<FinalWrite> writes)
    {
        if (dialect.FinishesInBatch)
            return await dialect.FinishInBatchAsync(c, tx, writes);
        for (var i = 0; i < writes.Count; i++)
        {
            var (sql, parameters, guarded) = writes[i];
            if (sql is null || (await Exec(c, tx, sql, parameters) == 0 && guarded))
                return i;
        }
        return -1;
    }

    /// <summary>Every row of every table as text, for tests that check nothing changed.</summary>
    internal Task<string> DigestAsync() => ReadAsync(async c =>
    {
        var text = new System.Text.StringBuilder();
        foreach (var table in (string[])["players", .. PlayerOwnedTables, "wx_accounts", "wx_codes", "wx_tokens"])
        {
            text.Append('#').Append(table).Append('\n');
            var rows = await Query(c, null, $"SELECT * FROM {table}", r =>
                string.Join("|", Enumerable.Range(0, r.FieldCount).Select(i => r.IsDBNull(i) ? "∅" : Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
            rows.Sort(StringComparer.Ordinal);
            foreach (var row in rows)
                text.Append(row).Append('\n');
        }
        return text.ToString();
    });
}
