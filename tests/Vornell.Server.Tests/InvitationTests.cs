/*
 * Tests invitations from the code a player hands out to the money it earns: binding a new player
 * to an inviter, collecting contribution points from videos, withdrawing them as cash, and the QR
 * picture of the link. Most tests go through the HTTP routes with the helpers NewPlayer, Info and
 * WatchVideos, which build a chain of inviter, friend and team member. The rounding rules are
 * checked directly on InvitationRules.Withdraw, without a server, and the refusals that a login
 * cannot provoke directly on the store.
 */
using Network;
using SkiaSharp;
using Vornell.Server.Api;
using Vornell.Server.Rules;
using Vornell.Server.Storage;
using ZXing;
using ZXing.Common;

namespace Vornell.Server.Tests;

public class InvitationTests
{
    // Shipped settings: a friend's video earns 100 points, a team member's 50, an activated friend
    // (3 red packets) 10000 once; 10000 points make 1 yuan; 0.3 yuan minimum; one withdrawal a day.

    private static async Task<(string Uuid, string Code)> NewPlayer(TestServer t, string device, string invite = "")
    {
        var login = await t.PostAsync<ResponseLoginData>(ApiPaths.ApiLogin, new RequestLoginData { uuid = "", DeviceUID = device, invite_code = invite });
        return (login.uuid, CodeOf(await Info(t, login.uuid)));
    }

    /// <summary>
    /// The code is whatever follows the last slash of the link.
    /// </summary>
    private static string CodeOf(ResponseInviteInfoData info) => info.invite_link[(info.invite_link.LastIndexOf('/') + 1)..];

    private static Task<ResponseInviteInfoData> Info(TestServer t, string uuid) =>
        t.PostAsync<ResponseInviteInfoData>(ApiPaths.ApiInviteInfo, new RequestBaseData { uuid = uuid });

    /// <summary>Completes levels and claims their red packets after a video each, until <paramref name="videos"/> are paid.</summary>
    private static async Task WatchVideos(TestServer t, string uuid, int videos)
    {
        // A level that yields no token has no red packet to claim and does not count, so the level
        // number may run further than the number of videos.
        for (var level = 1; videos > 0; level++)
        {
            var report = await t.LevelAsync(uuid, level);
            if (report.token.Length == 0) continue;
            await t.ClaimAsync(uuid, report.token);
            videos--;
        }
    }

    [Fact]
    public async Task A_code_binds_a_new_player_once_never_to_themselves_and_never_later()
    {
        await using var t = await TestServer.StartAsync();
        var inviter = await NewPlayer(t, "device-a");
        // The code's alphabet leaves out 0, 1, I, L and O, which are easily confused when read or
        // typed.
        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/invite/[2-9A-HJKMNP-Z]{8}$", (await Info(t, inviter.Uuid)).invite_link);

        // Spaces and lower case around a valid code must still bind, as a player may paste or type
        // it.
        var friend = await NewPlayer(t, "device-b", " " + inviter.Code.ToLowerInvariant() + " ");
        // An account made on the inviter's own device counts as the inviter, so it must not show
        // up among the friends below.
        var sameDevice = await NewPlayer(t, "device-a", inviter.Code);
        // This code has a valid form but belongs to nobody; the login must still succeed, just
        // without an inviter.
        var unknown = await NewPlayer(t, "device-c", "ZZZZZZZZ");
        // A player who already exists gains no inviter by logging in again with a code.
        await t.PostAsync<ResponseLoginData>(ApiPaths.ApiLogin, new RequestLoginData { uuid = unknown.Uuid, DeviceUID = "device-c", invite_code = inviter.Code });
        var team = await NewPlayer(t, "device-d", friend.Code);

        var info = await Info(t, inviter.Uuid);
        Assert.Equal([friend.Code], info.friends!.Select(f => f.uuid));
        // A team member is a friend's friend: invited with the friend's code, and listed one step
        // further down.
        Assert.Equal([team.Code], info.teams!.Select(f => f.uuid));
        Assert.Equal((1, "好友", ""), (info.friends![0].id, info.friends[0].nick_name, info.friends[0].headimgurl));
        Assert.Empty((await Info(t, sameDevice.Uuid)).friends!);

        // The store refuses what a login cannot reach: rebinding and a cycle.
        var store = t.Server.Store;
        Assert.Equal(InviteBinding.AlreadyBound, await store.BindInviterAsync(friend.Uuid, unknown.Code, 0));
        // The team member already hangs below the inviter through the friend, so this binding
        // would close a loop.
        Assert.Equal(InviteBinding.Cycle, await store.BindInviterAsync(inviter.Uuid, team.Code, 0));
        Assert.Equal(InviteBinding.Self, await store.BindInviterAsync(unknown.Uuid, unknown.Code, 0));
        // This comes last because it gives the inviter an inviter of their own. It also confirms
        // that the repeated login above bound nothing, or this would be a cycle as well.
        Assert.Equal(InviteBinding.Bound, await store.BindInviterAsync(inviter.Uuid, unknown.Code, 0));
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Invitees_videos_earn_a_contribution_that_is_withdrawn_once_into_the_cash_history(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var inviter = await NewPlayer(t, "device-a");
        var friend = await NewPlayer(t, "device-b", inviter.Code);
        var team = await NewPlayer(t, "device-c", friend.Code);
        var empty = await Info(t, inviter.Uuid);
        // The starting state under the shipped settings: one withdrawal left today, three videos
        // needed to activate a friend, and 0.3 yuan as the minimum.
        Assert.Equal((0, 0f, 1, 3, 0.3f), (empty.contribution, empty.cash, empty.remain_count, empty.activiation_time, empty.withdraw_min));

        await WatchVideos(t, friend.Uuid, 3);
        await WatchVideos(t, team.Uuid, 1);
        var info = await Info(t, inviter.Uuid);
        // The friend's three videos give 3 x 100 points and reach the activation threshold. The
        // 10000 points for activating are not part of the friend's daily contribution; they appear
        // only in the total.
        Assert.Equal((300, 1, 3), (info.friends![0].today_contribution, info.friends[0].activation, info.friends[0].ad_times));
        Assert.Equal((50, 0), (info.teams![0].today_contribution, info.teams[0].activation));
        // 10350 points are worth 1.035 yuan, shown cut down to the whole fen as 1.03.
        Assert.Equal((300 + 50 + 10000, 1.03f), (info.contribution, info.cash));

        var paid = await t.PostAsync<ResponseContributionWithdrawData>(ApiPaths.ApiContributionWithdraw, new RequestBaseData { uuid = inviter.Uuid });
        Assert.Equal((1.03f, 0), (paid.cash, paid.remaning));
        var record = Assert.Single((await t.PostAsync<ResponseWithdrawCashHistoryData>(ApiPaths.ApiWithdrawCashHistory,
            new RequestWithdrawCashHistoryData { uuid = inviter.Uuid, trade_no = "" })).result!);
        Assert.Equal(("审核中", 1.03f), (record.state, record.cash));

        var after = await Info(t, inviter.Uuid);
        // Paying 103 fen costs 10300 of the 10350 points, and the 50 that are worth less than a
        // fen stay for later.
        Assert.Equal((50, 0f, 0), (after.contribution, after.cash, after.remain_count));
        // A friend's contribution of the day starts again the next day; the balance stays.
        t.Time.Advance(TimeSpan.FromDays(1));
        var tomorrow = await Info(t, inviter.Uuid);
        Assert.Equal((0, 50, 1), (tomorrow.friends![0].today_contribution, tomorrow.contribution, tomorrow.remain_count));
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Concurrent_contribution_withdrawals_pay_once(Backend backend)
    {
        // The daily limit is raised to 20 so that it cannot be what stops the other seven
        // requests; the balance alone has to.
        await using var t = await TestServer.StartAsync(backend, dir =>
            LoginTests.Edit(Path.Combine(dir, "operator.json"), "\"daily_withdraw_times\": 1", "\"daily_withdraw_times\": 20"));
        var inviter = await NewPlayer(t, "device-a");
        var friend = await NewPlayer(t, "device-b", inviter.Code);
        await WatchVideos(t, friend.Uuid, 3);

        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            t.StatusAsync(ApiPaths.ApiContributionWithdraw, new RequestBaseData { uuid = inviter.Uuid })));
        Assert.Single(answers, a => a.IsSuccess);
        // The refusal names the minimum, which shows that the losers saw the balance after the one
        // payment had been taken: 10300 points less 10300 leaves nothing.
        Assert.All(answers.Where(a => !a.IsSuccess), a => Assert.Equal("满0.3元即可提现", a.msg));
        Assert.Single((await t.Server.Store.GetCashHistoryAsync(inviter.Uuid, null)));
    }

    /// <summary>
    /// With 10000 points to the yuan the minimum of 0.3 is 3000 points, so 2999 is one short. 3000
    /// is enough, but today's withdrawal is used up. 10399 points pay 103 fen and keep 99 points.
    /// </summary>
    public static TheoryData<string, int, int, string?, int> Decisions() => new()
    {
        // case, points, withdrawals today, refusal, debit
        { "below the minimum", 2999, 0, "满0.3元即可提现", 0 },
        { "none left today", 3000, 1, "今日剩余0次提现", 0 },
        { "pays the fen, debits only their points", 10399, 0, null, 10300 },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void A_withdrawal_takes_all_collected_cash_in_whole_fen(string _, int points, int today, string? refusal, int debit)
    {
        var facts = new WithdrawFacts(new PlayerRecord(), points, today, 0, 0, 0);
        var decision = InvitationRules.Withdraw(facts, new Documents.InviteSettings());
        Assert.Equal((refusal, debit), (decision.Refusal, decision.Debit));
    }

    // The paid fen are cut down from the points; the debit is those fen's worth rounded up to a whole
    // point, so a withdrawal never takes less than it pays for, nor more than the balance.
    [Theory]
    [InlineData(3, 10, 333, 10)]
    [InlineData(7, 100, 1428, 100)]
    [InlineData(150, 4000, 2666, 3999)]
    [InlineData(123456, 1_000_000, 810, 999_994)]
    public void The_debit_rounds_the_paid_fen_up_to_whole_points_at_any_rate(int perYuan, int points, long fen, int debit)
    {
        // Worked for 7 points to the yuan: 100 points are worth 1428.57 fen, paid as 1428; those
        // cost 99.96 points, debited as 100.
        var facts = new WithdrawFacts(new PlayerRecord(), points, 0, 0, 0, 0);
        var decision = InvitationRules.Withdraw(facts, new Documents.InviteSettings { contribution_per_yuan = perYuan });
        Assert.Equal((null, fen, debit), (decision.Refusal, decision.CashFen, decision.Debit));
    }

    [Fact]
    public async Task The_qr_picture_is_a_square_png_that_decodes_to_the_invitation_link()
    {
        await using var t = await TestServer.StartAsync();
        var player = await NewPlayer(t, "device-a");
        var link = (await Info(t, player.Uuid)).invite_link;
        var query = Envelope.EncodeRequestData(WireJson.RequestText(new RequestBaseData { uuid = player.Uuid, applicationIdentifier = "com.dorvik.cy.kestr" }));

        using var response = await t.Http.GetAsync(ApiPaths.ProductCode + ApiPaths.ApiPrefix + ApiPaths.ApiInviteCode + "?data=" + query);
        Assert.Equal("image/png", response.Content.Headers.ContentType!.MediaType);
        using var bitmap = SKBitmap.Decode(await response.Content.ReadAsByteArrayAsync());
        Assert.Equal(bitmap.Width, bitmap.Height);
        // The pixels are converted to RGBA first, because the luminance source below is told to
        // expect that byte order and the decoded bitmap may use another.
        var pixels = bitmap.Copy(SKColorType.Rgba8888).Bytes;
        var source = new RGBLuminanceSource(pixels, bitmap.Width, bitmap.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var decoded = new ZXing.QrCode.QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)));
        // Decoding the picture proves that it can be scanned, which comparing bytes would not.
        Assert.Equal(link, decoded.Text);

        using var page = await t.Http.GetAsync(new Uri(link));
        Assert.Contains(player.Code, await page.Content.ReadAsStringAsync());
        using var stranger = await t.Http.GetAsync(ApiPaths.ProductCode + ApiPaths.ApiPrefix + ApiPaths.ApiInviteCode + "?data=" +
            Envelope.EncodeRequestData(WireJson.RequestText(new RequestBaseData { uuid = "nobody" })));
        // An unknown player gets a plain 404 here, unlike the other routes, since the answer is a
        // picture and not an envelope.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, stranger.StatusCode);
    }
}
