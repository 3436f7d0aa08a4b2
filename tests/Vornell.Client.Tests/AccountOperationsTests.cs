/*
 * Drives the client's account requests against a started TestServer and checks what reaches the
 * callers. A game is pointed at the server, its core objects are created, one frame runs and
 * Protocol.Login is sent; the other requests follow once LoginStep has left None. Answers arrive
 * through callbacks while frames run, so each test fills a nullable local and lets RunUntil pump
 * the game until it is set. The advertising id test needs no server and calls the manager's
 * callbacks directly.
 */
using Common;
using Network;

namespace Vornell.Client.Tests;

/// <summary>The account operations through the real server, as the settings and feedback screens use them.</summary>
public class AccountOperationsTests
{
    [Fact]
    public async Task Identity_check_feedback_and_account_deletion_hand_their_callers_the_server_texts()
    {
        await using var server = await TestServer.StartAsync();
        using var game = new TestGame(withManager: false);
        game.UseDesktopStandIns(server);
        Main.Boot.CreateCoreObjects(server.BootOptions());
        game.Host.RunFrames(1);
        Protocol.Login(null);
        Assert.True(game.RunUntil(() => UserData.Instance.LoginStep != LoginState.None, 10));
        Assert.Equal(LoginState.Inited, UserData.Instance.LoginStep);

        (bool Ok, string Msg)? checkedId = null;
        string? refused = null;
        // The first seventeen digits give a weighted sum of 167, and 167 mod 11 is 2, which stands
        // for the check character X. The refused number below differs only in ending with 1.
        Protocol.CheckId("张三", "11010519491231002X", (ok, msg) => checkedId = (ok, msg), e => refused = e);
        Assert.True(game.RunUntil(() => checkedId != null || refused != null, 10));
        Assert.True(checkedId?.Ok, refused);

        // Cleared first, because the wait below ends as soon as this holds any text.
        refused = null;
        Protocol.CheckId("张三", "110105194912310021", (_, _) => { }, e => refused = e);
        Assert.True(game.RunUntil(() => refused != null, 10));
        Assert.EndsWith("(idcheck)", refused);

        Protocol.Feedback("关卡太难了", "me@example.com");
        Assert.True(game.RunUntil(() =>
            game.Find("topCanvas/ToastRegular")?.FindDeep("InfoTextTMP")?.GetComponent<Vornell.Engine.Text>()?.Content == "感谢您的反馈，我们会尽快处理", 10));

        string? destroyed = null;
        // Both callbacks write to one variable, so a single wait covers either outcome and the
        // "failed" prefix tells them apart.
        Protocol.DestroyUser(msg => destroyed = msg, e => destroyed = "failed: " + e);
        Assert.True(game.RunUntil(() => destroyed != null, 10));
        Assert.DoesNotContain("failed", destroyed);

        string? afterwards = null;
        // This number passed before the deletion, so the refusal can only come from the account
        // being gone.
        Protocol.CheckId("张三", "11010519491231002X", (_, _) => afterwards = "accepted", e => afterwards = e);
        Assert.True(game.RunUntil(() => afterwards != null, 10));
        Assert.Equal("用户不存在，请重新登录(idcheck)", afterwards);
    }

    [Fact]
    public void Only_the_advertising_id_callback_changes_the_player_data()
    {
        using var game = new TestGame();
        foreach (var call in new Action<string>[]
                 {
                     game.Manager.onALinkData, game.Manager.onAttributionData, game.Manager.onIdLoaded, game.Manager.onRemoteIdGet,
                     game.Manager.onRemoteConfigGet, game.Manager.onRemoteAbConfigGet, game.Manager.onAbVidsChange,
                 })
            call("x");
        Assert.Equal("", UserData.Instance.Oaid);
        game.Manager.onOaidLoaded("oaid-1");
        Assert.Equal("oaid-1", UserData.Instance.Oaid);
    }
}

/// <summary>The sign-in beside the envelope: requests carry the login's token, and a token that ran out is renewed on the way.</summary>
public class SignInFlowTests
{
    [Fact]
    public async Task A_request_whose_sign_in_ran_out_logs_in_again_once_and_goes_through()
    {
        // The game comes first because the server is started on its clock; one Advance then ages
        // the session for both sides.
        using var game = new TestGame(withManager: false);
        await using var server = await TestServer.StartAsync(time: game.Time);
        game.UseDesktopStandIns(server);
        Main.Boot.CreateCoreObjects(server.BootOptions());
        game.Host.RunFrames(1);
        Protocol.Login(null);
        Assert.True(game.RunUntil(() => UserData.Instance.LoginStep != LoginState.None, 10));
        var uuid = UserData.Instance.UUID;

        // Sixty seconds past the session's length, so the token has run out when the next request
        // is sent.
        game.Time.Advance(TimeSpan.FromSeconds(Vornell.Server.Api.AccountApi.SessionSeconds + 60));
        (bool Ok, string Msg)? checkedId = null;
        string? refused = null;
        Protocol.CheckId("张三", "11010519491231002X", (ok, msg) => checkedId = (ok, msg), e => refused = e);
        Assert.True(game.RunUntil(() => checkedId != null || refused != null, 10));

        Assert.True(checkedId?.Ok, refused);
        // The renewed login must return the same player, not create a new one.
        Assert.Equal(uuid, UserData.Instance.UUID);
        Assert.Contains(game.LogLines, l => l.Contains("the sign-in ran out", StringComparison.Ordinal));
        // The token is read after the renewal, so this looks for the one now in use.
        Assert.DoesNotContain(game.LogLines, l => l.Contains(Protocol.SessionToken, StringComparison.Ordinal));
    }
}
