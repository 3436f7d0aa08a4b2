using Microsoft.Extensions.Logging;
using Vornell.Server.Observability;
using Vornell.Server.Storage;

namespace Vornell.Server.Hosting;

/// <summary>
/// The settlement step: every few seconds, withdrawals whose review time has passed become "已到账".
/// The history read settles the asking player's records itself, so this sweep only keeps the stored
/// state current for everyone else.
/// </summary>
public sealed class CashSettlement : IAsyncDisposable
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(5);

    private readonly IWithdrawalStore store;
    private readonly TimeProvider time;
    private readonly ILogger log;
    private readonly ServerMetrics metrics;
    private readonly ITimer timer;
    private Task running = Task.CompletedTask;
    private int busy;

    public CashSettlement(IWithdrawalStore store, TimeProvider time, ILogger log, ServerMetrics? metrics = null)
    {
        this.store = store;
        this.time = time;
        this.log = log;
        this.metrics = metrics ?? ServerMetrics.Off;
        timer = time.CreateTimer(_ => Sweep(), null, Period, Period);
    }

    private void Sweep()
    {
        // A sweep still running (a slow database) is not joined by a second one.
        if (Interlocked.Exchange(ref busy, 1) == 1) return;
        running = Task.Run(async () =>
        {
            try
            {
                metrics.WithdrawalsPaid(await store.SettleCashRecordsAsync(null, time.GetUtcNow().ToUnixTimeMilliseconds()));
            }
            catch (Exception e)
            {
                log.LogError("Cash settlement failed: {Reason}", Health.DatabaseStartup.Describe(e));
            }
            finally
            {
                Volatile.Write(ref busy, 0);
            }
        });
    }

    public async ValueTask DisposeAsync()
    {
        await timer.DisposeAsync();
        await running;
    }
}
