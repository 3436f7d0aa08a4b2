using Vornell.Engine;
using Xunit;

namespace Vornell.Engine.Tests;

// Alone: code outside any game's flow logs to the last game made current, so a parallel test that
// logs without a game of its own would land its lines in this test's capture.
[CollectionDefinition(nameof(GameIsolationTests), DisableParallelization = true)]
[Collection(nameof(GameIsolationTests))]
public sealed class GameIsolationTests
{
    [Fact]
    public async Task Games_on_two_flows_keep_their_own_current_game_store_and_log_lines()
    {
        var logA = new LogCapture();
        var logB = new LogCapture();
        using var a = new HeadlessHost(logging: logA);
        KeyValueStore.SetInt("k", 1);
        Log.Info("to a");

        await Task.Run(() =>
        {
            using var b = new HeadlessHost(logging: logB);
            Assert.Equal(0, KeyValueStore.GetInt("k"));
            KeyValueStore.SetInt("k", 2);
            Log.Info("to b");
        });

        Assert.Same(a.Game, Game.Current);
        Assert.Equal(1, KeyValueStore.GetInt("k"));
        Assert.Same(a.Game.Store, KeyValueStore.File);
        Assert.Equal(["to a"], logA.Lines);
        Assert.Equal(["to b"], logB.Lines);
    }
}
