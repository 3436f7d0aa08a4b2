using Common;
using Idiom;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Idiom;

/// <summary>Whatever order a player fills the blanks in, and whatever wrong picks come first, every cell takes its candidate.</summary>
public class BoardOrderTests
{
    // 出乎意料 across, 意料之中 down from its 意: two blanks want 料, and one 料 may be done before the other is tried.
    private static IdiomLevelCfg Layout() => new()
    {
        word = ["出", "乎", "意", "料", "料", "之", "中"],
        posx = [0, 1, 2, 3, 2, 2, 2],
        posy = [3, 3, 3, 3, 2, 1, 0],
        answer = [2, 3, 4, 6],
        idiom = ["出乎意料", "意料之中"],
    };

    public static TheoryData<bool> WrongFirst => new() { false, true };

    [Theory]
    [MemberData(nameof(WrongFirst))]
    public void Every_order_of_filling_the_blanks_completes_the_level(bool wrongFirst)
    {
        foreach (var order in Orders([2, 3, 4, 6]))
        {
            using var g = new BoardGame(completed: 0, tutorialStep: 2);
            LevelCfgs.Init(new Dictionary<string, IdiomLevelCfg> { ["1"] = Layout() });
            g.Play();
            var board = g.Board;
            foreach (var index in order)
            {
                var cell = board.Words[index];
                if (!cell.IsSelected) Tap(g, cell.Node);
                Assert.True(cell.IsSelected, $"order {string.Join(",", order)}: the cell for {cell.Word} at {index} is not selected");
                // The last two blanks both want 料: no wrong candidate is left for them.
                if (wrongFirst && board.Answers.FirstOrDefault(a => a.Node.ActiveInHierarchy && a.ChineseChar != cell.Word) is { } wrong)
                {
                    Tap(g, wrong.Node);
                    Assert.Equal(WordState.Wrong, cell.State);
                }
                Tap(g, g.Candidate(cell.Word).Node);
                Assert.True(cell.State == WordState.Done, $"order {string.Join(",", order)}: the cell for {cell.Word} at {index} is {cell.State}");
            }
            Assert.All(board.Words, w => Assert.Equal(WordState.Done, w.State));
            Assert.True(g.Host.WaitFor("IdiomLevelCompletedCanvas", 3), $"order {string.Join(",", order)}: no completed screen");
            Assert.Equal(1, UserData.Instance.IdiomLevelCompleted);
        }
    }

    // Taps once the candidates' row has come to rest where a pick sent it.
    private static void Tap(BoardGame g, Node node)
    {
        g.Host.RunFor(0.3);
        g.Tap(node);
    }

    private static IEnumerable<int[]> Orders(int[] items) =>
        items.Length <= 1
            ? [items]
            : items.SelectMany((first, i) => Orders([.. items[..i], .. items[(i + 1)..]]).Select(rest => (int[])[first, .. rest]));
}
