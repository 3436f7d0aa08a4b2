using Microsoft.Extensions.Diagnostics.HealthChecks;
using Vornell.Server.Storage;

namespace Vornell.Server.Health;

/// <summary>
/// The store once the database has answered, and until then why it is not there. The server listens
/// before the database is reached: health checks read the reason, and requests that need the store
/// are answered "not ready" (<see cref="NotReadyMiddleware"/>) until <see cref="Open"/>.
/// </summary>
public sealed class DatabaseGate
{
    private volatile IGameStore? store;
    private volatile string reason = "connecting to the database";
    private int tries;

    /// <summary>The store; only code reached after <see cref="IsOpen"/> asks for it.</summary>
    public IGameStore Store => store ?? throw new InvalidOperationException("The database is not ready yet.");

    public bool IsOpen => store is not null;

    /// <summary>Why the store is not open yet: the last try's failure.</summary>
    public string Reason => reason;

    /// <summary>Tries to open the database made so far.</summary>
    public int Tries => Volatile.Read(ref tries);

    internal void Failed(string why)
    {
        reason = why;
        Interlocked.Increment(ref tries);
    }

    internal void Open(IGameStore opened)
    {
        Interlocked.Increment(ref tries);
        store = opened;
    }
}

/// <summary>Readiness: the database was reached at start and answers a trivial query now.</summary>
public sealed class DatabaseHealthCheck(DatabaseGate gate) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        if (!gate.IsOpen)
            return HealthCheckResult.Unhealthy($"waiting for the database (try {gate.Tries}): {gate.Reason}");
        try
        {
            await gate.Store.PingAsync(cancellationToken);
            return HealthCheckResult.Healthy(gate.Store.Kind);
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            return HealthCheckResult.Unhealthy("the database does not answer: " + DatabaseStartup.Describe(e));
        }
    }
}
