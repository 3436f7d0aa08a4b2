using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Vornell.Server.Storage;

/// <summary>What differs between the two databases: connections, column types, write serialisation.</summary>
public abstract class SqlDialect : IAsyncDisposable
{
    public abstract string Name { get; }
    public abstract string IdColumn { get; }
    public abstract string BigInt { get; }
    public abstract string Real { get; }

    /// <summary>Appended to a SELECT of one row that the transaction is about to change: holds other writers of that row back until it ends.</summary>
    public virtual string LockRow => "";

    public abstract Task<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>Held around every write transaction; SQLite allows one writer at a time.</summary>
    public abstract Task<IDisposable> WriteLockAsync(CancellationToken ct = default);

    /// <summary>Runs inside the migration transaction before the schema check, so that servers sharing a database migrate one at a time.</summary>
    public virtual Task LockSchemaAsync(DbConnection connection, DbTransaction tx) => Task.CompletedTask;

    /// <summary>Settings of the database file, applied once before migrating.</summary>
    public virtual Task PrepareAsync() => Task.CompletedTask;

    public string Ddl(string template) =>
        template.Replace("{id}", IdColumn).Replace("{bigint}", BigInt).Replace("{real}", Real);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    public static SqlDialect For(string dataDir, string? connectionString) =>
        string.IsNullOrWhiteSpace(connectionString)
            ? new SqliteDialect(Path.Combine(dataDir, "vornell.db"))
            : new PostgresDialect(connectionString);

    private sealed class SqliteDialect(string file) : SqlDialect
    {

        private readonly string connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();

        private readonly SemaphoreSlim writer = new(1, 1);

        public override string Name => "SQLite";
        public override string IdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
        public override string BigInt => "INTEGER";
        public override string Real => "REAL";

        public override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
        {
            var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync(ct);
            await using var pragma = connection.CreateCommand();
            // WAL itself is a property of the file, set once at migration; these hold per connection.
            pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=10000;";
            await pragma.ExecuteNonQueryAsync(ct);
            return connection;
        }

        public override async Task PrepareAsync()
        {
            // SQLite gives its -wal and -shm files the database file's mode: made owner-only first, all three are.
            OwnerOnly.CreateFile(file);
            await using var connection = await OpenAsync();
            await using var wal = connection.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode=WAL";
            await wal.ExecuteNonQueryAsync();
        }

        public override async Task<IDisposable> WriteLockAsync(CancellationToken ct = default)
        {
            await writer.WaitAsync(ct);
            return new Release(writer);
        }

        public override ValueTask DisposeAsync()
        {
            SqliteConnection.ClearAllPools();
            return ValueTask.CompletedTask;
        }
    }

    private sealed class PostgresDialect(string connectionString) : SqlDialect
    {
        private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

        public override string Name => "PostgreSQL";
        public override string IdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
        public override string BigInt => "BIGINT";
        public override string Real => "DOUBLE PRECISION";
        public override string LockRow => " FOR UPDATE";

        public override async Task<DbConnection> OpenAsync(CancellationToken ct = default) =>
            await source.OpenConnectionAsync(ct);

        // Row locks and unique keys serialise what must be serial; no process lock is needed.
        public override Task<IDisposable> WriteLockAsync(CancellationToken ct = default) =>
            Task.FromResult<IDisposable>(new Release(null));

        public override async Task LockSchemaAsync(DbConnection connection, DbTransaction tx)
        {
            await using var cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "SELECT pg_advisory_xact_lock(727001)";
            await cmd.ExecuteNonQueryAsync();
        }

        public override ValueTask DisposeAsync() => source.DisposeAsync();
    }

    private sealed class Release(SemaphoreSlim? semaphore) : IDisposable
    {
        private SemaphoreSlim? held = semaphore;

        public void Dispose() => Interlocked.Exchange(ref held, null)?.Release();
    }
}
