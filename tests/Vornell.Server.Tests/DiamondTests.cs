using Network;
using Vornell.Server.Rules;

namespace Vornell.Server.Tests;

/// <summary>
/// The diamond activity with the shipped orders (collect 30, 60, 100; payment 40 for 2000 and 80 for
/// 5000 gold coins; boxes from level 3 every 3 levels, multiple 3 behind a video) and boxes of 50 diamonds.
/// </summary>
public class DiamondTests
{
    /// <summary>
    /// With 50 diamonds a box, or 150 behind a video, a handful of boxes crosses the order totals:
    /// 30 + 60 + 100 = 190 for the collect stage, then 230 and 310 for the two payment orders.
    /// </summary>
    private static Task<TestServer> Start(Backend backend = Backend.Sqlite) =>
        TestServer.StartAsync(backend, dir => LoginTests.Edit(Path.Combine(dir, "operator.json"), "\"box_diamonds\": 4", "\"box_diamonds\": 50"));

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Boxes_fill_the_collect_orders_then_pay_the_payment_orders_and_end_the_activity(Backend backend)
    {
        await using var t = await Start(backend);
        var uuid = (await t.LoginAsync()).uuid;
        // With 2 levels completed the player stands at level 3, where the first box is. Completing
        // 5, 8 and 11 leads to the boxes of levels 6, 9 and 12 in the same way.
        await PlayTo(t, uuid, 2);
        var startHours = Hours(t);

        Assert.Equal((1, DiamondActivity.NeedsVideo), await Refused(t, uuid, 3));
        // The client's own claim that the video was verified counts for nothing: no such trade was
        // recorded by the server, so the box stays closed.
        var madeUp = await t.StatusAsync(ApiPaths.ApiOpenDiamondTreasureBox, OpenRequest(uuid, 3, new RewardAdInfo { verify = true, ecpm = "100", tradeId = "t-1" }));
        Assert.Equal((1, Api.RewardApi.VideoInvalid), (madeUp.error, madeUp.msg));
        // Type is the multiple: 50 × 3 = 150. The box also starts the activity, so the login below
        // shows stage 1 and the starting hour.
        Assert.Equal(150, (await Open(t, uuid, 3, await Video(t, uuid))).diamonds);
        Assert.Equal((1, DiamondActivity.BoxTaken), await Refused(t, uuid, 1));
        // The box is taken: a video sent with it is refused before it is used, and pays on the next box.
        var kept = await Video(t, uuid);
        Assert.Equal((1, DiamondActivity.BoxTaken), await Refused(t, ApiPaths.ApiOpenDiamondTreasureBox, OpenRequest(uuid, 3, kept)));
        var login = await t.LoginAsync(uuid);
        Assert.Equal((1, startHours, 150, 3), (login.diamondState, login.diamondStartTime, login.diamonds, login.diamondLastRewardsLevel));

        await PlayTo(t, uuid, 3);
        // After 3 completed levels the player is at level 4, between two boxes.
        Assert.Equal((1, DiamondActivity.NoBox), await Refused(t, uuid, 1));
        await PlayTo(t, uuid, 5);
        // The box of level 6 is due now, so the refusal comes from the multiple 2 and not from a
        // missing box.
        Assert.Equal((1, DiamondActivity.BadMultiple), await Refused(t, uuid, 2));
        // 150 → 300 passes the last collect order (190) and the first payment order (230, 2000 gold
        // coins): the payment stage starts its own window.
        Assert.Equal(300, (await Open(t, uuid, 3, kept)).diamonds);
        login = await t.LoginAsync(uuid);
        Assert.Equal((2, Hours(t), 0, 2000), (login.diamondState, login.diamondStartTime, login.diamondRenewCount, login.goldCoins));

        // 300 + 50 stops at 310, the end of the last order: the second payment order pays, the activity ends.
        await PlayTo(t, uuid, 8);
        Assert.Equal(310, (await Open(t, uuid, 1)).diamonds);
        login = await t.LoginAsync(uuid);
        // Ending the round clears the stage, diamonds and start hour and notes the end hour, from
        // which the pause runs. The coins are 2000 + 5000.
        Assert.Equal((0, 0, 0L, Hours(t), 7000), (login.diamondState, login.diamonds, login.diamondStartTime, login.diamondLastEndTime, login.goldCoins));

        // A day's pause, then a new round.
        await PlayTo(t, uuid, 11);
        Assert.Equal((1, DiamondActivity.Paused), await Refused(t, uuid, 1));
        t.Time.Advance(TimeSpan.FromHours(24));
        // The new round starts from zero, not from the old 310. Its 50 diamonds finish the first
        // collect order (30), which pays no gold coins, so the balance stays at 7000.
        Assert.Equal(50, (await Open(t, uuid, 1)).diamonds);
        Assert.Equal(7000, (await t.LoginAsync(uuid)).goldCoins);
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Concurrent_opens_of_one_box_open_it_once_and_a_video_that_lost_the_race_is_not_used(Backend backend)
    {
        await using var t = await Start(backend);
        var uuid = (await t.LoginAsync()).uuid;
        for (var box = 1; box <= 2; box++)
        {
            await PlayTo(t, uuid, 3 * box - 1);
            var video = await Video(t, uuid);
            // Ten connections open beforehand, so that the ten opens really arrive together.
            await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => t.PostJsonAsync(ApiPaths.ApiConfigAppLog, new RequestBaseData())));
            var counted = Videos(t, uuid);

            // One open with the video and nine plain ones, all at once.
            var opens = await Task.WhenAll(Enumerable.Range(0, 10).Select(i =>
                t.PostJsonAsync(ApiPaths.ApiOpenDiamondTreasureBox, i == 0 ? OpenRequest(uuid, 3, video) : OpenRequest(uuid, 1))));

            Assert.Single(opens, a => CommonResponse.ParseResponse(a).IsSuccess);
            var videoOpened = CommonResponse.ParseResponse(opens[0]).IsSuccess;
            Assert.Equal(await counted + (videoOpened ? 1 : 0), await Videos(t, uuid));
            if (videoOpened) continue;
            // The video's box went to a plain open: the video is still the player's and opens the next box.
            await PlayTo(t, uuid, 3 * box + 2);
            var later = CommonResponse.ParseResponse(await t.PostJsonAsync(ApiPaths.ApiOpenDiamondTreasureBox, OpenRequest(uuid, 3, video)));
            Assert.True(later.IsSuccess, later.ToString());
            Assert.Equal(await counted + 1, await Videos(t, uuid));
            return;
        }
    }

    private static async Task<int> Videos(TestServer t, string uuid) =>
        (await t.Server.Store.GetDailyCountsAsync(uuid, LocalDay.Today(t.Time))).GetValueOrDefault(Storage.DailyCounters.RewardVideos);

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task An_expired_stage_renews_once_and_its_close_converts_once(Backend backend)
    {
        await using var t = await Start(backend);
        var uuid = (await t.LoginAsync()).uuid;
        await PlayTo(t, uuid, 2);

        var video = await Video(t, uuid);
        // Eight identical requests run at once with one video. One may win; a second payout would
        // show as more than 150 diamonds in the login after it.
        var opens = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => t.PostJsonAsync(ApiPaths.ApiOpenDiamondTreasureBox, OpenRequest(uuid, 3, video))));
        Assert.Single(opens, a => CommonResponse.ParseResponse(a).IsSuccess);
        Assert.Equal(150, (await t.LoginAsync(uuid)).diamonds);

        Assert.Equal((1, DiamondActivity.NotExpired), await Refused(t, ApiPaths.ApiRenewDiamond, new RequestRenewDiamondData { uuid = uuid, state = 1 }));
        // The stage lasts through hour 168, seven days after its start, and counts as expired from
        // hour 169. Both sides of that edge are tested.
        t.Time.Advance(TimeSpan.FromHours(168));
        Assert.Equal((1, DiamondActivity.NotExpired), await Refused(t, ApiPaths.ApiCloseDiamond, new RequestCloseDiamondData { uuid = uuid, state = 1 }));
        t.Time.Advance(TimeSpan.FromHours(1));
        await PlayTo(t, uuid, 5);
        Assert.Equal((1, DiamondActivity.ExpiredStage), await Refused(t, uuid, 1));
        // The state in the request must name the stage the server is in, here 1, so a request made
        // for another stage changes nothing.
        Assert.Equal((1, DiamondActivity.StateChanged), await Refused(t, ApiPaths.ApiRenewDiamond, new RequestRenewDiamondData { uuid = uuid, state = 2 }));

        var renewed = await t.PostAsync<ResponseRenewDiamondData>(ApiPaths.ApiRenewDiamond, new RequestRenewDiamondData { uuid = uuid, state = 1 });
        Assert.Equal(1, renewed.renewCount);
        // Renewing moves the start to the current hour, which is why another 169 hours are needed
        // before the stage expires again.
        Assert.Equal(Hours(t), (await t.LoginAsync(uuid)).diamondStartTime);
        t.Time.Advance(TimeSpan.FromHours(169));
        Assert.Equal((1, DiamondActivity.RenewedAlready), await Refused(t, ApiPaths.ApiRenewDiamond, new RequestRenewDiamondData { uuid = uuid, state = 1 }));

        // 150 diamonds: the third collect order is current, 3 yuan collected over 2 finished orders of 5:
        // 3 × 2 × 10 × 100 / 5 = 1200 gold coins, credited by exactly one of the duplicates.
        var close = new RequestCloseDiamondData { uuid = uuid, state = 1 };
        var closes = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => t.PostJsonAsync(ApiPaths.ApiCloseDiamond, close)));
        var paid = Assert.Single(closes, a => CommonResponse.ParseResponse(a).IsSuccess);
        Assert.Equal(1200, WireJson.Parse<ResponseCloseDiamondData>(paid).goldCoins);
        var login = await t.LoginAsync(uuid);
        Assert.Equal((1200, 0, 0, Hours(t)), (login.goldCoins, login.diamondState, login.diamonds, login.diamondLastEndTime));

        // Repeating the close after the round has ended must neither pay again nor move the
        // recorded end hour.
        var digest = await t.DigestAsync();
        Assert.Equal((1, DiamondActivity.NotRunning), await Refused(t, ApiPaths.ApiCloseDiamond, close));
        Assert.Equal(digest, await t.DigestAsync());
    }

    [Fact]
    public async Task A_switched_off_activity_opens_no_box()
    {
        // The pattern spans two lines so that it hits the switch standing right before
        // diamond_checkpoints and not another one in the file.
        await using var t = await TestServer.StartAsync(editDocuments: dir =>
            LoginTests.Edit(Path.Combine(dir, "functions.json"), "\"switch\": true,\n    \"diamond_checkpoints\"", "\"switch\": false,\n    \"diamond_checkpoints\""));
        var uuid = (await t.LoginAsync()).uuid;
        await PlayTo(t, uuid, 2);
        // Two completed levels would make a box due, so the switch is what refuses it.
        Assert.Equal((1, DiamondActivity.Closed), await Refused(t, uuid, 1));
    }

    /// <summary>
    /// The activity counts time in whole hours, so expected start and end values must go through
    /// the same conversion as the server's.
    /// </summary>
    private static long Hours(TestServer t) => Activity.Diamond.DiamondRules.TotalHours(t.Time.GetUtcNow());

    /// <summary>Reports levels up to <paramref name="level"/> at a person's pace.</summary>
    private static async Task PlayTo(TestServer t, string uuid, int level)
    {
        // Resumes after the last completed level, so the target is a total and not a number of
        // levels to add. Each level reported moves the clock two minutes, which tests near a time
        // limit must allow for.
        var from = (await t.LoginAsync(uuid)).idiomLevelCompleted + 1;
        for (var l = from; l <= level; l++)
        {
            t.Time.Advance(TimeSpan.FromMinutes(2));
            await t.PostAsync<ResponseIdiomLevelCompletedData>(ApiPaths.ApiIdiomLevelCompleted, new RequestIdiomLevelCompletedData { uuid = uuid, level = l });
        }
    }

    private static Task<RewardAdInfo> Video(TestServer t, string uuid) => t.WatchVideoAsync(uuid, Placement.Diamond);

    private static RequestOpenDiamondTreasureBoxData OpenRequest(string uuid, int type, RewardAdInfo? ad = null) =>
        // The stage, start and renewals a client sends are its own view; the server goes by its own.
        new() { uuid = uuid, type = type, adInfo = ad, state = 2, startTime = 1, renewCount = 9 };

    private static Task<ResponseOpenDiamondTreasureBoxData> Open(TestServer t, string uuid, int type, RewardAdInfo? ad = null) =>
        t.PostAsync<ResponseOpenDiamondTreasureBoxData>(ApiPaths.ApiOpenDiamondTreasureBox, OpenRequest(uuid, type, ad));

    private static Task<(int, string)> Refused(TestServer t, string uuid, int type) =>
        Refused(t, ApiPaths.ApiOpenDiamondTreasureBox, OpenRequest(uuid, type));

    /// <summary>The refusal's status; the request must have changed nothing.</summary>
    private static async Task<(int, string)> Refused(TestServer t, string path, RequestBaseData request)
    {
        // Comparing digests around the request catches a refusal that still wrote something. It
        // works for a lone request; one running alongside could change the digest as well.
        var before = await t.DigestAsync();
        var s = await t.StatusAsync(path, request);
        Assert.Equal(before, await t.DigestAsync());
        return (s.error, s.msg);
    }
}
