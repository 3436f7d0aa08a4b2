using System.Text.Json.Nodes;
using Main;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Reference;

public class ReferenceFlowTests
{
    private static Task<TestServer> RefusingServer() => TestServer.StartAsync(documents =>
    {
        var path = Path.Combine(documents, "operator.json");
        var doc = JsonNode.Parse(File.ReadAllText(path))!;
        doc["distribute"]!["min_app_code"] = 99_999_999;
        File.WriteAllText(path, doc.ToJsonString());
    });

    private static void BootAsking(TestGame g, TestServer server) => g.Boot(server, checkUserDistribute: true);

    [Fact]
    public async Task A_refused_device_lands_in_the_reference_scene_on_every_start_and_its_check_in_records_the_day()
    {
        await using var server = await RefusingServer();
        var data = TestGame.NewDataFolder();
        try
        {
            using (var g = new TestGame(withManager: false, dataPath: data))
            {
                BootAsking(g, server);
                g.WaitFor("_1st_Privacy/Card/OK");
                g.Tap("_1st_Privacy/Card/OK");
                g.WaitFor("_2nd_WXLoginCanvas/Agreement/toggle");
                g.Tap("_2nd_WXLoginCanvas/Agreement/toggle");
                g.Tap("_2nd_WXLoginCanvas/button_login");
                g.WaitFor("WXAuthorizeOverlay/Sheet/同意");
                g.Tap("WXAuthorizeOverlay/Sheet/同意");
                g.WaitFor("G0/navigation");
                Assert.False(g.Has("LoadingUICanvas"));
                Assert.False(g.Has("MainUICanvas"));
                // Consent was given once, for both the game and the reference.
                Assert.False(g.Has("G0/Privacy"));
                Assert.Equal(0, KeyValueStore.GetInt("IsGamePlayer"));

                g.Tap("navigation/buttons[2]");
                g.Get("Bar/inputField").GetRequiredComponent<InputField>().Text = "守株待兔";
                g.Tap("Bar/btn");
                Assert.Equal("守株待兔", g.TextOf("Result/title"));

                g.Tap("navigation/buttons[0]");
                g.Tap("LoggedInDays/buttonContinueDays");
                Assert.Equal("已连续签到1天", g.TextOf("LoggedInDays/textContinueDays"));
                Assert.Equal(1, KeyValueStore.GetInt("240105__"));
            }

            using var again = new TestGame(withManager: false, dataPath: data);
            BootAsking(again, server);
            again.WaitFor("G0/navigation");
            Assert.False(again.Has("_2nd_WXLoginCanvas"));
            Assert.Equal("已连续签到1天", again.TextOf("LoggedInDays/textContinueDays"));
            Assert.False(again.Get("LoggedInDays/buttonContinueDays").GetRequiredComponent<Button>().Interactable);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
