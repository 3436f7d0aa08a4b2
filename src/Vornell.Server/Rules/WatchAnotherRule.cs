using MyAssets;

namespace Vornell.Server.Rules;

/// <summary>
/// How many doublings a paid red packet leaves open, from the functions document's
/// <c>watch_another</c> section: <c>another_time_max</c> per chain, <c>daily_time_max</c> per local
/// day, from <c>open_level</c> on, for the placements named in <c>module</c>.
/// </summary>
public sealed record WatchAnotherRule(bool Enabled, int OpenLevel, int AnotherTimeMax, int DailyTimeMax, IReadOnlySet<int> Origins)
{
    public static readonly WatchAnotherRule Off = new(false, 0, 0, 0, new HashSet<int>());

    public static WatchAnotherRule From(WatchAnother? cfg)
    {
        if (cfg is not { @switch: true }) return Off;
        var origins = new HashSet<int>();
        foreach (var name in cfg.module ?? [])
            if (PlacementNames.TryGetValue(name, out var p)) origins.Add(p);
        return new WatchAnotherRule(true, cfg.open_level, Math.Max(0, cfg.another_time_max), Math.Max(0, cfg.daily_time_max), origins);
    }

    /// <summary>Doublings a first claim from <paramref name="origin"/> opens for a player with this many levels done.</summary>
    public int ForFirstClaim(int origin, int levelsCompleted) =>
        Enabled && Origins.Contains(origin) && levelsCompleted >= OpenLevel ? AnotherTimeMax : 0;

    /// <summary>The chain's doublings, cut to what is left of today's allowance.</summary>
    public int CapByDay(int left, int doublingsToday) => Math.Max(0, Math.Min(left, DailyTimeMax - doublingsToday));

    private static readonly Dictionary<string, int> PlacementNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["LevelCompleted"] = Placement.LevelCompleted,
        ["checkpoint"] = Placement.LevelCompleted,
        ["GoldenEgg"] = Placement.GoldenEgg,
        ["golden_egg"] = Placement.GoldenEgg,
        ["Bubble"] = Placement.Bubble,
    };
}
