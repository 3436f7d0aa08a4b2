namespace Vornell.Platform;

/// <summary>
/// The platform services the game reaches: filled once by the host (the desktop host, the test
/// host) before the game starts, read by the client's bridge classes. Choosing the
/// implementations is the host's business alone.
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

    /// <summary>True once a permission service is set up.</summary>
    public static bool HasPermissions => _permissions != null;

    /// <summary>True once a WeChat stand-in is present (the desktop then counts WeChat as installed).</summary>
    public static bool HasWeChat => _weChat != null;

    /// <summary>Fills the whole holder at once, so a host cannot leave one service out.</summary>
    public static void Use(Ads.IAdMediationSdk ads, IWeChatStandIn? weChat, IProductBridge bridge, IAnalyticsSdk analytics, IRuntimePermissions permissions)
    {
        _ads = ads;
        _weChat = weChat;
        _bridge = bridge;
        _analytics = analytics;
        _permissions = permissions;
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
        new($"platform service {what} is not set up; the host fills it before the game starts");
}
