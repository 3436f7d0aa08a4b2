/*
 * Tests how a server status is read from JSON and shown. On reading, a non-zero code is added to
 * msg as "(code/error)"; writing keeps the plain text. PlayerText.Of takes such endings off again
 * for the player, and ApiPaths.LastSegment gives the operation name from a path or a full address.
 */
using Network;

namespace Vornell.Protocol.Tests;

public class CommonResponseTests
{
    /// <summary>
    /// The code alone decides on the ending: 3 with error 0 still gives T(3/0), while a missing
    /// code adds nothing. A null or absent msg reads as empty, and member names match in any letter
    /// case.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"error\":1,\"msg\":\"T\"}", "T", 1, false)]
    [InlineData("{\"code\":5,\"error\":1,\"msg\":\"T\"}", "T(5/1)", 1, false)]
    [InlineData("{\"code\":3,\"error\":0,\"msg\":\"T\"}", "T(3/0)", 0, false)]
    [InlineData("{\"error\":2,\"msg\":\"bye\"}", "bye", 2, true)]
    [InlineData("{\"goldCoins\":5}", "", 0, false)]
    [InlineData("{\"code\":0,\"error\":1,\"msg\":null}", "", 1, false)]
    [InlineData("{\"Code\":7,\"ERROR\":1,\"Msg\":\"x\"}", "x(7/1)", 1, false)]
    public void Status_reads_with_its_decorated_msg(string json, string msg, int error, bool forceQuit)
    {
        var status = CommonResponse.ParseResponse(json);
        Assert.Equal((msg, error, forceQuit), (status.msg, status.error, status.ForceQuit));
    }

    [Fact]
    public void Writing_keeps_the_stored_text_so_decoration_happens_only_on_reading()
    {
        // Were the ending written out too, the reader would add it again and show (5/1) twice.
        var status = CommonResponse.Failure("余额不足", code: 5);
        var text = System.Text.Json.JsonSerializer.Serialize(status, WireJson.Options);
        Assert.Contains("\"msg\":\"余额不足\"", text);
        Assert.Equal("余额不足(5/1)", CommonResponse.ParseResponse(text).msg);
        Assert.Equal("code: 5, error: 1, msg: 余额不足(5/1)", status.ToString());
    }

    [Fact]
    public void Statuses_carried_by_answers_read_with_their_own_members()
    {
        var answer = WireJson.Parse<StatisticalResponseData>("{\"code\":0,\"error\":0,\"msg\":\"ok\",\"rv_ad_show\":true}");
        Assert.True(answer.rv_ad_show);
        Assert.Equal("ok", answer.msg);
    }

    [Fact]
    public void Last_segment_names_the_operation()
    {
        Assert.Equal("coin", ApiPaths.LastSegment("http://h/dorvik/api" + ApiPaths.ApiWithdrawGoldCoins));
        Assert.Equal("levelCompleted", ApiPaths.LastSegment(ApiPaths.ApiIdiomLevelCompleted));
    }

    /// <summary>
    /// Endings come off repeatedly from the right, so T(5/1)(coin)(5/1) shrinks to T, but (L) and
    /// brackets inside the text stay.
    /// </summary>
    [Theory]
    [InlineData("过关太快了，本关未计入(levelCompleted)", "过关太快了，本关未计入")]
    [InlineData("T(5/1)(coin)(5/1)", "T")]
    [InlineData("Request timeout(cashwithdraw)", "Request timeout")]
    [InlineData("抱歉，网络异常，请重新登陆(L)", "抱歉，网络异常，请重新登陆(L)")]
    [InlineData("满(3)次", "满(3)次")]
    [InlineData(null, "")]
    public void A_player_reads_a_failure_without_the_operation_name_and_code_pair(string? text, string shown) =>
        Assert.Equal(shown, PlayerText.Of(text));
}
