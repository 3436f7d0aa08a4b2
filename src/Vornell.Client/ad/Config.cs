using MyAssets;

namespace AD;

/// <summary>The advertising part of the functions configuration.</summary>
public static class Config
{
    private static IntersOpenStrategy? _intersOpenStrategy;

    public static bool IsNativeSwitchOn { get; private set; }

    public static _20005UserLimit? _20005UserLimit { get; private set; }

    public static IntersOpenStrategy? IntersOpenStrategy => _intersOpenStrategy;

    public static void Init(FunctionsCfgData cfgData)
    {
        _intersOpenStrategy = cfgData.inters_open_strategy;
        IsNativeSwitchOn = cfgData.native_switch;
        _20005UserLimit = cfgData._20005_user_limit;
    }

    internal static void ResetStatics()
    {
        _intersOpenStrategy = null;
        IsNativeSwitchOn = false;
        _20005UserLimit = null;
    }
}
