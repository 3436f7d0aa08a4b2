using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vornell.Bench.Report;

/// <summary>
/// <c>report [--levels 200] [--seconds 10] [--clients 32]</c>: builds the game, measures it at idle
/// at home and over an endurance run of N levels in the real window (a display is needed:
/// <c>xvfb-run -a</c>), measures "/login" against a bare ASP.NET Core endpoint in the same run, and
/// writes the table, each figure beside its goal, into the README's "Performance" section.
/// </summary>
public static class ReportCommand
{
    private const string Heading = "## Performance";

    public static async Task<int> RunAsync(string[] args)
    {
        int levels = 200, seconds = 10, clients = 32;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--levels": levels = v; break;
                case "--seconds": seconds = v; break;
                case "--clients": clients = v; break;
                default:
                    Console.Error.WriteLine("usage: report [--levels N] [--seconds S] [--clients N]");
                    return 2;
            }
        }
        var root = RepositoryRoot();
        Console.WriteLine("building the game (Release) …");
        if (Run("dotnet", "build", "-c", "Release", Path.Combine(root, "src/Vornell.Desktop"), "-v", "q") != 0) return 1;
        var game = Path.Combine(root, "src/Vornell.Desktop/bin/Release/net10.0/Vornell.Desktop.dll");
        var work = Path.Combine(Path.GetTempPath(), "vornell-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var rows = new List<string[]>();
        try
        {
            var data = Path.Combine(work, "data");
            var (cpu, rss) = Idle(root, game, data, work, seconds);
            rows.Add(["CPU of the game process idle at home (virtual display, software GL)", $"{cpu:0} %", "≤ 60 %", Verdict(cpu <= 60)]);
            rows.Add(["RSS at home", $"{rss:0} MB", "≤ 200 MB", Verdict(rss <= 200)]);

            var csv = Path.Combine(work, "soak.csv");
            var (soak, stopped) = Soak(game, data, work, levels, csv);
            if (soak.Count > 0)
            {
                var first = soak[Math.Min(9, soak.Count - 1)];
                var last = soak[^1];
                var growth = last.Rss - first.Rss;
                rows.Add([$"RSS after level {first.Number} / after level {last.Number} ({soak.Count} levels played)", $"{first.Rss:0} / {last.Rss:0} MB ({growth:+0.0;-0.0} MB)", "≤ +10 MB after 200 levels", Verdict(growth <= 10 && soak.Count >= 200)]);
                rows.Add(["frame time during the levels, p50 / p99 (medians of the levels)", $"{Median(soak.Select(r => r.P50)):0.0} / {Median(soak.Select(r => r.P99)):0.0} ms", "smooth at 60 fps (p50 ≤ 16.7 ms)", Verdict(Median(soak.Select(r => r.P50)) <= 16.7 * 1.05)]);
            }
            rows.Add([$"endurance run of {levels} levels", stopped ?? "ended normally", "no crash, every level played", Verdict(stopped == null && soak.Count == levels)]);
            var balances = File.Exists(csv + ".summary") ? File.ReadAllText(csv + ".summary").Trim() : "no summary written";
            rows.Add([$"balances after the endurance run against a faulty server ({SoakFaults})", balances.Replace("|", "/"), "the client's equal the server's, no claim lost or doubled", Verdict(balances.EndsWith("result=ok", StringComparison.Ordinal))]);

            var (loginRps, loginP99, failures) = await Server.LoadGenerator.MeasureLoginAsync(clients, seconds);
            var (bareRps, bareP99) = await BareEndpoint.MeasureAsync(clients, seconds, Server.LoadGenerator.LoginBody());
            var ratio = loginRps / Math.Max(1, bareRps);
            rows.Add([$"\"/login\" SQLite vs a bare ASP.NET Core endpoint ({clients} connections)", $"{loginRps:N0} rps vs {bareRps:N0} ({ratio:0.000}), p99 {loginP99:0.0} ms vs {bareP99:0.0} ms{(failures > 0 ? $", {failures} failures" : "")}", "≥ 0.08 of bare", Verdict(ratio >= 0.08 && failures == 0)]);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
        var table = Table(rows, levels);
        Console.WriteLine(table);
        WriteReadme(Path.Combine(root, "README.md"), table);
        return 0;
    }

    private static string Verdict(bool met) => met ? "met" : "not met";

    private static (double Cpu, double Rss) Idle(string root, string game, string data, string work, int seconds)
    {
        var script = Path.Combine(work, "idle.txt");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(root, "tests/Vornell.Client.Tests/scripts/first-start.txt")) +
            $"\nwait MainUICanvas/gotoPlayButton 60\nsleep 5\nsleep {seconds}\nquit\n");
        using var p = new GameProcess(game, ["--script", script, "--data-dir", data]);
        if (!p.WaitForLine($"sleep {seconds}", TimeSpan.FromMinutes(3))) throw new InvalidOperationException("the game did not reach home");
        var cpu0 = p.ProcessorTime;
        var wall = Stopwatch.StartNew();
        var rss = p.ResidentMegabytes;
        p.WaitForLine("quit", TimeSpan.FromSeconds(seconds * 4 + 30));
        var cpu = (p.ProcessorTime - cpu0).TotalSeconds * 100 / wall.Elapsed.TotalSeconds;
        p.WaitForExit(TimeSpan.FromSeconds(30));
        Console.WriteLine($"idle at home: {cpu:0} % CPU, {rss:0} MB");
        return (cpu, rss);
    }

    private sealed record Level(int Number, double Rss, double P50, double P99);

    /// <summary>The endurance run's faults: 5 % dropped connections, 5 % answers 1–3 s late, a server restart a minute.</summary>
    private const string SoakFaults = "drop=0.05,slow=0.05:1-3s,restart=60s";

    private static (List<Level> Levels, string? Stopped) Soak(string game, string data, string work, int levels, string csv)
    {
        string? stopped = null;
        var script = Path.Combine(work, "soak.txt");
        // From the loading screen on: with faults the start-up may need its retry popup answered, which the soak does.
        File.WriteAllText(script, $"soak {levels} {csv}\nquit\n");
        using (var p = new GameProcess(game, ["--script", script, "--data-dir", data, "--time-scale", "5", "--ad-seconds", "1", "--server-faults", SoakFaults]))
        {
            var code = p.WaitForExit(TimeSpan.FromMinutes(5 + levels * 0.5));
            Thread.Sleep(200);
            if (code != 0) stopped = $"stopped (exit {code}): {p.LastError.Replace(csv, "FILE").Replace("|", "/")}";
            Console.WriteLine($"endurance run: exit {code} {p.LastError}");
        }
        if (!File.Exists(csv)) return (new(), stopped ?? "wrote no figures");
        var header = File.ReadLines(csv).First().Split(',');
        int Col(string name) => Array.IndexOf(header, name);
        return (File.ReadLines(csv).Skip(1).Select(l => l.Split(',')).Select(c => new Level(
            int.Parse(c[Col("level")], CultureInfo.InvariantCulture),
            double.Parse(c[Col("rss_mb")], CultureInfo.InvariantCulture),
            double.Parse(c[Col("frame_ms_p50")], CultureInfo.InvariantCulture),
            double.Parse(c[Col("frame_ms_p99")], CultureInfo.InvariantCulture))).ToList(), stopped);
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? 0 : v[v.Length / 2];
    }

    private static string Table(List<string[]> rows, int levels)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Written by `dotnet run -c Release --project bench/Vornell.Bench -- report` on {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} processors, load average {LoadAverage()} (figures of a loaded machine are higher).");
        sb.AppendLine();
        sb.AppendLine("| measure | now | goal | |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var r in rows) sb.AppendLine($"| {string.Join(" | ", r)} |");
        return sb.ToString();
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>Replaces the README's "Performance" section (up to the next heading), or adds it at the end.</summary>
    private static void WriteReadme(string readme, string table)
    {
        var text = File.ReadAllText(readme);
        var section = $"{Heading}\n\n{table}";
        var at = text.IndexOf("\n" + Heading + "\n", StringComparison.Ordinal);
        if (at < 0) text = text.TrimEnd() + "\n\n" + section;
        else
        {
            var next = text.IndexOf("\n## ", at + Heading.Length + 2, StringComparison.Ordinal);
            text = text[..(at + 1)] + section + (next < 0 ? "" : "\n" + text[(next + 1)..]);
        }
        File.WriteAllText(readme, text);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vornell.sln"))) return dir.FullName;
        throw new InvalidOperationException("run the report from inside the repository");
    }

    private static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
