/*
 * Posts statistics events without logging in first and checks both the answer and the stored rows.
 * Submit wraps the event in the envelope, posts it and unwraps the reply for the test to parse.
 */
using Network;

namespace Vornell.Server.Tests;

public class StatisticsTests
{
    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Events_are_stored_even_before_the_first_login(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);

        var answer = await Submit(t, new StatisticalData { event_name = "rv3_24h", event_value = "" });
        var status = CommonResponse.ParseResponse(answer);
        Assert.True(status.IsSuccess);
        Assert.True(WireJson.Parse<StatisticalResponseData>(answer).rv_ad_show);
        Assert.Contains("|rv3_24h|", await t.DigestAsync());

        // A name of one space counts as missing: the answer carries error 1 and the text that a
        // name is required.
        var unnamed = CommonResponse.ParseResponse(await Submit(t, new StatisticalData { event_name = " " }));
        Assert.Equal((1, Api.StatisticsApi.NameRequired), (unnamed.error, unnamed.msg));
    }

    private static async Task<string> Submit(TestServer t, StatisticalData data)
    {
        // Trimming the leading slash makes the path relative to the client's base address.
        using var response = await t.Http.PostAsync(ApiPaths.ApiStatistical.TrimStart('/'),
            new StringContent(Envelope.WrapJson(WireJson.RequestText(data)), System.Text.Encoding.UTF8, "application/json"));
        return Envelope.UnwrapJson(await response.Content.ReadAsStringAsync());
    }
}
