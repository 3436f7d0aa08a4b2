using System.Text.Json;
using Vornell.Server.Rules;

namespace Vornell.Server.WeChat;

/// <summary>
/// The WeChat application id and secret the OAuth service expects. Taken from the environment
/// (<c>VORNELL_WECHAT_APPID</c>, <c>VORNELL_WECHAT_SECRET</c>) or from an owner-only secrets file in
/// the data folder, generated at random on first start. Never built in, never logged.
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

    public static WeChatSettings Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        var stored = File.Exists(path) ? JsonSerializer.Deserialize<StoredSettings>(File.ReadAllText(path)) : null;
        if (stored is not { appid.Length: > 0, secret.Length: > 0 })
        {
            stored = new StoredSettings("wx" + Secrets.NewHex128()[..16], Secrets.NewHex128());
            WriteOwnerOnly(path, JsonSerializer.Serialize(stored));
        }
        var appId = Environment.GetEnvironmentVariable(AppIdVariable) is { Length: > 0 } a ? a : stored.appid;
        var secret = Environment.GetEnvironmentVariable(SecretVariable) is { Length: > 0 } b ? b : stored.secret;
        return new WeChatSettings(appId, secret);
    }

    private static void WriteOwnerOnly(string path, string text)
    {
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
            writer.Write(text);
        File.Move(temporary, path, overwrite: true);
    }

    private sealed record StoredSettings(string appid, string secret);
}
