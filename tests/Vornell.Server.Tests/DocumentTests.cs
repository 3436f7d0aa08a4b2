/*
 * Covers the operator's documents from the folder on disk to the HTTP answer. The served tests
 * start a TestServer, optionally editing a document before the start, and read the result back
 * through the API. The loading tests skip the server and call OperatorDocuments.Load twice on one
 * temporary folder: the first call creates the files, an edit changes one, and the second call
 * must refuse the edit or keep it.
 */
using MyAssets;
using Network;
using Vornell.Server.Documents;

namespace Vornell.Server.Tests;

public class DocumentTests
{
    [Fact]
    public async Task The_three_documents_are_served_in_the_envelope_as_the_operator_wrote_them()
    {
        // The edit happens before the server reads its documents. Changing 5 to 9 lets the
        // assertion tell the operator's file from the shipped one.
        await using var t = await TestServer.StartAsync(editDocuments: dir =>
            LoginTests.Edit(Path.Combine(dir, "functions.json"), "\"daily_limit\": 5", "\"daily_limit\": 9"));

        var functions = await t.PostAsync<FunctionsCfg>(ApiPaths.ApiConfigFunctions, new RequestBaseData());
        Assert.Equal(9, functions.data!._20005_user_limit!.daily_limit);
        Assert.NotEmpty(functions.data.checkpoint_difficulty_control!.checkpoint_difficulty_rule!);

        var withdraw = await t.PostAsync<Withdraw.Root>(ApiPaths.ApiConfigWithdraw, new RequestBaseData());
        Assert.Equal(0.3, withdraw.coin_withdraw!.cash_list![0].cash_num_min);
        Assert.NotNull(withdraw.withdraw_mutiple_ratio);

        var appLog = await t.PostAsync<AppLogCfg>(ApiPaths.ApiConfigAppLog, new RequestBaseData());
        Assert.NotEmpty(appLog.idiom_event_mix!);

        // The same routes answer without the product prefix.
        using var response = await t.Http.PostAsync("api" + ApiPaths.ApiConfigAppLog,
            new StringContent(Envelope.WrapJson("{}")));
        Assert.True(CommonResponse.ParseResponse(Envelope.UnwrapJson(await response.Content.ReadAsStringAsync())).IsSuccess);
    }

    [Theory]
    [InlineData(ApiPaths.PrivacyPolicyShort, "隐私政策摘要")]
    [InlineData(ApiPaths.PrivacyPolicy, "隐私政策")]
    [InlineData(ApiPaths.UserAgreement, "用户协议")]
    public async Task Legal_pages_are_html(string path, string title)
    {
        // These pages are fetched with a plain GET and read directly, without the envelope the API
        // answers use.
        await using var t = await TestServer.StartAsync();
        using var response = await t.Http.GetAsync(ApiPaths.ProductCode + ApiPaths.ApiPrefix + path);
        Assert.Equal("text/html", response.Content.Headers.ContentType!.MediaType);
        Assert.Contains($"<title>{title} - Vornell</title>", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Each row swaps one piece of a valid document for a bad one and gives the text the error must
    /// contain. The rows cover misspelt keys, a wrong type, a missing section, a reversed range,
    /// duplicates and values over a limit. Indexes in the messages count from zero, so
    /// gold_coins[6] is day 7.
    /// </summary>
    [Theory]
    [InlineData("functions.json", "\"native_switch\": true", "\"native_swich\": true", "native_swich")]
    [InlineData("functions.json", "\"open_level\": 5,", "\"open_level\": \"five\",", "$.bubble.open_level")]
    [InlineData("functions.json", "\"auto_red_packet\": { \"continuous_close_times\": 3 },", "", "auto_red_packet: required")]
    [InlineData("functions.json", "\"random_reward_range\": [40, 160]", "\"random_reward_range\": [160, 40]", "user_biding.level_rules[0].random_reward_range")]
    [InlineData("withdraw.json", "\"withdraw_mutiple_ratio\"", "\"withdraw_multiple_ratio\"", "withdraw_multiple_ratio")]
    [InlineData("withdraw.json", "\"cash_id\": 202", "\"cash_id\": 201", "cash_id: 201 is used twice")]
    [InlineData("applog.json", "\"rv3_24h\"", "\"rv3_avg30_24h\"", "is used twice")]
    [InlineData("operator.json", "\"weather_days\": 7", "\"weather_days\": 70", "login.weather_days")]
    [InlineData("operator.json", "1500", "10000", "checkin.gold_coins[6]: day 7 may pay at most 9900")]
    public void A_bad_document_stops_the_start_naming_file_and_key(string file, string from, string to, string named)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vornell-docs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Fills the folder with the default documents, so there is something to edit, and
            // proves they load unedited. A failure on the second load is then due to the edit.
            OperatorDocuments.Load(dir);
            LoginTests.Edit(Path.Combine(dir, file), from, to);
            var e = Assert.Throws<DocumentException>(() => OperatorDocuments.Load(dir));
            // The message must open with the file's name, so that an operator with several
            // documents knows which one to correct.
            Assert.StartsWith(file + ":", e.Message);
            Assert.Contains(named, e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Seeding_never_overwrites_an_edited_document()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vornell-docs-" + Guid.NewGuid().ToString("N"));
        try
        {
            OperatorDocuments.Load(dir);
            LoginTests.Edit(Path.Combine(dir, "withdraw.json"), "\"withdraw_voice_switch\": true", "\"withdraw_voice_switch\": false");
            // If the second load had written the defaults again, the switch would be back to true.
            Assert.False(OperatorDocuments.Load(dir).Withdraw.withdraw_voice_switch);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
