/*
 * Checks the invitation screen against a stub server whose summary and withdrawal answers are set
 * by the test: the lists, texts, head pictures, refresh guard, withdrawals, link and QR picture. A
 * test starts the Fixture, sets Info or WithdrawAnswer, and then calls Open, which shows the
 * screen and waits for its list. Request counters and a recording WeChat show what left the game.
 * The fixture writes to static state such as Data.IsKol and the platform services, so one fixture
 * is live at a time within a test. The last two theories call the text and layout helpers
 * directly, without a game.
 */
using System.Text.Json;
using Activity.Invitation;
using Common;
using Microsoft.AspNetCore.Http;
using Network;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Invitation;

public class InvitationScreenTests
{
    private const string Screen = "ActivityInvitationCanvas";

    /// <summary>A game talking to a stub that answers the summary (counting requests) and the withdrawal as the test says.</summary>
    private sealed class Fixture : IAsyncDisposable
    {
        /// <summary>
        /// Stub, Game and WeChat are filled in by StartAsync, so a Fixture is to be made through it
        /// and not with new.
        /// </summary>
        public StubServer Stub = null!;
        public TestGame Game = null!;
        public InvitationShareTests.RecordingWeChat WeChat = null!;
        /// <summary>
        /// The counters are fields and not properties because Interlocked.Increment needs a
        /// reference to them.
        /// </summary>
        public int InfoAsked;
        public int WithdrawAsked;
        /// <summary>
        /// Serialized anew for each request, so a test can replace it up to the moment the screen
        /// asks. Replacing it after Open shows up at the next refresh.
        /// </summary>
        public object Info = Summary();
        /// <summary>
        /// The raw JSON inside the envelope. A non-zero error makes it a refusal, as the refused
        /// withdrawal test does.
        /// </summary>
        public string WithdrawAnswer = "{\"code\":0,\"error\":0,\"cash\":1.03,\"remaning\":0,\"trade_no\":\"T1\"}";

        /// <summary>
        /// Registers the answers before the game exists, then builds the game, since the recording
        /// WeChat needs it, and finally points the hosts at the stub. The screen is not opened
        /// here, which leaves the test room to set its data first.
        /// </summary>
        public static async Task<Fixture> StartAsync(bool kol = false)
        {
            var f = new Fixture { Stub = await StubServer.StartAsync() };
            f.Stub.Override("/invite_info", async c =>
            {
                // Handlers run on the server's threads while the test polls the counter on its
                // own, hence the interlocked increment.
                Interlocked.Increment(ref f.InfoAsked);
                await c.Response.WriteAsync(Envelope.WrapJson(JsonSerializer.Serialize(f.Info)));
            });
            f.Stub.Override("/withdraw/contribution", async c =>
            {
                Interlocked.Increment(ref f.WithdrawAsked);
                await c.Response.WriteAsync(Envelope.WrapJson(f.WithdrawAnswer));
            });
            f.Stub.Override("/head/ok.png", async c =>
            {
                c.Response.ContentType = "image/png";
                // Two by two pixels at four bytes each make the 16 bytes; the test looks at
                // whether the picture arrives, not at what it shows.
                await c.Response.Body.WriteAsync(Png.Encode(2, 2, new byte[16]));
            });
            f.Game = new TestGame();
            f.WeChat = new InvitationShareTests.RecordingWeChat(f.Game);
            Vornell.Platform.PlatformServices.WeChat = f.WeChat;
            // Sends every host the client knows to the stub, so the overrides above answer its
            // requests.
            AppCfg.UseHosts(DeploymentHosts.All(f.Stub.Root.ToString()));
            Data.IsKol = kol;
            return f;
        }

        /// <summary>
        /// Call it after Info and the other answers are set, because showing the screen requests
        /// the summary at once.
        /// </summary>
        public void Open()
        {
            Assert.NotNull(Controller.Show());
            // Either item proves that the answer was built into the list: with no friends there is
            // an EmptyIcon[0], with two or more there are no empty seats and FriendIcon[0] is the
            // sign.
            Assert.True(Game.RunUntil(() => Game.Has("FriendList/Viewport/content/EmptyIcon[0]") || Game.Has("FriendList/Viewport/content/FriendIcon[0]"), 10), Game.Dump());
            Game.Host.RunFrames(2);
        }

        /// <summary>
        /// Makes an absolute address on the stub, as head pictures are given in the summary by full
        /// URL.
        /// </summary>
        public string Url(string path) => new Uri(Stub.Root, path).ToString();

        /// <summary>Taps a share source and waits for the share to reach WeChat.</summary>
        public void ShareBy(string path)
        {
            // Counted before the tap, so that shares from earlier calls do not satisfy the wait.
            var before = WeChat.Shares.Count;
            Game.Tap(path);
            Assert.True(Game.RunUntil(() => WeChat.Shares.Count > before, 10), Game.Dump());
            Game.Host.RunFrames(3);
        }

        /// <summary>
        /// Joins every text under the top canvas, toasts among them, so callers look for a part of
        /// the result and not for equality.
        /// </summary>
        public string Toasts() =>
            string.Join("|", Game.Manager.topCanvas.GetComponentsInChildren<Text>().Select(t => t.Content));

        /// <summary>
        /// The game goes first, so that it is no longer running against the stub when the stub
        /// stops.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            Game.Dispose();
            await Stub.DisposeAsync();
        }
    }

    /// <summary>
    /// The member names are the JSON names the client reads. ad_times is derived by whole division:
    /// 300 gives 3 and 50 gives 0.
    /// </summary>
    private static object Person(int id, string name, int today, int activation, string head = "") =>
        new { id, uuid = "U" + id, nick_name = name, headimgurl = head, today_contribution = today, activation, ad_times = today / 100 };

    /// <summary>
    /// The defaults describe a player who may withdraw: 12.5 yuan against a minimum of 0.3, with
    /// one withdrawal left. Missing lists are sent as empty arrays, not as null.
    /// </summary>
    private static object Summary(object[]? friends = null, object[]? teams = null, int contribution = 10350, float cash = 12.5f,
        int remain = 1, float min = 0.3f, int activation = 3) =>
        new
        {
            code = 0,
            error = 0,
            invite_link = "http://127.0.0.1/invite/ABCDEFGH",
            contribution,
            remain_count = remain,
            activiation_time = activation,
            withdraw_min = min,
            cash,
            friends = friends ?? [],
            teams = teams ?? [],
        };

    /// <summary>The active items of a list, in the order they are drawn.</summary>
    private static string[] Items(TestGame g, string list) =>
        g.Get(list + "/Viewport/content").Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

    /// <summary>
    /// Empty seats are two minus the people, never below zero: none gives two seats, one gives one,
    /// three give no seat. The unindexed FriendIcon that closes the list is the invite item.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "EmptyIcon[0]", "EmptyIcon[1]", "FriendIcon" })]
    [InlineData(1, new[] { "FriendIcon[0]", "EmptyIcon[0]", "FriendIcon" })]
    [InlineData(3, new[] { "FriendIcon[0]", "FriendIcon[1]", "FriendIcon[2]", "FriendIcon" })]
    public async Task A_list_is_its_people_in_order_then_empty_seats_up_to_two_then_the_invite_item(int people, string[] expected)
    {
        await using var f = await Fixture.StartAsync();
        var names = new[] { "阿明", "小红", "老王" };
        f.Info = Summary(friends: Enumerable.Range(0, people).Select(i => Person(i + 1, names[i], 100 * i, i % 2)).ToArray());
        f.Open();
        var g = f.Game;
        Assert.Equal(expected, Items(g, "FriendList"));
        Assert.Equal(names.Take(people), Enumerable.Range(0, people).Select(i => g.TextOf($"FriendList/Viewport/content/FriendIcon[{i}]/NameText")));
        // The teams were left out of the summary, so the second list shows its empty form whatever
        // the first one holds.
        Assert.Equal(["EmptyIcon[0]", "EmptyIcon[1]", "FriendIcon"], Items(g, "FriendList1"));

        // Rebuilt twice by refreshes, each press still shares once: the empty seats and the invite item.
        for (var refresh = 2; refresh <= 3; refresh++)
        {
            // Going one second past the guard lets the tap through. Opening was request one, so
            // the two rounds expect totals of two and three.
            g.Host.RunFor(Controller.RefreshGuardSeconds + 1);
            g.Tap(Screen + "/ContributionCard/FreshButton");
            Assert.True(g.RunUntil(() => f.InfoAsked == refresh, 10));
            g.Host.RunFrames(2);
        }
        Assert.Equal(expected, Items(g, "FriendList"));
        // Three different share sources, one press each. A handler added again by a rebuild would
        // send more than one share per press.
        f.ShareBy("FriendList/Viewport/content/FriendIcon/InviteButton");
        f.ShareBy("FriendList1/Viewport/content/EmptyIcon[1]");
        f.ShareBy(Screen + "/BottomGroup/ShareButton");
        // Leaves time for a late duplicate share to arrive before the total is compared.
        g.Host.RunFor(1);
        Assert.Equal(3, f.WeChat.Shares.Count);
    }

    [Fact]
    public async Task The_answer_is_written_as_the_screen_says_and_head_pictures_show_only_when_they_arrive()
    {
        await using var f = await Fixture.StartAsync();
        // Three kinds of head picture: one the stub serves, one it has no picture for, and one
        // that is no address at all. The last person also has an empty name, for the fallback
        // initial.
        f.Info = Summary(
            friends: [Person(1, "阿明", 300, 1, f.Url("head/ok.png"))],
            teams: [Person(2, "小红", 50, 0, f.Url("head/missing.png")), Person(3, "", 0, 0, "not an address")],
            contribution: 10350, cash: 12.5f, remain: 1, min: 0.3f, activation: 3);
        f.Open();
        var g = f.Game;
        var view = g.Get(Screen).GetRequiredComponent<View.ActivityInvitationCanvas>();
        Assert.Equal(("10350点", "10350"), (g.TextOf("ContributionCard/CoinTextTMP"), view.WithdrawContributionText.Content));
        Assert.Equal(("1 位", "2 位"), (g.TextOf("FriendList/Count/Title"), g.TextOf("FriendList1/Count/Title")));
        Assert.Equal("12.5元", view.WithdrawCashText.Content);
        Assert.Equal(("满0.3元即可提现", "今日剩余1次提现"), (view.WithdrawMinCashText.Content, view.WithdrawLimitNumText.Content));
        // The rules keep their colour marks for the text widget and read without them.
        Assert.Equal(InvitationTexts.Desc(3), view.DescText.Content);
        Assert.StartsWith("1.用户扫码下载，立刻成为你的好友，好友观看视频可累计贡献金\r\n2.好友领取3次红包，", view.DescText.PlainText);
        var spans = new List<TextSpan>();
        // Splits the marked-up rules into coloured pieces, so the check below covers which words
        // are highlighted and in what order.
        RichText.Parse(view.DescText.Content, 24, spans);
        Assert.Equal(["好友", "贡献金", "领取3次红包", "1到5元", "团队", "贡献金"], spans.Where(s => s.Color == Color.FromHex("#ff427c")).Select(s => s.Text));

        const string friend = "FriendList/Viewport/content/FriendIcon[0]";
        const string team = "FriendList1/Viewport/content/FriendIcon[0]";
        Assert.Equal(("今日贡献:300", "今日贡献:50"), (g.TextOf(friend + "/Info"), g.TextOf(team + "/Info")));
        // The activation value picks the group: the friend has 1 and shows the finished one, the
        // team member has 0 and shows the unfinished one.
        Assert.Equal((true, false), (g.Has(friend + "/FinishedGroup"), g.Has(friend + "/UnFinishedGroup")));
        Assert.Equal((false, true), (g.Has(team + "/FinishedGroup"), g.Has(team + "/UnFinishedGroup")));
        Assert.True(g.RunUntil(() => g.Has(friend + "/HeadImgFrame/HeadImg"), 10), g.Dump());
        // The sprite name is built from the prefix and the picture's address, which ties the shown
        // image to this person's URL.
        Assert.Equal(FriendIconCtrl.HeadTexturePrefix + f.Url("head/ok.png"), g.Get(friend + "/HeadImgFrame/HeadImg").GetRequiredComponent<Image>().Sprite);
        // A missing picture can only be judged after the request had time to fail, so a second
        // passes before its absence is checked.
        g.Host.RunFor(1);
        Assert.False(g.Has(team + "/HeadImgFrame"));
        Assert.False(g.Has("FriendList1/Viewport/content/FriendIcon[1]/HeadImgFrame"));
        // Without a picture the disc shows the first character of the name, 小 for 小红, and 友 when
        // the name is empty.
        Assert.Equal(("小", "友"), (g.TextOf(team + "/Disc/Initial"), g.TextOf("FriendList1/Viewport/content/FriendIcon[1]/Disc/Initial")));
    }

    [Fact]
    public async Task A_second_refresh_within_thirty_seconds_only_asks_to_wait()
    {
        await using var f = await Fixture.StartAsync();
        f.Open();
        var g = f.Game;
        // This comes right after opening and still goes through: the load on opening does not
        // start the guard, a refresh does.
        g.Tap(Screen + "/ContributionCard/FreshButton");
        Assert.True(g.RunUntil(() => f.InfoAsked == 2, 10));

        // One second short of the guard, so this tap must get the waiting toast and send nothing.
        g.Host.RunFor(Controller.RefreshGuardSeconds - 1);
        g.Tap(Screen + "/ContributionCard/FreshButton");
        g.Host.RunFrames(3);
        Assert.Contains(InvitationTexts.RefreshWaitText, f.Toasts());
        g.Host.RunFor(1);
        // The guard time has now passed since the accepted refresh, and the count is still two:
        // the refused tap was dropped, not postponed.
        Assert.Equal(2, f.InfoAsked);

        // The accepted refresh is now over the guard time ago, but the refused tap only about 2.5
        // seconds. The next tap succeeding shows that a refused tap does not restart the wait.
        g.Host.RunFor(1.5);
        g.Tap(Screen + "/ContributionCard/FreshButton");
        Assert.True(g.RunUntil(() => f.InfoAsked == 3, 10));
    }

    /// <summary>
    /// The first row fails on the amount, 0.5 below 1, with a withdrawal left. The second has 1.03
    /// against 0.3 but none left today. The third meets both conditions and is the one that reaches
    /// the server.
    /// </summary>
    public static TheoryData<string, float, float, int, string?, int> Withdrawals() => new()
    {
        // case, withdraw_min, cash, remain_count, refusal toast, withdrawal requests
        { "below the minimum", 1f, 0.5f, 1, "满1元即可提现", 0 },
        { "none left today", 0.3f, 1.03f, 0, "今日剩余0次提现", 0 },
        { "paid", 0.3f, 1.03f, 1, null, 1 },
    };

    /// <summary>
    /// The first argument merely names the case in the test results. A null refusal means that the
    /// withdrawal is expected to be paid.
    /// </summary>
    [Theory]
    [MemberData(nameof(Withdrawals))]
    public async Task A_contribution_withdrawal_checks_minimum_then_count_then_pays_with_a_receipt_and_reloads(
        string _, float min, float cash, int remain, string? refusal, int requests)
    {
        await using var f = await Fixture.StartAsync();
        f.Info = Summary(cash: cash, min: min, remain: remain);
        f.Open();
        var g = f.Game;
        g.Tap(Screen + "/ContributionCard/CoinButton");
        g.WaitFor("WithdrawPanel/Frame/WithdrawButton");
        g.Host.RunFor(0.5);
        g.Tap("WithdrawPanel/Frame/WithdrawButton");
        g.Host.RunFrames(3);
        if (refusal != null)
        {
            // These refusals are decided from the loaded summary: the panel stays open and the
            // request count checked at the end stays zero.
            Assert.Contains(refusal, f.Toasts());
            Assert.True(g.Has("WithdrawPanel"));
        }
        else
        {
            g.WaitFor("WithdrawCashDoneCanvas/popup/RewardsText", 10);
            Assert.Equal("1.03", g.TextOf("WithdrawCashDoneCanvas/popup/RewardsText"));
            Assert.EndsWith("入账详情：" + InvitationTexts.WithdrawDetails, g.TextOf("WithdrawCashDoneCanvas/popup/*/InfoText"));
            Assert.False(g.Has("WithdrawPanel"));
            // The receipt opens while the invitation screen is still there, so it needs the higher
            // sort order to be drawn over it.
            Assert.True(g.Get("WithdrawCashDoneCanvas").Canvas!.SortOrder > g.Get(Screen).Canvas!.SortOrder);
            // The second request is the reload after payment; the first was made on opening.
            Assert.True(g.RunUntil(() => f.InfoAsked == 2, 10));
        }
        Assert.Equal(requests, f.WithdrawAsked);
    }

    /// <summary>
    /// Here the summary allows the withdrawal, 1 yuan against 0.3 with one left, so the request is
    /// sent and the refusal comes from the server's answer.
    /// </summary>
    [Fact]
    public async Task A_refused_withdrawal_closes_the_panel_quietly()
    {
        await using var f = await Fixture.StartAsync();
        f.WithdrawAnswer = "{\"code\":0,\"error\":1,\"msg\":\"今日剩余0次提现\"}";
        f.Info = Summary(cash: 1f, min: 0.3f, remain: 1);
        f.Open();
        var g = f.Game;
        g.Tap(Screen + "/ContributionCard/CoinButton");
        g.Host.RunFor(0.5);
        g.Tap("WithdrawPanel/Frame/WithdrawButton");
        Assert.True(g.RunUntil(() => !g.Has("WithdrawPanel"), 10));
        // Gives a receipt or a reload time to turn up, since the checks below are about things
        // that must not happen.
        g.Host.RunFor(1);
        Assert.False(g.Has("WithdrawCashDoneCanvas"));
        // One withdrawal was sent and the summary was asked for once, on opening: a refusal does
        // not trigger a reload.
        Assert.Equal((1, 1), (f.WithdrawAsked, f.InfoAsked));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Promoters_copy_their_link_to_the_clipboard_and_everybody_scans_the_cached_qr_picture(bool kol)
    {
        await using var f = await Fixture.StartAsync(kol);
        var qrAsked = 0;
        // Has to be registered before Open, because opening the screen already fetches the QR
        // picture.
        f.Stub.Override("/invite_code", async c =>
        {
            Interlocked.Increment(ref qrAsked);
            c.Response.ContentType = "image/png";
            await c.Response.Body.WriteAsync(Vornell.Server.Api.InvitationApi.QrPng("http://127.0.0.1/invite/ABCDEFGH"));
        });
        f.Open();
        var g = f.Game;
        // A promoter gets the group with the link button and everybody else the other group, never
        // both.
        Assert.Equal((kol, kol, !kol), (g.Has("BottomGroup/KolGroup"), g.Has("KolGroup/KolLinkBtn"), g.Has("BottomGroup/NotKolGroup")));
        if (kol)
        {
            g.Tap("KolGroup/KolLinkBtn");
            Assert.Equal("http://127.0.0.1/invite/ABCDEFGH", g.Host.Clipboard);
            Assert.Equal(InvitationTexts.LinkCopiedText, g.TextOf(Screen + "/ToastCentral"));
        }

        // The screen warmed the cache as it opened: the panel shows the picture without a second fetch.
        Assert.True(g.RunUntil(() => Protocol._QRCode != null, 10));
        g.Tap(Screen + "/BottomGroup/ScanButton");
        Assert.Equal(QrPicture.TextureName, g.Get("ScanPanel/Frame/QRGround/ScanQRCode").GetRequiredComponent<Image>().Sprite);
        // Still one request after the panel was opened, so its picture came from the cache.
        Assert.Equal(1, qrAsked);
        g.Host.RunFor(0.5);
        g.Tap("ScanPanel/Frame/ScanCloseButton");
        Assert.False(g.Has("ScanPanel"));

        g.Tap(Screen + "/TitleBar/DescButton");
        Assert.True(g.Has("RulePanel/Frame/Box"));
        g.Host.RunFor(0.5);
        g.Tap("RulePanel/Frame/RuleCloseButton");
        Assert.False(g.Has("RulePanel"));
        g.Tap(Screen + "/TitleBar/BackButton");
        g.Host.RunFrames(2);
        Assert.False(g.Has(Screen));
    }

    /// <summary>
    /// At scale 1.5 the group moves at a height of 2280 and stays at 2400. Moving means down by its
    /// own height, here to y = -60; null means that no new position is given.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1.5f, 60f, true)]
    [InlineData(2280f, 1.5f, 60f, true)]
    [InlineData(2400f, 1.5f, 60f, false)]
    public void The_bottom_group_drops_to_the_foot_of_a_short_screen(float screenHeight, float scale, float ownHeight, bool moves) =>
        Assert.Equal(moves ? new System.Numerics.Vector2(0, -ownHeight) : null, InvitationTexts.BottomGroupPosition(screenHeight, scale, ownHeight));

    /// <summary>
    /// These floats are not exact: 0.7f is about 0.699999988 and 1.03f about 1.02999997. The short
    /// form must not show those digits, and the receipt must round, as cutting to cents would write
    /// 0.69 and 1.02.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "0.3", "0.30")]
    [InlineData(1f, "1", "1.00")]
    [InlineData(12.5f, "12.5", "12.50")]
    [InlineData(1.03f, "1.03", "1.03")]
    [InlineData(0.7f, "0.7", "0.70")]
    public void Amounts_are_written_in_their_shortest_form_and_the_receipt_keeps_their_cents(float yuan, string shortest, string receipt)
    {
        Assert.Equal(shortest, InvitationTexts.Shortest(yuan));
        Assert.Equal(receipt, MyUtils.Double2DecimalStr(yuan));
    }
}
