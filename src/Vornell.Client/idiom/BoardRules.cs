namespace Idiom;

/// <summary>The board's rules as pure functions over cell positions and states.</summary>
public static class BoardRules
{
    /// <summary>Picture index of the selected wrong cell.</summary>
    public const int SelectedWrongPicture = 0;

    /// <summary>Picture index of the selected empty cell.</summary>
    public const int SelectedEmptyPicture = 1;

    /// <summary>Picture index shown in combo place 0 from a combo of 100 on.</summary>
    public const int ComboPlusPicture = 10;

    /// <summary>The background picture of a cell: its state's, except selected wrong (0) and selected empty (1).</summary>
    public static int Picture(WordState state, bool selected) => (state, selected) switch
    {
        (WordState.Wrong, true) => SelectedWrongPicture,
        (WordState.Empty, true) => SelectedEmptyPicture,
        _ => (int)state,
    };

    /// <summary>Only blank and wrong cells take taps.</summary>
    public static bool Tappable(WordState state) => state is WordState.Empty or WordState.Wrong;

    /// <summary>
    /// The pictures of the three combo places (index 0, 1, 2), -1 where a place is hidden: 2–9 one digit
    /// in place 2; 10–99 tens in place 2 and units in place 1; 100 and more 9, 9 and picture 10.
    /// </summary>
    public static int[] ComboPlaces(int combo)
    {
        if (combo >= 100) return [ComboPlusPicture, 9, 9];
        if (combo >= 10) return [-1, combo % 10, combo / 10];
        return [-1, -1, combo];
    }

    /// <summary>
    /// The cells to turn done after a right pick at (x, y): along the row, then the column, every window
    /// of four consecutive positions containing (x, y) whose positions all hold given or done cells.
    /// </summary>
    public static List<int> CompletedCells(IReadOnlyList<(int x, int y)> cells, IReadOnlyList<WordState> states, int picked)
    {
        var at = new Dictionary<(int, int), int>(cells.Count);
        for (var i = 0; i < cells.Count; i++) at[cells[i]] = i;
        var (x, y) = cells[picked];
        var result = new List<int>();
        foreach (var (dx, dy) in new[] { (1, 0), (0, 1) })
        {
            for (var before = 3; before >= 0; before--)
            {
                var window = new List<int>(4);
                for (var k = 0; k < 4; k++)
                {
                    var p = (x + (k - before) * dx, y + (k - before) * dy);
                    if (!at.TryGetValue(p, out var i) || states[i] is not (WordState.Normal or WordState.Done)) break;
                    window.Add(i);
                }
                if (window.Count == 4)
                    foreach (var i in window)
                        if (!result.Contains(i)) result.Add(i);
            }
        }
        return result;
    }

    /// <summary>
    /// The cell to select after a right pick at <paramref name="from"/>: one running minimum of the
    /// Manhattan distance over all cells in layout order; the nearest empty cell wins, else the nearest
    /// wrong one; -1 when none. A nearer wrong cell met earlier hides a farther empty cell met later.
    /// </summary>
    public static int NextWord(IReadOnlyList<(int x, int y)> cells, IReadOnlyList<WordState> states, int from)
    {
        var (x, y) = cells[from];
        var m = int.MaxValue;
        int empty = -1, wrong = -1;
        for (var i = 0; i < cells.Count; i++)
        {
            var d = Math.Abs(x - cells[i].x) + Math.Abs(y - cells[i].y);
            if (d == 0 || d >= m) continue;
            if (states[i] == WordState.Empty) { empty = i; m = d; }
            else if (states[i] == WordState.Wrong) { wrong = i; m = d; }
        }
        return empty >= 0 ? empty : wrong;
    }
}

/// <summary>Moving the selection with the keyboard: arrows and Tab between the cells that take candidates.</summary>
public static class BoardKeyRules
{
    /// <summary>
    /// The cell an arrow (dx, dy; rows grow upward) moves to from <paramref name="from"/>: the nearest
    /// blank or wrong cell on that side, straight lines first; -1 when there is none.
    /// </summary>
    public static int Step(IReadOnlyList<(int x, int y)> cells, IReadOnlyList<WordState> states, int from, int dx, int dy)
    {
        var (x, y) = cells[from];
        var best = -1;
        var bestCost = int.MaxValue;
        for (var i = 0; i < cells.Count; i++)
        {
            if (i == from || !BoardRules.Tappable(states[i])) continue;
            int ox = cells[i].x - x, oy = cells[i].y - y;
            var along = ox * dx + oy * dy;
            if (along <= 0) continue;
            var cost = along + 2 * Math.Abs(ox * dy - oy * dx);
            if (cost < bestCost) (best, bestCost) = (i, cost);
        }
        return best;
    }

    /// <summary>The next blank or wrong cell after <paramref name="from"/> in layout order, wrapping; -1 when none (from -1: the first).</summary>
    public static int Next(IReadOnlyList<WordState> states, int from)
    {
        for (var k = 1; k <= states.Count; k++)
        {
            var i = ((from < 0 ? -1 : from) + k) % states.Count;
            if (i != from && BoardRules.Tappable(states[i])) return i;
        }
        return -1;
    }
}
