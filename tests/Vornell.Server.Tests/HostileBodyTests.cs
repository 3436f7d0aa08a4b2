/*
 * Sends malformed, oversized and random request bodies to a running TestServer and checks that it
 * answers in its own format and keeps working. The theory over Bodies compares a digest of the
 * stored data before and after each request. The size tests cover an announced length, a chunked
 * body and a raw socket that reads nothing until it has written everything. The last test mixes
 * real and absurd values over many routes from a fixed seed, so a failure can be repeated.
 */
using System.Text;
using Network;

namespace Vornell.Server.Tests;

/// <summary>Whatever arrives, the answer is an envelope with error 1, the server stays up and nothing is stored.</summary>
public class HostileBodyTests
{
    /// <summary>
    /// Pairs of route and raw body. Some fail before the envelope is opened, such as plain noise or
    /// a null data field; others are valid envelopes around JSON of the wrong type, depth, range or
    /// size, or around SQL fragments.
    /// </summary>
    public static TheoryData<string, string> Bodies()
    {
        // The fixed seed gives the same bytes on every run, so a failing case keeps its content.
        var random = new Random(42);
        var bytes = new byte[3000];
        random.NextBytes(bytes);
        // Five thousand nested arrays test the parser's depth limit: unbounded recursion would
        // bring down the process instead of giving an error.
        var deep = new string('[', 5000) + new string(']', 5000);
        return new TheoryData<string, string>
        {
            { ApiPaths.ApiLogin, Encoding.Latin1.GetString(bytes) },
            { ApiPaths.ApiLogin, "" },
            { ApiPaths.ApiLogin, "null" },
            { ApiPaths.ApiLogin, "{\"data\":null}" },
            { ApiPaths.ApiLogin, "{\"data\":\"%zz%\"}" },
            { ApiPaths.ApiLogin, "{\"data\":\"abcd" + Convert.ToBase64String(bytes) + "\"}" },
            { ApiPaths.ApiLogin, Envelope.WrapJson(deep) },
            { ApiPaths.ApiLogin, Envelope.WrapJson("{\"uuid\":5,\"DeviceUID\":[]}") },
            { ApiPaths.ApiLogin, Envelope.WrapJson("{\"wxData\":\"not an object\"}") },
            { ApiPaths.ApiLogin, Envelope.WrapJson("[1,2,3]") },
            { ApiPaths.ApiLogin, Envelope.WrapJson("{\"AdbEnable\":1e400}") },
            { ApiPaths.ApiFeedback, Envelope.WrapJson("{\"uuid\":\"' OR '1'='1\",\"content\":\"x\"}") },
            { ApiPaths.ApiSave, Envelope.WrapJson("{\"uuid\":\"x'; DELETE FROM players; --\",\"tutorialStep\":3}") },
            { ApiPaths.ApiDestroyUser, Envelope.WrapJson("{\"uuid\":\"%\"}") },
            { ApiPaths.ApiWithdrawCashHistory, Envelope.WrapJson("{\"uuid\":\"\",\"trade_no\":\"' OR 1=1 --\"}") },
            { ApiPaths.ApiConfigFunctions, Envelope.WrapJson("{\"uuid\":{\"$ne\":1}}") },
            { ApiPaths.ApiLogin, Envelope.WrapJson(new string(' ', 600_000)) },
            { ApiPaths.ApiLogin, new string('a', 70_000) },
        };
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_hostile_body_gets_an_error_answer_and_changes_nothing(string path, string body)
    {
        await using var t = await TestServer.StartAsync();
        // A real player has to exist first, so that a body which deletes or alters rows would have
        // something to hit and would change the digest.
        var player = await t.LoginAsync();
        var before = await t.DigestAsync();

        var answer = CommonResponse.ParseResponse(await t.PostBodyAsync(path, body));

        Assert.Equal(1, answer.error);
        Assert.False(string.IsNullOrEmpty(answer.msg));
        // Compared before the next login, because that login may itself write to the store.
        Assert.Equal(before, await t.DigestAsync());
        Assert.Equal(player.uuid, (await t.LoginAsync(player.uuid)).uuid);
        // A bad body is the sender's mistake, so it must not be logged as a server error; lower
        // levels are allowed.
        Assert.DoesNotContain(t.Log.Lines, l => l.StartsWith("Error") || l.StartsWith("Critical"));
    }

    [Fact]
    public async Task A_huge_body_is_refused_without_being_read()
    {
        await using var t = await TestServer.StartAsync();
        // ByteArrayContent knows its length and announces it, so the server can refuse these 4 MiB
        // from the header alone.
        var answer = CommonResponse.ParseResponse(await t.PostBodyAsync(ApiPaths.ApiLogin, new ByteArrayContent(new byte[4 * 1024 * 1024])));
        Assert.Equal((1, Hosting.Texts.TooLarge), (answer.error, answer.msg));
        // A new login still works afterwards, and its isNewbie flag shows that a fresh account was
        // made.
        Assert.True((await t.LoginAsync()).isNewbie);
    }

    [Fact]
    public async Task A_large_body_of_unknown_length_is_refused_too()
    {
        await using var t = await TestServer.StartAsync();
        // With no Content-Length to go by, the server can find out that the body is too large only
        // by counting while it reads.
        var chunked = new StreamContent(new UnknownLengthStream(new byte[200 * 1024]));
        var answer = CommonResponse.ParseResponse(await t.PostBodyAsync(ApiPaths.ApiLogin, chunked));
        Assert.Equal((1, Hosting.Texts.TooLarge), (answer.error, answer.msg));
    }

    /// <summary>
    /// HttpClient could notice an early answer, so this uses a bare socket that writes to the end
    /// first. If the server closed with unread data pending, the connection could be reset and the
    /// answer lost.
    /// </summary>
    [Theory]
    [InlineData("/dorvik/api/login", 200 * 1024)]
    [InlineData("/dorvik/api/login", 12 * 1024 * 1024)]
    [InlineData("/sns/desktop/authorize", 200 * 1024)]
    [InlineData("/adn/reward_video/serve", 200 * 1024)]
    public async Task A_sender_that_writes_its_whole_oversized_body_before_reading_gets_the_answer(string path, int length)
    {
        await using var t = await TestServer.StartAsync();
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(t.Server.Root.Host, t.Server.Root.Port);
        var stream = socket.GetStream();
        // Connection: close makes the server end the stream after its answer, which is what lets
        // ReadToEndAsync return.
        var head = $"POST {path} HTTP/1.1\r\nHost: {t.Server.Root.Authority}\r\nContent-Type: application/json\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'a');
        // The last piece is cut to fit: 200 KiB goes out as three chunks of 64 KiB and one of 8
        // KiB, matching the announced length exactly.
        for (var sent = 0; sent < length; sent += chunk.Length)
            await stream.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, length - sent)));
        using var reader = new StreamReader(stream);
        var answer = await reader.ReadToEndAsync();
        // The status is 200 even for a refusal.
        Assert.StartsWith("HTTP/1.1 200", answer);
    }

    /// <summary>A body whose length the sender does not announce, so it travels chunked.</summary>
    private sealed class UnknownLengthStream(byte[] data) : MemoryStream(data)
    {
        /// <summary>
        /// StreamContent works out a length only for seekable streams; without this override it
        /// would announce one and the body would not be chunked.
        /// </summary>
        public override bool CanSeek => false;
    }

    [Fact]
    public async Task Random_envelopes_of_every_route_never_crash()
    {
        await using var t = await TestServer.StartAsync();
        var player = await t.LoginAsync();
        // A real uuid and token are among the values, so some requests can get past the identity
        // checks and reach deeper code.
        var token = (await t.LevelAsync(player.uuid)).token;
        var random = new Random(7);
        string[] paths = [ApiPaths.ApiUserDistribute, ApiPaths.ApiLogin, ApiPaths.ApiDestroyUser, ApiPaths.ApiSave, ApiPaths.ApiCheckId,
            ApiPaths.ApiFeedback, ApiPaths.ApiConfigFunctions, ApiPaths.ApiWithdrawCashHistory, ApiPaths.ApiIdiomLevelCompleted, ApiPaths.ApiGetRewards];
        // These are raw JSON fragments, pasted unquoted after a key. 2147483648 is one more than
        // an int can hold.
        string[] values = ["null", "\"\"", "0", "-1", "2147483648", "true", "[]", "{}", "\"' OR 1=1 --\"", "\"\\u0000\"", "1.5", $"\"{player.uuid}\"", $"\"{token}\""];
        string[] keys = ["uuid", "level", "token", "adInfo", "type0", "tutorialStep", "content", "email", "name", "cardno", "trade_no", "wxData", "DeviceUID", "is_vpn"];
        for (var i = 0; i < 60; i++)
        {
            // Draws one to four members, and a key may come up twice. The query is lazy and draws
            // its random numbers when joined, so enumerating it again would give other members and
            // shift the later cases.
            var members = Enumerable.Range(0, random.Next(1, 5)).Select(_ => $"\"{keys[random.Next(keys.Length)]}\":{values[random.Next(values.Length)]}");
            var json = "{" + string.Join(",", members) + "}";
            var path = paths[random.Next(paths.Length)];
            var answer = CommonResponse.ParseResponse(await t.PostBodyAsync(path, Envelope.WrapJson(json)));
            // The one order to quit: a login whose new account the day's limits refuse.
            if (answer.ForceQuit)
                Assert.Equal((ApiPaths.ApiLogin, true), (path, answer.msg is Rules.RiskRules.DeviceLimit or Rules.RiskRules.AddressLimit));
            else
                Assert.InRange(answer.error, 0, 1);
        }
        Assert.DoesNotContain(t.Log.Lines, l => l.StartsWith("Error") || l.StartsWith("Critical"));
    }
}
