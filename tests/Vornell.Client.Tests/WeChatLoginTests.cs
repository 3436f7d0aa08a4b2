/*
 * Drives the WeChat login screen as a player would: a game booted against a test server, taps on
 * named nodes, then checks on the login state, the toast and the stored records. A login leaves
 * Init for Login when the authorise sheet opens, fetches the access token and then the user info,
 * and ends in Next, after which the home screen can appear. The failure tests replace single
 * server answers through Front before the game starts. The stored-record tests need no server and
 * work on KeyValueStore and the static members of _2nd_WXLogin.
 */
using Main;
using Vornell.Engine;

namespace Vornell.Client.Tests;

public class WeChatLoginTests
{
    private const string Screen = "_2nd_WXLoginCanvas";
    private const string Overlay = "WXAuthorizeOverlay";

    /// <summary>A start from an empty folder, consent given, stopped on the login screen.</summary>
    private static (TestGame Game, _2nd_WXLogin Login) OnLoginScreen(TestServer server)
    {
        var game = new TestGame(withManager: false);
        game.Boot(server);
        game.WaitFor("_1st_Privacy/Card/OK");
        game.Tap("_1st_Privacy/Card/OK");
        // The node waited for is the button, not the canvas, so a test can tap at once; the login
        // component sits on its parent.
        var screen = game.WaitFor(Screen + "/button_login");
        return (game, screen.Parent!.GetRequiredComponent<_2nd_WXLogin>());
    }

    /// <summary>
    /// Each step gives null while the toast or its text is missing, so RunUntil can poll this
    /// before a toast exists.
    /// </summary>
    private static string? ToastText(TestGame game) =>
        game.Find("topCanvas/ToastRegular")?.FindDeep("InfoTextTMP")?.GetComponent<Text>()?.Content;

    [Fact]
    public async Task Login_with_the_box_unticked_asks_first_and_the_popup_button_ticks_it_and_authorises()
    {
        await using var server = await TestServer.StartAsync();
        var (game, login) = OnLoginScreen(server);
        // Usings end in reverse order, so the game is disposed before the server it talks to.
        using var _ = game;
        game.Tap(Screen + "/button_login");
        Assert.True(game.Has(Screen + "/popup/Card/button_login2"));
        Assert.False(game.Has(Overlay));
        // Without the tick the press only opens the popup, so the state must not have moved.
        Assert.Equal(_2nd_WXLogin.State.Init, login.state);

        game.Tap(Screen + "/popup/Card/button_login2");
        Assert.True(login.toggle.IsOn);
        Assert.Equal(_2nd_WXLogin.State.Login, login.state);
        Assert.Equal("微信授权登录", game.TextOf(Overlay + "/Sheet/Title"));
        Assert.StartsWith("微信用户", game.TextOf(Overlay + "/Sheet/Profile/Nickname"));

        game.Tap(Overlay + "/Sheet/同意");
        game.AllowCalendar();
        game.WaitFor("MainUICanvas");
        Assert.Equal(_2nd_WXLogin.State.Next, login.state);
        Assert.NotEqual("", KeyValueStore.GetString(_2nd_WXLogin.WXDataKey));
        Assert.StartsWith("微信用户", Common.UserData.Instance.WxUserInfo!.nickname);
        Assert.True(File.Exists(Path.Combine(game.DataPath, Common.MyUtils.UserWXHeadImageFile)));
    }

    /// <summary>
    /// Only emptiness counts: a bare "{}" under either key is already a stored record and turns the
    /// login screen off, although it names no user.
    /// </summary>
    [Theory]
    [InlineData("", "", true)]
    [InlineData("{}", "", false)]
    [InlineData("", "{}", false)]
    public void The_login_screen_is_needed_only_while_neither_record_is_stored(string wxData, string wxUserInfo, bool active)
    {
        using var game = new TestGame();
        KeyValueStore.SetString(_2nd_WXLogin.WXDataKey, wxData);
        KeyValueStore.SetString(_2nd_WXLogin.WXUserInfoKey, wxUserInfo);
        Assert.Equal(active, _2nd_WXLogin.IsActive);
    }

    [Fact]
    public void Unreadable_stored_records_load_as_empty_ones()
    {
        using var game = new TestGame();
        game.UseDesktopStandIns(weChatApi: null);
        // The first value is no JSON at all, the second is well-formed but holds text for sex.
        // Loading must survive both and leave objects whose fields are null.
        KeyValueStore.SetString(_2nd_WXLogin.WXDataKey, "not json");
        KeyValueStore.SetString(_2nd_WXLogin.WXUserInfoKey, "{\"sex\":\"male\"}");
        _2nd_WXLogin.LoadWXData();
        Assert.Null(Common.UserData.Instance.WxData!.openid);
        Assert.Null(Common.UserData.Instance.WxUserInfo!.nickname);
    }

    [Fact]
    public async Task Refusing_keeps_the_screen_waiting_and_a_second_press_asks_again()
    {
        await using var server = await TestServer.StartAsync();
        var (game, login) = OnLoginScreen(server);
        using var _ = game;
        game.Tap(Screen + "/Agreement/toggle");
        game.Tap(Screen + "/button_login");
        game.Tap(Overlay + "/Sheet/拒绝");
        game.Host.RunFor(2);
        Assert.False(game.Has(Overlay));
        // A refusal does not go back to Init, so the button has to open the sheet again from the
        // Login state.
        Assert.Equal(_2nd_WXLogin.State.Login, login.state);
        Assert.True(_2nd_WXLogin.IsActive);

        game.Tap(Screen + "/button_login");
        Assert.True(game.Has(Overlay + "/Sheet/同意"));
    }

    /// <summary>
    /// Each row gives the path to break, the status, the toast and the state left behind. A failed
    /// token request falls back to Init, while a failed user info request stops at Done, because
    /// the token step had already succeeded.
    /// </summary>
    public static TheoryData<string, int, string, _2nd_WXLogin.State> WebFailures => new()
    {
        { Network.ApiPaths.WxAccessToken, 500, "获取微信用户数据失败：ProtocolError", _2nd_WXLogin.State.Init },
        { Network.ApiPaths.WxAccessToken, 200, "获取微信用户数据失败：invalid code", _2nd_WXLogin.State.Init },
        { Network.ApiPaths.WxUserInfo, 500, "获取微信用户信息失败：ProtocolError", _2nd_WXLogin.State.Done },
    };

    [Theory]
    [MemberData(nameof(WebFailures))]
    public async Task A_failed_exchange_toasts_its_reason_and_stores_no_identity(string path, int status, string toast, _2nd_WXLogin.State state)
    {
        await using var server = await TestServer.StartAsync();
        // Status 200 stands for a refusal inside a successful reply: the toast then takes its
        // reason from errmsg ("invalid code") instead of the transport error.
        server.Front.OverrideBody(path, status == 200 ? "{\"errcode\":40029,\"errmsg\":\"invalid code\"}" : "down", status);
        var (game, login) = OnLoginScreen(server);
        using var _ = game;
        game.Tap(Screen + "/Agreement/toggle");
        game.Tap(Screen + "/button_login");
        game.Tap(Overlay + "/Sheet/同意");
        Assert.True(game.RunUntil(() => ToastText(game) == toast, 10), game.Dump());
        Assert.Equal(state, login.state);
        Assert.False(game.Has(Screen + "/Loading"));
        Assert.Equal("", KeyValueStore.GetString(_2nd_WXLogin.WXUserInfoKey));
        // The token and the secret travel as request parameters, so a logged request address would
        // show up here.
        Assert.DoesNotContain(game.LogLines, l => l.Contains("access_token=") || l.Contains("secret="));

        // The fault gone, another press logs in.
        server.Front.ClearOverrides();
        game.Tap(Screen + "/button_login");
        game.Tap(Overlay + "/Sheet/同意");
        game.AllowCalendar();
        game.WaitFor("MainUICanvas");
    }

    [Fact]
    public async Task A_head_image_that_cannot_be_fetched_still_finishes_the_login()
    {
        await using var server = await TestServer.StartAsync();
        // Only the user info is replaced; the token still comes from the server's normal answer.
        // The image address points back at the same front, which answers 404 for it.
        server.Front.OverrideBody(Network.ApiPaths.WxUserInfo,
            "{\"openid\":\"o-1\",\"nickname\":\"阿明\",\"headimgurl\":\"" + server.Front.Root + "missing.png\"}");
        server.Front.OverrideBody("/missing.png", "", 404);
        var (game, login) = OnLoginScreen(server);
        using var _ = game;
        game.Tap(Screen + "/Agreement/toggle");
        game.Tap(Screen + "/button_login");
        game.Tap(Overlay + "/Sheet/同意");
        // The login must reach Next by itself; the image toast may follow up to five seconds
        // later.
        Assert.True(game.RunUntil(() => login.state == _2nd_WXLogin.State.Next, 10));
        Assert.True(game.RunUntil(() => ToastText(game)?.StartsWith("微信头像下载出错：404,") == true, 5));
        Assert.NotEqual("", KeyValueStore.GetString(_2nd_WXLogin.WXUserInfoKey));
    }

    [Fact]
    public async Task Without_WeChat_the_missing_popup_offers_its_web_site()
    {
        await using var server = await TestServer.StartAsync();
        var (game, login) = OnLoginScreen(server);
        using var _ = game;
        // WeChat goes away only once the login screen is up, so it is the press on the button that
        // finds it missing.
        Vornell.Platform.PlatformServices.WeChat = null!;
        game.Tap(Screen + "/button_login");
        Assert.True(game.Has(Screen + "/checkWXPopup/Card/openWXURLButton"));
        Assert.Equal(_2nd_WXLogin.State.Init, login.state);
        game.Host.RunFor(0.5);
        game.Tap(Screen + "/checkWXPopup/Card/openWXURLButton");
        Assert.Contains(_2nd_WXLogin.WeChatSite, game.Host.OpenedUrls);
        Assert.False(game.Has(Screen + "/checkWXPopup"));
    }
}

