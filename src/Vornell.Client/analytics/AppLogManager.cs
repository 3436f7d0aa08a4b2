namespace Common;

/// <summary>The analytics manager; start-up keeps the analytics configuration here.</summary>
public static partial class AppLogManager
{
    /// <summary>The analytics configuration downloaded at start-up.</summary>
    public static MyAssets.AppLogCfg? Configs { get; set; }

    internal static void ResetStatics() => Configs = null;
}
