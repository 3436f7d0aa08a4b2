/*
 * Exercises the Protocol class over real HTTP on the loopback interface. A StubServer plays the
 * product server and overrides single paths, GameAgainst points the client's hosts at it, and
 * Fetch sends one request and runs frames until its callbacks have come. Bodies travel in the
 * Envelope format, so handlers and tests wrap and unwrap JSON with it. Other tests cover login,
 * picture saving, cash history and statistics, and read the results from UserData, the disk or the
 * game's log lines.
 */
using System.Text.Json;
using Common;
using Microsoft.AspNetCore.Http;
using Network;

namespace Vornell.Client.Tests;

/// <summary>The client's transport against real loopback servers: every failure row and the request text.</summary>
public class ProtocolTests
{
    /// <summary>
    /// Calls counts both callbacks together, so a test can tell one answer from a success that was
    /// followed by a failure.
    /// </summary>
    private sealed record Outcome(object? Success, CommonResponse? Failure, int Calls);

    /// <summary>A game whose product server is <paramref name="stub"/>.</summary>
    private static TestGame GameAgainst(StubServer stub)
    {
        var game = new TestGame();
        AppCfg.UseHosts(DeploymentHosts.All(stub.Root.ToString()));
        return game;
    }

    /// <summary>Posts one functions-document request and runs frames until a callback came (and a little longer).</summary>
    private static Outcome Fetch(TestGame game, Action<MyAssets.FunctionsCfg>? onSuccess = null)
    {
        object? success = null;
        CommonResponse? failure = null;
        var calls = 0;
        // The result is stored before onSuccess runs, so a throwing onSuccess still leaves Success
        // filled in.
        Protocol.RequestPost<RequestBaseData, MyAssets.FunctionsCfg>(Protocol.ApiConfigFunctions, new RequestBaseData(),
            cfg => { calls++; success = cfg; onSuccess?.Invoke(cfg); },
            f => { calls++; failure = f; });
        // A failure ends the wait in either case. A success ends it only when no onSuccess was
        // given, because with a throwing one the failure callback is still to come.
        Assert.True(game.RunUntil(() => calls > 0 && failure != null || success != null && onSuccess == null, 10));
        // Two more frames give a wrongly repeated callback the chance to show up in Calls.
        game.Host.RunFrames(2);
        return new Outcome(success, failure, calls);
    }

    /// <summary>
    /// The path's name is added to the server's message in brackets. A non-zero code also adds
    /// code/error on both sides of it: code 5 with error 1 turns T into
    /// T(5/1)(functionconfig)(5/1).
    /// </summary>
    public static TheoryData<string, string, string> ServerFailures => new()
    {
        // name, decoded answer or raw body, expected msg
        { "error 1", "json:{\"code\":0,\"error\":1,\"msg\":\"T\"}", "T(functionconfig)" },
        { "error 1 with a code", "json:{\"code\":5,\"error\":1,\"msg\":\"T\"}", "T(5/1)(functionconfig)(5/1)" },
        { "error 2", "json:{\"code\":0,\"error\":2,\"msg\":\"账号异常\"}", "账号异常(functionconfig)" },
    };

    [Theory]
    [MemberData(nameof(ServerFailures))]
    public async Task A_server_failure_reaches_the_failure_action_decorated_with_the_path(string name, string answer, string expected)
    {
        // The name is there to label the row in the test output.
        _ = name;
        await using var stub = await StubServer.StartAsync();
        // Cuts the json: prefix off the row, leaving the text to be wrapped in the envelope.
        stub.OverrideJson("/functionconfig", answer["json:".Length..]);
        using var game = GameAgainst(stub);
        var outcome = Fetch(game);
        Assert.Null(outcome.Success);
        Assert.Equal(expected, outcome.Failure!.msg);
        // Error 2 alone among these rows demands that the game quit; error 1 is an ordinary
        // failure.
        Assert.Equal(answer.Contains("\"error\":2"), outcome.Failure.ForceQuit);
        Assert.Equal(1, outcome.Calls);
    }

    /// <summary>
    /// Each row breaks a later stage or a different one: the envelope itself, the Base64 after the
    /// first four characters of data, the gzip inside it, or the final parse. The wrong-member-type
    /// row unwraps properly and fails just because 5 cannot become the data object.
    /// </summary>
    public static TheoryData<string, string> UnreadableAnswers => new()
    {
        { "not an envelope", "<html>oops</html>" },
        { "bad Base64", "{\"data\":\"abcd!!not-base64!!\"}" },
        { "bad gzip", "{\"data\":\"abcd" + Convert.ToBase64String("this is not gzip at all"u8.ToArray()) + "\"}" },
        { "wrong member type", Envelope.WrapJson("{\"code\":0,\"error\":0,\"msg\":\"\",\"data\":5}") },
        { "unescaped plus in Base64", "{\"data\":\"abcdH4sI+AAAAAAAAA==\"}" },
    };

    [Theory]
    [MemberData(nameof(UnreadableAnswers))]
    public async Task An_unreadable_answer_is_an_exception_failure(string name, string body)
    {
        _ = name;
        await using var stub = await StubServer.StartAsync();
        stub.OverrideBody("/functionconfig", body);
        using var game = GameAgainst(stub);
        var outcome = Fetch(game);
        Assert.Null(outcome.Success);
        // No server code exists for an answer that could not be read, so the client reports code 0
        // with error 1, the same shape as an ordinary server failure.
        Assert.Equal(0, outcome.Failure!.code);
        Assert.Equal(1, outcome.Failure.error);
        Assert.EndsWith("(functionconfig)", outcome.Failure.msg);
        // This log prefix tells an unreadable answer apart from a transport failure, which is
        // logged as protocol OnFail.
        Assert.Contains(game.LogLines, l => l.StartsWith("protocol Exception: "));
    }

    [Fact]
    public async Task Transport_failures_carry_the_transport_description_and_the_path()
    {
        await using var stub = await StubServer.StartAsync();
        stub.OverrideBody("/functionconfig", "boom", status: 500);
        // Answers after five seconds, well past the one-second limit set below; RequestAborted
        // ends the delay early once the client has hung up.
        stub.Override("/cashwithdraw", async c => await Task.Delay(TimeSpan.FromSeconds(5), c.RequestAborted));
        using var game = GameAgainst(stub);

        var http500 = Fetch(game).Failure!;
        Assert.Equal(1, http500.error);
        Assert.Contains("500", http500.msg);
        Assert.EndsWith("(functionconfig)", http500.msg);

        // Set after the first request so that the short limit applies to the slow path alone.
        Protocol.TimeoutSeconds = 1;
        CommonResponse? timeout = null;
        Protocol.RequestPost<RequestBaseData, Withdraw.Root>(Protocol.ApiConfigWithdraw, new RequestBaseData(), _ => { }, f => timeout = f);
        Assert.True(game.RunUntil(() => timeout != null, 10));
        Assert.Equal("Request timeout(cashwithdraw)", timeout!.msg);
        Assert.Contains(game.LogLines, l => l.StartsWith("protocol OnFail: "));
    }

    [Fact]
    public async Task Success_is_parsed_from_the_flat_answer_and_a_throwing_success_action_is_followed_by_the_failure_action()
    {
        await using var stub = await StubServer.StartAsync();
        // Code 7 with error 0 still counts as success: the error member decides, not the code.
        stub.OverrideJson("/functionconfig", "{\"code\":7,\"error\":0,\"data\":{\"native_switch\":true}}");
        using var game = GameAgainst(stub);

        var ok = Fetch(game);
        Assert.True(((MyAssets.FunctionsCfg)ok.Success!).data!.native_switch);
        Assert.Null(ok.Failure);

        // The exception from the success action is caught by the transport and passed on as a
        // failure with its message and the path, so both callbacks run and Calls is 2.
        var thrown = Fetch(game, _ => throw new InvalidOperationException("caller broke"));
        Assert.NotNull(thrown.Success);
        Assert.Equal("caller broke(functionconfig)", thrown.Failure!.msg);
        Assert.Equal(2, thrown.Calls);
    }

    [Fact]
    public async Task Requests_keep_string_contents_write_nulls_as_empty_and_never_log_WeChat_credentials()
    {
        await using var stub = await StubServer.StartAsync();
        string? received = null;
        // The handler keeps the unwrapped request so the test can compare what was really sent
        // with what was logged.
        stub.Override("/login", async c =>
        {
            using var reader = new StreamReader(c.Request.Body);
            received = Envelope.UnwrapJson(await reader.ReadToEndAsync());
            await c.Response.WriteAsync(Envelope.WrapJson("{\"code\":0,\"error\":0,\"msg\":\"\",\"uuid\":\"u-1\"}"));
        });
        using var game = GameAgainst(stub);
        game.UseDesktopStandIns(weChatApi: null);
        // Distinctive token values make a leak easy to find by searching the log.
        UserData.Instance.WxData = new WXData { access_token = "AT-SECRET-7f3a", refresh_token = "RT-SECRET-9c1b", openid = "o-1" };
        // The nickname contains the letters null, so replacing nulls by plain text substitution in
        // the JSON would damage it; the null province must arrive as an empty string.
        UserData.Instance.WxUserInfo = new WXUserInfo { nickname = "Annullo", openid = "o-1", province = null };

        Protocol.Login(_ => { });
        Assert.True(game.RunUntil(() => UserData.Instance.LoginStep != LoginState.None, 10), game.Dump());

        Assert.Equal(LoginState.Inited, UserData.Instance.LoginStep);
        Assert.Equal("u-1", UserData.Instance.UUID);
        using var sent = JsonDocument.Parse(received!);
        var info = sent.RootElement.GetProperty("wxUserInfo");
        Assert.Equal("Annullo", info.GetProperty("nickname").GetString());
        Assert.Equal("", info.GetProperty("province").GetString());
        Assert.Equal("Game", sent.RootElement.GetProperty("AppOrGame").GetString());
        // The server receives the token in full; leaving it out applies to the log alone.
        Assert.Equal("AT-SECRET-7f3a", sent.RootElement.GetProperty("wxData").GetProperty("access_token").GetString());
        var lines = game.LogLines;
        // Finding the logged request first proves that the missing tokens below are not just due
        // to missing logging.
        Assert.Contains(lines, l => l.StartsWith("REQUEST: ") && l.Contains("Annullo"));
        Assert.DoesNotContain(lines, l => l.Contains("AT-SECRET") || l.Contains("RT-SECRET"));
    }

    [Fact]
    public async Task A_request_without_a_WeChat_identity_sends_both_records_as_empty_strings()
    {
        await using var stub = await StubServer.StartAsync();
        using var game = GameAgainst(stub);
        game.UseDesktopStandIns(weChatApi: null);
        // Builds the request without sending it, so its body can be read from Data and no
        // callbacks are needed.
        var post = Protocol.CreateHttpPostData<RequestLoginData, ResponseLoginData>(Protocol.ApiLogin, Protocol.CreateLoginData(), null, null);
        using var sent = JsonDocument.Parse(Envelope.UnwrapJson(post.Data));
        // An absent record is written as an empty string, not as null or an empty object;
        // GetString would throw on an object.
        Assert.Equal("", sent.RootElement.GetProperty("wxData").GetString());
        Assert.Equal("", sent.RootElement.GetProperty("wxUserInfo").GetString());
        Assert.Equal(AppCfg.Instance.ApplicationIdentifier, sent.RootElement.GetProperty("applicationIdentifier").GetString());
    }

    /// <summary>
    /// A name counts as plain when it cannot lead out of the data folder or into a subfolder. The
    /// name .. has no slash and still fails, and so does an empty name.
    /// </summary>
    [Theory]
    [InlineData("UserWXHeadImage.jpg", true)]
    [InlineData("../escape.jpg", false)]
    [InlineData("sub/dir.jpg", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    public void SaveImage_accepts_only_a_plain_file_name(string name, bool plain) =>
        Assert.Equal(plain, Protocol.IsPlainFileName(name));

    [Fact]
    public async Task SaveImage_replaces_the_file_and_a_404_writes_nothing()
    {
        await using var stub = await StubServer.StartAsync();
        stub.OverrideBody("/head.png", "PNGDATA");
        stub.OverrideBody("/missing.png", "", status: 404);
        using var game = new TestGame();
        var runner = game.Manager;
        // An existing file under the same name shows that saving overwrites instead of failing or
        // appending.
        File.WriteAllText(Path.Combine(game.DataPath, "UserWXHeadImage.jpg"), "old");

        string? saved = null;
        // SaveImage is a coroutine, so it needs the manager as runner and frames to make progress;
        // the saved path arrives through the callback.
        runner.StartCoroutine(Protocol.SaveImage(stub.Root + "head.png", "UserWXHeadImage.jpg", p => saved = p, null));
        Assert.True(game.RunUntil(() => saved != null, 10));
        Assert.EndsWith("/UserWXHeadImage.jpg", saved);
        Assert.Equal("PNGDATA", File.ReadAllText(saved!));

        string? error = null;
        runner.StartCoroutine(Protocol.SaveImage(stub.Root + "missing.png", "other.jpg", null, e => error = e));
        Assert.True(game.RunUntil(() => error != null, 10));
        // A failed download must not leave even an empty file, which a later load could take for a
        // picture.
        Assert.False(File.Exists(Path.Combine(game.DataPath, "other.jpg")));
    }

    [Fact]
    public async Task The_whole_cash_history_replaces_the_local_records_in_the_server_order_without_touching_the_store()
    {
        await using var stub = await StubServer.StartAsync();
        stub.OverrideJson("/cashhistory",
            "{\"code\":0,\"error\":0,\"result\":[{\"state\":\"提现成功\",\"date\":\"2024-01-05\",\"cash\":0.3},{\"state\":\"审核中\",\"date\":\"2024-01-04\",\"cash\":1}]}");
        using var game = GameAgainst(stub);
        var history = UserData.Instance.WithdrawCashHistory;
        history.AddRecord("old", "2023-12-31", 5);
        // Read after AddRecord, so a change made by the reply would stand out against this value.
        var stored = Vornell.Engine.KeyValueStore.GetInt(history.key);

        string? error = null;
        game.Manager.StartCoroutine(Protocol.RequestWithdrawCashHistory(e => error = e));
        // One old record is present, so appending the two new ones would give 3; a length of 2
        // means it was replaced.
        Assert.True(game.RunUntil(() => history.length == 2 || error != null, 10), error);

        // Title, date and count are parallel lists: the same index in each belongs to one record.
        Assert.Equal(["提现成功", "审核中"], history.title);
        Assert.Equal(["2024-01-05", "2024-01-04"], history.date);
        Assert.Equal([0.3f, 1f], history.count);
        Assert.Equal(stored, Vornell.Engine.KeyValueStore.GetInt(history.key));
    }

    [Fact]
    public async Task A_statistics_event_goes_to_the_statistics_service_and_its_failures_are_only_logged()
    {
        await using var stub = await StubServer.StartAsync();
        string? received = null;
        stub.Override("/common/api/dot/submit", async c =>
        {
            using var reader = new StreamReader(c.Request.Body);
            received = Envelope.UnwrapJson(await reader.ReadToEndAsync());
            await c.Response.WriteAsync(Envelope.WrapJson("{\"code\":0,\"error\":0,\"rv_ad_show\":true}"));
        });
        using var game = GameAgainst(stub);
        Protocol.Statistical("game_win", "");
        Assert.True(game.RunUntil(() => received != null, 10));
        Assert.Contains("\"event_name\":\"game_win\"", received);

        // This event passes no failure action either, so the log line is the one trace of the 503;
        // it names the path by its last segment, submit.
        stub.OverrideBody("/common/api/dot/submit", "", status: 503);
        Protocol.Statistical("game_win", "");
        Assert.True(game.RunUntil(() => game.LogLines.Any(l => l.StartsWith("protocol OnFail: ") && l.Contains("(submit)")), 10));
    }
}

