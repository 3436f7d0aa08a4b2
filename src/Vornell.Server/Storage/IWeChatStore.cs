namespace Vornell.Server.Storage;

/// <summary>The WeChat accounts, login codes and access tokens the server issues.</summary>
public interface IWeChatStore
{
    /// <summary>
    /// Saves the account's profile when <paramref name="keyHash"/> is the fingerprint of the account's
    /// key, or the account is new (or has no key yet) and takes it; answers false, saving nothing, otherwise.
    /// </summary>
    Task<bool> SaveWxAccountAsync(WxAccount account, string keyHash, long nowMs);

    Task<WxAccount?> GetWxAccountAsync(string openid);

    Task SaveWxCodeAsync(string codeHash, string appid, string openid, long expiresMs);

    /// <summary>Marks a code used and answers its openid; null when unknown, used, expired or of another app.</summary>
    Task<string?> RedeemWxCodeAsync(string codeHash, string appid, long nowMs);

    Task SaveWxTokenAsync(string tokenHash, string refreshHash, string appid, string openid, long expiresMs);

    /// <summary>The openid and expiry of an issued access token, or null.</summary>
    Task<(string Openid, long ExpiresMs)?> FindWxTokenAsync(string tokenHash);
}

public sealed record WxAccount(string Openid, string Unionid, string Nickname, int Sex, string Province, string City, string Country);
