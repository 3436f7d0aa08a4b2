/*
 * Plays level one through the client against an in-process server and checks that the progress
 * survives a restart. Two games run one after the other on the same server and data folder: the
 * first finishes level one and starts level two, the second boots from what the first left behind
 * and must offer level two. The first game is disposed before the second one is built, so the two
 * do not hold the folder at once.
 */
using Common;
using Idiom;
using Vornell.Engine;

namespace Vornell.Client.Tests.Idiom;

/// <summary>The level loop against the reference server in-process.</summary>
public class LevelServerFlowTests
{
    [Fact]
    public async Task A_fresh_player_plays_level_one_to_its_completed_screen_the_next_level_starts_and_the_server_resumes_there()
    {
        await using var server = await TestServer.StartAsync();
        var data = TestGame.NewDataFolder();
        try
        {
            using (var game = new TestGame(withManager: false, dataPath: data))
            {
                game.Boot(server);
                game.RunScript("play-first-level.txt");
                Assert.Equal(1, UserData.Instance.IdiomLevelCompleted);
                Assert.Equal(2, UserData.Instance.TutorialStep);
                // The report is answered (red packet or native ad); a failure would show its message as a toast.
                game.Host.RunFor(1);
                // The log is the evidence that the report was accepted: a decoded answer must name
                // levelCompleted and carry a token, and no failure line may name it.
                Assert.Contains(game.LogLines, l => l.StartsWith("RESPONSE: decoded", StringComparison.Ordinal) && l.Contains("levelCompleted") && l.Contains("\"token\""));
                Assert.DoesNotContain(game.LogLines, l => (l.Contains("protocol OnFail") || l.Contains("protocol Error")) && l.Contains("levelCompleted"));

                game.Get("Card/gotoPlay").GetRequiredComponent<Button>().Click();
                Assert.True(game.RunUntil(() => GameplayCtrl.Instance is { IsPlaying: true }, 10), game.Dump());
                Assert.Equal("第 2 关", game.TextOf("LevelRibbon/level"));
                Assert.NotSame(LevelCfgs.FixedCfgs["1"], LevelCfgs.LastCfg);
                Assert.Contains(LevelCfgs.LastCfg!.idiom.Count, new[] { 2, 3 });
            }
            using (var again = new TestGame(withManager: false, dataPath: data))
            {
                again.Boot(server);
                again.RunScript("returning-start.txt");
                Assert.Equal(1, UserData.Instance.IdiomLevelCompleted);
                Assert.Equal("第 2 关", again.TextOf("gotoPlayButton/LevelText"));
            }
        }
        finally
        {
            // Clean-up must not decide the result, so a folder that cannot be deleted is left
            // behind.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
