using System.Globalization;

namespace Vornell.Server.Hosting;

/// <summary>
/// Faults an operator or a test can have the server inject, to see the game cope with a poor
/// network and an unreliable server: a share of connections dropped before the request is taken
/// (the caller sees a reset connection, the server changes nothing), a share of answers held back
/// for a while, and restarts at a fixed interval (the host that owns the server does those).
/// Written as <c>drop=0.05,slow=0.05:1-3s,restart=60s,seed=7</c>; every entry is optional.
/// </summary>
public sealed record ServerFaults
{
    /// <summary>Share of requests whose connection is dropped unanswered (0 … 1).</summary>
    public double DropShare { get; init; }

    /// <summary>Share of requests answered late (0 … 1).</summary>
    public double SlowShare { get; init; }

    /// <summary>The shortest and longest hold of a slow answer.</summary>
    public TimeSpan SlowMin { get; init; }
    public TimeSpan SlowMax { get; init; }

    /// <summary>Time between two restarts of the server; null for none.</summary>
    public TimeSpan? RestartEvery { get; init; }

    /// <summary>Seed of the draws, so a run can be repeated; null draws differently each run.</summary>
    public int? Seed { get; init; }

    /// <summary>The written form, as <see cref="Parse"/> reads it.</summary>
    public override string ToString()
    {
        var entries = new List<string>();
        var c = CultureInfo.InvariantCulture;
        if (DropShare > 0) entries.Add("drop=" + DropShare.ToString(c));
        if (SlowShare > 0)
            entries.Add("slow=" + SlowShare.ToString(c) + ":" + (SlowMin == SlowMax
                ? SlowMin.TotalSeconds.ToString(c)
                : SlowMin.TotalSeconds.ToString(c) + "-" + SlowMax.TotalSeconds.ToString(c)) + "s");
        if (RestartEvery is { } r) entries.Add("restart=" + r.TotalSeconds.ToString(c) + "s");
        if (Seed is { } s) entries.Add("seed=" + s.ToString(c));
        return string.Join(',', entries);
    }

    /// <summary>Reads the written form; an entry that cannot be read throws a <see cref="FormatException"/> saying which.</summary>
    public static ServerFaults Parse(string text)
    {
        var faults = new ServerFaults();
        foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = entry.IndexOf('=');
            var (key, value) = eq < 0 ? (entry, "") : (entry[..eq].Trim(), entry[(eq + 1)..].Trim());
            faults = key switch
            {
                "drop" => faults with { DropShare = Share(entry, value) },
                "slow" => Slow(faults, entry, value),
                "restart" => faults with { RestartEvery = Duration(entry, value, TimeSpan.FromSeconds(1)) },
                "seed" => faults with
                {
                    Seed = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                        ? seed
                        : throw new FormatException($"'{entry}': the seed is a whole number"),
                },
                _ => throw new FormatException($"'{entry}': unknown fault (known: drop, slow, restart, seed)"),
            };
        }
        return faults;
    }

    private static ServerFaults Slow(ServerFaults faults, string entry, string value)
    {
        var colon = value.IndexOf(':');
        if (colon < 0) throw new FormatException($"'{entry}': write slow=SHARE:SECONDS, e.g. slow=0.05:1-3s");
        var share = Share(entry, value[..colon]);
        var span = value[(colon + 1)..];
        var dash = span.IndexOf('-');
        TimeSpan min, max;
        if (dash < 0) min = max = Duration(entry, span, TimeSpan.Zero);
        else
        {
            var unit = span.EndsWith("ms", StringComparison.Ordinal) ? "ms" : span.EndsWith('s') ? "s" : "";
            min = Duration(entry, span[..dash] + unit, TimeSpan.Zero);
            max = Duration(entry, span[(dash + 1)..], TimeSpan.Zero);
        }
        if (max < min) throw new FormatException($"'{entry}': the longest hold is shorter than the shortest");
        if (max > TimeSpan.FromMinutes(1)) throw new FormatException($"'{entry}': a hold is at most 60 s");
        return faults with { SlowShare = share, SlowMin = min, SlowMax = max };
    }

    private static double Share(string entry, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= 1
            ? v
            : throw new FormatException($"'{entry}': a share is a number from 0 to 1");

    /// <summary>"2s", "500ms" or a bare number of seconds.</summary>
    private static TimeSpan Duration(string entry, string value, TimeSpan least)
    {
        var (number, scale) = value.EndsWith("ms", StringComparison.Ordinal) ? (value[..^2], 0.001)
            : value.EndsWith('s') ? (value[..^1], 1.0) : (value, 1.0);
        if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0)
            throw new FormatException($"'{entry}': a time is written like 2s or 500ms");
        var span = TimeSpan.FromSeconds(v * scale);
        return span >= least ? span : throw new FormatException($"'{entry}': at least {least.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
    }
}

/// <summary>Injects <see cref="ServerFaults"/> into every request before it reaches a route.</summary>
internal sealed class FaultMiddleware(RequestDelegate next, ServerFaults faults, ILoggerFactory logs)
{
    private readonly Random _random = faults.Seed is { } seed ? new Random(seed) : new Random();
    private readonly ILogger _log = logs.CreateLogger("Vornell.Server.Faults");
    private readonly Lock _lock = new();

    public async Task InvokeAsync(HttpContext context)
    {
        double drop, slow, hold;
        lock (_lock)
        {
            drop = _random.NextDouble();
            slow = _random.NextDouble();
            hold = _random.NextDouble();
        }
        if (drop < faults.DropShare)
        {
            // Dropped before anything ran: the caller sees a reset connection and nothing was changed.
            _log.LogInformation("fault: dropped {Path}", context.Request.Path);
            context.Abort();
            return;
        }
        if (slow < faults.SlowShare)
        {
            var delay = faults.SlowMin + (faults.SlowMax - faults.SlowMin) * hold;
            _log.LogInformation("fault: {Path} held {Ms} ms", context.Request.Path, (int)delay.TotalMilliseconds);
            try { await Task.Delay(delay, context.RequestAborted); }
            catch (OperationCanceledException) { return; }
        }
        await next(context);
    }
}
