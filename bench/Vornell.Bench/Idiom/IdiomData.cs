namespace Vornell.Bench.Idiom;

/// <summary>The two idiom lists the level benchmarks build from.</summary>
internal static class IdiomData
{
    /// <summary>The shipped dictionary (the common idioms), read through the asset catalogue.</summary>
    public static string Common() => MyAssets.Manager.LoadTextAsset(MyAssets.Text.chengyu);

    /// <summary>The full list of 29,349 idioms kept beside these benchmarks.</summary>
    public static string Full()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "bench", "Vornell.Bench", "Idiom", "data", "idioms-full.txt");
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("bench/Vornell.Bench/Idiom/data/idioms-full.txt not found above " + AppContext.BaseDirectory);
    }

    public static readonly List<MyAssets.CheckpointDifficultyRule> Rules =
    [
        new() { start = 1, answer = 2 },
        new() { start = 10, answer = 3 },
        new() { start = 50, answer = 4 },
    ];
}
