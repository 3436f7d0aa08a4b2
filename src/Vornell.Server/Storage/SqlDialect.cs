using System.Data.Common;
using System.Runtime.CompilerServices;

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

    /// <summary>Ends a sub-SELECT of rows to delete: rows another transaction holds are passed over, not waited for.</summary>
    public virtual string SkipLocked => "";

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
        catch (Exception e) when (MayBeOutOfStep(e))
        {
            Resync(connection);
            throw;
        }
        finally
        {
            await ReleaseAsync(connection);
        }
    }

    /// <summary>
    /// Whether a command that failed so may have left its connection out of step with the database
    /// (its prepared statements, its protocol state); such a connection is not used again.
    /// </summary>
    public virtual bool MayBeOutOfStep(Exception e) => false;

    /// <summary>Brings a connection back in step after a failure of <see cref="MayBeOutOfStep"/>, or keeps it from being used again.</summary>
    public virtual void Resync(DbConnection connection)
    {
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
}
