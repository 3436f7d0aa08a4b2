using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Npgsql;
using Vornell.Server.Storage;

namespace Vornell.Server.Health;

/// <summary>
/// Opens the store at start, trying again with a growing pause while the database cannot be
/// reached (not started yet, restarting, the network not up): one log line per failed try with its
/// reason, until <see cref="ServerOptions.DatabaseWaitLimit"/> has passed. A fault that waiting
/// does not cure (a refused password, a schema newer than this server, an unreadable file) ends the
/// wait at once.
/// </summary>
public static class DatabaseStartup
{
    /// <summary>The pause after the first failed try; each next one doubles, up to <see cref="MaxPause"/>.</summary>
    public static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(0.5);

    public static readonly TimeSpan MaxPause = TimeSpan.FromSeconds(10);

    public static async Task<IGameStore> OpenAsync(ServerOptions options, DatabaseGate gate, ILogger log, CancellationToken ct)
    {
        var clock = options.DatabaseWaitClock;
        var deadline = clock.GetUtcNow() + options.DatabaseWaitLimit;
        var pause = FirstPause;
        while (true)
        {
            try
            {
                var store = await SqlGameStore.OpenAsync(options.DataDir, options.DbConnectionString);
                gate.Open(store);
                if (gate.Tries > 1) log.LogInformation("Database reached after {Tries} tries", gate.Tries);
                return store;
            }
            catch (Exception e) when (IsTransient(e))
            {
                var reason = Describe(e);
                gate.Failed(reason);
                var left = deadline - clock.GetUtcNow();
                if (left <= TimeSpan.Zero)
                    throw new DatabaseUnavailableException(
                        $"the database did not answer within {Seconds(options.DatabaseWaitLimit)} ({gate.Tries} {(gate.Tries == 1 ? "try" : "tries")}): {reason}", e);
                var wait = pause < left ? pause : left;
                log.LogWarning("Waiting for the database (try {Try} failed, next in {Pause}): {Reason}", gate.Tries, Seconds(wait), reason);
                await Task.Delay(wait, clock, ct);
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, MaxPause.Ticks));
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException or IOException
                                          or UnauthorizedAccessException or ArgumentException)
            {
                gate.Failed(Describe(e));
                throw new DatabaseUnavailableException("the database cannot be used: " + Describe(e), e);
            }
        }
    }

    /// <summary>
    /// Whether waiting may help: the server cannot connect, the connection broke or timed out, or
    /// PostgreSQL says it is starting, stopping or out of connections.
    /// </summary>
    public static bool IsTransient(Exception e) => e switch
    {
        PostgresException pg => pg.SqlState is "57P01" or "57P02" or "57P03" or "53300" or "08006" or "08001" or "08004",
        NpgsqlException => true,
        SocketException or TimeoutException => true,
        _ => false,
    };

    /// <summary>
    /// One line for an operator: the exception's message and what caused it, without a stack trace.
    /// Npgsql's messages name the host and port, never the password.
    /// </summary>
    public static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (var x = e; x is not null && parts.Count < 3; x = x.InnerException)
        {
            var text = x.Message.ReplaceLineEndings(" ").Trim();
            if (text.Length > 0 && !parts.Any(p => p.Contains(text, StringComparison.Ordinal)))
                parts.Add(text);
        }
        return string.Join(": ", parts);
    }

    private static string Seconds(TimeSpan t) => t.TotalSeconds < 10 ? $"{t.TotalSeconds:0.#} s" : $"{t.TotalSeconds:0} s";
}

/// <summary>
/// The database could not be opened at start; the message is one line for the operator. An invalid
/// operation of the server, as a schema newer than it was before it waited.
/// </summary>
public sealed class DatabaseUnavailableException(string message, Exception inner) : InvalidOperationException(message, inner);
