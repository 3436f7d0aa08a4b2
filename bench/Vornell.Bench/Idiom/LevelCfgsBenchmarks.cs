using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using global::Idiom;

namespace Vornell.Bench.Idiom;

/// <summary>Building the dictionary indexes from the full idiom list (target: 50 ms or less).</summary>
[MemoryDiagnoser]
public class LevelCfgsInitBenchmarks
{
    private string _full = "";

    [GlobalSetup]
    public void Setup() => _full = IdiomData.Full();

    [Benchmark]
    public int LevelInit_Full()
    {
        LevelCfgs.Init(_full);
        return LevelCfgs.idioms.Count;
    }
}

/// <summary>
/// One random level built per measured call, so the percentiles are those of single builds
/// (target: p99 of 100 µs or less), over the shipped dictionary and the full list.
/// </summary>
[Config(typeof(Config))]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 20, iterationCount: 3000, invocationCount: 1)]
public class GetLevelBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new P99Column());
    }

    private readonly Random _levels = new(2024);

    [Params("common", "full")]
    public string List { get; set; } = "common";

    [GlobalSetup]
    public void Setup()
    {
        Vornell.Engine.Log.Enabled = false;
        LevelCfgs.Init(List == "full" ? IdiomData.Full() : IdiomData.Common());
        LevelCfgs.Init(IdiomData.Rules);
        LevelCfgs.Random = new Random(7);
    }

    [Benchmark]
    public IdiomLevelCfg? GetLevel() => LevelCfgs.GetLevel(_levels.Next(2, 1000));
}
