/*
 * Collects the report as a list of rows, each four cells (measure, figure, goal, verdict), and
 * turns them into one Markdown table that is printed and put into a page of the repository.
 * RunAsync sets the order: benchmarks, game build, idle, endurance, normal speed, returning start,
 * server rows. The order matters because Idle plays a first start in the data folder that Soak and
 * ReturningStart then open. The helpers start the game with a generated script and return plain
 * figures from the process or from the CSV it writes. A missed goal becomes a "not met" verdict
 * with its reason and does not change the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vornell.Bench.Report;

/// <summary>
/// <c>report [--levels 200] [--seconds 10] [--clients 32] [--pg | --db CONNECTION-STRING]</c>: runs
/// the benchmarks (short in-process jobs), builds the game and measures it at idle at home, over an
/// endurance run of N levels in the real window (a display is needed: <c>xvfb-run -a</c>) and on a
/// returning start, drives "/login" against a bare ASP.NET Core endpoint and the claims on SQLite,
/// PostgreSQL and two instances on one PostgreSQL database, all in the same run, and writes the
/// table, each figure beside its goal, into the "Latest report" section of <c>docs/performance.md</c>.
/// </summary>
public static class ReportCommand
{
    /// <summary>The page the table is written to, from the repository's root.</summary>
    private const string PagePath = "docs/performance.md";

    /// <summary>
    /// WritePage finds the old section by this exact line. If the text changes, the next run
    /// appends a second section instead of replacing the first.
    /// </summary>
    private const string Heading = "## Latest report";

    /// <summary>
    /// Returns 2 for bad arguments, 1 when the game does not build, and 0 once the page is written,
    /// whatever the verdicts say. An exception from a measurement passes through the finally block
    /// and leaves the page as it was.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        int levels = 200, seconds = 10, clients = 32;
        // An unset or empty variable gives null. A non-empty one already turns the PostgreSQL rows
        // on; "--pg" only insists that a connection string is there.
        var pg = Environment.GetEnvironmentVariable(Server.LoadLoop.PostgresVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : null;
        for (var i = 0; i < args.Length; i++)
        {
            // This option takes no value, so it must be handled before the checks below that look
            // at the next argument.
            if (args[i] == "--pg")
            {
                if (pg is null)
                {
                    Console.Error.WriteLine($"--pg needs {Server.LoadLoop.PostgresVariable} to hold a PostgreSQL connection string");
                    return 2;
                }
                continue;
            }
            // The value is text, so it is taken before the integer check would refuse it. A
            // trailing "--db" with no value falls through to that check and prints the usage.
            if (i + 1 < args.Length && args[i] == "--db")
            {
                pg = args[++i];
                continue;
            }
            // Every option that gets this far needs a whole number of zero or more after it:
            // "--levels" at the end, "--levels x" and "--levels -5" all print the usage.
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < 0)
                return Usage();
            // Steps onto the value, so the option's name is now at i - 1 and the loop goes on
            // after the pair.
            i++;
            switch (args[i - 1])
            {
                case "--levels": levels = v; break;
                // Zero seconds or clients is raised to 1, while zero levels is kept because it
                // means leaving the endurance run out.
                case "--seconds": seconds = Math.Max(1, v); break;
                case "--clients": clients = Math.Max(1, v); break;
                default: return Usage();
            }
        }
        var root = RepositoryRoot();
        // The random name keeps two reports on one machine out of each other's files.
        var work = Path.Combine(Path.GetTempPath(), "vornell-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var rows = new List<string[]>();
        var started = Stopwatch.StartNew();
        // The early return after a failed build also passes through the finally block, so the work
        // folder is removed then too.
        try
        {
            AddBenchmarkRows(rows, Path.Combine(work, "benchmarks"));
            Console.WriteLine("building the game (Release) …");
            if (Run("dotnet", "build", "-c", "Release", Path.Combine(root, "src/Vornell.Desktop"), "-v", "q") != 0) return 1;
            var game = Path.Combine(root, "src/Vornell.Desktop/bin/Release/net10.0/Vornell.Desktop.dll");
            // Shared by Idle, Soak and ReturningStart. Idle has to come first, since its script
            // plays the first start that makes the last of them a returning one.
            var data = Path.Combine(work, "data");
            var (cpu, rss, memory) = Idle(root, game, data, work, seconds);
            // A null path means the bare window did not build. The report goes on without it: the
            // CPU row says so and the memory row, having nothing to compare with, is "not met".
            var bareDll = BareWindow.Build(root);
            var bare = bareDll is null ? ((double Cpu, double Rss, MemoryMap? Map)?)null : BareWindow.Measure(bareDll, IdleSettleSeconds, seconds);
            var bareCpu = bare is { } b1 ? $" (a bare window {b1.Cpu:0} %)" : " (the bare window did not build)";
            // The reason is composed whether or not the goal is met, and Verdict drops it when it
            // is. The load average in it is therefore read here, right after the measurement.
            rows.Add(["CPU of the game process idle at home (virtual display, software GL), beside a bare MonoGame window of its size presenting at 60 fps", $"{cpu:0} %{bareCpu}", "≤ 60 %",
                Verdict(cpu <= 60, $"software GL shades on the processor the parts of the window that change every frame: after a first start the tutorial's pulsing ring and focus frame around the play button (their outlines) and its moving hand, over a copy of the kept picture there (load average {LoadAverage()})")]);
            // The goal is on the difference, not the total: 300 MB beside a bare 230 MB is +70 MB
            // and met, 320 MB is +90 MB and not met.
            if (bare is { } b)
                rows.Add(["RSS at home, beside the bare window (same run, same display)", $"{rss:0} MB vs {b.Rss:0} MB (+{rss - b.Rss:0} MB)", "≤ bare window + 80 MB",
                    Verdict(rss - b.Rss <= 80, $"of the game's {memory}; of the bare window's {b.Map?.Summary() ?? "no memory map could be read"}")]);
            else
                rows.Add(["RSS at home", $"{rss:0} MB", "≤ bare window + 80 MB", Verdict(false, $"the bare window did not build; of it {memory}")]);

            // With "--levels 0" the memory, endurance and balance rows are all left out, not
            // reported as missed.
            if (levels > 0)
            {
                var csv = Path.Combine(work, "soak.csv");
                var (soak, stopped) = Soak(game, data, work, levels, csv);
                // Without a single level there is no memory row, but the endurance row below still
                // tells why the run gave none.
                if (soak.Count > 0)
                {
                    // One level's figure swings by tens of megabytes with what the GL driver holds at that
                    // moment, so the row compares the medians of twenty levels after the warm-up and of the last twenty.
                    var early = soak.Skip(9).Take(Window).ToList();
                    // Starts no earlier than row 30, so it cannot overlap the early stretch of
                    // rows 10 to 29. With 200 levels it covers rows 181 to 200; with 40 it covers
                    // only rows 30 to 40.
                    var late = soak.Skip(Math.Max(9 + Window, soak.Count - Window)).ToList();
                    // Fewer than ten levels leave the early stretch empty, and fewer than thirty
                    // the late one. The last level then stands in, so the row can still be
                    // written; the verdict's demand for 200 levels keeps such a run from passing.
                    if (early.Count == 0) early = [soak[^1]];
                    if (late.Count == 0) late = [soak[^1]];
                    var (from, to) = (Median(early.Select(r => r.Rss)), Median(late.Select(r => r.Rss)));
                    var growth = to - from;
                    // The range of single levels also leaves out the first nine, unless there are
                    // no others.
                    var settled = soak.Count > 9 ? soak.Skip(9).ToList() : soak;
                    // Both a small growth and 200 levels are needed, and the reason names the one
                    // that failed, growth first. Growth of 38 MB over 200 levels is told as 38 /
                    // 190 = 0.20 MB a level.
                    rows.Add([$"RSS, median of levels {early[0].Number}–{early[^1].Number} / of levels {late[0].Number}–{late[^1].Number} ({soak.Count} levels played)",
                        $"{from:0} / {to:0} MB ({growth:+0.0;-0.0} MB; single levels {settled.Min(r => r.Rss):0}–{settled.Max(r => r.Rss):0})", "≤ +10 MB after 200 levels",
                        Verdict(growth <= 10 && soak.Count >= 200, growth <= 10 ? $"only {soak.Count} levels were played" : $"{growth / Math.Max(1, soak.Count - 10):0.00} MB a level")]);
                }
                // A clean exit is not enough: a run that ended normally after 180 of 200 levels is
                // still "not met", with the count as its reason.
                rows.Add([$"endurance run of {levels} levels", stopped ?? "ended normally", "no crash, every level played",
                    Verdict(stopped == null && soak.Count == levels, stopped ?? $"{soak.Count} levels played")]);
                // The summary lies beside the CSV under the same name plus a suffix. It is trimmed
                // because the verdict looks for "result=ok" at the very end, where a closing
                // newline would hide it.
                var balances = File.Exists(csv + ".summary") ? File.ReadAllText(csv + ".summary").Trim() : "no summary written";
                rows.Add([$"balances after the endurance run against a faulty server ({SoakFaults})", balances.Replace("|", "/"), "the client's equal the server's, no claim lost or doubled",
                    Verdict(balances.EndsWith("result=ok", StringComparison.Ordinal), balances.Replace("|", "/"))]);
            }
            // Plays in a data folder of its own, so the endurance run's faults and progress do not
            // reach these figures.
            var normal = NormalSpeed(root, game, work);
            if (normal.Count > 0)
            {
                var load = LoadAverage();
                // The worst p99 and the worst single frame may belong to different levels, so each
                // is found, and named in the row, separately.
                var worstP99 = normal.MaxBy(r => r.P99)!;
                var worstMax = normal.MaxBy(r => r.Max)!;
                // The cell shows medians, but the verdict goes by the worst level and needs all
                // the planned levels: one level at 21 ms p99 misses the goal even when the median
                // is 12 ms.
                rows.Add([$"frame time per level at normal speed ({normal.Count} levels after a first start): p50 / p99 / max, medians of the levels; worst level",
                    $"{Median(normal.Select(r => r.P50)):0.0} / {Median(normal.Select(r => r.P99)):0.0} / {Median(normal.Select(r => r.Max)):0.0} ms; worst p99 {worstP99.P99:0.0} ms (level {worstP99.Number}), worst max {worstMax.Max:0.0} ms (level {worstMax.Number})",
                    "every level p99 ≤ 20 ms and max ≤ 50 ms",
                    Verdict(worstP99.P99 <= 20 && worstMax.Max <= 50 && normal.Count == SmoothLevels,
                        $"{normal.Count(r => r.P99 > 20)} of {normal.Count} levels over 20 ms at p99, {normal.Count(r => r.Max > 50)} over 50 ms at most; software GL draws on the processors the other processes share (load average {load})")]);
                // The game's own compactions are full collections too: the goal counts both.
                var gen2 = normal.Average(r => r.Gen2 + r.Forced);
                // The limit is strict: 12 collections in 15 levels are 0.80 and met, 15 in 15 are
                // 1.00 and not met.
                rows.Add(["full (gen-2) collections per level at normal speed: the collector's own and the game's forced compactions",
                    $"{gen2:0.00} a level (at most {normal.Max(r => r.Gen2 + r.Forced)}): {normal.Sum(r => r.Gen2)} by the collector, {normal.Sum(r => r.Forced)} forced, in {normal.Count} levels", "< 1 a level",
                    Verdict(gen2 < 1, $"{normal.Sum(r => r.Gen2 + r.Forced)} in {normal.Count} levels")]);
            }
            else rows.Add(["frame time per level at normal speed", "not measured", "every level p99 ≤ 20 ms and max ≤ 50 ms", "not met — the run wrote no figures"]);
            var home = ReturningStart(game, data, work);
            // Comparing a null time with 3.6 gives false, so a start that never reached home is
            // "not met" without a separate check.
            rows.Add(["returning start to home", home is { } t ? $"{t:0.0} s" : "did not reach home", "≤ 3.6 s (the start-up's own waits: up to 3 s for the reward video, 0.1 s before home; + 0.5 s)",
                Verdict(home <= 3.6, home is null ? "the game did not reach home within a minute" : $"load average {LoadAverage()}")]);

            await ServerRows.AddAsync(rows, clients, seconds, pg);
        }
        finally
        {
            // A file still held open must not cost the finished report, so an IOException leaves
            // the folder behind and goes no further.
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
        // The table is printed before the page is written, so its figures can still be read if the
        // write fails.
        var table = Table(rows, started.Elapsed, args);
        Console.WriteLine(table);
        WritePage(Path.Combine(root, PagePath), table);
        return 0;

        static int Usage()
        {
            Console.Error.WriteLine("usage: report [--levels N] [--seconds S] [--clients N] [--pg | --db CONNECTION-STRING]");
            return 2;
        }
    }

    /// <summary>
    /// The text becomes a table cell, where a "|" would start a new column, so each one in the
    /// reason is replaced. The fixed part needs no such care.
    /// </summary>
    internal static string Verdict(bool met, string reason) => met ? "met" : "not met — " + reason.Replace("|", "/");

    /// <summary>
    /// Turns the benchmark figures, all in nanoseconds, into three rows; the limits in the verdicts
    /// are in nanoseconds too, so 1_000_000 is the 1 ms of the goal.
    /// </summary>
    private static void AddBenchmarkRows(List<string[]> rows, string artifacts)
    {
        var b = MicroBenchmarks.Run(artifacts);
        rows.Add(["engine frame, 2,000 nodes", $"{MicroBenchmarks.Micro(b.Frame.MeanNs)}, {b.Frame.Bytes} B", "keep (≤ 1 ms)",
            Verdict(b.Frame.MeanNs <= 1_000_000, $"load average {LoadAverage()}")]);
        // Medians, not means, so a few iterations slowed by other load do not move the ratio.
        var time = b.Envelope.MedianNs / b.RawGzip.MedianNs;
        // The cast avoids integer division, and the floor of 1 keeps a raw figure of zero bytes
        // from dividing by zero.
        var bytes = b.Envelope.Bytes / (double)Math.Max(1, b.RawGzip.Bytes);
        // Time and allocations must both hold, and the reason names only what went over: at 1.20×
        // the time and 1.10× the bytes it reads "1.20× the raw time".
        rows.Add(["envelope encode+decode vs raw gzip+Base64 (2 KB login answer)",
            $"{time:0.00}×, allocations {bytes:0.00}× (medians {MicroBenchmarks.Micro(b.Envelope.MedianNs)}, {b.Envelope.Bytes:N0} B vs {MicroBenchmarks.Micro(b.RawGzip.MedianNs)}, {b.RawGzip.Bytes:N0} B)",
            "≤ 1.15×, allocations ≤ 1.2×", Verdict(time <= 1.15 && bytes <= 1.2, string.Join("; ",
                new[] { time > 1.15 ? $"{time:0.00}× the raw time" : null, bytes > 1.2 ? $"{b.Envelope.Bytes - b.RawGzip.Bytes:N0} B more allocated a round trip than raw" : null }
                    .Where(x => x is not null)))]);
        // The slower of the two dictionaries decides, so a quick shipped list cannot hide a slow
        // full one.
        var p99 = Math.Max(b.GetLevelCommon.P99Ns, b.GetLevelFull.P99Ns);
        rows.Add(["GetLevel p99 (shipped / full dictionary), board load",
            $"{MicroBenchmarks.Micro(b.GetLevelCommon.P99Ns)} / {MicroBenchmarks.Micro(b.GetLevelFull.P99Ns)}, {MicroBenchmarks.Micro(b.BoardLoad.MeanNs)}",
            "keep (p99 ≤ 100 µs; board load ≤ 1 ms)", Verdict(p99 <= 100_000 && b.BoardLoad.MeanNs <= 1_000_000, $"load average {LoadAverage()}")]);
    }

    /// <summary>Seconds from starting the game on a data folder that has played to its home screen.</summary>
    private static double? ReturningStart(string game, string data, string work)
    {
        Console.WriteLine("returning start …");
        var script = Path.Combine(work, "returning.txt");
        // The quit command stands after the wait for the play button, so its line in the output
        // marks the moment home was reached.
        File.WriteAllText(script, "wait MainUICanvas/gotoPlayButton 60\nquit\n");
        using var p = new GameProcess(game, ["--script", script, "--data-dir", data]);
        // Waits longer than the script's own 60, leaving time for the process to start.
        var reached = p.WaitForLine(": quit", TimeSpan.FromSeconds(90));
        // Read before waiting for the exit, or the time of shutting down would count as start-up.
        var seconds = p.Age.TotalSeconds;
        p.WaitForExit(TimeSpan.FromSeconds(30));
        Console.WriteLine(reached ? $"returning start: {seconds:0.0} s" : "returning start: home not reached");
        return reached ? seconds : null;
    }

    /// <summary>Seconds the game (and the bare window beside it) settle before the idle measurement.</summary>
    private const int IdleSettleSeconds = 5;

    /// <summary>
    /// Plays a first start in the data folder, lets the game settle at home, then measures it over
    /// the given seconds. Throws when home is not reached, which ends the whole report, while
    /// ReturningStart answers null and only misses its goal.
    /// </summary>
    internal static (double Cpu, double Rss, string Memory) Idle(string root, string game, string data, string work, int seconds,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var script = Path.Combine(work, "idle.txt");
        // The first sleep lets the work of arriving home die down; the second is the stretch that
        // is measured.
        File.WriteAllText(script, File.ReadAllText(Path.Combine(root, "tests/Vornell.Client.Tests/scripts/first-start.txt")) +
            $"\nwait MainUICanvas/gotoPlayButton 60\nsleep {IdleSettleSeconds}\nsleep {seconds}\nquit\n");
        using var p = new GameProcess(game, ["--script", script, "--data-dir", data], environment);
        if (!p.WaitForLine($"sleep {seconds}", TimeSpan.FromMinutes(3))) throw new InvalidOperationException("the game did not reach home");
        // Processor time and wall clock are started together so that both cover the same stretch;
        // the start-up's processor time is taken off again below.
        var cpu0 = p.ProcessorTime;
        var wall = Stopwatch.StartNew();
        var rss = p.ResidentMegabytes;
        // The map has to be read while the game still runs, so it is taken here and not after the
        // quit.
        var map = MemoryMap.Of(p.Id, Path.GetDirectoryName(game)!);
        var memory = map?.Summary() ?? "no memory map could be read";
        // The limit is generous (70 s for a 10 s sleep) and its result is not used: the share
        // below divides by the time that really passed.
        p.WaitForLine("quit", TimeSpan.FromSeconds(seconds * 4 + 30));
        // A share of one processor, not of the machine: 6 s of processor time in 10 s is 60 %, and
        // several busy threads can pass 100 %.
        var cpu = (p.ProcessorTime - cpu0).TotalSeconds * 100 / wall.Elapsed.TotalSeconds;
        p.WaitForExit(TimeSpan.FromSeconds(30));
        Console.WriteLine($"idle at home: {cpu:0} % CPU, {rss:0} MB");
        if (map is not null) Console.Write(map.Describe());
        return (cpu, rss, memory);
    }

    /// <summary>Levels in each of the two stretches the memory row compares.</summary>
    private const int Window = 20;

    /// <summary>
    /// One row of the game's CSV: memory in megabytes, frame times in milliseconds, then the
    /// level's full collections, the collector's own and the game's forced ones.
    /// </summary>
    private sealed record Level(int Number, double Rss, double P50, double P99, double Max, int Gen2, int Forced);

    /// <summary>The endurance run's faults: 5 % dropped connections, 5 % answers 1–3 s late, a server restart a minute.</summary>
    private const string SoakFaults = "drop=0.05,slow=0.05:1-3s,restart=60s";

    /// <summary>
    /// Returns the levels that were written even when the game stopped early, so a crash still
    /// leaves figures to report. Stopped is null only after exit code 0 with a CSV present.
    /// </summary>
    private static (List<Level> Levels, string? Stopped) Soak(string game, string data, string work, int levels, string csv)
    {
        string? stopped = null;
        var script = Path.Combine(work, "soak.txt");
        // From the loading screen on: with faults the start-up may need its retry popup answered, which the soak does.
        File.WriteAllText(script, $"soak {levels} {csv}\nquit\n");
        using (var p = new GameProcess(game, ["--script", script, "--data-dir", data, "--time-scale", "5", "--ad-seconds", "1", "--server-faults", SoakFaults]))
        {
            // Five minutes plus half a minute a level: 105 minutes for 200 levels.
            var code = p.WaitForExit(TimeSpan.FromMinutes(5 + levels * 0.5));
            Thread.Sleep(200);
            // The temporary path would differ in every report, and a "|" would split the cell, so
            // both are replaced before the text reaches the table.
            if (code != 0) stopped = $"stopped (exit {code}): {p.LastError.Replace(csv, "FILE").Replace("|", "/")}";
            Console.WriteLine($"endurance run: exit {code} {p.LastError}");
        }
        // The exit's own reason is kept when there is one, as it tells more than the missing file.
        if (!File.Exists(csv)) return (new(), stopped ?? "wrote no figures");
        return (Levels(csv), stopped);
    }

    private static List<Level> Levels(string csv)
    {
        var header = File.ReadLines(csv).First().Split(',');
        // Columns are found by name, so their order may change. An unknown name gives -1, which
        // fails on the first row read; only the forced collections below allow for it.
        int Col(string name) => Array.IndexOf(header, name);
        return File.ReadLines(csv).Skip(1).Select(l => l.Split(',')).Select(c => new Level(
            int.Parse(c[Col("level")], CultureInfo.InvariantCulture),
            double.Parse(c[Col("rss_mb")], CultureInfo.InvariantCulture),
            double.Parse(c[Col("frame_ms_p50")], CultureInfo.InvariantCulture),
            double.Parse(c[Col("frame_ms_p99")], CultureInfo.InvariantCulture),
            double.Parse(c[Col("frame_ms_max")], CultureInfo.InvariantCulture),
            int.Parse(c[Col("gc_gen2_level")], CultureInfo.InvariantCulture),
            // Older figures have no column for the game's own compactions.
            Col("gc_gen2_forced") is var forced and >= 0 ? int.Parse(c[forced], CultureInfo.InvariantCulture) : 0)).ToList();
    }

    /// <summary>Levels of the run at normal speed that the frame-time rows come from.</summary>
    private const int SmoothLevels = 15;

    /// <summary>
    /// A first start on a fresh data folder, then <see cref="SmoothLevels"/> levels at normal speed
    /// against a sound embedded server: what a player sees frame by frame.
    /// </summary>
    private static List<Level> NormalSpeed(string root, string game, string work)
    {
        Console.WriteLine($"{SmoothLevels} levels at normal speed …");
        var csv = Path.Combine(work, "normal.csv");
        var script = Path.Combine(work, "normal.txt");
        // The first start is played before the levels, in one process, with neither the faults nor
        // the time scale that Soak passes.
        File.WriteAllText(script, File.ReadAllText(Path.Combine(root, "tests/Vornell.Client.Tests/scripts/first-start.txt")) + $"\nsoak {SmoothLevels} {csv}\nquit\n");
        using (var p = new GameProcess(game, ["--script", script, "--data-dir", Path.Combine(work, "normal-data"), "--ad-seconds", "1"]))
        {
            var code = p.WaitForExit(TimeSpan.FromMinutes(2 + SmoothLevels));
            Console.WriteLine($"levels at normal speed: exit {code} {p.LastError}");
        }
        // The exit code is only printed; what was written counts. A missing file becomes an empty
        // list, which RunAsync reports as "not measured".
        return File.Exists(csv) ? Levels(csv) : [];
    }

    /// <summary>
    /// Takes the upper middle value and does not average: 1, 2, 3, 4 gives 3. An empty sequence
    /// gives 0.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? 0 : v[v.Length / 2];
    }

    private static string Table(List<string[]> rows, TimeSpan took, string[] args)
    {
        var sb = new StringBuilder();
        // The command line is repeated on a page kept in the repository, so an argument holding
        // "=", as in a key=value connection string, is shown as a placeholder.
        var options = args.Length == 0 ? "" : " " + string.Join(" ", args.Select(a => a.StartsWith("Host=", StringComparison.OrdinalIgnoreCase) || a.Contains('=') ? "CONNECTION-STRING" : a));
        sb.AppendLine(CultureInfo.InvariantCulture, $"Written by `dotnet run -c Release --project bench/Vornell.Bench -- report{options}` on {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC in {took.TotalMinutes:0} minutes, {Environment.ProcessorCount} processors, load average {LoadAverage()} at the end (figures of a loaded machine are higher; each verdict's load average is the one of its own measurement).");
        sb.AppendLine();
        sb.AppendLine("| measure | now | goal | |");
        sb.AppendLine("|---|---|---|---|");
        // Cells are joined as they are, so whoever adds a row must give four of them and keep "|"
        // out.
        foreach (var r in rows) sb.AppendLine($"| {string.Join(" | ", r)} |");
        return sb.ToString();
    }

    /// <summary>
    /// The first field is the average over the last minute. A system without this file raises an
    /// IOException and gives "unknown".
    /// </summary>
    internal static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>
    /// Replaces the page's "Latest report" section (up to the next heading of its level), or adds it
    /// at the end; a missing page is made with its title.
    /// </summary>
    private static void WritePage(string page, string table)
    {
        var text = File.Exists(page) ? File.ReadAllText(page) : "# Performance\n";
        var section = $"{Heading}\n\n{table}";
        // The newlines on both sides make this match the whole line only, not a mention in the
        // text or a longer heading.
        var at = text.IndexOf("\n" + Heading + "\n", StringComparison.Ordinal);
        if (at < 0) text = text.TrimEnd() + "\n\n" + section;
        else
        {
            // Searches from just after the heading's own newline. The space after "##" lets deeper
            // headings such as "###" stay part of the section that is replaced.
            var next = text.IndexOf("\n## ", at + Heading.Length + 2, StringComparison.Ordinal);
            // Keeps everything up to and including the newline before the heading. The table ends
            // in a newline of its own, so the one added here leaves a blank line before the next
            // heading.
            text = text[..(at + 1)] + section + (next < 0 ? "" : "\n" + text[(next + 1)..]);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(page))!);
        File.WriteAllText(page, text);
    }

    /// <summary>
    /// Climbs from the folder of the running program, not the current directory, until it meets the
    /// solution file, so the report may be started from any folder.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vornell.sln"))) return dir.FullName;
        throw new InvalidOperationException("run the report from inside the repository");
    }

    /// <summary>
    /// Waits without a time limit and returns the exit code. The child writes straight to this
    /// console, and each argument is passed on its own, so paths with spaces need no quoting.
    /// </summary>
    internal static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
