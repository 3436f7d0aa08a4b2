/*
 * Exercises the account routes of a running test server: the identity check, player feedback and
 * the cash history. Each test starts its own server and logs in a fresh player, whose uuid the
 * later requests carry. Answers are checked through their error and msg, and stored effects
 * through the store or the text from DigestAsync. The feedback and history tests run once per
 * storage backend, because their results depend on what the database keeps and in which order.
 */
using Network;

namespace Vornell.Server.Tests;

public class AccountTests
{
    /// <summary>
    /// The first number is valid: its weighted digit sum is 167, and 167 mod 11 = 2 calls for the
    /// check character X, in either case. Two rows also fix the order of the checks. The number
    /// with 30 February has a wrong check digit too (155 mod 11 = 1 calls for 0, not 1), and so has
    /// the one with region 99, yet the date and the region are what gets reported.
    /// </summary>
    [Theory]
    [InlineData("张三", "11010519491231002X", 0, Api.AccountApi.IdValid)]
    [InlineData("李四", "11010519491231002x", 0, Api.AccountApi.IdValid)]
    [InlineData("王五", "110105194912310021", 1, Api.AccountApi.IdBadChecksum)]
    [InlineData("王五", "110105194902300021", 1, Api.AccountApi.IdBadBirthDate)]
    [InlineData("王五", "11010519491231002", 1, Api.AccountApi.IdBadFormat)]
    [InlineData("王五", "99010519491231002X", 1, Api.AccountApi.IdBadRegion)]
    [InlineData("1", "11010519491231002X", 1, Api.AccountApi.IdBadName)]
    public async Task Identity_check_answers_each_verdict(string name, string cardno, int error, string msg)
    {
        await using var t = await TestServer.StartAsync();
        var player = await t.LoginAsync();
        var answer = await t.StatusAsync(ApiPaths.ApiCheckId, new RequestCheckIdData { uuid = player.uuid, name = name, cardno = cardno });
        Assert.Equal((error, msg), (answer.error, answer.msg));
    }

    [Fact]
    public async Task A_passed_check_is_recorded_without_the_number()
    {
        await using var t = await TestServer.StartAsync();
        var player = await t.LoginAsync();
        await t.PostAsync<ResponseCheckIdData>(ApiPaths.ApiCheckId, new RequestCheckIdData { uuid = player.uuid, name = "张三", cardno = "11010519491231002X" });
        Assert.NotNull((await t.Server.Store.GetPlayerAsync(player.uuid))!.IdCheckedMs);
        // The digest does show stored text, as the feedback test relies on, so the number's
        // absence here means it was not kept there.
        Assert.DoesNotContain("11010519491231002X", await t.DigestAsync());
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Feedback_is_stored_literally_and_limited_per_day(Backend backend)
    {
        // A limit of 2 lets the test reach the daily refusal with two accepted messages.
        await using var t = await TestServer.StartAsync(backend, dir =>
            LoginTests.Edit(Path.Combine(dir, "operator.json"), "\"daily_limit\": 10", "\"daily_limit\": 2"));
        var player = await t.LoginAsync();
        // The quote and the SQL after it must reach the table as plain text; if they were spliced
        // into a statement, the message would not be found in the digest unchanged.
        const string hostile = "'); DROP TABLE players; -- 真好玩";

        var ok = await t.PostAsync<ResponseFeedbackData>(ApiPaths.ApiFeedback, new RequestFeedbackData { uuid = player.uuid, content = hostile, email = "a@b.cn" });
        Assert.Equal(Api.AccountApi.FeedbackThanks, ok.msg);
        Assert.Contains(hostile, await t.DigestAsync());

        var empty = await t.StatusAsync(ApiPaths.ApiFeedback, new RequestFeedbackData { uuid = player.uuid, content = "  " });
        Assert.Equal((1, Api.AccountApi.FeedbackEmpty), (empty.error, empty.msg));
        // One character over the limit when 500 are allowed; the character is a multi-byte one, so
        // a count in bytes would refuse far shorter texts.
        var tooLong = await t.StatusAsync(ApiPaths.ApiFeedback, new RequestFeedbackData { uuid = player.uuid, content = new string('长', 501) });
        Assert.Equal(Api.AccountApi.FeedbackTooLong, tooLong.msg);

        // Still accepted as the second of two: the blank and the overlong message before it must
        // not have used up the day's allowance.
        Assert.True((await t.StatusAsync(ApiPaths.ApiFeedback, new RequestFeedbackData { uuid = player.uuid, content = "second" })).IsSuccess);
        var third = await t.StatusAsync(ApiPaths.ApiFeedback, new RequestFeedbackData { uuid = player.uuid, content = "third" });
        Assert.Equal((1, Api.AccountApi.FeedbackLimit), (third.error, third.msg));

        t.Time.Advance(TimeSpan.FromDays(1));
        Assert.True((await t.StatusAsync(ApiPaths.ApiFeedback, new RequestFeedbackData { uuid = player.uuid, content = "next day" })).IsSuccess);
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Cash_history_is_the_players_own_newest_first_or_one_record(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await t.LoginAsync();
        var other = await t.LoginAsync();
        Assert.Empty((await History(t, player.uuid, "")).result!);

        await t.Server.Store.AddCashRecordAsync(player.uuid, new Storage.CashRecord("T1", "已到账", "2024-01-05 09:30", 0.3), 1);
        await t.Server.Store.AddCashRecordAsync(player.uuid, new Storage.CashRecord("T2", "审核中", "2024-01-05 10:00", 5), 2);
        await t.Server.Store.AddCashRecordAsync(other.uuid, new Storage.CashRecord("T3", "已到账", "2024-01-05 10:05", 20), 3);

        var all = (await History(t, player.uuid, "")).result!;
        // The rows are told apart by their state, which differs between T1 and T2. T2 was added
        // last and must come first.
        Assert.Equal(["T2", "T1"], all.Select(r => r.state == "审核中" ? "T2" : "T1"));
        Assert.Equal(0.3f, all[1].cash);
        Assert.Equal("审核中", Assert.Single((await History(t, player.uuid, "T2")).result!).state);
        // T3 exists but belongs to the other player, so asking for it by number gives an empty
        // list rather than that record.
        Assert.Empty((await History(t, player.uuid, "T3")).result!);
    }

    /// <summary>
    /// An empty tradeNo asks for the player's whole history, any other value for the one record
    /// with that number.
    /// </summary>
    private static Task<ResponseWithdrawCashHistoryData> History(TestServer t, string uuid, string tradeNo) =>
        t.PostAsync<ResponseWithdrawCashHistoryData>(ApiPaths.ApiWithdrawCashHistory, new RequestWithdrawCashHistoryData { uuid = uuid, trade_no = tradeNo });
}
