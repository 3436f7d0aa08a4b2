/*
 * Pins the JSON text that analytics parameters are turned into, and the names reported for ad
 * placements. StatisticalJson.Build writes a list of AppLogData in the order given, and each
 * entry's ValueType decides whether its value is quoted. The tests compare whole strings, so a
 * change in spacing or order fails them too.
 */
using System.Text.Json;
using Common;
using MyAssets;
using Xunit;

namespace Vornell.Client.Tests.Ads;

public class StatisticalJsonTests
{
    /// <summary>
    /// The Double arrives as the string "35.5" but is written as a bare number.
    /// </summary>
    [Fact]
    public void Parameters_keep_their_order_and_types()
    {
        var json = StatisticalJson.Build(new[]
        {
            new AppLogData("source", "checkpoint", AppLogData.ValueType.String),
            new AppLogData("add_num", 120, AppLogData.ValueType.Int),
            new AppLogData("ecpm", "35.5", AppLogData.ValueType.Double),
        });
        Assert.Equal("{\"source\":\"checkpoint\",\"add_num\":120,\"ecpm\":35.5}", json);
    }

    [Fact]
    public void Strings_with_quotes_and_backslashes_stay_valid_json()
    {
        // Parsed back rather than compared as text, so the way characters are escaped may change
        // as long as the message survives.
        const string message = "load \"failed\" at C:\\ads\n第2次";
        var json = StatisticalJson.Build(new[] { new AppLogData("errMsg", message, AppLogData.ValueType.String) });
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(message, doc.RootElement.GetProperty("errMsg").GetString());
    }

    /// <summary>
    /// 2147483648 is int.MaxValue + 1, so it overflows Int and gets the same fallback as "abc".
    /// </summary>
    [Theory]
    [InlineData(AppLogData.ValueType.Int, "abc", "-2049")]
    [InlineData(AppLogData.ValueType.Double, "abc", "-2049")]
    [InlineData(AppLogData.ValueType.Int, "2147483648", "-2049")]
    public void Unparsable_numbers_are_sent_as_the_fallback(AppLogData.ValueType type, string value, string expected) =>
        Assert.Equal("{\"v\":" + expected + "}", StatisticalJson.Build(new[] { new AppLogData("v", value, type) }));

    [Fact]
    public void An_empty_parameter_list_is_refused() =>
        Assert.Throws<ArgumentException>(() => StatisticalJson.Build(Array.Empty<AppLogData>()));

    /// <summary>
    /// The cast -3 is no defined placement; it must answer "NONE" rather than throw.
    /// </summary>
    [Theory]
    [InlineData(AdvertisementSource.LevelCompleted, "checkpoint")]
    [InlineData(AdvertisementSource.WatchAnother, "reward_again")]
    [InlineData(AdvertisementSource.CloseRedPacket, "close_redpacket")]
    [InlineData(AdvertisementSource.IdiomLevelPlaying, "NONE")]
    [InlineData((AdvertisementSource)(-3), "NONE")]
    public void Placements_have_their_analytics_names(AdvertisementSource source, string name) =>
        Assert.Equal(name, AppLogEvent.EventName(source));
}
