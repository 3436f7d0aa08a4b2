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

    /// <summary>Commits between two checkpoints of the log into the database file.</summary>
    internal const int CheckpointCommits = 100;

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
    // one after every CheckpointCommits commits instead, without blocking the writer (PASSIVE).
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
        // No connection checkpoints at its commits: the checkpoint thread does (see CheckpointCommits).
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
        if (++commitsSinceCheckpoint >= CheckpointCommits)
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
