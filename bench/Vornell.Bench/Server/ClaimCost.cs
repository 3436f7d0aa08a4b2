using System.Diagnostics;
using System.Diagnostics.Metrics;
using System.Globalization;
using Npgsql;

namespace Vornell.Bench.Server;

/// <summary>
/// Where a timed run's claims spend: the server process's processor time, the whole machine's, the processor time of the run's own PostgreSQL connections and of the database's log
/// writer, checkpointer and background writer, the database's WAL writes and flushes, and what the
/// database client reports (commands, bytes, waits for a pooled connection), each per claim.
/// The WAL figures are the whole database server's: another user of it in the same seconds adds to them.
/// </summary>
internal sealed class ClaimCost : IDisposable
{
    private readonly string? db;
    private readonly int[] serverPids;
    private (long Busy, long Total) machineStart;
    private Dictionary<(int Pid, int Tid), long> threadsStart = [];
    private readonly MeterListener listener = new();
    private readonly Dictionary<string, (double Sum, long Count)> client = new(StringComparer.Ordinal);
    private TimeSpan processStart;
    private double postgresStart;
    private HashSet<int> postgresProcesses = [];
    private Wal walStart;
    private long started;

    private ClaimCost(string? db, int[] serverPids)
    {
        this.db = db;
        this.serverPids = serverPids;
        listener.InstrumentPublished = (instrument, l) =>
        {
            if (instrument.Meter.Name.StartsWith("Npgsql", StringComparison.Ordinal)) l.EnableMeasurementEvents(instrument);
        };
        listener.SetMeasurementEventCallback<long>((i, v, _, _) => Add(i.Name, v));
        listener.SetMeasurementEventCallback<int>((i, v, _, _) => Add(i.Name, v));
        listener.SetMeasurementEventCallback<double>((i, v, _, _) => Add(i.Name, v));
    }

    private record struct Wal(long Records, long Bytes, long Writes, long Syncs, long Commits);

    /// <summary>Starts counting; <paramref name="db"/> is the PostgreSQL connection string, or null for SQLite.</summary>
    public static async Task<ClaimCost> StartAsync(string? db, params int[] serverPids)
    {
        var cost = new ClaimCost(db, serverPids);
        cost.walStart = await cost.ReadWal();
        cost.postgresProcesses = await cost.ReadPostgresProcesses();
        cost.postgresStart = cost.PostgresSeconds();
        cost.processStart = ServerTime(serverPids);
        cost.machineStart = Machine();
        cost.threadsStart = Threads(serverPids);
        cost.listener.Start();
        cost.started = Stopwatch.GetTimestamp();
        return cost;
    }

    /// <summary>Processor microseconds per claim of the server process and of PostgreSQL, once reported.</summary>
    public (double Process, double Postgres) PerClaim { get; private set; }

    /// <summary>Share of one processor the server's busiest thread used during the run (1 is a thread that never waited).</summary>
    public double BusiestThread { get; private set; }

    /// <summary>Processors kept busy during the run: the server's, PostgreSQL's, the whole machine's (the load generator and the rest included).</summary>
    public (double Server, double Postgres, double Machine) Busy { get; private set; }

    /// <summary>Stops counting and prints the figures per claim.</summary>
    public async Task ReportAsync(int claims)
    {
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var process = (ServerTime(serverPids) - processStart).TotalSeconds;
        var postgres = PostgresSeconds() - postgresStart;
        var machine = Machine();
        var machineBusy = (machine.Busy - machineStart.Busy) / (double)Math.Max(1, machine.Total - machineStart.Total) * Environment.ProcessorCount;
        Busy = (process / seconds, postgres / seconds, machineBusy);
        var threads = Threads(serverPids);
        BusiestThread = threads.Count == 0 ? 0
            : threads.Max(t => t.Value - threadsStart.GetValueOrDefault(t.Key, t.Value)) / 100.0 / seconds;
        listener.Dispose();
        var wal = await ReadWal();
        var n = Math.Max(1, claims);
        var f = CultureInfo.InvariantCulture;
        PerClaim = (process * 1e6 / n, postgres * 1e6 / n);
        Console.WriteLine(string.Create(f, $"processor per claim: the server process {process * 1e6 / n:F0} µs ({process / seconds:F1} processors), " +
            $"PostgreSQL {postgres * 1e6 / n:F0} µs ({postgres / seconds:F1} processors); the server's busiest thread {BusiestThread:F2} of a processor; the machine {machineBusy:F1} of {Environment.ProcessorCount} processors busy; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));
        if (db is null) return;
        Console.WriteLine(string.Create(f, $"WAL per claim: {(wal.Records - walStart.Records) / (double)n:F1} records, {(wal.Bytes - walStart.Bytes) / (double)n:F0} bytes, " +
            $"{(wal.Writes - walStart.Writes) / (double)n:F2} writes, {(wal.Syncs - walStart.Syncs) / (double)n:F2} flushes; " +
            $"{(wal.Commits - walStart.Commits) / (double)n:F2} commits"));
        lock (client)
        {
            foreach (var (name, (sum, count)) in client.OrderBy(x => x.Key, StringComparer.Ordinal))
                Console.WriteLine(string.Create(f, $"  {name}: {count / (double)n:F2} per claim, sum {sum / n:F3} per claim"));
        }
    }

    private void Add(string name, double value)
    {
        lock (client)
        {
            var (sum, count) = client.GetValueOrDefault(name);
            client[name] = (sum + value, count + 1);
        }
    }

    /// <summary>The run's own connections (named after its schema) and the database's shared writers; none for SQLite.</summary>
    private async Task<HashSet<int>> ReadPostgresProcesses()
    {
        if (db is null) return [];
        var name = new NpgsqlConnectionStringBuilder(db).ApplicationName;
        await using var connection = new NpgsqlConnection(db);
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand(
            "SELECT pid FROM pg_stat_activity WHERE (application_name = @a AND pid <> pg_backend_pid()) " +
            "OR backend_type IN ('walwriter', 'checkpointer', 'background writer')", connection);
        cmd.Parameters.AddWithValue("a", name ?? "");
        await using var r = await cmd.ExecuteReaderAsync();
        var pids = new HashSet<int>();
        while (await r.ReadAsync())
            pids.Add(r.GetInt32(0));
        return pids;
    }

    private async Task<Wal> ReadWal()
    {
        if (db is null) return default;
        await using var connection = new NpgsqlConnection(db);
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand(
            "SELECT w.wal_records, w.wal_bytes::bigint, w.wal_write, w.wal_sync, d.xact_commit " +
            "FROM pg_stat_wal w, pg_stat_database d WHERE d.datname = current_database()", connection);
        await using var r = await cmd.ExecuteReaderAsync();
        await r.ReadAsync();
        return new Wal(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4));
    }

    /// <summary>Processor seconds of the run's PostgreSQL processes (a database on this machine only).</summary>
    private double PostgresSeconds()
    {
        long ticks = 0;
        foreach (var pid in postgresProcesses)
        {
            try
            {
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                var close = stat.LastIndexOf(')');
                if (close < 0 || !stat.AsSpan(0, close).EndsWith("(postgres", StringComparison.Ordinal)) continue;
                var fields = stat[(close + 2)..].Split(' ');
                ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return ticks / 100.0;
    }

    /// <summary>
    /// What limited a run of <paramref name="rps"/> claims from <paramref name="connections"/> connections
    /// whose answers took <paramref name="meanMs"/> on average: the processors when nearly all were busy,
    /// else the connections' round trips (each waits for its answer before it sends again).
    /// </summary>
    public string Limit(double rps, int connections, double meanMs)
    {
        var n = Environment.ProcessorCount;
        var who = string.Create(CultureInfo.InvariantCulture,
            $"server {Busy.Server:0.0}{(db is null ? "" : $", PostgreSQL {Busy.Postgres:0.0}")}, load generator and the rest {Math.Max(0, Busy.Machine - Busy.Server - Busy.Postgres):0.0}");
        if (Busy.Machine >= 0.85 * n)
            return string.Create(CultureInfo.InvariantCulture, $"limited by the processors: {Busy.Machine:0.0} of {n} busy ({who})");
        if (BusiestThread >= 0.85)
            return string.Create(CultureInfo.InvariantCulture,
                $"limited by one thread of the server, busy {BusiestThread:0.00} of the time{(db is null ? " (SQLite's one writer runs every claim's writes)" : "")}, with {Busy.Machine:0.0} of {n} processors busy ({who})");
        return string.Create(CultureInfo.InvariantCulture,
                $"limited by the round trips: each of {connections} connections waits for its answer ({meanMs:0.00} ms on average) before it sends again, with {Busy.Machine:0.0} of {n} processors busy ({who})");
    }

    private static TimeSpan ServerTime(int[] pids)
    {
        var sum = TimeSpan.Zero;
        foreach (var pid in pids)
        {
            using var p = Process.GetProcessById(pid);
            sum += p.TotalProcessorTime;
        }
        return sum;
    }

    /// <summary>Processor ticks so far of every thread of the given processes.</summary>
    private static Dictionary<(int Pid, int Tid), long> Threads(int[] pids)
    {
        var ticks = new Dictionary<(int, int), long>();
        foreach (var pid in pids)
        {
            string[] tasks;
            try { tasks = Directory.GetDirectories($"/proc/{pid}/task"); }
            catch (IOException) { continue; }
            foreach (var task in tasks)
            {
                try
                {
                    var stat = File.ReadAllText(Path.Combine(task, "stat"));
                    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    ticks[(pid, int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture))] =
                        long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                }
                catch (IOException)
                {
                }
            }
        }
        return ticks;
    }

    /// <summary>
    /// Busy and total processor ticks so far of the processors this process may run on (all of them
    /// unless it was pinned, as with <c>taskset</c>), which are the ones <see cref="Environment.ProcessorCount"/> counts.
    /// </summary>
    private static (long Busy, long Total) Machine()
    {
        var allowed = AllowedProcessors();
        long busy = 0, total = 0;
        foreach (var line in File.ReadLines("/proc/stat"))
        {
            if (!line.StartsWith("cpu", StringComparison.Ordinal) || line.Length < 4 || !char.IsAsciiDigit(line[3])) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (allowed is not null && !allowed.Contains(int.Parse(parts[0].AsSpan(3), CultureInfo.InvariantCulture))) continue;
            var fields = parts.Skip(1).Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            // user nice system idle iowait irq softirq steal (guest time is inside user already)
            var sum = fields.Take(8).Sum();
            total += sum;
            busy += sum - fields[3] - fields[4];
        }
        return (busy, total);
    }

    /// <summary>The processors this process may run on, from "Cpus_allowed_list" ("4-9,12"); null when that cannot be read.</summary>
    private static HashSet<int>? AllowedProcessors()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal));
        if (line is null) return null;
        var set = new HashSet<int>();
        foreach (var range in line["Cpus_allowed_list:".Length..].Trim().Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = range.Split('-');
            var first = int.Parse(ends[0], CultureInfo.InvariantCulture);
            var last = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : first;
            for (var cpu = first; cpu <= last; cpu++) set.Add(cpu);
        }
        return set;
    }

    public void Dispose() => listener.Dispose();
}
