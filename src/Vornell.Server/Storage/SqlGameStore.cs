using System.Data.Common;

namespace Vornell.Server.Storage;

/// <summary>
/// The one store implementation: plain parameterised SQL that both SQLite and PostgreSQL run.
/// Area files (players, records, WeChat) add their methods to this class.
/// </summary>
public sealed partial class SqlGameStore : IGameStore
{
    private readonly SqlDialect dialect;

    private SqlGameStore(SqlDialect dialect) => this.dialect = dialect;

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
            return 0;
        });
    }

    private async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work)
    {
        await using var connection = await dialect.OpenAsync();
        return await work(connection);
    }

    /// <summary>Runs one state change as one transaction; any exception rolls it back.</summary>
    private async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        using var _ = await dialect.WriteLockAsync();
        await using var connection = await dialect.OpenAsync();
        await using var tx = await connection.BeginTransactionAsync();
        var result = await work(connection, tx);
        await tx.CommitAsync();
        return result;
    }

    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static async Task<int> Exec(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] parameters)
    {
        await using var cmd = Command(c, tx, sql, parameters);
        return await cmd.ExecuteNonQueryAsync();
    }

    private static async Task<object?> Scalar(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] parameters)
    {
        await using var cmd = Command(c, tx, sql, parameters);
        var value = await cmd.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }

    private static async Task<List<T>> Query<T>(DbConnection c, DbTransaction? tx, string sql, Func<DbDataReader, T> map,
        params (string, object?)[] parameters)
    {
        await using var cmd = Command(c, tx, sql, parameters);
        await using var reader = await cmd.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync())
            rows.Add(map(reader));
        return rows;
    }
}
