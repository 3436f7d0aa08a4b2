/*
 * Exercises login, tutorial saving, account deletion and device admission through HTTP calls to a
 * started server. Each test starts its own TestServer, logs in where it needs a player, and passes
 * the returned uuid to the later calls, since the uuid is what ties a request to a player. Day
 * counting is tested by moving the server's clock, and operator settings by changing the JSON
 * documents in the callback given to StartAsync. Edit is the shared helper for such changes, and
 * other test classes call it too.
 */
using Network;

namespace Vornell.Server.Tests;

public class LoginTests
{
    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task First_login_creates_the_player_and_later_logins_count_local_days(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);

        var first = await t.LoginAsync();
        Assert.Matches("^[0-9a-f]{32}$", first.uuid);
        Assert.True(first.isNewbie);
        Assert.Equal((1, 20240105, 1, 1), (first.loginDays, first.lastLoginDay, first.level, first.isFirstGoldCoinRedPacket));

        // Sending the known uuid finds the same player. It is still the same local day, so
        // loginDays stays 1.
        var again = await t.LoginAsync(first.uuid);
        Assert.Equal(first.uuid, again.uuid);
        Assert.False(again.isNewbie);
        Assert.Equal(1, again.loginDays);

        // 01:30 UTC is 09:30 in Shanghai; 15 hours later it is past local midnight.
        t.Time.Advance(TimeSpan.FromHours(15));
        // Local time is now 00:30 on the 6th while UTC is still 16:30 on the 5th, so counting by
        // UTC days would leave loginDays at 1 and fail here.
        var nextDay = await t.LoginAsync(first.uuid);
        Assert.Equal((2, 20240106), (nextDay.loginDays, nextDay.lastLoginDay));
    }

    [Fact]
    public async Task The_login_answer_fills_its_members_from_the_player_and_the_operator_documents()
    {
        await using var t = await TestServer.StartAsync();
        var answer = await t.LoginAsync();

        Assert.Equal(7, answer.weatherInfo!.Count);
        Assert.Equal("2024-01-05", answer.weatherInfo[0].date);
        // 5 January 2024 is a Friday: weekdays are numbered from Monday as "1".
        Assert.Equal("5", answer.weatherInfo[0].week);
        Assert.All(answer.weatherInfo, w => Assert.True(int.Parse(w.daytemp) > int.Parse(w.nighttemp)));
        Assert.True(answer.calendar_switch);
        Assert.True(answer.qq_group_switch);
        Assert.Equal(3, answer.withdraw_today_residue_num);
        Assert.False(answer.ad_times_limit);
        Assert.Equal("organic", answer.activation_type);
        // A player who has not checked in yet has an empty day text, not a null or a placeholder
        // date.
        Assert.Equal(("", 0, 0), (answer.latestCheckDay, answer.checkedDays, answer.diamondState));
    }

    [Fact]
    public async Task Tutorial_step_is_kept_for_the_next_login()
    {
        await using var t = await TestServer.StartAsync();
        var player = await t.LoginAsync();

        var saved = await t.StatusAsync(ApiPaths.ApiSave, new RequestSaveTutorialData { uuid = player.uuid, tutorialStep = 1001 });
        Assert.True(saved.IsSuccess);
        // A negative step is refused and must not overwrite the stored one: the login below still
        // reads 1001.
        var negative = await t.StatusAsync(ApiPaths.ApiSave, new RequestSaveTutorialData { uuid = player.uuid, tutorialStep = -5 });
        Assert.Equal(1, negative.error);

        Assert.Equal(1001, (await t.LoginAsync(player.uuid)).tutorialStep);
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Deleting_the_account_removes_its_data_and_the_uuid_no_longer_works(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await t.LoginAsync();
        // Leaves a second kind of data behind, so that the digest can be searched for the feedback
        // text as well as for the uuid.
        await t.PostAsync<ResponseFeedbackData>(ApiPaths.ApiFeedback, new RequestFeedbackData { uuid = player.uuid, content = "好玩" });

        var deleted = await t.StatusAsync(ApiPaths.ApiDestroyUser, new RequestDestroyUserData { uuid = player.uuid });
        Assert.True(deleted.IsSuccess);
        Assert.Equal(Api.AccountApi.Deleted, deleted.msg);

        var digest = await t.DigestAsync();
        Assert.DoesNotContain(player.uuid, digest);
        Assert.DoesNotContain("好玩", digest);
        var after = await t.StatusAsync(ApiPaths.ApiFeedback, new RequestFeedbackData { uuid = player.uuid, content = "x" });
        Assert.Equal((1, Hosting.Texts.UnknownPlayer), (after.error, after.msg));

        // The old install logs in again as a new player.
        var fresh = await t.LoginAsync(player.uuid);
        // An unknown uuid does not fail a login; it gets a new player with a newly made uuid, so
        // the deleted one is not revived.
        Assert.True(fresh.isNewbie);
        Assert.NotEqual(player.uuid, fresh.uuid);
    }

    [Fact]
    public async Task Distribution_admits_every_device_by_default_and_follows_the_operator_rule()
    {
        await using (var t = await TestServer.StartAsync())
        {
            var json = await t.PostJsonAsync(ApiPaths.ApiUserDistribute, new RequestUserDistributeData { is_vpn = true, AdbEnable = 1, DeviceUID = "d" });
            Assert.True(WireJson.Parse<ResponseUserDistributeData>(json).distribute);
            // The answer's own code and the status's are one key.
            Assert.Equal(["code", "error", "msg", "distribute"], System.Text.Json.JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name));
        }

        // Only the VPN switch is turned on, so the second request shows that devices without a VPN
        // still get in.
        await using (var t = await TestServer.StartAsync(editDocuments: dir =>
            Edit(Path.Combine(dir, "operator.json"), "\"reject_vpn\": false", "\"reject_vpn\": true")))
        {
            var vpn = await t.PostAsync<ResponseUserDistributeData>(ApiPaths.ApiUserDistribute, new RequestUserDistributeData { is_vpn = true });
            var plain = await t.PostAsync<ResponseUserDistributeData>(ApiPaths.ApiUserDistribute, new RequestUserDistributeData { is_vpn = false });
            Assert.Equal((false, true), (vpn.distribute, plain.distribute));
        }
    }

    /// <summary>
    /// Replaces every occurrence of a text in a document. It first asserts that the text is there;
    /// otherwise a reworded document would leave the test running on unchanged settings.
    /// </summary>
    internal static void Edit(string file, string from, string to)
    {
        var text = File.ReadAllText(file);
        Assert.Contains(from, text);
        File.WriteAllText(file, text.Replace(from, to));
    }
}
