using System.Text.Json;
using Vornell.Engine;

namespace Vornell.Platform;

/// <summary>
/// The desktop's WeChat: "Login" opens the in-game authorisation overlay; when the player agrees,
/// the overlay obtains a one-time code from the WeChat simulator at <see cref="ApiAddress"/> and it
/// is handed out through <see cref="GetBaseRespCode"/>, as WeChat's own answer would arrive on a phone.
/// </summary>
public sealed class DesktopWeChat(string apiAddress) : IWeChatStandIn
{
    /// <summary>Where the desktop consent step asks the simulator for a code.</summary>
    public const string AuthorizePath = "/sns/desktop/authorize";

    // This install's WeChat account on the desktop: a random account id and a display name.
    private const string AccountKey = "DesktopWeChatAccount";
    private const string NicknameKey = "DesktopWeChatNickname";

    private string _respCode = "";

    /// <summary>The WeChat simulator's base address (the open platform's API host on a phone).</summary>
    public string ApiAddress { get; } = apiAddress.TrimEnd('/');

    public string AppId { get; private set; } = "";
    public string ReqState { get; private set; } = "";

    public void SetAppId(string appId) => AppId = appId;

    public void SetReqState(string state) => ReqState = state;

    public void Init()
    {
    }

    /// <summary>Opens the overlay "微信授权登录"; any earlier answer is forgotten.</summary>
    public void Login()
    {
        _respCode = "";
        WXAuthorizeOverlay.Open(this, Profile());
    }

    public string GetBaseRespCode() => _respCode;

    /// <summary>Sharing goes nowhere on the desktop; the picture stays in the data folder.</summary>
    public void ShareImage(int scene, string imagePath, string title, string description, bool debugFlag) =>
        Log.Info("WeChat share to scene " + scene + ": " + Path.GetFileName(imagePath));

    /// <summary>The player agreed in the overlay and the simulator handed out this code.</summary>
    internal void Deliver(string code) => _respCode = code;

    /// <summary>This install's WeChat profile, created on first use.</summary>
    public static WXAuthorizeOverlay.Account Profile()
    {
        var account = KeyValueStore.GetString(AccountKey);
        if (account.Length == 0)
        {
            account = Guid.NewGuid().ToString("N");
            KeyValueStore.SetString(AccountKey, account);
        }
        var nickname = KeyValueStore.GetString(NicknameKey);
        if (nickname.Length == 0)
        {
            nickname = "微信用户" + System.Random.Shared.Next(1000, 10000);
            KeyValueStore.SetString(NicknameKey, nickname);
        }
        return new WXAuthorizeOverlay.Account(account, nickname);
    }

    /// <summary>The body the simulator's consent endpoint reads.</summary>
    internal string AuthorizeBody(WXAuthorizeOverlay.Account profile) => JsonSerializer.Serialize(new
    {
        appid = AppId,
        account = profile.Id,
        nickname = profile.Nickname,
        sex = 0,
        province = "",
        city = "",
        country = "CN",
    }, Network.WireJson.Options);
}
