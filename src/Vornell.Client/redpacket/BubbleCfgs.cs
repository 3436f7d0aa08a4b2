namespace RedPacket;

/// <summary>The bubble red packets' configuration.</summary>
public static partial class BubbleCfgs
{
    public static MyAssets.Bubble? bubble { get; private set; }

    /// <summary>Bubbles are on and the level being played has reached their first level.</summary>
    public static bool IsAvailable(int levelPlaying) => bubble is { @switch: true } b && levelPlaying >= b.open_level;

    public static void Init(MyAssets.FunctionsCfgData cfg) => bubble = cfg.bubble;

    internal static void ResetStatics() => bubble = null;
}
