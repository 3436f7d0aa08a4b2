/*
 * Holds the watch-another sections of the functions configuration; either may be null, and
 * WatchAnotherCtrl reads an absent or switched-off delay as no countdown.
 */
namespace RedPacket;

/// <summary>The watch-another offer's configuration and its delayed close.</summary>
public static partial class WatchAnotherCfgs
{
    public static MyAssets.WatchAnother? _wa { get; private set; }
    public static MyAssets.WatchAnotherDelay? WatchAnotherDelay { get; private set; }

    public static void Init(MyAssets.FunctionsCfgData cfg)
    {
        _wa = cfg.watch_another;
        WatchAnotherDelay = cfg.watch_another_delay;
    }

    internal static void ResetStatics()
    {
        _wa = null;
        WatchAnotherDelay = null;
    }
}
