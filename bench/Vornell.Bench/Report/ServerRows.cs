/*
 * Measures the server under load and appends its rows to the report's list, one scenario after
 * another so that they do not compete for the processors. The login comparison and the SQLite
 * claims run every time; the PostgreSQL claims and the two-instance run need a connection string
 * and otherwise become "not measured" rows. Each row's limits stand twice, as text in the goal
 * cell and as numbers in the Verdict call, and the two must be changed together. Rate and F format
 * the figures, and ClaimProcessors turns the cost per claim into busy processors for the
 * PostgreSQL reason.
 */
using System.Globalization;
using Vornell.Bench.Server;

namespace Vornell.Bench.Report;

/// <summary>
/// The report's server rows: "/login" against a bare endpoint, claims on SQLite and PostgreSQL,
/// and two instances on one PostgreSQL database, each beside its goal, with the measured reason
/// where a goal is not met.
/// </summary>
internal static class ServerRows
{
    public static async Task AddAsync(List<string[]> rows, int clients, int seconds, string? pg)
    {
        Console.WriteLine("\"/login\" and the bare endpoint …");
        var (login, bare) = await LoadGenerator.LoginAgainstBareAsync(clients, seconds);
        // Dividing by at least 1 keeps the ratio finite if the bare endpoint answered nothing. At
        // 20,000 bare requests a second, the goal of 0.08 asks for 1,600 logins.
        var ratio = login.Rps / Math.Max(1, bare.Rps);
        // Read right after the run, so the reason quotes the load of this measurement and not that
        // of a later one.
        var loadAtLogin = ReportCommand.LoadAverage();
        rows.Add([$"\"/login\" SQLite vs a bare ASP.NET Core endpoint ({clients} connections)",
            F($"{login.Rps:N0} rps vs {bare.Rps:N0} ({ratio:0.000}), p99 {login.P99:0.0} ms vs {bare.P99:0.0} ms") + (login.Failures > 0 ? $", {login.Failures} failures" : ""),
            "≥ 0.08 of bare",
            ReportCommand.Verdict(ratio >= 0.08 && login.Failures == 0,
                F($"the bare endpoint reads the body and answers a fixed text; a login decodes, reads the player and encodes a 2 KB answer, and the load generator's own encoding shares the {Environment.ProcessorCount} processors (load average {loadAtLogin})"))]);

        Console.WriteLine("claims on SQLite …");
        // A null connection string selects SQLite, on a fresh server with its own data folder.
        var sqlite = await ClaimLoadGenerator.MeasureAsync(clients, seconds, null);
        var loadAtSqlite = ReportCommand.LoadAverage();
        // Rate, p99 and failures must all pass: a single failed claim makes the row "not met"
        // however fast the run was.
        rows.Add([$"reward claim SQLite ({clients} connections)", Rate(sqlite), "≥ 4,000 rps, p99 ≤ 20 ms",
            ReportCommand.Verdict(sqlite.Rps >= 4000 && sqlite.P99 <= 20 && sqlite.Failures == 0,
                F($"SQLite takes one writer at a time, and the server, its writer thread and the load generator share {Environment.ProcessorCount} processors (load average {loadAtSqlite})"))]);

        // Both PostgreSQL rows are still added, so the table keeps the same measures whether or
        // not a database was given.
        if (pg is null)
        {
            rows.Add(["reward claim PostgreSQL", "not measured", "≥ 8,000 rps", "not met — no PostgreSQL connection string (give --pg with VORNELL_TEST_PG set, or --db)"]);
            rows.Add(["two server instances on one PostgreSQL database", "not measured", "every invariant kept; rate reported", "not met — no PostgreSQL connection string"]);
            return;
        }

        // Declared outside the block because the reason below needs them after the probe is
        // disposed, which happens before the claims are timed.
        double commitMs, commitsPerSecond;
        await using (var probe = await ScratchSchema.CreateAsync(pg))
        {
            commitMs = await probe.CommitMillisecondsAsync();
            // Uses as many connections as the claim run, so that the two rates can be compared.
            commitsPerSecond = await probe.CommitsPerSecondAsync(clients);
        }
        Console.WriteLine("claims on PostgreSQL …");
        var postgres = await ClaimLoadGenerator.MeasureAsync(clients, seconds, pg);
        var loadAtPg = ReportCommand.LoadAverage();
        // The reason assumes the cost per claim stays the same at a higher rate: at 500 µs of
        // processor for each claim, 8,000 claims a second would keep 500 × 8,000 / 1,000,000 = 4.0
        // processors busy. It is split into several F calls because joined interpolated strings
        // become a plain string, which F does not accept.
        rows.Add([$"reward claim PostgreSQL ({clients} connections)", Rate(postgres), "≥ 8,000 rps",
            ReportCommand.Verdict(postgres.Rps >= 8000 && postgres.Failures == 0,
                F($"one commit alone takes {commitMs:0.00} ms here, but {clients} connections share their log flushes and commit {commitsPerSecond:N0} bare INSERTs a second, so the commit does not bound the rate: ") +
                F($"each claim costs {postgres.PerClaim.Process:N0} µs of processor in this process (server and load generator) and {postgres.PerClaim.Postgres:N0} µs in PostgreSQL's own processes for it, ") +
                F($"so {postgres.Rps:N0} claims a second keep {ClaimProcessors(postgres):0.0} of the {Environment.ProcessorCount} processors busy, ") +
                F($"and 8,000 would need {ClaimProcessors(postgres with { Rps = 8000 }):0.0} beside everything else on the machine (load average {loadAtPg})"))]);

        Console.WriteLine("two instances on one PostgreSQL database …");
        var scale = await ScaleOutClaims.MeasureAsync(clients, seconds, pg, 2);
        // The verdict rests on Holds alone, and the rate is only reported. If an invariant broke,
        // the figure cell lists up to three of the broken ones, which the reason points to as
        // "above".
        rows.Add(["two server instances on one PostgreSQL database (each claim sent to both at once; withdrawals too)",
            F($"{scale.PairsPerSecond:N0} claims/s ({scale.RequestsPerSecond:N0} requests/s), p99 {scale.P99:0.0} ms; {scale.Paid:N0} paid, {scale.Withdrawals:N0} withdrawals") +
            (scale.Holds ? "; no token paid twice, every balance equal to its ledger and ≥ 0" : "; " + string.Join("; ", scale.Broken.Take(3)) + (scale.Failures > 0 ? $"; {scale.Failures} failures" : "")),
            "one credit per token, no overdraw; rate reported",
            ReportCommand.Verdict(scale.Holds, "an invariant is broken (above)")]);
    }

    /// <summary>Processors the claims keep busy at their rate: the process's and PostgreSQL's time per claim.</summary>
    private static double ClaimProcessors(ClaimLoadGenerator.Rate r) => (r.PerClaim.Process + r.PerClaim.Postgres) * r.Rps / 1e6;

    /// <summary>
    /// Failures are mentioned only when there are some, so a row without that part had none.
    /// </summary>
    private static string Rate(ClaimLoadGenerator.Rate r) =>
        F($"{r.Rps:N0} rps, p99 {r.P99:0.0} ms") + (r.Failures > 0 ? $", {r.Failures} failures" : "");

    /// <summary>
    /// Formats with the invariant culture, so decimal points and thousands separators in the README
    /// do not depend on the machine's language settings.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
