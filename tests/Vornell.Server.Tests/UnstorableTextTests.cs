/*
 * Checks on two levels that text holding a NUL or half a surrogate pair does no harm. A theory
 * hands raw JSON to the detector, a load test sends such text to the HTTP routes, and a last test
 * passes it straight to the store so that the database itself refuses it. In both load tests
 * honest loops run beside the hostile ones until a shared cancellation source stops them, which
 * happens only after the hostile work is done. Honest loops queue their problems instead of
 * throwing, and the queue is read once every loop has been awaited.
 */
using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Reflection;
using Network;

namespace Vornell.Server.Tests;

/// <summary>Texts neither database can keep (a NUL, half a surrogate pair) are refused at the door, and hurt nobody beside them.</summary>
public class UnstorableTextTests
{
    /// <summary>
    /// The doubled backslashes leave a JSON escape in the text, so the detector has to decode
    /// escapes, in property names and nested arrays too. The last two rows guard against overreach:
    /// a complete surrogate pair and U+0001 are storable, and an escaped backslash followed by the
    /// letters u0000 is no NUL, though a plain search for the six characters would match it.
    /// </summary>
    [Theory]
    [InlineData("{\"uuid\":\"\\u0000\"}", true)]
    [InlineData("{\"uuid\":\"x\\u0000y\"}", true)]
    [InlineData("{\"content\":\"\\ud800\"}", true)]
    [InlineData("{\"content\":\"\\udc00x\"}", true)]
    [InlineData("{\"a\\u0000\":1}", true)]
    [InlineData("{\"wxData\":{\"openid\":[\"\\u0000\"]}}", true)]
    [InlineData("{\"content\":\"\\ud83d\\ude00 好\\n\\u0001\"}", false)]
    [InlineData("{\"content\":\"\\\\u0000\"}", false)]
    public void Unstorable_text_is_found_at_any_depth(string json, bool unstorable) =>
        Assert.Equal(unstorable, Hosting.StorableText.HasUnstorable(System.Text.Encoding.UTF8.GetBytes(json)));

    /// <summary>Every envelope route the server maps, from the table of operation paths.</summary>
    private static string[] EnvelopeRoutes() =>
        typeof(ApiPaths).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.StartsWith("Api", StringComparison.Ordinal) && f.Name is not (nameof(ApiPaths.ApiPrefix) or nameof(ApiPaths.ApiInviteCode)
                or nameof(ApiPaths.ApiStatistical)))
            .Select(f => (string)f.GetValue(null)!).ToArray();

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Nul_bytes_on_every_route_get_a_clear_refusal_and_honest_players_beside_them_lose_nothing(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var honest = new List<string>();
        for (var i = 0; i < 4; i++)
            honest.Add((await t.LoginAsync()).uuid);
        // The hostile requests carry the token of a player whose honest loop runs at the same
        // time, so damage to that player's session or data would surface there.
        var hostileToken = t.Tokens[honest[0]];
        // The last payload names a real player and hides its NULs in other fields, one of them
        // nested, so checking the uuid alone would not be enough.
        string[] payloads = ["{\"uuid\":\"\\u0000\"}", "{\"uuid\":\"x\\u0000y\",\"DeviceUID\":\"\\u0000\"}", "{\"uuid\":\"\\ud800\"}",
            "{\"uuid\":\"" + honest[0] + "\",\"token\":\"\\u0000\",\"content\":\"\\u0000\",\"trade_no\":\"\\u0000\",\"adInfo\":{\"tradeId\":\"\\u0000\",\"ecpm\":\"1\"}}"];
        var routes = EnvelopeRoutes();
        var failures = new ConcurrentQueue<string>();
        using var stop = new CancellationTokenSource();

        async Task Hostile(int seed)
        {
            // Seeds 0 to 9 give each loop the same sequence of draws on every run; only the
            // interleaving of the loops varies.
            var random = new Random(seed);
            for (var i = 0; i < 60; i++)
            {
                var payload = payloads[random.Next(payloads.Length)];
                var path = routes[random.Next(routes.Length)];
                using var message = new HttpRequestMessage(HttpMethod.Post, ApiPaths.ProductCode + ApiPaths.ApiPrefix + path)
                {
                    Content = new StringContent(Envelope.WrapJson(payload), System.Text.Encoding.UTF8, "application/json"),
                };
                message.Headers.TryAddWithoutValidation(SignIn.TokenHeader, SignIn.TokenScheme + hostileToken);
                using var response = await t.Http.SendAsync(message);
                var status = CommonResponse.ParseResponse(Envelope.UnwrapJson(await response.Content.ReadAsStringAsync()));
                // The refusal must be exact: any other message or error code counts as a failure,
                // even when the HTTP status is below 500.
                if ((int)response.StatusCode >= 500 || (status.error, status.RawMsg) != (1, Hosting.Texts.BadCharacters))
                    failures.Enqueue($"{path} {payload}: {(int)response.StatusCode} {status}");
                // The stand-ins beside the envelope: the ad network, the WeChat consent, the invitation picture.
                foreach (var (plainPath, body) in new (string, object)[]
                         {
                             (Api.AdNetworkApi.ServePath, new { user_id = "x\u0000y", placement = 0 }),
                             (Api.AdNetworkApi.RecordPath, new { impression = "\u0000" }),
                             (Api.WeChatApi.AuthorizePath, new { appid = t.Server.WeChat.AppId, account = "\u0000", account_key = new string('k', 30) }),
                         })
                {
                    // These paths take and return plain JSON, not an envelope, so the test only
                    // asks for an errcode in the body and no server error.
                    using var plain = await t.Http.PostAsJsonAsync(plainPath, body);
                    if ((int)plain.StatusCode >= 500 || !(await plain.Content.ReadAsStringAsync()).Contains("errcode", StringComparison.Ordinal))
                        failures.Enqueue($"{plainPath}: {(int)plain.StatusCode}");
                }
                // The invitation code is fetched with GET and carries its encoded request in the
                // query string, which is why it is left out of the route table and tried here.
                using var picture = await t.Http.GetAsync(ApiPaths.ProductCode + ApiPaths.ApiPrefix + ApiPaths.ApiInviteCode + "?data=" +
                    Envelope.EncodeRequestData("{\"uuid\":\"\\u0000\"}"));
                if ((int)picture.StatusCode >= 500)
                    failures.Enqueue($"invite code: {(int)picture.StatusCode}");
            }
        }

        var honestRequests = 0;
        async Task Honest(string uuid)
        {
            // Cancellation is looked at only between rounds, so a round that has begun still sends
            // its five requests.
            while (!stop.IsCancellationRequested)
            {
                foreach (var (path, request) in new (string, RequestBaseData)[]
                         {
                             (ApiPaths.ApiWithdrawCashHistory, new RequestWithdrawCashHistoryData { uuid = uuid }),
                             (ApiPaths.ApiInviteInfo, new RequestBaseData { uuid = uuid }),
                             (ApiPaths.ApiLogin, new RequestLoginData { uuid = uuid, DeviceUID = t.Devices[uuid] }),
                             (ApiPaths.ApiConfigFunctions, new RequestBaseData { uuid = uuid }),
                         })
                {
                    var status = await t.StatusAsync(path, request);
                    // Four loops share this counter, and a plain increment could lose counts.
                    Interlocked.Increment(ref honestRequests);
                    if (!status.IsSuccess)
                        failures.Enqueue($"honest {path}: {status}");
                }
                var served = await t.AdNetworkAsync(Api.AdNetworkApi.ServePath, new { user_id = uuid, placement = 0, unit_id = "rv" });
                Interlocked.Increment(ref honestRequests);
                if (!served.TryGetProperty("impression", out _))
                    failures.Enqueue("honest serve: " + served);
            }
        }

        // ToList starts the honest loops now; a lazy Select would not run them until the hostile
        // requests were over, and nothing would overlap.
        var honestRuns = honest.Select(Honest).ToList();
        await Task.WhenAll(Enumerable.Range(0, 10).Select(Hostile));
        stop.Cancel();
        await Task.WhenAll(honestRuns);

        Assert.Empty(failures);
        // An empty queue proves little if hardly anyone played: at five requests a round, this
        // needs more than twenty rounds among the four players.
        Assert.True(honestRequests > 100, $"{honestRequests} honest requests");
        Assert.DoesNotContain(t.Log.Lines, l => l.StartsWith("Error") || l.StartsWith("Critical"));
    }

    // Below the door: statements the database refuses on their values must leave the pooled connections
    // in step (a statement prepared on the way would otherwise hand a later command another's rows).
    [PostgresTheory]
    [MemberData(nameof(TestServer.PostgresOnly), MemberType = typeof(TestServer))]
    public async Task Statements_failing_on_their_values_leave_the_pooled_connections_in_step(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var uuid = (await t.LoginAsync()).uuid;
        var store = t.Server.Store;
        var honestFailures = new ConcurrentQueue<string>();
        var honestReads = 0;
        using var stop = new CancellationTokenSource();

        // Ten tasks each run 200 rounds of one failing read and one failing write, 4000 refused
        // statements in all, to keep the pooled connections busy with errors.
        var failing = Enumerable.Range(0, 10).Select(async _ =>
        {
            for (var i = 0; i < 200; i++)
            {
                await Assert.ThrowsAsync<Npgsql.PostgresException>(() => store.GetPlayerAsync("x\u0000y"));
                await Assert.ThrowsAsync<Npgsql.PostgresException>(() => store.ServeVideoAsync(new Storage.ServedVideo("i" + i, "\u0000", 0, "1", 0, 0)));
            }
        }).ToList();
        var honest = Enumerable.Range(0, 4).Select(async _ =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    // Comparing the uuid catches a connection that answers with another command's
                    // row; the daily counts query then puts a different statement on the pool.
                    Assert.Equal(uuid, (await store.GetPlayerAsync(uuid))?.Uuid);
                    await store.GetDailyCountsAsync(uuid, 1);
                    Interlocked.Increment(ref honestReads);
                }
                catch (Exception e)
                {
                    // A failed assertion is an exception too, so it is queued here and the loop
                    // goes on.
                    honestFailures.Enqueue(e.Message);
                }
            }
        }).ToList();
        await Task.WhenAll(failing);
        stop.Cancel();
        await Task.WhenAll(honest);

        Assert.Empty(honestFailures);
        Assert.True(honestReads > 0);
    }
}
