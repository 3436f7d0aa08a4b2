using Vornell.Platform;
using Vornell.Platform.Ads;

namespace Vornell.Desktop;

/// <summary>
/// The desktop host's choice of platform implementations: the only place that fills
/// <see cref="PlatformServices"/> for the game and reads the stand-ins' settings from the environment.
/// </summary>
public static class DesktopServices
{
    /// <summary>The ad stand-in's settings: the options' video length, then the environment's faults and values.</summary>
    /// <exception cref="FormatException">An ad setting in the environment cannot be read.</exception>
    public static AdSdkOptions AdOptions(Options options)
    {
        var ads = new AdSdkOptions();
        if (options.AdSeconds is { } seconds) ads.VideoSeconds = seconds;
        return ads.WithVariables(Environment.GetEnvironmentVariable);
    }

    /// <summary>
    /// Fills the platform services with the desktop stand-ins keeping their files in
    /// <paramref name="dataDir"/>; the WeChat stand-in asks the simulator at <paramref name="weChatApi"/>.
    /// </summary>
    public static void Install(string dataDir, Uri weChatApi, AdSdkOptions ads)
    {
        // The ad SDK reports the same per-install advertising id as the analytics SDK.
        PlatformServices.Use(
            new DesktopAdSdk(ads) { Oaid = AdvertisingId.LoadOrCreate(dataDir) },
            new DesktopWeChat(weChatApi.ToString(), dataDir),
            new DesktopProductBridge(dataDir),
            new DesktopAnalytics(dataDir),
            new DesktopPermissions(dataDir));
    }
}
