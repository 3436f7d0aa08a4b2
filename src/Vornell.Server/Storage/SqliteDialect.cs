using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Vornell.Server.Storage;

/// <summary>SQLite in one file: kept connections, one writer thread, checkpoints of its log on a thread of their own.</summary>
internal sealed class SqliteDialect(string file) : SqlDialect
{
    // Connections are kept open between uses, so that each keeps its prepared statements
    // and its settings: opening one costs a file open and the pragmas below.
    private const int MaxIdle = 64;

    /// <summary>Writes committed between two checkpoints of the log into the database file.</summary>
    internal const int CheckpointWrites = 100;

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

    // SQLite takes one writer at a time. One thread runs every write transaction on its own connection:
    // a queue of writes is worked off without handing a lock from thread to thread between them (which,
    // on a busy machine, waits for a free processor each time). The writer takes every write already
    // queued, up to MaxGroup, and runs them in one transaction (a group commit, see RunGroup).
    private readonly BlockingCollection<Unit> writes = new();

    /// <summary>The most writes one transaction takes: bounds how long the first of them waits for its commit.</summary>
    internal const int MaxGroup = 64;

    private Thread? writerThread;
    private SqliteConnection? writerConnection;

    // A checkpoint copies the log into the database file and waits for the disk. Run by the writer at
    // its commits (SQLite's default), it held every queued write behind it: a thread of its own runs
    // one after every CheckpointWrites writes committed instead, without blocking the writer (PASSIVE).
    private readonly SemaphoreSlim checkpointDue = new(0);
    private int writesSinceCheckpoint;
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
        // No connection checkpoints at its commits: the checkpoint thread does (see CheckpointWrites).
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
        var unit = new Unit<T>(work);
        lock (writes)
        {
            writerThread ??= StartWriter();
            checkpointThread ??= StartCheckpoints();
            writes.Add(unit);
        }
        return unit.Task;
    }

    private Thread StartWriter()
    {
        var thread = new Thread(() =>
        {
            var group = new List<Unit>(MaxGroup);
            foreach (var first in writes.GetConsumingEnumerable())
            {
                group.Add(first);
                while (group.Count < MaxGroup && writes.TryTake(out var next))
                    group.Add(next);
                RunGroup(group);
                group.Clear();
            }
        })
        { IsBackground = true, Name = "SQLite writer" };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// Runs a group of writes as one transaction with one commit. Each write runs inside a savepoint
    /// of its own: one that throws (a refusal or an error) is rolled back to its savepoint alone, the
    /// others stand. Only once the commit is done are the writes' tasks completed, the refused ones'
    /// too (a refusal may rest on a neighbour's write): nothing is answered that a kill could take
    /// back. A commit that fails fails every write of its transaction with its exception. An error
    /// that ends the whole transaction (SQLite's I/O, disk-full or out-of-memory errors) fails the
    /// writes run in it so far; the rest run in a new one.
    /// </summary>
    private void RunGroup(List<Unit> group)
    {
        for (var next = 0; next < group.Count;)
            next = RunTransaction(group, next);
        foreach (var unit in group)
            unit.Complete();
    }

    /// <summary>Runs the writes of <paramref name="group"/> from <paramref name="start"/> in one transaction; answers where the next one starts.</summary>
    private int RunTransaction(List<Unit> group, int start)
    {
        // Past the last write begun: what fails before the commit fails the writes up to it.
        var end = start;
        try
        {
            var c = WriterConnection();
            using var tx = c.BeginTransaction();
            while (end < group.Count)
            {
                var unit = group[end++];
                Savepoint(tx, savepoint!);
                try
                {
                    unit.Run(c, tx);
                    Savepoint(tx, release!);
                }
                catch (Exception e)
                {
                    unit.Fail(e);
                    if (SQLitePCL.raw.sqlite3_get_autocommit(c.Handle) != 0)
                        throw;
                    Savepoint(tx, rollback!);
                    Savepoint(tx, release!);
                }
            }
            tx.Commit();
        }
        catch (Exception e)
        {
            // Failed before any write began (the connection, BEGIN): none of them can run now.
            if (end == start)
                end = group.Count;
            for (var i = start; i < end; i++)
                group[i].Fail(e);
            // Whatever ended the transaction may have left the connection in any state: the next one is opened afresh.
            DropWriterConnection();
            return end;
        }
        writesSinceCheckpoint += end - start;
        if (writesSinceCheckpoint >= CheckpointWrites)
        {
            writesSinceCheckpoint = 0;
            checkpointDue.Release();
        }
        return end;
    }

    private static void Savepoint(SqliteTransaction tx, SqliteCommand command)
    {
        command.Transaction = tx;
        command.ExecuteNonQuery();
    }

    // The writer's connection and its savepoint statements, prepared once.
    private SqliteCommand? savepoint, release, rollback;

    private SqliteConnection WriterConnection()
    {
        if (writerConnection is { State: System.Data.ConnectionState.Open })
            return writerConnection;
        DropWriterConnection();
        // This store's SQLite commands complete synchronously, so waiting on them here blocks nothing else.
        var c = (SqliteConnection)OpenAsync().GetAwaiter().GetResult();
        savepoint = Prepared(c, "SAVEPOINT unit");
        release = Prepared(c, "RELEASE unit");
        rollback = Prepared(c, "ROLLBACK TO unit");
        writerConnection = c;
        return c;

        static SqliteCommand Prepared(SqliteConnection c, string sql)
        {
            var command = c.CreateCommand();
            command.CommandText = sql;
            return command;
        }
    }

    private void DropWriterConnection()
    {
        foreach (var command in (SqliteCommand?[])[savepoint, release, rollback])
            command?.Dispose();
        savepoint = release = rollback = null;
        var connection = writerConnection;
        writerConnection = null;
        if (connection is null)
            return;
        try
        {
            Close(connection).AsTask().GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // A connection that fails even to close is let go: the writer must go on with a new one.
        }
    }

    /// <summary>A write waiting for the writer: its work, then its outcome, handed to its caller once its transaction has ended.</summary>
    private abstract class Unit
    {
        public abstract void Run(SqliteConnection c, SqliteTransaction tx);

        /// <summary>Records the write's failure: its own exception, or that of the transaction it was in.</summary>
        public abstract void Fail(Exception e);

        /// <summary>Completes the caller's task with the write's result or its failure.</summary>
        public abstract void Complete();
    }

    private sealed class Unit<T>(Func<DbConnection, DbTransaction, Task<T>> work) : Unit
    {
        private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;
        private Exception? error;

        public Task<T> Task => done.Task;

        public override void Run(SqliteConnection c, SqliteTransaction tx) => result = work(c, tx).GetAwaiter().GetResult();

        public override void Fail(Exception e) => error = e;

        public override void Complete()
        {
            if (error is null)
                done.SetResult(result!);
            else
                done.SetException(error);
        }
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
        DropWriterConnection();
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
