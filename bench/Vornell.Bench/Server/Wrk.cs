using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Vornell.Bench.Server;

/// <summary>
/// The external load generator, wrk, when it is installed: a process of its own (C, event loops,
/// no garbage collector) that drives a URL with POST bodies read from a file, one a line, each
/// sent once (one-time tokens, new players) or all in turn (returning players).
/// </summary>
internal static partial class Wrk
{
    /// <summary>wrk's threads: four event loops drive 32 connections without being a bottleneck here.</summary>
    public const int Threads = 4;

    /// <summary>What one run measured, as wrk printed it.</summary>
    internal sealed record Run(double Rps, double P50, double P99, double Mean, long Requests, long BadStatus, long SocketErrors, long Dry, double Seconds)
    {
        /// <summary>Requests sent with a body already used, because the file ran out: the run measured its supply, not the server.</summary>
        public bool RanDry => Dry > 0;
    }

    public static string? Path { get; } = new[] { "/usr/bin/wrk", "/usr/local/bin/wrk" }.FirstOrDefault(File.Exists);

    public static bool Present => Path is not null;

    /// <summary>
    /// Each thread takes every <see cref="Threads"/>-th line of the file as its bodies (a line is a body,
    /// or a sign-in token, a tab and the body); once they are
    /// used it sends its last one again (counted as dry) or, cycling, starts over.
    /// </summary>
    private const string Script = """
        local threads = {}
        local counter = 0
        function setup(thread)
          thread:set("id", counter)
          counter = counter + 1
          table.insert(threads, thread)
        end
        function init(args)
          bodies = {}
          local n, i = tonumber(args[2]), 0
          for line in io.lines(args[1]) do
            if i % n == id then
              -- A line is a body, or a sign-in token, a tab and the body.
              local token, body = line:match("^([^\t]*)\t(.*)$")
              local headers = { ["Content-Type"] = "application/json; charset=utf-8" }
              if token then headers["Authorization"] = "Bearer " .. token else body = line end
              bodies[#bodies + 1] = wrk.format("POST", nil, headers, body)
            end
            i = i + 1
          end
          cycle = args[3] == "cycle"
          nextb = 1
          dry = 0
        end
        function request()
          if nextb > #bodies then
            if cycle then nextb = 1 else dry = dry + 1; return bodies[#bodies] end
          end
          local b = bodies[nextb]
          nextb = nextb + 1
          return b
        end
        function done(summary, latency, requests)
          local d = 0
          for _, t in ipairs(threads) do d = d + t:get("dry") end
          io.write(string.format("dry %d\n", d))
        end
        """;

    /// <summary>Drives <paramref name="url"/> from <paramref name="connections"/> connections for <paramref name="seconds"/> with the bodies in <paramref name="bodies"/>.</summary>
    public static async Task<Run> RunAsync(Uri url, string bodies, int connections, int seconds, bool cycle)
    {
        var script = bodies + ".lua";
        await File.WriteAllTextAsync(script, Script);
        var psi = new ProcessStartInfo(Path ?? throw new InvalidOperationException("wrk is not installed"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-t", Threads.ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture),
            "-d", seconds.ToString(CultureInfo.InvariantCulture) + "s", "--latency", "--timeout", "10s", "-s", script, url.ToString(), "--", bodies,
            Threads.ToString(CultureInfo.InvariantCulture), cycle ? "cycle" : "once" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("wrk did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        var text = await output;
        if (p.ExitCode != 0 || RequestsLine().Match(text) is not { Success: true } requests)
            throw new InvalidOperationException($"wrk failed (exit {p.ExitCode}): {await errors}{text}");
        return new Run(
            Rps: double.Parse(RpsLine().Match(text).Groups[1].Value, CultureInfo.InvariantCulture),
            P50: Percentile(text, "50"),
            P99: Percentile(text, "99"),
            Mean: MeanLine().Match(text) is { Success: true } mean ? Duration(mean.Groups[1].Value) * 1000 : double.NaN,
            Requests: long.Parse(requests.Groups[1].Value, CultureInfo.InvariantCulture),
            BadStatus: BadStatusLine().Match(text) is { Success: true } bad ? long.Parse(bad.Groups[1].Value, CultureInfo.InvariantCulture) : 0,
            SocketErrors: SocketErrorsLine().Match(text) is { Success: true } e
                ? e.Groups.Values.Skip(1).Sum(g => long.Parse(g.Value, CultureInfo.InvariantCulture)) : 0,
            Dry: DryLine().Match(text) is { Success: true } dry ? long.Parse(dry.Groups[1].Value, CultureInfo.InvariantCulture) : 0,
            Seconds: Duration(requests.Groups[2].Value));
    }

    /// <summary>A percentile of wrk's latency distribution in milliseconds.</summary>
    internal static double Percentile(string text, string percent)
    {
        var m = Regex.Match(text, @"^\s*" + percent + @"(?:\.000)?%\s+([\d.]+)(us|ms|s)\s*$", RegexOptions.Multiline);
        return m.Success ? Duration(m.Groups[1].Value + m.Groups[2].Value) * 1000 : double.NaN;
    }

    /// <summary>A duration as wrk prints it ("850.00us", "4.50ms", "10.00s", "1.00m") in seconds.</summary>
    internal static double Duration(string text)
    {
        var m = Regex.Match(text, @"^([\d.]+)(us|ms|s|m)$");
        var v = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        return m.Groups[2].Value switch { "us" => v / 1e6, "ms" => v / 1e3, "m" => v * 60, _ => v };
    }

    [GeneratedRegex(@"^\s*(\d+) requests in ([\d.]+(?:us|ms|s|m)),", RegexOptions.Multiline)]
    private static partial Regex RequestsLine();

    [GeneratedRegex(@"^Requests/sec:\s+([\d.]+)", RegexOptions.Multiline)]
    private static partial Regex RpsLine();

    [GeneratedRegex(@"Non-2xx or 3xx responses: (\d+)")]
    private static partial Regex BadStatusLine();

    [GeneratedRegex(@"Socket errors: connect (\d+), read (\d+), write (\d+), timeout (\d+)")]
    private static partial Regex SocketErrorsLine();

    [GeneratedRegex(@"^\s+Latency\s+([\d.]+(?:us|ms|s|m))\s", RegexOptions.Multiline)]
    private static partial Regex MeanLine();

    [GeneratedRegex(@"^dry (\d+)$", RegexOptions.Multiline)]
    private static partial Regex DryLine();
}
