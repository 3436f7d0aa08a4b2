/*
 * Checks that a device refused by the operator settings ends up in the reference scene on the
 * first start and again on a later one. RefusingServer edits the operator document, BootAsking
 * starts a game with the distribution check on, and scripts then play each visit. Both games use
 * one data folder, so the second start meets the consent and check-in stored by the first.
 */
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
            // This block disposes the first game before the second one opens the same data folder.
            using (var g = new TestGame(withManager: false, dataPath: data))
            {
                BootAsking(g, server);
                g.RunScript("reference-refused.txt");
                Assert.False(g.Has("LoadingUICanvas"));
                // Consent was given once, for both the game and the reference.
                Assert.False(g.Has("G0/Privacy"));
                Assert.Equal(0, KeyValueStore.GetInt("IsGamePlayer"));
                Assert.Equal(1, KeyValueStore.GetInt("240105__"));
            }

            // Declared inside the try block, so this game is disposed before the finally block
            // deletes its folder.
            using var again = new TestGame(withManager: false, dataPath: data);
            BootAsking(again, server);
            again.RunScript("reference-returning.txt");
            Assert.False(again.Get("LoggedInDays/buttonContinueDays").GetRequiredComponent<Button>().Interactable);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
