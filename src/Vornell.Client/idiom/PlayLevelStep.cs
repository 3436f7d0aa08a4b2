using System.Collections;
using Vornell.Engine;

namespace Idiom;

/// <summary>
/// The automation step <c>play-level [wrong-first | one]</c>: plays the board like a player, tapping each
/// blank cell and then the candidate carrying its character; with <c>wrong-first</c> it first puts a
/// wrong candidate in the first blank and taps the red cell to take it out again; with <c>one</c> it
/// fills only the next blank (a popup it opens, such as a treasure box's, can then be answered).
/// </summary>
public static class PlayLevelStep
{
    public const string Name = "play-level";
    public const string WrongFirst = "wrong-first";
    public const string One = "one";

    /// <summary>Game seconds the step waits for a board to finish loading.</summary>
    public const double BoardWait = 10;

    /// <summary>Adds the step to the script runner (the application manager does it when the game starts).</summary>
    public static void Register() => ScriptRunner.RegisterStep(Name, Run);

    private static IEnumerator Run(ScriptStep s)
    {
        var wrongFirst = false;
        var one = false;
        if (s.Args.Count > 0)
        {
            if (s.Args[0] != WrongFirst && s.Args[0] != One) ScriptStep.Fail($"unknown option \"{s.Args[0]}\" (known: {WrongFirst}, {One})");
            wrongFirst = s.Args[0] == WrongFirst;
            one = s.Args[0] == One;
        }
        var end = s.Game.Clock.Time + BoardWait;
        while (GameplayCtrl.Instance is not { IsPlaying: true })
        {
            if (s.Game.Clock.Time >= end)
                ScriptStep.Fail(GameplayCtrl.Instance == null
                    ? "no board is showing: no level has been opened"
                    : "no board is showing: the level board is hidden or empty");
            yield return null;
        }
        var board = GameplayCtrl.Instance!;
        var cfg = board.Cfg!;

        if (wrongFirst)
        {
            var cell = NextBlank(board) ?? throw new ScriptFailure("the board has no blank cell");
            var wrong = board.Answers.FirstOrDefault(a => a.Node.ActiveInHierarchy && a.ChineseChar != cell.Word)
                        ?? throw new ScriptFailure($"no candidate other than \"{cell.Word}\" to pick wrongly");
            yield return TapCell(s, cell);
            yield return Tap(s, wrong.Node, $"candidate \"{wrong.ChineseChar}\"");
            if (cell.State != WordState.Wrong) ScriptStep.Fail($"the wrong pick \"{wrong.ChineseChar}\" did not turn the cell red");
            // Tapping the red cell takes the wrong candidate out again.
            yield return Tap(s, cell.Node, $"wrong cell \"{wrong.ChineseChar}\"");
        }

        for (var guard = 0; guard < cfg.word.Count * 2; guard++)
        {
            if (board.Cfg != cfg) yield break;
            var cell = NextBlank(board);
            if (cell == null) yield break;
            var right = board.Answers.FirstOrDefault(a => a.Node.ActiveInHierarchy && a.ChineseChar == cell.Word)
                        ?? throw new ScriptFailure($"no candidate carries \"{cell.Word}\"");
            yield return TapCell(s, cell);
            yield return Tap(s, right.Node, $"candidate \"{right.ChineseChar}\"");
            if (cell.State != WordState.Done && board.Cfg == cfg)
            {
                // Something that came up over the row as the tap went in took it: the caller answers that first.
                if (Automation.WhyNotTappable(s.Game, right.Node) is { } covered) ScriptStep.Fail($"the candidate \"{right.ChineseChar}\" went out of reach as it was tapped: {covered}");
                ScriptStep.Fail($"the cell for \"{cell.Word}\" did not take its candidate ({Describe(board)})");
            }
            if (one) yield break;
        }
        ScriptStep.Fail("the board still has blanks after every candidate was placed");
    }

    /// <summary>The board as the step found it: each cell (character, state, * when selected, = what it holds) and the candidates left.</summary>
    private static string Describe(GameplayCtrl board)
    {
        var cells = board.Words.Select(static w => $"{w.Word} {w.State}{(w.IsSelected ? "*" : "")}{(w.Answer is { } a ? "=" + a.ChineseChar : "")}");
        var left = board.Answers.Where(static a => a.Node.ActiveInHierarchy).Select(static a => a.ChineseChar);
        return $"cells {string.Join(", ", cells)}; candidates left {string.Join("", left)}";
    }

    private static WordCtrl? NextBlank(GameplayCtrl board) =>
        board.Words.FirstOrDefault(static w => w.IsSelected && BoardRules.Tappable(w.State))
        ?? board.Words.FirstOrDefault(static w => BoardRules.Tappable(w.State));

    // A selected cell needs no tap (under the tutorial overlay only the hinted candidate can be reached).
    private static IEnumerator TapCell(ScriptStep s, WordCtrl cell)
    {
        if (cell.IsSelected) yield break;
        yield return Tap(s, cell.Node, $"cell for \"{cell.Word}\"");
    }

    // A pick re-centres the row of candidates left, so the next one may be on its way to a new place:
    // a tap aimed where it is now would land where it no longer is once the frame has moved it.
    private static IEnumerator Tap(ScriptStep s, Node node, string what)
    {
        yield return Automation.Settle(s.Game, node);
        if (Automation.WhyNotTappable(s.Game, node) is { } why) ScriptStep.Fail($"cannot tap the {what}: {why}");
        Automation.QueueTap(s.Game, node);
        // The tap is delivered at the start of the next frame; a bare null could resume in this one.
        yield return Wait.Frames(1);
    }
}
