/*
 * Plays a client that tries to earn coins without real play and checks what the server pays it.
 * The nested Peer signs in, keeps the session token and wraps requests in its own version of the
 * envelope, while the video network's routes are called with plain JSON. Each test moves the
 * server's fake clock by hand, so the pace of play is exact and no real time is spent waiting. At
 * the end both compare the account, read through a fresh login, with what the elapsed time allows.
 */
using System.IO.Compression;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vornell.Server.Tests;

/// <summary>
/// A peer that wants money without playing, speaking the wire format with an encoder of its own
/// (nothing from the shared protocol library), against the real server over HTTP on a fake clock.
/// </summary>
public class FarmingPeerTests
{
    /// <summary>
    /// Spelled out here instead of being taken from ApiPaths, in keeping with a peer that shares no
    /// code with the server.
    /// </summary>
    private const string Api = "/dorvik/api";

    [Fact]
    public async Task Reporting_levels_and_claiming_with_a_made_up_video_record_pays_only_what_plausible_play_earns()
    {
        await using var t = await TestServer.StartAsync();
        var peer = new Peer(t.Http);
        var uuid = (string)(await peer.Post("/login", new JsonObject { ["uuid"] = "", ["DeviceUID"] = "farm-1" }))["uuid"]!;
        // Claims to be verified and names a high value, but has no trade id that the network could
        // have issued.
        var forged = new JsonObject { ["verify"] = true, ["ecpm"] = "100000" };
        var started = t.Time.GetUtcNow();

        // 300 rounds in 0.9 s, as fast as a script sends them.
        var paid = 0;
        // 300 rounds of 3 ms move the clock by 0.9 s.
        for (var round = 0; round < 300; round++)
        {
            t.Time.Advance(TimeSpan.FromMilliseconds(3));
            var level = await peer.Post("/general/levelCompleted", new JsonObject { ["uuid"] = uuid });
            // A level report that yields no token is still followed by a claim, with an empty one.
            // The record is cloned because a JsonNode can have one parent only, and adding it to a
            // second request would throw.
            var claim = await peer.Post("/general/getGoldCoinsNuggets", new JsonObject
            {
                ["uuid"] = uuid,
                ["token"] = (string?)level["token"] ?? "",
                ["ecpm"] = "100000",
                ["type0"] = 0,
                ["type"] = 0,
                ["adInfo"] = forged.DeepClone(),
            });
            if ((int)claim["error"]! == 0) paid++;
        }

        var elapsed = (t.Time.GetUtcNow() - started).TotalSeconds;
        // The cast drops the fraction: 0.9 s divided by a longer minimum gives 0. The check for
        // zero below guards this premise, so a minimum of 0.9 s or less in the documents would
        // fail the test there.
        var plausible = (int)(elapsed / t.Server.Documents.Operator.rewards.min_level_seconds);
        var account = await peer.Post("/login", new JsonObject { ["uuid"] = uuid, ["DeviceUID"] = "farm-1" });
        Assert.Equal(0, plausible);
        Assert.Equal(0, paid);
        Assert.True((int)account["idiomLevelCompleted"]! <= plausible);
        Assert.Equal((0, 0), ((int)account["goldCoins"]!, (int)account["nuggets"]!));
    }

    [Fact]
    public async Task A_peer_that_watches_every_video_at_the_fastest_pace_is_paid_up_to_the_daily_cap_and_never_twice_for_a_record()
    {
        await using var t = await TestServer.StartAsync();
        var peer = new Peer(t.Http);
        var uuid = (string)(await peer.Post("/login", new JsonObject { ["uuid"] = "", ["DeviceUID"] = "farm-2" }))["uuid"]!;
        var op = t.Server.Documents.Operator;
        var (paid, reusedPaid, coins) = (0, 0, 0);
        var started = t.Time.GetUtcNow();

        JsonObject? previous = null;
        // Runs ten rounds past the cap so that refusals by the cap really occur. With a limit of
        // 60 it would play 70 rounds and expect 60 payments.
        for (var round = 0; round < op.login.reward_video_daily_limit + 10; round++)
        {
            // Levels as fast as the server believes them, until one carries a red packet.
            string token;
            // Not every level yields a token, so levels are reported until one does. The clock
            // moves before each report because a level finished sooner than the minimum is not
            // believed.
            do
            {
                t.Time.Advance(TimeSpan.FromSeconds(op.rewards.min_level_seconds));
                token = (string)(await peer.Post("/general/levelCompleted", new JsonObject { ["uuid"] = uuid }))["token"]!;
            }
            while (token.Length == 0);

            // The record of the video already paid for: never paid twice.
            if (previous is not null && (int)(await Claim(peer, uuid, token, previous))["error"]! == 0)
                reusedPaid++;

            var served = await peer.Plain("/adn/reward_video/serve", new JsonObject { ["user_id"] = uuid, ["placement"] = 0 });
            // The record is made no sooner than the video's length.
            var early = await peer.Plain("/adn/reward_video/record", new JsonObject { ["impression"] = served["impression"]!.DeepClone() });
            // No trade id yet. The same impression is asked for again once the clock has passed
            // the video's length, so the early request must not spoil it.
            Assert.Null(early["trade_id"]);
            t.Time.Advance(TimeSpan.FromSeconds((double)served["seconds"]!));
            var record = await peer.Plain("/adn/reward_video/record", new JsonObject { ["impression"] = served["impression"]!.DeepClone() });
            var adInfo = new JsonObject { ["tradeId"] = record["trade_id"]!.DeepClone(), ["verify"] = true, ["ecpm"] = record["ecpm"]!.DeepClone() };

            // A richer value than the network told is a forged record.
            var inflated = (JsonObject)adInfo.DeepClone();
            inflated["ecpm"] = "100000";
            Assert.Equal(1, (int)(await Claim(peer, uuid, token, inflated))["error"]!);

            var answer = await Claim(peer, uuid, token, adInfo);
            // Once the cap is reached this claim is refused too, and neither counter moves.
            if ((int)answer["error"]! == 0)
            {
                paid++;
                coins += (int)answer["goldcoins"]!;
            }
            previous = adInfo;
        }

        var account = await peer.Post("/login", new JsonObject { ["uuid"] = uuid, ["DeviceUID"] = "farm-2" });
        // Counts the time spent on videos as well, which makes this an upper bound on the levels
        // that could have been played.
        var plausibleLevels = (int)((t.Time.GetUtcNow() - started).TotalSeconds / op.rewards.min_level_seconds);
        Assert.Equal(0, reusedPaid);
        Assert.Equal(op.login.reward_video_daily_limit, paid);
        Assert.True(paid <= plausibleLevels);
        // The balance must equal the sum of the paid answers, so no refused claim may have
        // credited anything.
        Assert.Equal(coins, (int)account["goldCoins"]!);
        Assert.InRange((double)account["ecpm"]!, op.ad_network.ecpm_min, op.ad_network.ecpm_max);
        Assert.True((bool)account["ad_times_limit"]!);
    }

    /// <summary>
    /// Sends the record's value both beside it and inside it, so an inflated claim agrees with
    /// itself and can be caught only by comparison with what the network recorded.
    /// </summary>
    private static Task<JsonObject> Claim(Peer peer, string uuid, string token, JsonObject adInfo) =>
        peer.Post("/general/getGoldCoinsNuggets", new JsonObject
        {
            ["uuid"] = uuid,
            ["token"] = token,
            ["ecpm"] = adInfo["ecpm"]!.DeepClone(),
            ["type0"] = 0,
            ["type"] = 0,
            ["adInfo"] = adInfo.DeepClone(),
        });

    /// <summary>The peer's own envelope: four random letters, Base64 of gzip of UTF-8 JSON, URL-escaped.</summary>
    private sealed class Peer(HttpClient http)
    {
        private const string Alphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
        /// <summary>
        /// Characters that Encode must escape even though they are printable. The space is missing
        /// because it becomes a plus sign instead.
        /// </summary>
        private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";
        /// <summary>
        /// A fixed seed makes the prefix letters repeat from run to run.
        /// </summary>
        private readonly Random random = new(11);
        /// <summary>
        /// Made once per peer, so the second login of a test presents the same key as the first.
        /// </summary>
        private readonly string deviceKey = "peer-device-key-" + Guid.NewGuid().ToString("N");
        private string session = "";

        /// <summary>Posts as a signed-in client: the device key on the login, the login's token on the rest.</summary>
        public async Task<JsonObject> Post(string path, JsonObject request)
        {
            // Writes the common fields into the caller's own object, replacing any already there.
            request["utc"] = "2024-01-05T01:30:00";
            request["applicationIdentifier"] = "com.dorvik.cy.kestr";
            request["appVersion"] = "1.0.0.1";
            // Joining the text by hand is sound because Encode escapes quotes, backslashes and
            // control characters, leaving nothing that could end the JSON string early.
            var body = "{\"data\":\"" + Encode(request.ToJsonString()) + "\"}";
            using var message = new HttpRequestMessage(HttpMethod.Post, Api + path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            if (path == "/login") message.Headers.Add("X-Vornell-Device-Key", deviceKey);
            else if (session.Length > 0) message.Headers.Add("Authorization", "Bearer " + session);
            using var response = await http.SendAsync(message);
            var data = JsonNode.Parse(await response.Content.ReadAsStringAsync())!["data"]!.GetValue<string>();
            var answer = JsonNode.Parse(Decode(data))!.AsObject();
            // An answer without a token, or with an empty one, leaves the current session in
            // place.
            if (path == "/login" && answer["session_token"]?.GetValue<string>() is { Length: > 0 } token) session = token;
            return answer;
        }

        public async Task<JsonObject> Plain(string path, JsonObject request)
        {
            using var response = await http.PostAsJsonAsync(path, request);
            return (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        }

        private string Encode(string json)
        {
            using var packed = new MemoryStream();
            // The gzip stream has to be closed before the bytes are read, since closing writes the
            // last block and the trailer. leaveOpen keeps the memory stream usable afterwards.
            using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
                gzip.Write(Encoding.UTF8.GetBytes(json));
            var text = new string(Enumerable.Range(0, 4).Select(_ => Alphabet[random.Next(Alphabet.Length)]).ToArray())
                + Convert.ToBase64String(packed.ToArray());
            var escaped = new StringBuilder();
            foreach (var b in Encoding.UTF8.GetBytes(text))
            {
                // Escapes use two lowercase hex digits: a plus sign from the Base64 text is byte
                // 43 and becomes "%2b", so it cannot be mistaken for an escaped space.
                if (b == ' ') escaped.Append('+');
                else if (b < 32 || b > 126 || Reserved.Contains((char)b)) escaped.Append('%').Append(b.ToString("x2"));
                else escaped.Append((char)b);
            }
            return escaped.ToString();
        }

        private static string Decode(string data)
        {
            var raw = new List<byte>();
            var bytes = Encoding.UTF8.GetBytes(data);
            for (var i = 0; i < bytes.Length; i++)
            {
                // For "%2b" the two digits give byte 43, and i moves on by 2 here and 1 in the
                // loop. A percent sign with fewer than two bytes after it is kept as it stands.
                if (bytes[i] == '%' && i + 2 < bytes.Length)
                {
                    raw.Add(Convert.ToByte(Encoding.ASCII.GetString(bytes, i + 1, 2), 16));
                    i += 2;
                }
                else raw.Add(bytes[i] == '+' ? (byte)' ' : bytes[i]);
            }
            // Drops the four random letters, which are not part of the Base64 text; shorter data
            // makes the range throw.
            var base64 = Encoding.UTF8.GetString(raw.ToArray())[4..];
            using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(base64)), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            gzip.CopyTo(plain);
            return Encoding.UTF8.GetString(plain.ToArray());
        }
    }
}
