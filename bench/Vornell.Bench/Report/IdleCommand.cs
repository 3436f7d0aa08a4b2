using System.Globalization;

namespace Vornell.Bench.Report;

/// <summary>
/// <c>idle [--seconds 20] [--runs 3] [--vs NAME=VALUE]…</c>: only the report's idle measurement
/// (a first start on a fresh data folder, then the game's processor time at home), repeated. Each
/// <c>--vs</c> adds a variant run with that environment variable set; the runs of all variants
/// alternate, so that a change of load on the machine falls on each of them alike.
/// </summary>
public static class IdleCommand
{
    public static int Run(string[] args)
    {
        int seconds = 20, runs = 3;
        var variants = new List<(string Name, Dictionary<string, string> Environment)> { ("default", new()) };
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--seconds" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0: seconds = s; break;
                case "--runs" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r > 0: runs = r; break;
                case "--vs" when value.IndexOf('=') > 0:
                    variants.Add((value, new Dictionary<string, string> { [value[..value.IndexOf('=')]] = value[(value.IndexOf('=') + 1)..] }));
                    break;
                default: return Usage();
            }
        }
        if (args.Length % 2 != 0) return Usage();

        var root = ReportCommand.RepositoryRoot();
        Console.WriteLine("building the game (Release) …");
        if (ReportCommand.Run("dotnet", "build", "-c", "Release", Path.Combine(root, "src/Vornell.Desktop"), "-v", "q") != 0) return 1;
        var game = Path.Combine(root, "src/Vornell.Desktop/bin/Release/net10.0/Vornell.Desktop.dll");
        var work = Path.Combine(Path.GetTempPath(), "vornell-idle-" + Guid.NewGuid().ToString("N"));
        var results = variants.Select(_ => new List<double>()).ToArray();
        try
        {
            for (var run = 0; run < runs; run++)
                for (var v = 0; v < variants.Count; v++)
                {
                    var dir = Path.Combine(work, $"{run}-{v}");
                    Directory.CreateDirectory(dir);
                    var (cpu, rss, _) = ReportCommand.Idle(root, game, Path.Combine(dir, "data"), dir, seconds, variants[v].Environment);
                    results[v].Add(cpu);
                    Console.WriteLine($"run {run + 1} {variants[v].Name}: {cpu:0} % CPU, {rss:0} MB (load average {ReportCommand.LoadAverage()})");
                }
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
        for (var v = 0; v < variants.Count; v++)
        {
            var sorted = results[v].OrderBy(x => x).ToArray();
            Console.WriteLine($"{variants[v].Name}: median {sorted[sorted.Length / 2]:0} % CPU over {seconds} s ({string.Join(", ", results[v].Select(c => c.ToString("0", CultureInfo.InvariantCulture)))})");
        }
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: idle [--seconds S] [--runs N] [--vs NAME=VALUE]…");
        return 2;
    }
}
