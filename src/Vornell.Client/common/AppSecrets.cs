using System.Security.Cryptography;
using System.Text.Json;
using Vornell.Engine;

namespace Common;

/// <summary>
/// The build's two secrets. They never live in the repository: each comes from the host's setting
/// (the desktop host's environment variable) or else from an owner-only secrets file in the data folder, generated at random on the
/// first run of the embedded default. Their text form hides them so they cannot reach a log.
/// </summary>
public sealed record AppSecrets(string WeiXinAppSecret, string BuglyAppSecret)
{
    /// <summary>The same variable configures the WeChat stand-in of the reference server.</summary>
    public const string WeiXinAppSecretVariable = "VORNELL_WECHAT_SECRET";
    public const string BuglyAppSecretVariable = "VORNELL_BUGLY_SECRET";
    public const string FileName = "client-secrets.json";

    public override string ToString() => "AppSecrets (values not shown)";

    /// <summary>
    /// The secrets for the data folder <paramref name="dataDir"/>: the host's settings first
    /// (<paramref name="variable"/> answers <see cref="WeiXinAppSecretVariable"/> and
    /// <see cref="BuglyAppSecretVariable"/>; the desktop host passes its environment), then the file
    /// (created when missing).
    /// </summary>
    public static AppSecrets LoadOrCreate(string dataDir, Func<string, string?>? variable = null)
    {
        variable ??= static _ => null;
        var path = Path.Combine(dataDir, FileName);
        var stored = Read(path);
        if (stored == null)
        {
            stored = new AppSecrets(RandomNumberGenerator.GetHexString(32, lowercase: true), Guid.NewGuid().ToString("D"));
            Directory.CreateDirectory(dataDir);
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new Stored(stored.WeiXinAppSecret, stored.BuglyAppSecret)));
        }
        return new AppSecrets(
            variable(WeiXinAppSecretVariable) is { Length: > 0 } w ? w : stored.WeiXinAppSecret,
            variable(BuglyAppSecretVariable) is { Length: > 0 } b ? b : stored.BuglyAppSecret);
    }

    private static AppSecrets? Read(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var s = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
            if (s is { WeiXinAppSecret.Length: > 0, BuglyAppSecret.Length: > 0 }) return new AppSecrets(s.WeiXinAppSecret, s.BuglyAppSecret);
        }
        catch (JsonException) { }
        // A damaged file is replaced: the embedded default can always make new secrets.
        Log.Warn("the secrets file in the data folder was unreadable; new secrets were made");
        return null;
    }

    private sealed record Stored(string WeiXinAppSecret, string BuglyAppSecret);
}
