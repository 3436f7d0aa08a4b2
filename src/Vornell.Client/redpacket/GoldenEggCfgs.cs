namespace RedPacket;

/// <summary>The golden-egg red packets' configuration.</summary>
public static partial class GoldenEggCfgs
{
    public static MyAssets.GoldenEgg? egg { get; private set; }

    /// <summary>Golden eggs are on and the level being played has reached their first level.</summary>
    public static bool IsAvailable(int levelPlaying) => egg is { @switch: true } e && levelPlaying >= e.open_level;

    public static void Init(MyAssets.FunctionsCfgData cfg) => egg = cfg.golden_egg;

    internal static void ResetStatics() => egg = null;
}
