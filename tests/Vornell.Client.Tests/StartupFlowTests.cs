/*
 * Runs whole starts of the game against a test server, from boot to home or to the popup on which
 * a failed start stops. A first start creates the data folder's player, and later games on that
 * folder start as that returning player. Faults are made by stopping the server, by overriding a
 * route's answer at its front, or by editing the stored data between two games. The tests then
 * check which popup appears and whether its button restarts the chain or quits. Watcher records
 * what is shown for a moment only and would be gone by the end of a script.
 */
using Main;
using Vornell.Engine;

namespace Vornell.Client.Tests;

public class StartupFlowTests
{
    /// <summary>
    /// Stands for a finished start-up: the tests wait for this node after a success and require its
    /// absence after a failure.
    /// </summary>
    private const string Home = "MainUICanvas";

    /// <summary>What a player sees of the loading screen and the toasts, frame by frame.</summary>
    private sealed class Watcher(TestGame game)
    {
        /// <summary>
        /// Keeps the raw label texts, each once, since the same percentage stays on screen for many
        /// frames.
        /// </summary>
        public HashSet<string> Percentages { get; } = new();
        /// <summary>
        /// Keeps the order of appearance; one that stays for several frames is entered once, but it
        /// is entered again if another came in between.
        /// </summary>
        public List<string> Toasts { get; } = new();

        /// <summary>
        /// Has to be called on each frame of a run, because a text that comes and goes between two
        /// calls is missed. Either node may be absent, and then nothing is recorded for it.
        /// </summary>
        public void Look()
        {
            if (game.Find("LoadingUICanvas/Text") is { } text) Percentages.Add(Vornell.Engine.Automation.TextOf(text) ?? "");
            var toast = game.Find("topCanvas/ToastRegular")?.FindDeep("InfoTextTMP")?.GetComponent<Vornell.Engine.Text>()?.Content;
            if (toast != null && (Toasts.Count == 0 || Toasts[^1] != toast)) Toasts.Add(toast);
        }

        /// <summary>
        /// Turns "94.05%" into 94.05 and leaves out texts without a percent sign. The invariant
        /// culture keeps the point a decimal point on any machine, and the values come in no
        /// particular order.
        /// </summary>
        public IEnumerable<double> Values => Percentages.Where(p => p.EndsWith('%')).Select(p => double.Parse(p[..^1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The second game runs on the folder the first one left, so what it skips depends on the
    /// consent marker and the records stored there.
    /// </summary>
    [Fact]
    public async Task First_start_goes_through_consent_and_WeChat_login_and_a_second_start_shows_neither()
    {
        await using var server = await TestServer.StartAsync();
        var data = TestGame.NewDataFolder();
        try
        {
            using (var first = new TestGame(withManager: false, dataPath: data))
            {
                var seen = new Watcher(first);
                first.Boot(server);
                first.RunScript("first-start.txt", seen.Look);
                Assert.Equal(99.00, seen.Values.Max());
                // The video wait ends between 93.99% and 94.10%; the first permission note's step then adds 0.05%.
                Assert.Contains(seen.Values, v => v is >= 94.04 and <= 94.15);
                // Consecutive repeats are already merged, so this counts three separate notes
                // rather than three frames.
                Assert.Equal(3, seen.Toasts.Count(t => t.StartsWith("获取手机")));
                Assert.StartsWith("获取手机状态权限说明\n", seen.Toasts[0]);
                // The calendar's note stands while the system asks; allowing wrote the reminders.
                Assert.Contains(seen.Toasts, t => t.StartsWith("获取日历权限说明\n"));
                Assert.NotEmpty(Activity.Calendar.Manager.LoadLocalData());
                Assert.True(File.Exists(Path.Combine(data, _1st_Privacy.MarkerFileName)));
                Assert.NotEqual("", Common.UserData.Instance.UUID);
                Assert.Equal(Common.LoginState.Inited, Common.UserData.Instance.LoginStep);
                // The WeChat records live in the store, which only its owner may read.
                var store = Vornell.Engine.KeyValueStore.File.FilePath!;
                Assert.Contains(_2nd_WXLogin.WXDataKey, File.ReadAllText(store));
                if (!OperatingSystem.IsWindows())
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store));
            }
            using var second = new TestGame(withManager: false, dataPath: data);
            second.Boot(server);
            // Gathered over all frames: once true it stays true, so even a screen shown for a
            // single frame fails the test.
            var sawConsentOrLogin = false;
            var again = new Watcher(second);
            second.RunScript("returning-start.txt", () =>
            {
                again.Look();
                sawConsentOrLogin |= second.Has("_1st_Privacy") || second.Has("_2nd_WXLoginCanvas") || second.Has("WXAuthorizeOverlay");
            });
            Assert.False(sawConsentOrLogin);
            Assert.DoesNotContain(again.Toasts, t => t.StartsWith("获取手机"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private const string Popup = "topCanvas/InfoPopup";

    /// <summary>A returning player's data folder: consent given, WeChat identity stored, logged in once.</summary>
    private static string ReturningPlayer(TestServer server)
    {
        // Only the game is disposed on return; the folder stays for the test, which has to delete
        // it.
        var data = TestGame.NewDataFolder();
        using var first = new TestGame(withManager: false, dataPath: data);
        GameFlow.FirstStartToHome(first, server);
        return data;
    }

    /// <summary>Starts a returning player until the start-up popup shows; returns its text.</summary>
    private static string StartUntilPopup(TestGame game, TestServer server)
    {
        game.Boot(server);
        game.WaitFor(Popup + "/Frame/OK");
        // The popup must stand in place of home, not on top of it.
        Assert.False(game.Has(Home));
        return game.TextOf(Popup + "/Frame/InfoText");
    }

    /// <summary>
    /// The server has to run at first so that the player can be created, and is stopped only after
    /// the new game exists and before it boots.
    /// </summary>
    [Fact]
    public async Task With_the_server_stopped_start_up_stops_on_the_login_popup_and_its_button_reaches_home_once_the_server_is_back()
    {
        await using var server = await TestServer.StartAsync();
        var data = ReturningPlayer(server);
        try
        {
            using var game = new TestGame(withManager: false, dataPath: data);
            await server.StopServerAsync();
            Assert.Equal("抱歉，网络异常，请重新登陆(L)", StartUntilPopup(game, server));
            // There is no second button, so the only way on is to try again.
            Assert.False(game.Has(Popup + "/Frame/NO"));

            await server.StartServerAsync();
            game.Tap(Popup + "/Frame/OK");
            game.WaitFor(Home);
            Assert.False(game.Has("_1st_Privacy"));
            Assert.Equal(Common.LoginState.Inited, Common.UserData.Instance.LoginStep);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// One row for each start-up step under test; the letters in brackets at the end of the popup
    /// tell the steps apart. The login and dot rows report error 1, while the other two report
    /// error 0, so there it is the content that stops the start.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // the path answered by the stub, its decoded answer, the popup text
        { "/api/login", "{\"code\":0,\"error\":1,\"msg\":\"服务器维护中\"}", "抱歉，网络异常，请重新登陆(L)" },
        { "/api/base/functionconfig", "{\"code\":0,\"error\":0,\"msg\":\"\",\"data\":{\"weixin_toast\":{\"interval\":3,\"start\":2}," +
            "\"checkpoint_difficulty_control\":{\"reward_rule\":[]},\"diamond_activity_config\":{\"diamond_collect_activity\":[],\"diamond_payment_activity\":[]}}}",
            "抱歉，网络异常，请重新登陆(CF)" },
        { "/api/base/cashwithdraw", "{\"code\":0,\"error\":0,\"msg\":\"\",\"nugget_withdraw\":{\"cash_list\":[]}}", "抱歉，网络异常，请重新登陆(CW)" },
        { "/api/dot/conf", "{\"code\":0,\"error\":1,\"msg\":\"busy\"}", "抱歉，网络异常，请重新登陆(CA)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_failing_step_stops_start_up_on_its_popup_and_the_button_restarts_the_chain_to_home_once_the_fault_is_gone(
        string path, string answer, string popup)
    {
        await using var server = await TestServer.StartAsync();
        var data = ReturningPlayer(server);
        try
        {
            using var game = new TestGame(withManager: false, dataPath: data);
            // Set before the boot, so that the step already meets the fault on the first run of
            // the chain.
            server.Front.OverrideJson(path, answer);
            Assert.Equal(popup, StartUntilPopup(game, server));
            // The chain waits on the popup: nothing moves on however long it stays.
            game.Host.RunFor(5);
            Assert.False(game.Has(Home));

            // The fault has to go before the tap, since the button runs the chain again at once
            // and would end on the same popup.
            server.Front.ClearOverrides();
            game.Tap(Popup + "/Frame/OK");
            game.WaitFor(Home);
            Assert.False(game.Has(Popup));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Error 2 differs from the error 1 of the fault rows: the popup shows the server's own message
    /// instead of the network text, and its button ends the game instead of trying again.
    /// </summary>
    [Fact]
    public async Task A_login_the_server_refuses_for_good_shows_its_message_and_the_button_quits()
    {
        await using var server = await TestServer.StartAsync();
        var data = ReturningPlayer(server);
        try
        {
            using var game = new TestGame(withManager: false, dataPath: data);
            server.Front.OverrideJson("/api/login", "{\"code\":0,\"error\":2,\"msg\":\"账号已被封禁\"}");
            Assert.Equal("账号已被封禁", StartUntilPopup(game, server));
            game.Tap(Popup + "/Frame/OK");
            Assert.True(game.Host.QuitCalled);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The login here gets a real answer from the server rather than a stubbed one, so the refusal
    /// comes from its own check of the device and the WeChat record.
    /// </summary>
    [Fact]
    public async Task A_store_holding_another_installs_player_is_refused_with_the_servers_reason_not_a_network_error()
    {
        await using var server = await TestServer.StartAsync();
        var data = ReturningPlayer(server);
        try
        {
            // The uuid copied onto another install: its own device key, and a WeChat record that proves nothing.
            var storePath = Path.Combine(data, Vornell.Engine.KeyValueStore.DefaultFileName);
            // Edited while no game has the folder open; a running game could write its own values
            // over the change. Each key holds an object with its string under "s".
            var store = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(storePath))!;
            // The server knows the player by the key of the first install, so a different key
            // makes the same uuid come from elsewhere.
            store[Network.Protocol.DeviceKeyStoreKey] = new System.Text.Json.Nodes.JsonObject { ["s"] = "another-installs-own-key" };
            store[_2nd_WXLogin.WXDataKey] = new System.Text.Json.Nodes.JsonObject { ["s"] = "{\"access_token\":\"copied\",\"openid\":\"o-copied\"}" };
            File.WriteAllText(storePath, store.ToJsonString());
            using var game = new TestGame(withManager: false, dataPath: data);
            var text = StartUntilPopup(game, server);
            // Only the beginning is compared, which leaves room for the popup to add something
            // after the reason.
            Assert.StartsWith(Vornell.Server.Api.AccountApi.LoginRefused, text);
            Assert.NotEqual(Common.LoginState.Inited, Common.UserData.Instance.LoginStep);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
