namespace Vornell.Platform;

/// <summary>
/// The platform services the game reaches: filled once by the host (the desktop host, the test
/// host) before the game starts, read by the client's bridge classes.
/// </summary>
public static class PlatformServices
{
    private static IProductBridge? _bridge;
    private static IAnalyticsSdk? _analytics;
    private static IWeChatStandIn? _weChat;
    private static IRuntimePermissions? _permissions;
    private static Ads.IAdMediationSdk? _ads;

    public static IProductBridge Bridge
    {
        get => _bridge ?? throw NotSetUp(nameof(Bridge));
        set => _bridge = value;
    }

    public static IAnalyticsSdk Analytics
    {
        get => _analytics ?? throw NotSetUp(nameof(Analytics));
        set => _analytics = value;
    }

    public static IWeChatStandIn WeChat
    {
        get => _weChat ?? throw NotSetUp(nameof(WeChat));
        set => _weChat = value;
    }

    public static IRuntimePermissions Permissions
    {
        get => _permissions ?? throw NotSetUp(nameof(Permissions));
        set => _permissions = value;
    }

    public static Ads.IAdMediationSdk Ads
    {
        get => _ads ?? throw NotSetUp(nameof(Ads));
        set => _ads = value;
    }

    /// <summary>True once a WeChat stand-in is present (the desktop then counts WeChat as installed).</summary>
    public static bool HasWeChat => _weChat != null;

    /// <summary>
    /// Fills the holder with the desktop implementations keeping their files in
    /// <paramref name="dataDir"/>; the WeChat stand-in is the host's (it draws the consent overlay).
    /// </summary>
    public static void UseDesktop(string dataDir, IWeChatStandIn? weChat, Ads.AdSdkOptions? adOptions = null)
    {
        // The ad SDK reports the same per-install advertising id as the analytics SDK.
        _ads = new Ads.DesktopAdSdk(adOptions ?? new Ads.AdSdkOptions().WithEnvironment()) { Oaid = AdvertisingId.LoadOrCreate(dataDir) };
        _weChat = weChat;
        _bridge = new DesktopProductBridge(dataDir);
        _analytics = new DesktopAnalytics(dataDir);
        _permissions = new DesktopPermissions(dataDir);
    }

    /// <summary>Empties the holder (tests).</summary>
    public static void Reset()
    {
        _bridge = null;
        _analytics = null;
        _weChat = null;
        _permissions = null;
        _ads = null;
    }

    private static InvalidOperationException NotSetUp(string what) =>
        new($"platform service {what} is not set up; the host calls PlatformServices.UseDesktop before the game starts");
}
