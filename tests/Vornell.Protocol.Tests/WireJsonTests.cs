/*
 * Pins how WireJson turns request records into JSON text and reads JSON back into records.
 * RequestText writes a request from its runtime type; Parse reads a text, either one RequestText
 * has just written or a literal answer. Between them the tests fix the treatment of null members,
 * letter case, unknown keys and values of the wrong type. They share no state and need no server.
 */
using System.Text.Json;
using Network;

namespace Vornell.Protocol.Tests;

public class WireJsonTests
{
    [Fact]
    public void Null_members_are_sent_as_empty_strings_and_string_contents_stay_intact()
    {
        var request = new RequestLoginData
        {
            uuid = "6f1c",
            DnsServers = null!,
            wxUserInfo = new WXUserInfo { nickname = "Annullo null", openid = null },
        };

        var text = WireJson.RequestText(request);

        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        // DnsServers is set to null and wxData is left unset; both must come out as an empty
        // string, as must openid inside the nested object.
        Assert.Equal("", root.GetProperty("DnsServers").GetString());
        Assert.Equal("", root.GetProperty("wxData").GetString());
        Assert.Equal("Annullo null", root.GetProperty("wxUserInfo").GetProperty("nickname").GetString());
        Assert.Equal("", root.GetProperty("wxUserInfo").GetProperty("openid").GetString());
        // The comma matters: the nickname ends in null followed by a quote, so it does not match,
        // while a bare JSON null before another member would.
        Assert.DoesNotContain("null,", text);
        Assert.Equal("6f1c", root.GetProperty("uuid").GetString());
    }

    [Fact]
    public void A_request_text_reads_back_on_the_server_side_with_empty_objects_as_absent()
    {
        var sent = new RequestGetRewardsData { token = "t1", ecpm = "35", type0 = 2, type = 3 };

        var read = WireJson.Parse<RequestGetRewardsData>(WireJson.RequestText(sent));

        // adInfo was null when sent, so whatever stands for it in the text must read back as null,
        // not as an empty RewardAdInfo.
        Assert.Null(read.adInfo);
        Assert.Equal(("t1", "35", 2, 3), (read.token, read.ecpm, read.type0, read.type));

        sent.adInfo = new RewardAdInfo { tradeId = "tr-9", verify = true, ecpm = "120.5" };
        read = WireJson.Parse<RequestGetRewardsData>(WireJson.RequestText(sent));
        Assert.Equal("tr-9", read.adInfo?.tradeId);
        Assert.True(read.adInfo?.verify);
    }

    [Fact]
    public void Derived_members_and_the_common_four_are_serialised_from_the_runtime_type()
    {
        // The variable has the base type, so a serializer going by the declared type would lose
        // tutorialStep.
        RequestBaseData request = new RequestSaveTutorialData { tutorialStep = 1001, appVersion = "1.0.0.1" };
        var text = WireJson.RequestText(request);
        Assert.Contains("\"tutorialStep\":1001", text);
        Assert.Contains("\"appVersion\":\"1.0.0.1\"", text);
        Assert.Contains("\"applicationIdentifier\":\"\"", text);
    }

    [Theory]
    [InlineData("{\"goldCoins\":12,\"isNewbie\":true}", 12, true)]
    [InlineData("{\"GOLDCOINS\":12,\"IsNewbie\":true}", 12, true)]
    [InlineData("{\"unknown\":{\"deep\":[1,2]},\"goldCoins\":3}", 3, false)]
    [InlineData("{}", 0, false)]
    public void Keys_match_exactly_or_else_ignoring_case_and_unknown_keys_are_ignored(string json, int coins, bool newbie)
    {
        var answer = WireJson.Parse<ResponseLoginData>(json);
        Assert.Equal((coins, newbie), (answer.goldCoins, answer.isNewbie));
    }

    [Fact]
    public void Every_wire_record_has_a_contract_without_colliding_keys()
    {
        // Case-insensitive matching needs members whose names differ in more than letter case.
        var types = typeof(WireJson).Assembly.GetTypes().Where(t => t.IsClass && t.IsPublic && !t.IsAbstract && !t.IsGenericType
            && t.Namespace is "Network" or "MyAssets" or "Withdraw" && t != typeof(WireJson) && t != typeof(Envelope) && t != typeof(ApiPaths));
        // System.Text.Json builds the contract on this call and throws if names collide, so no
        // sample JSON is needed and a new public record in these namespaces is covered unasked.
        Assert.All(types, t => Assert.NotNull(WireJson.Options.GetTypeInfo(t)));
    }

    [Theory]
    [InlineData("{\"goldCoins\":{}}")]
    [InlineData("{\"goldCoins\":\"twelve\"}")]
    [InlineData("{\"weatherInfo\":\"\"}")]
    [InlineData("{\"isNewbie\":1}")]
    public void A_value_of_the_wrong_type_fails_the_parse(string json) =>
        Assert.Throws<JsonException>(() => WireJson.Parse<ResponseLoginData>(json));

    [Fact]
    public void Ecpm_floats_and_weather_lists_read()
    {
        var answer = WireJson.Parse<ResponseLoginData>("{\"ecpm\":12.9,\"weatherInfo\":[{\"date\":\"2024-01-05\",\"daytemp\":\"7\"}]}");
        Assert.Equal(12.9f, answer.ecpm);
        Assert.Equal("7", Assert.Single(answer.weatherInfo!).daytemp);
    }
}
