using System.Collections.Concurrent;
using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Text;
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

    /// <summary>As <see cref="LockRow"/> for a SELECT joining several tables: locks only the rows of the table named by <paramref name="alias"/>.</summary>
    public virtual string LockRowsOf(string alias) => "";

    public abstract Task<DbConnection> OpenAsync(CancellationToken ct = default);

    /// <summary>Gives back a connection from <see cref="OpenAsync"/> once its work is done (and its transaction ended).</summary>
    public virtual ValueTask ReleaseAsync(DbConnection connection) => connection.DisposeAsync();

    /// <summary>Runs one state change as one transaction, committed when <paramref name="work"/> completes; any exception rolls it back.</summary>
    public virtual async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var connection = await OpenAsync();
        try
        {
            await using var tx = await connection.BeginTransactionAsync();
            var result = await work(connection, tx);
            if (!committedInBatch.Remove(tx))
                await tx.CommitAsync();
            return result;
        }
        finally
        {
            await ReleaseAsync(connection);
        }
    }

    // Transactions whose last batch ended with their COMMIT (see FinishInBatchAsync).
    private readonly ConditionalWeakTable<DbTransaction, object> committedInBatch = new();

    /// <summary>Whether <see cref="FinishInBatchAsync"/> can run a transaction's last writes and its commit in one round trip.</summary>
    public virtual bool FinishesInBatch => false;

    /// <summary>
    /// Runs a transaction's last writes in order in one round trip, its commit included when none
    /// refuses: a guarded write that changed no row, or one without SQL (refused by what was read).
    /// Answers the index of the first that refused, the transaction then left for the caller to
    /// roll back, or -1 once the writes are committed. No two of the writes may change the same row.
    /// </summary>
    public virtual Task<int> FinishInBatchAsync(DbConnection connection, DbTransaction tx, IReadOnlyList<FinalWrite> writes) =>
        throw new NotSupportedException();

    protected void CommittedInBatch(DbTransaction tx) => committedInBatch.AddOrUpdate(tx, tx);

    /// <summary>Functions the store's statements call, created or replaced after every migration.</summary>
    public virtual IReadOnlyList<string> Routines => [];

    /// <summary>Storage settings of tables, applied after every migration (each may be applied again).</summary>
    public virtual IReadOnlyList<string> TableSettings => [];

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

    /// <summary>Commits on SQLite between two checkpoints of its log into the database file.</summary>
    internal const int SqliteCheckpointCommits = 100;

    private sealed class SqliteDialect(string file) : SqlDialect
    {
        // Connections are kept open between uses, so that each keeps its prepared statements
        // and its settings: opening one costs a file open and the pragmas below.
        private const int MaxIdle = 64;

        private readonly string connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();

        private readonly ConcurrentBag<SqliteConnection> idle = new();
        private volatile bool disposed;

        // SQLite takes one writer at a time. One thread runs every write transaction, one after the
        // other on its own connection: a queue of writes is worked off without handing a lock from
        // thread to thread between them (which, on a busy machine, waits for a free processor each time).
        private readonly BlockingCollection<Action> writes = new();
        private Thread? writerThread;
        private SqliteConnection? writerConnection;

        // A checkpoint copies the log into the database file and waits for the disk. Run by the writer at
        // its commits (SQLite's default), it held every queued write behind it: a thread of its own runs
        // one after every SqliteCheckpointCommits commits instead, without blocking the writer (PASSIVE).
        private readonly SemaphoreSlim checkpointDue = new(0);
        private int commitsSinceCheckpoint;
        private Thread? checkpointThread;

        public override string Name => "SQLite";
        public override string IdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
        public override string BigInt => "INTEGER";
        public override string Real => "REAL";

        public override async Task<DbConnection> OpenAsync(CancellationToken ct = default)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (idle.TryTake(out var kept))
                return kept;
            var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync(ct);
            await using var pragma = connection.CreateCommand();
            // WAL itself is a property of the file, set once at migration; these hold per connection.
            // synchronous=NORMAL in WAL mode: a commit is in the log before the answer, so it outlives a
            // crash or kill of the server; only a power loss or an operating-system crash can take back
            // the last commits, each whole (never half a claim), and the file stays sound.
            // No connection checkpoints at its commits: the checkpoint thread does (see SqliteCheckpointCommits).
            pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=10000; PRAGMA wal_autocheckpoint=0;";
            await pragma.ExecuteNonQueryAsync(ct);
            CommandCache.Attach(connection);
            return connection;
        }

        public override ValueTask ReleaseAsync(DbConnection connection)
        {
            if (disposed || connection.State != System.Data.ConnectionState.Open || idle.Count >= MaxIdle)
                return Close(connection);
            idle.Add((SqliteConnection)connection);
            // Disposed meanwhile: whatever was just kept is closed here rather than left open.
            return disposed ? CloseIdle() : ValueTask.CompletedTask;
        }

        public override async Task PrepareAsync()
        {
            // SQLite gives its -wal and -shm files the database file's mode: made owner-only first, all three are.
            OwnerOnly.CreateFile(file);
            var connection = await OpenAsync();
            try
            {
                await using var wal = connection.CreateCommand();
                wal.CommandText = "PRAGMA journal_mode=WAL";
                await wal.ExecuteNonQueryAsync();
            }
            finally
            {
                await ReleaseAsync(connection);
            }
        }

        public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (writes)
            {
                writerThread ??= StartWriter();
                checkpointThread ??= StartCheckpoints();
                writes.Add(() =>
                {
                    try
                    {
                        done.SetResult(Write(work));
                    }
                    catch (Exception e)
                    {
                        done.SetException(e);
                    }
                });
            }
            return done.Task;
        }

        private Thread StartWriter()
        {
            var thread = new Thread(() =>
            {
                foreach (var write in writes.GetConsumingEnumerable())
                    write();
            })
            { IsBackground = true, Name = "SQLite writer" };
            thread.Start();
            return thread;
        }

        // This store's SQLite commands complete synchronously, so waiting on them here blocks nothing else.
        private T Write<T>(Func<DbConnection, DbTransaction, Task<T>> work)
        {
            if (writerConnection is not { State: System.Data.ConnectionState.Open })
            {
                writerConnection?.Dispose();
                writerConnection = (SqliteConnection)OpenAsync().GetAwaiter().GetResult();
            }
            using var tx = writerConnection.BeginTransaction();
            var result = work(writerConnection, tx).GetAwaiter().GetResult();
            tx.Commit();
            if (++commitsSinceCheckpoint >= SqliteCheckpointCommits)
            {
                commitsSinceCheckpoint = 0;
                checkpointDue.Release();
            }
            return result;
        }

        private Thread StartCheckpoints()
        {
            var thread = new Thread(() =>
            {
                using var connection = new SqliteConnection(connectionString);
                connection.Open();
                using var checkpoint = connection.CreateCommand();
                checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                while (true)
                {
                    checkpointDue.Wait();
                    if (disposed) return;
                    // A checkpoint that cannot copy everything (a reader still on old pages) or fails
                    // leaves the rest to the next one; the log keeps every commit meanwhile.
                    try
                    {
                        checkpoint.ExecuteNonQuery();
                    }
                    catch (SqliteException)
                    {
                    }
                }
            })
            { IsBackground = true, Name = "SQLite checkpoints" };
            thread.Start();
            return thread;
        }

        public override async ValueTask DisposeAsync()
        {
            disposed = true;
            lock (writes)
                writes.CompleteAdding();
            // Writes already queued run to their end before the connections close.
            writerThread?.Join();
            checkpointDue.Release();
            checkpointThread?.Join();
            if (writerConnection is not null)
                await Close(writerConnection);
            await CloseIdle();
        }

        private async ValueTask CloseIdle()
        {
            while (idle.TryTake(out var connection))
                await Close(connection);
        }

        private static ValueTask Close(DbConnection connection)
        {
            CommandCache.Detach(connection);
            return connection.DisposeAsync();
        }
    }

    private sealed class PostgresDialect(string connectionString) : SqlDialect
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
        // NO KEY UPDATE: the lock an UPDATE of non-key columns takes; unlike FOR UPDATE it lets rows
        // that refer to the locked one (counters, tokens) be inserted meanwhile.
        public override string LockRowsOf(string alias) => " FOR NO KEY UPDATE OF " + alias;

        public override async Task<DbConnection> OpenAsync(CancellationToken ct = default) =>
            await source.OpenConnectionAsync(ct);

        public override async Task LockSchemaAsync(DbConnection connection, DbTransaction tx)
        {
            await using var cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "SELECT pg_advisory_xact_lock(727001)";
            await cmd.ExecuteNonQueryAsync();
        }

        public override ValueTask DisposeAsync() => source.DisposeAsync();
    }
}
