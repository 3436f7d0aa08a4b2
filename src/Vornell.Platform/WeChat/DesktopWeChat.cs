using System.Text.Json;
using Vornell.Engine;

namespace Vornell.Platform;

/// <summary>
/// The desktop's WeChat: "Login" opens the in-game authorisation overlay; when the player agrees,
/// the overlay obtains a one-time code from the WeChat simulator at <see cref="ApiAddress"/> and it
/// is handed out through <see cref="GetBaseRespCode"/>, as WeChat's own answer would arrive on a phone.
/// The WeChat account itself lives where WeChat keeps it, outside the game: in its own owner-only
/// file in <paramref name="dataDir"/>, so a damaged or reset game store logs back into the same player.
/// </summary>
public sealed class DesktopWeChat(string apiAddress, string dataDir) : IWeChatStandIn
{
    /// <summary>Where the desktop consent step asks the simulator for a code.</summary>
    public const string AuthorizePath = "/sns/desktop/authorize";

    /// <summary>This install's WeChat account: a random account id and a display name.</summary>
    public const string AccountFileName = "wechat-account.json";

    // An account found in the game's store under these keys, and not yet in the file, is moved into the
    // file when it is first needed, so that player keeps the same WeChat account.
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

    /// <summary>Opens the desktop's share sheet for the picture: copy it to the clipboard or show its folder.</summary>
    public void ShareImage(int scene, string imagePath, string title, string description, bool debugFlag)
    {
        Log.Info("WeChat share to scene " + scene + ": " + Path.GetFileName(imagePath));
        WXShareOverlay.Open(scene, imagePath, title, description, debugFlag);
    }

    /// <summary>The player agreed in the overlay and the simulator handed out this code.</summary>
    internal void Deliver(string code) => _respCode = code;

    /// <summary>The account file's full path.</summary>
    public string AccountPath { get; } = Path.Combine(dataDir, AccountFileName);

    /// <summary>
    /// This install's WeChat account, read from its file; without one, the account in the game's store
    /// (or a new one) is written to the file and the store's keys are removed.
    /// </summary>
    public WXAuthorizeOverlay.Account Profile()
    {
        if (ReadAccount() is { } stored) return stored.Account;
        var account = KeyValueStore.GetString(AccountKey);
        var nickname = KeyValueStore.GetString(NicknameKey);
        var profile = new WXAuthorizeOverlay.Account(
            account.Length > 0 ? account : Guid.NewGuid().ToString("N"),
            nickname.Length > 0 ? nickname : "微信用户" + System.Random.Shared.Next(1000, 10000));
        AtomicFile.Write(AccountPath, JsonSerializer.SerializeToUtf8Bytes(new StoredAccount(profile.Id, profile.Nickname, NewAccountKey())));
        KeyValueStore.DeleteKey(AccountKey);
        KeyValueStore.DeleteKey(NicknameKey);
        return profile;
    }

    /// <summary>
    /// The stored account with its key, or null when there is none (or the file cannot be read: it is
    /// then kept aside). An account stored without a key gets one now.
    /// </summary>
    private (WXAuthorizeOverlay.Account Account, string Key)? ReadAccount()
    {
        if (!File.Exists(AccountPath)) return null;
        try
        {
            if (JsonSerializer.Deserialize<StoredAccount>(File.ReadAllBytes(AccountPath)) is { account.Length: > 0, nickname.Length: > 0 } a)
            {
                if (a.key is not { Length: > 0 })
                {
                    a = a with { key = NewAccountKey() };
                    AtomicFile.Write(AccountPath, JsonSerializer.SerializeToUtf8Bytes(a));
                }
                return (new WXAuthorizeOverlay.Account(a.account, a.nickname), a.key);
            }
        }
        catch (JsonException)
        {
        }
        var aside = AccountPath + ".corrupt-" + Guid.NewGuid().ToString("N")[..8];
        File.Move(AccountPath, aside);
        Log.Warn($"the desktop WeChat account file was unreadable; kept it as {aside}");
        return null;
    }

    /// <summary>The account's id, its name, and the key that proves this install holds it (never shown, never logged).</summary>
    private sealed record StoredAccount(string account, string nickname, string? key = null);

    private static string NewAccountKey() =>
        Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The body the simulator's consent endpoint reads.</summary>
    internal string AuthorizeBody(WXAuthorizeOverlay.Account profile) => JsonSerializer.Serialize(new
    {
        appid = AppId,
        account = profile.Id,
        account_key = ReadAccount() is { } stored && stored.Account.Id == profile.Id ? stored.Key : "",
        nickname = profile.Nickname,
        sex = 0,
        province = "",
        city = "",
        country = "CN",
    }, Network.WireJson.Options);
}
