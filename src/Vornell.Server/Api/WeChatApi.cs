using System.Text.Json;
using Network;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;
using Vornell.Server.WeChat;

namespace Vornell.Server.Api;

/// <summary>
/// The WeChat open-platform stand-in: the desktop consent step hands out a one-time code, the
/// OAuth exchange turns it into an access token (checking app id and secret), and the user-info
/// call answers the profile behind a token. Answers and error codes follow the WeChat web API.
/// </summary>
public static class WeChatApi
{
    public const string AuthorizePath = "/sns/desktop/authorize";
    public const string HeadImagePath = "/sns/headimg";
    public const int TokenSeconds = 7200;
    public const int CodeSeconds = 300;
    private const int MaxAuthorizeBytes = 4096;

    /// <summary>The consent of an account from an app that does not hold the account's key.</summary>
    public const int AccountKeyMismatch = 40164;

    /// <summary>Shortest account key accepted: 128 random bits written in URL-safe Base64.</summary>
    public const int MinAccountKeyLength = 22;

    public static IEndpointRouteBuilder MapWeChatApi(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(AuthorizePath, async (HttpContext context, ServerServices s) =>
            await Reply(context, await Authorize(await JsonBody.ReadAsync<AuthorizeRequest>(context.Request, MaxAuthorizeBytes), s)));
        routes.MapGet(ApiPaths.WxAccessToken, async (HttpContext context, ServerServices s) =>
        {
            var q = context.Request.Query;
            await Reply(context, await AccessToken(q["appid"].ToString(), q["secret"].ToString(), q["code"].ToString(), q["grant_type"].ToString(), s));
        });
        routes.MapGet(ApiPaths.WxUserInfo, async (HttpContext context, ServerServices s) =>
        {
            var q = context.Request.Query;
            // Built from the scheme and host of this request, so the picture link leads back to
            // the address the caller used and ends at the image route mapped below.
            var headBase = $"{context.Request.Scheme}://{context.Request.Host}{HeadImagePath}/";
            await Reply(context, await UserInfo(q["access_token"].ToString(), q["openid"].ToString(), headBase, s));
        });
        // The extension is dropped before the check and the drawing, so "oAb1.png" and "oAb1" give
        // the same picture. The name must pass IsIdentifier before HeadImage sees it.
        routes.MapGet(HeadImagePath + "/{name}", (string name) =>
            IsIdentifier(Path.GetFileNameWithoutExtension(name))
                ? Results.File(HeadImage.Png(Path.GetFileNameWithoutExtension(name)), "image/png")
                : Results.NotFound());
        return routes;
    }

    /// <summary>What the desktop consent overlay sends: the app and the player's WeChat profile on this install.</summary>
    public sealed class AuthorizeRequest
    {
        public string appid { get; set; } = "";

        /// <summary>The WeChat account the player consents with; the same account yields the same openid everywhere.</summary>
        public string account { get; set; } = "";

        /// <summary>
        /// The key the WeChat app keeps for the account, made at random when the account was first used:
        /// the account's name alone proves nothing, as on a phone only the app signed in to it can consent.
        /// </summary>
        public string account_key { get; set; } = "";
        public string nickname { get; set; } = "";
        public int sex { get; set; }
        public string province { get; set; } = "";
        public string city { get; set; } = "";
        public string country { get; set; } = "";
    }

    public static async Task<object> Authorize(AuthorizeRequest? request, ServerServices s)
    {
        if (request is null)
            return Error(40035, "invalid parameter");
        if (request.appid != s.WeChat.AppId)
            return Error(40013, "invalid appid");
        if (request.account is not { Length: >= 1 and <= 64 })
            return Error(40035, "invalid account");
        if (request.account_key is not { Length: >= MinAccountKeyLength and <= 128 })
            return Error(40035, "invalid account key");
        var openid = Derived("o", request.appid + "|" + request.account);
        var nickname = (request.nickname ?? "").Trim() is { Length: > 0 } n ? Text.Clip(n, 32) : "微信用户";
        if (!await s.Store.SaveWxAccountAsync(new WxAccount(openid, Derived("u", request.account), nickname,
                request.sex is 1 or 2 ? request.sex : 0, Text.Clip(request.province, 32), Text.Clip(request.city, 32), Text.Clip(request.country, 32)),
                Secrets.Fingerprint(request.account_key), s.NowMs))
            return Error(AccountKeyMismatch, "this WeChat account is signed in on another device");
        var code = Secrets.NewToken(24);
        await s.Store.SaveWxCodeAsync(Secrets.Fingerprint(code), request.appid, openid, s.NowMs + CodeSeconds * 1000L);
        return new { code };
    }

    public static async Task<object> AccessToken(string appid, string secret, string code, string grantType, ServerServices s)
    {
        if (appid != s.WeChat.AppId)
            return Error(40013, "invalid appid");
        if (!Secrets.SameText(secret, s.WeChat.AppSecret))
            return Error(40125, "invalid appsecret");
        if (grantType != "authorization_code")
            return Error(40002, "invalid grant_type");
        // Redeeming comes after the other checks, so a wrong secret or grant type does not use up
        // the code. An empty code is refused without asking the store.
        if (code.Length == 0 || await s.Store.RedeemWxCodeAsync(Secrets.Fingerprint(code), appid, s.NowMs) is not { } openid)
            return Error(40029, "invalid code");
        var account = await s.Store.GetWxAccountAsync(openid);
        var accessToken = Secrets.NewToken(48);
        var refreshToken = Secrets.NewToken(48);
        await s.Store.SaveWxTokenAsync(Secrets.Fingerprint(accessToken), Secrets.Fingerprint(refreshToken), appid, openid,
            s.NowMs + TokenSeconds * 1000L);
        return new
        {
            access_token = accessToken,
            expires_in = TokenSeconds,
            refresh_token = refreshToken,
            openid,
            scope = "snsapi_userinfo",
            unionid = account?.Unionid ?? "",
        };
    }

    public static async Task<object> UserInfo(string accessToken, string openid, string headImageBase, ServerServices s)
    {
        if (accessToken.Length == 0 || await s.Store.FindWxTokenAsync(Secrets.Fingerprint(accessToken)) is not { } issued)
            return Error(40001, "invalid credential, access_token is invalid or not latest");
        // A token is already expired in the millisecond equal to ExpiresMs.
        if (issued.ExpiresMs <= s.NowMs)
            return Error(42001, "access_token expired");
        // The openid must be the one the token was issued for; the account is only looked up once
        // they match.
        if (issued.Openid != openid || await s.Store.GetWxAccountAsync(openid) is not { } account)
            return Error(40003, "invalid openid");
        return new WXUserInfo
        {
            openid = account.Openid,
            nickname = account.Nickname,
            sex = account.Sex,
            province = account.Province,
            city = account.City,
            country = account.Country,
            headimgurl = headImageBase + account.Openid + ".png",
            privilege = [],
            unionid = account.Unionid,
        };
    }

    private static object Error(int errcode, string errmsg) => new { errcode, errmsg };

    /// <summary>
    /// Serializes by the runtime type, since callers pass anonymous objects and WXUserInfo alike as
    /// object. The status code is left alone, so callers must read errcode to detect a refusal.
    /// </summary>
    internal static Task Reply(HttpContext context, object body) =>
        context.Response.WriteAsJsonAsync(body, body.GetType(), WireJson.AnswerOptions);

    /// <summary>
    /// The same text gives the same identifier, with nothing stored to remember it. The prefix is
    /// not hashed: "o" plus 27 characters of the encoded digest makes 28, within the 64 that
    /// IsIdentifier accepts.
    /// </summary>
    private static string Derived(string prefix, string text) => prefix + Secrets.Base64Url(
        System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..27];

    private static bool IsIdentifier(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
