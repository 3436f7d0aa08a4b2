using Vornell.Platform;

namespace ApplicationPackage;

/// <summary>
/// The WeChat manager of the application's own package (named by the application identifier):
/// static set-up, one instance for login and sharing, all reaching the WeChat stand-in.
/// </summary>
public sealed class WXManager
{
    private static WXManager? _instance;

    private WXManager() { }

    private static IWeChatStandIn WeChat => PlatformServices.WeChat;

    public static void SetAppId(string appId) => WeChat.SetAppId(appId);

    public static void SetReqState(string state) => WeChat.SetReqState(state);

    public static WXManager GetInstance() => _instance ??= new WXManager();

    public void Init() => WeChat.Init();

    /// <summary>Starts WeChat authorisation; the answer is polled through <see cref="wxapi.WXEntryActivity.GetBaseRespCode"/>.</summary>
    public void Login() => WeChat.Login();

    /// <summary>Shares a picture file; <paramref name="debugFlag"/> is the build's debug switch as 1 or 0.</summary>
    public void ShareImage(int scene, string imagePath, string title, string description, int debugFlag) =>
        WeChat.ShareImage(scene, imagePath, title, description, debugFlag != 0);

    internal static void ResetStatics() => _instance = null;
}
