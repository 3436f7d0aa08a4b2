using Microsoft.Extensions.Logging;
using Vornell.Server.Documents;
using Vornell.Server.Observability;
using Vornell.Server.Storage;

namespace Vornell.Server.Hosting;

/// <summary>
/// Every <c>retention.interval_minutes</c>, deletes reward tokens and served videos that were spent or
/// expired more than <c>retention.days</c> ago, a small batch per transaction until none is left, so a
/// claim waits at most one batch. Nothing else is purged: cash history and balances stay.
/// </summary>
public sealed class RetentionPurge : IAsyncDisposable
{
    private readonly IMaintenanceStore store;
    private readonly RetentionSettings settings;
    private readonly TimeProvider time;
    private readonly ILogger log;
    private readonly ServerMetrics metrics;
    private readonly ITimer? timer;
    private readonly CancellationTokenSource stopping = new();
    private Task running = Task.CompletedTask;
    private int busy;

    public RetentionPurge(IMaintenanceStore store, RetentionSettings settings, TimeProvider time, ILogger log, ServerMetrics metrics)
    {
        this.store = store;
        this.settings = settings;
        this.time = time;
        this.log = log;
        this.metrics = metrics;
        if (settings.days == 0) return;
        var period = TimeSpan.FromMinutes(settings.interval_minutes);
        timer = time.CreateTimer(_ => Start(), null, period, period);
    }

    /// <summary>The purge the timer started last (or a finished task); tests await it after stepping the clock.</summary>
    internal Task Running => Volatile.Read(ref running);

    private void Start()
    {
        // A purge still running is not joined by a second one.
        if (Interlocked.Exchange(ref busy, 1) == 1) return;
        Volatile.Write(ref running, Task.Run(async () =>
        {
            try
            {
                await PurgeAsync(stopping.Token);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
            }
            catch (Exception e)
            {
                log.LogError("Retention purge failed: {Reason}", e.Message);
            }
            finally
            {
                Volatile.Write(ref busy, 0);
            }
        }));
    }

    /// <summary>Purges both tables down to the cut; answers the rows deleted per table.</summary>
    public async Task<IReadOnlyDictionary<PurgedTable, int>> PurgeAsync(CancellationToken ct = default)
    {
        var before = time.GetUtcNow().AddDays(-settings.days).ToUnixTimeMilliseconds();
        var deleted = new Dictionary<PurgedTable, int>();
        foreach (var table in Enum.GetValues<PurgedTable>())
        {
            var total = 0;
            while (!ct.IsCancellationRequested)
            {
                var rows = await store.PurgeAsync(table, before, settings.batch_size);
                total += rows;
                metrics.Purged(table == PurgedTable.RewardTokens ? "reward_tokens" : "ad_videos", rows);
                if (rows < settings.batch_size) break;
                // Let the writes queued meanwhile go first.
                await Task.Yield();
            }
            deleted[table] = total;
        }
        if (deleted.Values.Sum() > 0)
            log.LogInformation("Retention purge: {Tokens} reward tokens and {Videos} served videos older than {Days} days deleted",
                deleted[PurgedTable.RewardTokens], deleted[PurgedTable.AdVideos], settings.days);
        return deleted;
    }

    public async ValueTask DisposeAsync()
    {
        if (timer is not null) await timer.DisposeAsync();
        await stopping.CancelAsync();
        await Running;
        stopping.Dispose();
    }
}
