using System.Numerics;
using Vornell.Engine;

namespace Idiom;

/// <summary>
/// Keyboard play on the board: arrows or Tab move the selection between the blanks, the digits 1–9
/// take the n-th candidate left in the tray. Each key acts as the tap it stands for, so covered
/// parts (a popup or the tutorial's overlay above the board) do not answer.
/// </summary>
public sealed class BoardKeys : Behaviour
{
    protected override void Update()
    {
        var input = Game!.Input;
        if (input.Focus != null || input.KeysDown.Count == 0) return;
        if (Node.GetComponent<GameplayCtrl>() is not { IsPlaying: true } board) return;
        // The first lesson holds the selection on its blank and takes only the candidate it points at.
        var lesson = board.TutorialAnswer;
        foreach (var key in input.KeysDown)
        {
            if (lesson != null)
            {
                if (key is >= Key.Digit1 and <= Key.Digit9) PickOnly(board, key - Key.Digit1, lesson);
                continue;
            }
            switch (key)
            {
                case Key.Tab: Select(board, BoardKeyRules.Next(States(board), Selected(board))); break;
                case Key.Left: Move(board, -1, 0); break;
                case Key.Right: Move(board, 1, 0); break;
                case Key.Up: Move(board, 0, 1); break;
                case Key.Down: Move(board, 0, -1); break;
                case >= Key.Digit1 and <= Key.Digit9: Pick(board, key - Key.Digit1); break;
            }
        }
    }

    private static List<WordState> States(GameplayCtrl board) => board.Words.Select(static w => w.State).ToList();

    private static int Selected(GameplayCtrl board)
    {
        for (var i = 0; i < board.Words.Count; i++)
            if (board.Words[i].IsSelected) return i;
        return -1;
    }

    private void Move(GameplayCtrl board, int dx, int dy)
    {
        var from = Selected(board);
        var to = from < 0
            ? BoardKeyRules.Next(States(board), -1)
            : BoardKeyRules.Step(board.Words.Select(static w => w.Cell).ToList(), States(board), from, dx, dy);
        Select(board, to);
    }

    private void Select(GameplayCtrl board, int index)
    {
        if (index < 0) return;
        var word = board.Words[index];
        if (!Game!.Input.CanTap(word.Node)) return;
        Game.Input.NoteClick(word.Node);
        word.OnClick();
    }

    /// <summary>The candidates still in the tray, in reading order (rows top to bottom, left to right).</summary>
    private static List<WordAnswerCtrl> Left(GameplayCtrl board) => board.Answers.Where(static a => a.Node.ActiveInHierarchy)
        .OrderByDescending(static a => MathF.Round(a.Node.WorldCenter.Y))
        .ThenBy(static a => a.Node.WorldCenter.X)
        .ToList();

    private void PickOnly(GameplayCtrl board, int n, WordAnswerCtrl only)
    {
        var left = Left(board);
        if (n < left.Count && left[n] == only) Pick(board, n);
    }

    /// <summary>The n-th candidate still in the tray.</summary>
    private void Pick(GameplayCtrl board, int n)
    {
        var left = Left(board);
        if (n >= left.Count) return;
        var node = left[n].Node;
        if (!Game!.Input.CanTap(node)) return;
        Game.Input.NoteClick(node);
        node.GetRequiredComponent<Button>().Click();
    }
}
