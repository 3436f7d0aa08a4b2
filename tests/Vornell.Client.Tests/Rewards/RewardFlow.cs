using System.Text.Json.Nodes;
using Common;
using Vornell.Engine;

namespace Vornell.Client.Tests.Rewards;

/// <summary>Steps the daily-reward flow tests share: reaching home, watching a video, and asking the server what it holds.</summary>
internal static class RewardFlow
{
    /// <summary>Starts the level from home and goes back home from the board (past the home tutorial).</summary>
    public static void BackHomeFromTheBoard(TestGame g)
    {
        g.Tap("MainUICanvas/gotoPlayButton");
        g.WaitFor("IdiomLevelCanvas/words", 10);
        g.Host.RunFor(0.5);
        MyEventManager.TriggerEvent(MyEvents.GoHome);
        g.Host.RunFrames(2);
    }

    /// <summary>Takes the result popup of a paid chain and lets the balances fly home.</summary>
    public static void TakeResult(TestGame g)
    {
        g.WaitFor("RedPacket_CoinRewardCanvas/popup/closeButton", 10);
        g.Host.RunFor(0.6);
        g.Tap("RedPacket_CoinRewardCanvas/popup/closeButton");
        Assert.True(g.RunUntil(() => !g.Has("RedPacket_CoinRewardCanvas"), 5));
    }

    /// <summary>What the server itself holds for the player: a login with its uuid from this install (its device key), outside the game.</summary>
    public static async Task<Network.ResponseLoginData> ServerLogin(TestServer server, string uuid)
    {
        using var http = new HttpClient();
        var body = Network.Envelope.WrapJson(Network.WireJson.RequestText(new Network.RequestLoginData { uuid = uuid, DeviceUID = Common.MyUtils.DeviceUniqueIdentifier }));
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.Server!.Root, "api" + Network.ApiPaths.ApiLogin))
        {
            Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Add(Network.SignIn.DeviceKeyHeader, Network.Protocol.DeviceKey);
        using var answer = await http.SendAsync(request);
        return Network.WireJson.Parse<Network.ResponseLoginData>(Network.Envelope.UnwrapJson(await answer.Content.ReadAsStringAsync()));
    }

    /// <summary>Edits the functions.json the test server starts with.</summary>
    public static void EditFunctions(string documents, Action<JsonNode> edit)
    {
        var path = Path.Combine(documents, "functions.json");
        var doc = JsonNode.Parse(File.ReadAllText(path))!;
        edit(doc);
        File.WriteAllText(path, doc.ToJsonString());
    }

    /// <summary>No interstitials and no doublings, so a red packet goes straight from its claim to the result.</summary>
    public static void PlainChains(JsonNode doc)
    {
        doc["watch_another"]!["switch"] = false;
        doc["inters_open_strategy"]!["full_screen_switch"] = false;
        doc["inters_open_strategy"]!["half_screen_switch"] = false;
    }
}
