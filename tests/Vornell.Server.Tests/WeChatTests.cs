/*
 * Exercises the WeChat sign-in from one-time code through token and user info to the player bound
 * to the account, and then how its secrets are kept. All but the last test talk to a running test
 * server, whose clock is advanced by hand to make codes and tokens expire. The OAuth test depends
 * on its order: wrong requests come while the code is still unspent, and the token's expiry comes
 * last because it ends the token's use.
 */
using System.Text.Json;
using Network;

namespace Vornell.Server.Tests;

public class WeChatTests
{
    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task The_same_WeChat_account_on_a_fresh_install_gets_its_player_back(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);

        var first = await t.LoginAsync(wx: await t.WeChatLoginAsync("account-a"));
        Assert.True(first.isNewbie);

        // No player uuid is sent, as on a device that has lost its data, so only the WeChat
        // identity can lead back to the first player.
        var reinstall = await t.LoginAsync(uuid: "", wx: await t.WeChatLoginAsync("account-a"));
        Assert.Equal(first.uuid, reinstall.uuid);
        Assert.False(reinstall.isNewbie);

        var other = await t.LoginAsync(wx: await t.WeChatLoginAsync("account-b"));
        Assert.NotEqual(first.uuid, other.uuid);
    }

    [Fact]
    public async Task An_identity_the_WeChat_service_never_issued_is_not_bound()
    {
        await using var t = await TestServer.StartAsync();
        var real = await t.WeChatLoginAsync("account-a");
        var owner = await t.LoginAsync(wx: real);

        // The openid is genuine and only the token is invented, so knowing someone's openid must
        // not be enough to reach their player. The login itself still succeeds, but with a new
        // player.
        var forged = new WXData { openid = real.openid, access_token = "made-up-token" };
        var intruder = await t.LoginAsync(wx: forged);

        Assert.NotEqual(owner.uuid, intruder.uuid);
        Assert.True(intruder.isNewbie);
    }

    [Fact]
    public async Task OAuth_checks_app_id_secret_and_one_time_code_and_user_info_checks_the_token()
    {
        await using var t = await TestServer.StartAsync();
        var appid = t.Server.WeChat.AppId;
        var secret = t.Server.WeChat.AppSecret;
        Assert.Matches("^wx[0-9a-f]{16}$", appid);
        Assert.Matches("^[0-9a-f]{32}$", secret);

        async Task<JsonElement> Get(string pathAndQuery) => JsonDocument.Parse(await t.Http.GetStringAsync(pathAndQuery)).RootElement;
        string Exchange(string a, string s, string c) => $"{ApiPaths.WxAccessToken}?appid={a}&secret={s}&code={c}&grant_type=authorization_code";

        var code = await t.AuthorizeAsync("account-a");
        // The wrong app id and the wrong secret are tried with a good code, and neither attempt
        // may spend it: the correct exchange after them still succeeds. Repeating that exchange
        // then gives 40029, because the code works once.
        Assert.Equal(40013, (await Get(Exchange("wx0000000000000000", secret, code))).GetProperty("errcode").GetInt32());
        Assert.Equal(40125, (await Get(Exchange(appid, new string('0', 32), code))).GetProperty("errcode").GetInt32());
        var token = await Get(Exchange(appid, secret, code));
        Assert.Equal(40029, (await Get(Exchange(appid, secret, code))).GetProperty("errcode").GetInt32());

        var accessToken = token.GetProperty("access_token").GetString();
        var openid = token.GetProperty("openid").GetString();
        var wxData = WireJson.Parse<WXData>(token.GetRawText());
        Assert.Equal("7200", wxData.expires_in);

        var info = WireJson.Parse<WXUserInfo>((await Get($"{ApiPaths.WxUserInfo}?access_token={accessToken}&openid={openid}")).GetRawText());
        Assert.Equal(("小明", 1, "深圳", openid), (info.nickname, info.sex, info.city, info.openid));
        // The token is valid here, but it was issued for another openid.
        Assert.Equal(40003, (await Get($"{ApiPaths.WxUserInfo}?access_token={accessToken}&openid=oOther")).GetProperty("errcode").GetInt32());

        var png = await t.Http.GetByteArrayAsync(info.headimgurl);
        Assert.True(Vornell.Engine.PngDecoder.TryDecode(png, out var width, out var height, out var rgba));
        Assert.Equal((Vornell.Server.WeChat.HeadImage.Size, Vornell.Server.WeChat.HeadImage.Size), (width, height));
        // Pixels are four bytes each with alpha last, so pixel 2 has its alpha at byte 11; the
        // picture must be fully opaque.
        Assert.All(Enumerable.Range(0, width * height), i => Assert.Equal(255, rgba[i * 4 + 3]));

        // Advancing by exactly the lifetime tests the boundary: a token is already expired when
        // its age equals TokenSeconds.
        t.Time.Advance(TimeSpan.FromSeconds(Api.WeChatApi.TokenSeconds));
        Assert.Equal(42001, (await Get($"{ApiPaths.WxUserInfo}?access_token={accessToken}&openid={openid}")).GetProperty("errcode").GetInt32());
    }

    [Fact]
    public async Task A_code_expires_after_five_minutes()
    {
        await using var t = await TestServer.StartAsync();
        var code = await t.AuthorizeAsync("account-a");
        // As with tokens, the code is refused at exactly its lifetime, not just after it.
        t.Time.Advance(TimeSpan.FromSeconds(Api.WeChatApi.CodeSeconds));
        var answer = await t.Http.GetStringAsync(
            $"{ApiPaths.WxAccessToken}?appid={t.Server.WeChat.AppId}&secret={t.Server.WeChat.AppSecret}&code={code}&grant_type=authorization_code");
        Assert.Contains("40029", answer);
    }

    [Fact]
    public async Task Secrets_and_tokens_never_reach_the_log_nor_the_database_in_the_clear()
    {
        await using var t = await TestServer.StartAsync();
        var wx = await t.WeChatLoginAsync("account-a");
        await t.LoginAsync(wx: wx);
        // Both bodies are odd on purpose: the first puts the token unencoded into the data field,
        // the second gives access_token a number. An error message that quoted its input would
        // carry the secret into the log.
        await t.PostBodyAsync(ApiPaths.ApiLogin, "{\"data\":\"abcd" + wx.access_token + "\"}");
        await t.PostBodyAsync(ApiPaths.ApiLogin, Envelope.WrapJson("{\"wxData\":{\"access_token\":5},\"x\":\"" + wx.refresh_token + "\"}"));

        var log = string.Join("\n", t.Log.Lines);
        var digest = await t.DigestAsync();
        foreach (var secret in new[] { t.Server.WeChat.AppSecret, wx.access_token!, wx.refresh_token! })
        {
            Assert.DoesNotContain(secret, log);
            Assert.DoesNotContain(secret, digest);
        }
    }

    [Fact]
    public async Task The_secrets_file_is_owner_only_and_kept_across_starts()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vornell-secrets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The first load has to create the settings in the empty directory and the second has
            // to read them back; the explicit pair passed later takes precedence over the stored
            // one.
            var first = WeChat.WeChatSettings.Load(dir);
            var second = WeChat.WeChatSettings.Load(dir);
            Assert.Equal((first.AppId, first.AppSecret), (second.AppId, second.AppSecret));
            var given = WeChat.WeChatSettings.Load(dir, "wx74157cc3df004fc9", new string('a', 32));
            Assert.Equal(("wx74157cc3df004fc9", new string('a', 32)), (given.AppId, given.AppSecret));
            // Settings that end up in a log or message through ToString must not show the secret.
            Assert.DoesNotContain(first.AppSecret, first.ToString());
            // Unix file modes cannot be read on Windows, so the owner-only check is skipped there.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
                    File.GetUnixFileMode(Path.Combine(dir, WeChat.WeChatSettings.FileName)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
