using System.Text.Json;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.WeChat;

/// <summary>
/// The WeChat application id and secret the OAuth service expects. Taken from the server options
/// (a host that holds the client's configuration passes its values), else the environment
/// (<c>VORNELL_WECHAT_APPID</c>, <c>VORNELL_WECHAT_SECRET</c>, the variables the client reads too),
/// else an owner-only secrets file in the data folder, generated at random on first start.
/// Never built in, never logged.
/// </summary>
public sealed class WeChatSettings
{
    public const string AppIdVariable = "VORNELL_WECHAT_APPID";
    public const string SecretVariable = "VORNELL_WECHAT_SECRET";
    public const string FileName = "wechat-secrets.json";

    private WeChatSettings(string appId, string appSecret)
    {
        AppId = appId;
        AppSecret = appSecret;
    }

    public string AppId { get; }

    public string AppSecret { get; }

    public override string ToString() => $"WeChat app {AppId} (secret not shown)";

    public static WeChatSettings Load(string dataDir, string? appId = null, string? appSecret = null)
    {
        var path = Path.Combine(dataDir, FileName);
        var stored = File.Exists(path) ? JsonSerializer.Deserialize<StoredSettings>(File.ReadAllText(path)) : null;
        if (stored is not { appid.Length: > 0, secret.Length: > 0 })
        {
            stored = new StoredSettings("wx" + Secrets.NewHex128()[..16], Secrets.NewHex128());
            OwnerOnly.WriteText(path, JsonSerializer.Serialize(stored));
        }
        return new WeChatSettings(
            First(appId, Environment.GetEnvironmentVariable(AppIdVariable), stored.appid),
            First(appSecret, Environment.GetEnvironmentVariable(SecretVariable), stored.secret));
    }

    private static string First(string? option, string? environment, string stored) =>
        option is { Length: > 0 } ? option : environment is { Length: > 0 } ? environment : stored;

    private sealed record StoredSettings(string appid, string secret);
}
