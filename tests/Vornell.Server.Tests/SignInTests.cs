/*
 * Checks over real HTTP which requests the server accepts as a player's own: logins, WeChat
 * consent and the routes that need a sign-in token. Each test starts its own TestServer, signs in
 * through its helpers, then sends wrong, absent or expired proof. LoginAsync keeps each player's
 * device and newest token in Devices and Tokens, and later helper calls attach them, so a request
 * with wrong headers is built with PostBodyAsync instead. Where a refusal must change nothing,
 * DigestAsync is compared before and after, so setup that writes has to come before the first
 * digest.
 */
using System.Net.Http.Json;
using Network;

namespace Vornell.Server.Tests;

/// <summary>A player's uuid is shown to the player and to support: it opens nothing without the install's key or the player's WeChat.</summary>
public class SignInTests
{
    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_login_with_a_victims_uuid_from_another_device_is_refused_unless_the_players_wechat_proves_it(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var victim = await t.LoginAsync();
        await ((Storage.SqlGameStore)t.Server.Store).SetBalancesAsync(victim.uuid, 5000, 0);
        var before = await t.DigestAsync();

        // The uuid from another device: with no key, another key, or the victim's own device id copied.
        foreach (var (device, key) in new[] { ("attacker", (string?)null), ("attacker", "a-key-of-its-own"), ("device-1", "a-key-of-its-own"), ("device-1", null) })
        {
            // PostBodyAsync is used because PostJsonAsync would add the key derived from DeviceUID
            // by itself, and neither a missing nor a foreign key could be sent.
            var status = CommonResponse.ParseResponse(await t.PostBodyAsync(ApiPaths.ApiLogin,
                Body(new RequestLoginData { uuid = victim.uuid, DeviceUID = device }), key is null ? [] : [(SignIn.DeviceKeyHeader, key)]));
            Assert.True((1, SignIn.LoginRefusedCode, Api.AccountApi.LoginRefused) == (status.error, status.code, status.RawMsg), $"{device}/{key}: {status}");
        }
        Assert.Equal(before, await t.DigestAsync());

        // The victim's own install goes on as before.
        Assert.Equal((victim.uuid, 5000), ((await t.LoginAsync(victim.uuid)).uuid, (await t.LoginAsync(victim.uuid)).goldCoins));

        // A player bound to WeChat gets in from a new install with a fresh WeChat sign-in of that account, and only so.
        var wx = await t.WeChatLoginAsync("victim-account");
        var bound = await t.PostAsync<ResponseLoginData>(ApiPaths.ApiLogin, new RequestLoginData { uuid = "", DeviceUID = "device-1", wxData = wx });
        // PostJsonAsync sends test-device-key-new-phone here, not the key of device-1, so it is
        // the fresh WeChat record that lets this login reach the bound uuid.
        var newInstall = await t.PostAsync<ResponseLoginData>(ApiPaths.ApiLogin,
            new RequestLoginData { uuid = bound.uuid, DeviceUID = "new-phone", wxData = await t.WeChatLoginAsync("victim-account") });
        Assert.Equal(bound.uuid, newInstall.uuid);
        // The openid is the real one and only the access token is invented, so knowing an openid
        // is not enough. PostAsync would not do here, since it asserts success.
        var forged = CommonResponse.ParseResponse(await t.PostJsonAsync(ApiPaths.ApiLogin,
            new RequestLoginData { uuid = bound.uuid, DeviceUID = "attacker", wxData = new WXData { access_token = "made-up", openid = wx.openid } }));
        Assert.Equal(SignIn.LoginRefusedCode, forged.code);
    }

    [Fact]
    public async Task The_WeChat_stand_in_lets_only_the_app_holding_an_accounts_key_consent_as_it()
    {
        await using var t = await TestServer.StartAsync();
        await t.AuthorizeAsync("alice");

        foreach (var key in new[] { "", "someone-elses-key-of-length", TestServer.AccountKeyOf("bob") })
        {
            // Posted by hand because AuthorizeAsync derives the matching key from the account
            // name.
            using var response = await t.Http.PostAsJsonAsync(Api.WeChatApi.AuthorizePath, new { appid = t.Server.WeChat.AppId, account = "alice", account_key = key });
            var answer = await response.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>();
            Assert.False(answer.TryGetProperty("code", out _), key);
            Assert.True(answer.GetProperty("errcode").GetInt32() is Api.WeChatApi.AccountKeyMismatch or 40035, key);
        }
        // The refusals must not lock the account: its own key still gets a code.
        Assert.NotEmpty(await t.AuthorizeAsync("alice"));
    }

    /// <summary>
    /// Each path becomes a test case of its own. A route is covered only if it is listed here, so a
    /// new one that needs a sign-in must be added by hand.
    /// </summary>
    public static TheoryData<string> PlayerRoutes() =>
    [
        ApiPaths.ApiDestroyUser, ApiPaths.ApiSave, ApiPaths.ApiCheckId, ApiPaths.ApiFeedback,
        ApiPaths.ApiIdiomLevelCompleted, ApiPaths.ApiGetRewards, ApiPaths.ApiBubble, ApiPaths.ApiGoldenEgg, ApiPaths.ApiWatchAnother,
        ApiPaths.ApiGetCheckInReward, ApiPaths.ApiWithdrawGoldCoins, ApiPaths.ApiWithdrawNuggets, ApiPaths.ApiWithdrawCashHistory,
        ApiPaths.ApiContributionWithdraw, ApiPaths.ApiInviteInfo, ApiPaths.ApiOpenDiamondTreasureBox, ApiPaths.ApiRenewDiamond,
        ApiPaths.ApiCloseDiamond, ApiPaths.ApiLevelChallengeInfo, ApiPaths.ApiLevelChallengeReceive,
    ];

    [Theory]
    [MemberData(nameof(PlayerRoutes))]
    public async Task Every_player_route_refuses_a_request_without_a_valid_sign_in_token_and_changes_nothing(string path)
    {
        await using var t = await TestServer.StartAsync();
        var player = await t.LoginAsync();
        var other = await t.LoginAsync();
        await ((Storage.SqlGameStore)t.Server.Store).SetBalancesAsync(player.uuid, 5000, 0);
        // This is the level's token, which travels in the body and is separate from the sign-in
        // token in the header. LevelAsync also writes, so it must run before the digest.
        var token = (await t.LevelAsync(player.uuid)).token;
        var before = await t.DigestAsync();
        // Members enough for each route to act, were it signed in.
        var json = "{\"uuid\":\"" + player.uuid + "\",\"token\":\"" + token + "\",\"type0\":0,\"type\":0,\"cash_id\":101,\"coinnum\":3000,\"state\":1,\"content\":\"x\"}";

        foreach (var (why, header) in new[]
                 {
                     ("none", (string?)null),
                     ("made up", SignIn.TokenScheme + "made-up"),
                     ("another player's", SignIn.TokenScheme + t.Tokens[other.uuid]),
                     ("not a bearer", t.Tokens[player.uuid]),
                 })
        {
            // The content is built anew for each header because PostBodyAsync disposes its
            // message, and the content with it.
            var status = CommonResponse.ParseResponse(await t.PostBodyAsync(path,
                new StringContent(Envelope.WrapJson(json), System.Text.Encoding.UTF8, "application/json"), header is null ? [] : [(SignIn.TokenHeader, header)]));
            Assert.True((1, SignIn.SignInRequiredCode, Hosting.Texts.SignInRequired) == (status.error, status.code, status.RawMsg), $"{why}: {status}");
        }
        Assert.Equal(before, await t.DigestAsync());

        // An expired token is refused too; a new login signs in again.
        t.Time.Advance(TimeSpan.FromSeconds(Api.AccountApi.SessionSeconds + 1));
        // StatusAsync attaches the token kept at login, so this request carries a genuine token
        // that is one second past its lifetime.
        Assert.Equal(SignIn.SignInRequiredCode, (await t.StatusAsync(path, WireJson.Parse<RequestGetRewardsData>(json))).code);
        await t.LoginAsync(player.uuid);
        // Only the sign-in refusal is ruled out, because a route may still refuse this generic
        // body for reasons of its own.
        Assert.NotEqual(SignIn.SignInRequiredCode, (await t.StatusAsync(path, WireJson.Parse<RequestGetRewardsData>(json))).code);
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_player_keeps_only_the_newest_sign_ins(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var uuid = (await t.LoginAsync()).uuid;
        // Copied now because each later login overwrites the player's entry in Tokens.
        var first = t.Tokens[uuid];
        for (var i = 0; i < Storage.SqlGameStore.SessionsKept; i++)
        {
            // The fake clock stands still by itself; the step gives each sign-in its own time, so
            // which is oldest is clear.
            t.Time.Advance(TimeSpan.FromSeconds(1));
            await t.LoginAsync(uuid);
        }

        // With the login before the loop there were SessionsKept + 1 sign-ins, one too many: were
        // the limit 3, the fourth would push out the first. The store is asked by fingerprint, not
        // by the token itself.
        Assert.Null(await t.Server.Store.GetSignedInPlayerAsync(uuid, Rules.Secrets.Fingerprint(first), t.Time.GetUtcNow().ToUnixTimeMilliseconds()));
        Assert.NotNull(await t.Server.Store.GetSignedInPlayerAsync(uuid, Rules.Secrets.Fingerprint(t.Tokens[uuid]), t.Time.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    /// <summary>
    /// Wraps a request as PostJsonAsync does, but leaves utc, applicationIdentifier and appVersion
    /// as the caller set them and adds no headers.
    /// </summary>
    private static StringContent Body(RequestBaseData request) =>
        new(Envelope.WrapJson(WireJson.RequestText(request)), System.Text.Encoding.UTF8, "application/json");
}
