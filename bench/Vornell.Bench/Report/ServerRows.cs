/*
 * Measures the server in stages and adds a row of measure, figure, goal and verdict after each:
 * logins first, then claims on SQLite, then, given a connection string, claims on PostgreSQL, two
 * instances beside one, and the race. The stages are awaited one after another so that they do not
 * compete for the processors. The generators do the measuring; the code here sets the limits,
 * words the reasons and passes both to ReportCommand.Verdict. Sound, Reason and Rate give the
 * claim rows one shared idea of a valid run.
 */
using System.Globalization;
using Vornell.Bench.Server;

namespace Vornell.Bench.Report;

/// <summary>
/// The report's server rows, every server a process of its own and driven by wrk when it is
/// installed: "/login" beside a bare endpoint answering as many bytes, the load generators side by
/// side, a new player's first login beside a returning one's, claims on SQLite and PostgreSQL from
/// runs that never ran out of tokens (each with what limited it), two instances on one PostgreSQL
/// database beside one, and the race of every claim sent to two instances at once. Each row is
/// beside its goal, with the measured reason where a goal is not met.
/// </summary>
internal static class ServerRows
{
    /// <summary>
    /// Appends to the caller's list in the order of the table. A null connection string ends the
    /// work after SQLite; an exception from a generator is not caught here and ends the report.
    /// </summary>
    public static async Task AddAsync(List<string[]> rows, int clients, int seconds, string? pg)
    {
        Console.WriteLine("\"/login\", a new player's first login and the bare endpoint …");
        var login = await LoginComparison.MeasureAsync(clients, seconds);
        // Read at once, so the verdict shows the load of the login run and not that of a later
        // stage.
        var loadAtLogin = ReportCommand.LoadAverage();
        // Speed alone does not pass: one failed login makes the row "not met" even at a ratio
        // above 0.08. Against a bare 100,000 rps the goal asks for 8,000.
        rows.Add([$"\"/login\" SQLite vs a bare ASP.NET Core endpoint answering a login's {login.AnswerBytes:N0} B ({clients} connections, {login.Returning.Loader})",
            F($"{login.Returning.Rps:N0} rps vs {login.Bare.Rps:N0} ({login.Ratio:0.000}), p99 {login.Returning.P99:0.0} ms vs {login.Bare.P99:0.0} ms") + Failures(login.Returning.Failures),
            "≥ 0.08 of bare",
            ReportCommand.Verdict(login.Ratio >= 0.08 && login.Returning.Failures == 0,
                F($"a login decodes the request, reads the player, writes its sign-in through SQLite's one writer and encodes its answer; the bare endpoint only reads the body and writes the bytes (load average {loadAtLogin})"))]);
        // Needs both in-process figures; without them the row is left out, since there is nothing
        // to compare with wrk.
        if (login.ReturningInProcess is { } li && login.BareInProcess is { } bi)
        {
            // The floor of 1 avoids dividing by zero. The verdict accepts a gap in either
            // direction: 0.85 and 1.15 pass, 0.75 and 1.25 do not.
            var agree = li.Rps / Math.Max(1, login.Returning.Rps);
            rows.Add(["the load generators on the same servers: this process's HTTP client against wrk (\"/login\"; the bare endpoint)",
                F($"{li.Rps:N0} vs {login.Returning.Rps:N0} rps ({agree:0.00}); {bi.Rps:N0} vs {login.Bare.Rps:N0} rps ({bi.Rps / Math.Max(1, login.Bare.Rps):0.00})"),
                "the rows above and below come from wrk; this process's loader within 20 % of it where the server limits",
                ReportCommand.Verdict(Math.Abs(agree - 1) <= 0.2,
                    F($"on \"/login\" this process's loader reaches {agree:0.00} of wrk's rate: its own processor time is part of that figure"))]);
        }
        var slower = login.NewPlayerSlowdown;
        // Running out of new players misses the goal by itself, because the rate then tells how
        // many players were prepared and not how fast the server is.
        rows.Add([$"a new player's first login vs a returning player's (SQLite, {clients} connections)",
            F($"{login.NewPlayer.Rps:N0} rps vs {login.Returning.Rps:N0} ({slower:0.0}× a returning login's time), p99 {login.NewPlayer.P99:0.0} ms") + Failures(login.NewPlayer.Failures) +
                (login.NewPlayer.RanDry ? "; ran out of new players" : ""),
            "within 3× a returning login",
            ReportCommand.Verdict(slower <= 3 && !login.NewPlayer.RanDry && login.NewPlayer.Failures == 0,
                F($"a first login inserts the player, its sign-in and its day's rows on SQLite's one writer, and each insert costs more as the players table grows (load average {ReportCommand.LoadAverage()})"))]);

        Console.WriteLine("claims on SQLite …");
        // The null stands where the PostgreSQL stage passes its connection string, and selects
        // SQLite.
        var sqlite = await ClaimLoadGenerator.MeasureAsync(clients, seconds, null);
        rows.Add([$"reward claim SQLite ({clients} connections, {sqlite.Loader})", Rate(sqlite), "≥ 20,000 rps, p99 ≤ 5 ms; a run that never ran out of tokens",
            ReportCommand.Verdict(sqlite.Rps >= 20_000 && sqlite.P99 <= 5 && Sound(sqlite), Reason(sqlite))]);

        // The missing measurements are entered as "not met" so that their goals stay visible in
        // the table. The race gets no such row.
        if (pg is null)
        {
            rows.Add(["reward claim PostgreSQL", "not measured", "≥ 30,000 rps, p99 ≤ 5 ms", "not met — no PostgreSQL connection string (give --pg with VORNELL_TEST_PG set, or --db)"]);
            rows.Add(["two server instances on one PostgreSQL database", "not measured", "≥ 1.6× one instance", "not met — no PostgreSQL connection string"]);
            return;
        }

        // Declared outside the block because the row below uses them after the probe is disposed.
        double commitMs, commitsPerSecond;
        // What the database does without the server in front of it, as a yardstick for the claim
        // rate. The probe is disposed before the claims start, so it is not at work beside them.
        await using (var probe = await ScratchSchema.CreateAsync(pg))
        {
            commitMs = await probe.CommitMillisecondsAsync();
            commitsPerSecond = await probe.CommitsPerSecondAsync(clients);
        }
        Console.WriteLine("claims on PostgreSQL …");
        var postgres = await ClaimLoadGenerator.MeasureAsync(clients, seconds, pg);
        // The row sets the database's bare commit rate beside the claim rate, and a missed goal
        // also gives the processor time of a claim on each side, to show where the time goes.
        rows.Add([$"reward claim PostgreSQL ({clients} connections, {postgres.Loader})",
            Rate(postgres) + F($"; the database alone: {commitsPerSecond:N0} bare INSERT commits a second from {clients} connections, one alone {commitMs:0.00} ms"),
            "≥ 30,000 rps, p99 ≤ 5 ms; a run that never ran out of tokens",
            ReportCommand.Verdict(postgres.Rps >= 30_000 && postgres.P99 <= 5 && Sound(postgres),
                Reason(postgres) + F($"; a claim costs {postgres.PerClaim.Process:N0} µs of the server's processor and {postgres.PerClaim.Postgres:N0} µs of PostgreSQL's"))]);

        Console.WriteLine("two instances on one PostgreSQL database, beside one …");
        var balanced = await BalancedClaims.MeasureAsync(clients, seconds, pg);
        // The gain counts only if the claims are right as well: 1.7× with a broken check is "not
        // met", and the broken checks are listed in the figure. For a missed goal the reason gives
        // the limit of both runs.
        rows.Add([$"two server instances on one PostgreSQL database vs one, each instance with its own players ({clients} connections each, {balanced.One.Loader})",
            F($"{balanced.TwoRps:N0} claims/s ({string.Join(" + ", balanced.Two.Select(t => t.Rps.ToString("N0", CultureInfo.InvariantCulture)))}), p99 {balanced.Two.Max(t => t.P99):0.0} ms vs one alone {balanced.One.Rps:N0}/s, p99 {balanced.One.P99:0.0} ms: {balanced.Ratio:0.00}×") +
                (balanced.Holds ? "; every claim answered is a token redeemed" : "; " + string.Join("; ", balanced.Broken)),
            "≥ 1.6× one instance, every claim a token redeemed",
            ReportCommand.Verdict(balanced.Ratio >= 1.6 && balanced.Holds, F($"one alone: {balanced.OneLimit}; two: {balanced.TwoLimit}"))]);

        Console.WriteLine("the race: every claim sent to two instances at once …");
        var scale = await ScaleOutClaims.MeasureAsync(clients, seconds, pg, 2);
        // Only the invariants decide the verdict. Clients that ran out of tokens are mentioned, as
        // they cap the rate, but do not fail the row. At most three broken invariants are listed
        // to keep the cell short.
        rows.Add(["the race of two instances on one PostgreSQL database: every claim and withdrawal sent to both at once (a correctness test, not a rate)",
            F($"{scale.PairsPerSecond:N0} claim pairs/s ({scale.RequestsPerSecond:N0} requests/s), p99 {scale.P99:0.0} ms; {scale.Paid:N0} paid, {scale.Withdrawals:N0} withdrawals") +
            (scale.RanDry > 0 ? F($"; {scale.RanDry} of {clients} clients ran out of tokens, so the pair rate is the supply's") : "") +
            (scale.Holds ? "; no token paid twice, every balance equal to its ledger and ≥ 0" : "; " + string.Join("; ", scale.Broken.Take(3)) + Failures(scale.Failures)),
            "one credit per token, no overdraw",
            ReportCommand.Verdict(scale.Holds, "an invariant is broken (above)")]);
    }

    /// <summary>A run to report: it never ran out of tokens, and every claim it counted is a token redeemed.</summary>
    private static bool Sound(ClaimLoadGenerator.Rate r) => !r.RanDry && r.Failures == 0;

    /// <summary>
    /// The order is the rule: an empty supply makes the rate meaningless, so it is named first,
    /// then failed claims, and only a sound run is explained by its measured limit.
    /// </summary>
    private static string Reason(ClaimLoadGenerator.Rate r) =>
        r.RanDry ? "the run ran out of tokens (its rate is its supply's)" : r.Failures > 0 ? $"{r.Failures:N0} claims failed" : r.Limit;

    /// <summary>
    /// Shows redeemed tokens beside answered claims, so a reader can see for himself whether the
    /// two agree.
    /// </summary>
    private static string Rate(ClaimLoadGenerator.Rate r) =>
        F($"{r.Rps:N0} rps, p99 {r.P99:0.0} ms; {r.Checked.Redeemed:N0} tokens redeemed for {r.Checked.Requests:N0} claims answered") +
        (r.RanDry ? "; RAN OUT OF TOKENS" : "; the supply lasted") + Failures(r.Failures);

    /// <summary>
    /// Empty at zero, so callers can append it to any figure without a check.
    /// </summary>
    private static string Failures(long failures) => failures > 0 ? F($", {failures:N0} failures") : "";

    /// <summary>
    /// Takes the text before it is formatted, so numbers come out the same on every machine:
    /// "20,000" and "0.85" even where the system's culture would swap the separators. It covers
    /// only what is inside its brackets, not strings added after it.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
