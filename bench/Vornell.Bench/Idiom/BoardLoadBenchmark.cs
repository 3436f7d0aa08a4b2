using BenchmarkDotNet.Attributes;
using global::Idiom;
using Vornell.Engine;

namespace Vornell.Bench.Idiom;

/// <summary>
/// Loading a three-idiom level on the board in the headless host: the layout, ten cells, the
/// candidates and the three frames of object loading (target: 2 ms or less).
/// </summary>
[MemoryDiagnoser]
public class BoardLoadBenchmark
{
    private HeadlessHost _host = null!;
    private int _seed;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        KeyValueStore.File = KeyValueFile.InMemory();
        Common.Statics.ResetAll();
        _host = new HeadlessHost();
        Main.Manager.CreateInScene(_host.Game.Scene);
        Common.SoundManager.CreateInScene(_host.Game.Scene);
        _host.RunFrames(1);
        MyAssets.Manager.LoadIdiomLevelCfg();
        LevelCfgs.Init(IdiomData.Rules);
        Common.UserData.Instance.IdiomLevelCompleted = 20;
        Common.UserData.Instance.TutorialStep = 2;
        _seed = ThreeIdiomSeed();
        LevelCfgs.Random = new Random(_seed);
        _host.Game.StartCoroutine(GameplayCtrl.GotoPlay());
        _host.RunUntil(() => GameplayCtrl.Instance is { IsPlaying: true }, 5);
    }

    // A seed whose first level build yields three idioms, so every measured load is a three-idiom one.
    private static int ThreeIdiomSeed()
    {
        for (var seed = 0; ; seed++)
        {
            LevelCfgs.Random = new Random(seed);
            if (LevelCfgs.GetLevel(21) is { idiom.Count: 3 }) return seed;
        }
    }

    [Benchmark]
    public int LoadThreeIdiomLevel()
    {
        var board = GameplayCtrl.Instance!;
        LevelCfgs.Random = new Random(_seed);
        board.LoadLevel();
        _host.RunFrames(3);
        return board.Words.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
