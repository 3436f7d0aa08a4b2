using Common;
using Idiom;
using Main;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Idiom;

/// <summary>A headless game at home with the shipped level data, ready to open the board.</summary>
internal sealed class BoardGame : IDisposable
{
    public BoardGame(int completed, int tutorialStep, int seed = 7)
    {
        Test = new TestGame();
        MyAssets.Manager.LoadIdiomLevelCfg();
        LevelCfgs.Init([new MyAssets.CheckpointDifficultyRule { start = 1, answer = 3 }]);
        LevelCfgs.Random = new Random(seed);
        var user = UserData.Instance;
        user.IdiomLevelCompleted = completed;
        user.TutorialStep = tutorialStep;
        // A player past level 1 has seen the diamond activity's introduction, which would cover the board.
        KeyValueStore.SetInt(Activity.Diamond.FirstShowCtrl.ShownKey, 1);
        Home = HomeCtrl.Add();
        Host.RunFrames(2);
    }

    public TestGame Test { get; }
    public HeadlessHost Host => Test.Host;
    public Game Game => Test.Game;
    public HomeCtrl Home { get; }
    public GameplayCtrl Board => GameplayCtrl.Instance!;

    /// <summary>Starts the level being played as the home screen's play button does, and waits until it is laid out.</summary>
    public void Play()
    {
        MyEvents.SendGotoPlayIdiom();
        Assert.True(Host.RunUntil(() => GameplayCtrl.Instance is { IsPlaying: true }, 5), "the board did not open");
    }

    public void Tap(Node node)
    {
        Automation.QueueTap(Game, node);
        Host.RunFrames(1);
    }

    public WordAnswerCtrl Candidate(string ch) =>
        Board.Answers.First(a => a.Node.ActiveInHierarchy && a.ChineseChar == ch);

    public WordAnswerCtrl WrongCandidate(WordCtrl cell) =>
        Board.Answers.First(a => a.Node.ActiveInHierarchy && a.ChineseChar != cell.Word);

    /// <summary>Runs an automation script to its end; answers the failure line, or null on success.</summary>
    public string? RunScript(string script)
    {
        var runner = ScriptRunner.FromText(script, Game);
        runner.Output = TextWriter.Null;
        runner.ErrorOutput = TextWriter.Null;
        Assert.True(Host.RunUntil(() => runner.IsFinished, 60), "the script did not finish");
        return runner.FailureMessage;
    }

    public void Dispose() => Test.Dispose();
}
