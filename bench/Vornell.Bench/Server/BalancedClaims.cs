using System.Globalization;

namespace Vornell.Bench.Server;

/// <summary>
/// <c>claims --pg --instances 2 --balanced</c>: the balancer's view of two server instances on one
/// PostgreSQL database. Each instance, a process of its own, gets its own players' claims from
/// its own connections, as a load balancer pinning players to instances would send them; in the
/// same run, on the same database, one instance alone gets the same load first, so the two figures
/// compare. Every timed claim the loaders counted must be a token redeemed in the database.
/// </summary>
internal static class BalancedClaims
{
    /// <summary>What the run measured: one instance's rate and two instances' together, with what limited each.</summary>
    internal sealed record Outcome(LoadRun One, LoadRun[] Two, string OneLimit, string TwoLimit, IReadOnlyList<string> Broken)
    {
        public double TwoRps => Two.Sum(t => t.Rps);

        public double Ratio => TwoRps / Math.Max(1, One.Rps);

        public bool Holds => Broken.Count == 0;
    }

    public static async Task<Outcome> MeasureAsync(int clients, int seconds, string db, bool inProcessLoader = false)
    {
        await using var schema = await ScratchSchema.CreateAsync(db);
        var root = Path.Combine(Path.GetTempPath(), "vornell-balanced-" + Guid.NewGuid().ToString("N"));
        var broken = new List<string>();
        try
        {
            var dirs = new[] { Path.Combine(root, "a"), Path.Combine(root, "b") };
            foreach (var d in dirs) Directory.CreateDirectory(d);
            using var a = await ServerProcess.StartAsync(dirs[0], schema.ConnectionString);
            using var b = await ServerProcess.StartAsync(dirs[1], schema.ConnectionString);
            var servers = new[] { a, b };
            var bodies = dirs.Select(d => Path.Combine(d, "claims.txt")).ToArray();
            Console.WriteLine($"two instances on one PostgreSQL database: {clients} connections to one alone, then {clients} to each of the two at once");
            var probes = new List<LoadRun>();
            for (var i = 0; i < 2; i++) probes.Add(await ClaimLoadGenerator.ProbeAsync(servers[i], clients, bodies[i], inProcessLoader));

            var (one, oneLimit) = await TimedAsync([a], [bodies[0]], [probes[0]], clients, seconds, schema, inProcessLoader, broken);
            Console.WriteLine("one instance: " + one[0] + "; " + oneLimit);
            var (two, twoLimit) = await TimedAsync(servers, bodies, probes, clients, seconds, schema, inProcessLoader, broken);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"two instances: {two.Sum(t => t.Rps):F0} req/s ({string.Join(" + ", two.Select(t => t.Rps.ToString("F0", CultureInfo.InvariantCulture)))}); {twoLimit}"));
            return new Outcome(one[0], two, oneLimit, twoLimit, broken);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A timed run on the given instances at once, each on its own supply; run again with twice the supply while one ran dry.</summary>
    private static async Task<(LoadRun[] Runs, string Limit)> TimedAsync(ServerProcess[] servers, string[] bodies, List<LoadRun> probes, int clients, int seconds,
        ScratchSchema schema, bool inProcessLoader, List<string> broken)
    {
        for (var attempt = 0; ; attempt++)
        {
            await Task.WhenAll(servers.Select((s, i) => s.StoreTokensAsync(ClaimLoadGenerator.Supply(probes[i], clients, seconds, attempt), clients, bodies[i])));
            var before = await ClaimLoadGenerator.RedeemedAsync("", schema);
            using var cost = await ClaimCost.StartAsync(schema.ConnectionString, servers.Select(s => s.Id).ToArray());
            var runs = await Task.WhenAll(servers.Select((s, i) => Loader.RunAsync(s.Address, ClaimLoadGenerator.Route, bodies[i], clients, seconds, cycle: false, inProcessLoader)));
            await cost.ReportAsync((int)runs.Sum(r => r.Requests));
            var redeemed = await ClaimLoadGenerator.RedeemedAsync("", schema) - before;
            if (runs.Any(r => r.RanDry) && attempt < 2)
            {
                Console.WriteLine("a supply ran out before the end: running again with twice as many");
                continue;
            }
            var counted = runs.Sum(r => r.Requests);
            if (runs.Any(r => r.RanDry)) broken.Add("a supply ran out before the end");
            // Claims still in flight when a loader stops are redeemed without being counted: at most one a connection.
            if (redeemed < counted || redeemed > counted + clients * servers.Length)
                broken.Add($"{redeemed:N0} tokens redeemed in the database for {counted:N0} claims answered");
            var failures = runs.Sum(r => r.Failures);
            if (failures > 0) broken.Add($"{failures:N0} claims failed");
            return (runs, cost.Limit(runs.Sum(r => r.Rps), clients * servers.Length, runs.Average(r => r.Mean)));
        }
    }
}
