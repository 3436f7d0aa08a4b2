/*
 * Stores WeChat account profiles, single-use codes and access tokens, tied together by openid. A
 * code is saved under its hash and later exchanged once for its openid; a token is likewise saved
 * and found by hash, so callers must hash the same way on both sides.
 */
namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : IWeChatStore
{
    /// <summary>
    /// The first key hash stored for an openid owns the account: a later save with another hash
    /// returns false and writes nothing.
    /// </summary>
    public Task<bool> SaveWxAccountAsync(WxAccount a, string keyHash, long nowMs) => WriteAsync(async (c, tx) =>
    {
        // Where the dialect locks rows, the lock keeps two saves from both finding the key unset.
        var known = await Query(c, tx, "SELECT account_key_hash FROM wx_accounts WHERE openid = @o" + dialect.LockRow,
            r => r.IsDBNull(0) ? null : r.GetString(0), ("o", a.Openid));
        if (known.Count == 1 && known[0] is { } stored && !Rules.Secrets.SameText(stored, keyHash))
            return false;
        // COALESCE fills in a missing key hash but never replaces one. The unionid stays as first
        // inserted.
        var updated = await Exec(c, tx,
            "UPDATE wx_accounts SET nickname = @n, sex = @s, province = @p, city = @c, country = @k, updated_ms = @t, " +
            "account_key_hash = COALESCE(account_key_hash, @kh) WHERE openid = @o",
            ("n", a.Nickname), ("s", a.Sex), ("p", a.Province), ("c", a.City), ("k", a.Country), ("t", nowMs), ("kh", keyHash), ("o", a.Openid));
        // No row updated means the openid is new.
        if (updated == 0)
            await Exec(c, tx,
                "INSERT INTO wx_accounts (openid, unionid, nickname, sex, province, city, country, updated_ms, account_key_hash) " +
                "VALUES (@o, @un, @n, @s, @p, @c, @k, @t, @kh)",
                ("o", a.Openid), ("un", a.Unionid), ("n", a.Nickname), ("s", a.Sex), ("p", a.Province), ("c", a.City), ("k", a.Country), ("t", nowMs),
                ("kh", keyHash));
        return true;
    });

    public Task<WxAccount?> GetWxAccountAsync(string openid) => ReadAsync(async c =>
    {
        var rows = await Query(c, null, "SELECT openid, unionid, nickname, sex, province, city, country FROM wx_accounts WHERE openid = @o",
            r => new WxAccount(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetString(4), r.GetString(5), r.GetString(6)),
            ("o", openid));
        return rows.Count == 0 ? null : rows[0];
    });

    /// <summary>
    /// The used column is left to its default, which must be 0 for the code to be redeemable.
    /// </summary>
    public Task SaveWxCodeAsync(string codeHash, string appid, string openid, long expiresMs) =>
        WriteAsync((c, tx) => Exec(c, tx,
            "INSERT INTO wx_codes (code_hash, appid, openid, expires_ms) VALUES (@h, @a, @o, @e)",
            ("h", codeHash), ("a", appid), ("o", openid), ("e", expiresMs)));

    public Task<string?> RedeemWxCodeAsync(string codeHash, string appid, long nowMs) => WriteAsync(async (c, tx) =>
    {
        // Checking and marking are one statement, so of two simultaneous attempts only one changes
        // the row. A code expiring at 1000 works at 999 but not at 1000; a wrong appid leaves it
        // unused.
        var used = await Exec(c, tx,
            "UPDATE wx_codes SET used = 1 WHERE code_hash = @h AND appid = @a AND used = 0 AND expires_ms > @t",
            ("h", codeHash), ("a", appid), ("t", nowMs));
        return used == 1 ? (string?)await Scalar(c, tx, "SELECT openid FROM wx_codes WHERE code_hash = @h", ("h", codeHash)) : null;
    });

    public Task SaveWxTokenAsync(string tokenHash, string refreshHash, string appid, string openid, long expiresMs) =>
        WriteAsync((c, tx) => Exec(c, tx,
            "INSERT INTO wx_tokens (token_hash, refresh_hash, appid, openid, expires_ms) VALUES (@h, @r, @a, @o, @e)",
            ("h", tokenHash), ("r", refreshHash), ("a", appid), ("o", openid), ("e", expiresMs)));

    /// <summary>
    /// The expiry is returned untested, so an expired token is still found and the caller must
    /// compare the time.
    /// </summary>
    public Task<(string Openid, long ExpiresMs)?> FindWxTokenAsync(string tokenHash) => ReadAsync(async c =>
    {
        var rows = await Query(c, null, "SELECT openid, expires_ms FROM wx_tokens WHERE token_hash = @h",
            r => (r.GetString(0), r.GetInt64(1)), ("h", tokenHash));
        return rows.Count == 0 ? ((string, long)?)null : rows[0];
    });
}
