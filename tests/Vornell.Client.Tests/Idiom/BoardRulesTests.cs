/*
 * Pins the pure rules of the board, which work on plain cell coordinates and a parallel array of
 * cell states, so no game has to run.
 */
using Idiom;
using Xunit;

namespace Vornell.Client.Tests.Idiom;

public class BoardRulesTests
{
    /// <summary>
    /// Unused places are -1. A single digit goes in the last slot, but from 10 on the units move to
    /// the middle and the tens come last: 47 gives 7, then 4. Above 99 the digits stay at 99 and
    /// the first slot becomes 10.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { -1, -1, 2 })]
    [InlineData(9, new[] { -1, -1, 9 })]
    [InlineData(10, new[] { -1, 0, 1 })]
    [InlineData(47, new[] { -1, 7, 4 })]
    [InlineData(99, new[] { -1, 9, 9 })]
    [InlineData(123, new[] { 10, 9, 9 })]
    public void Combo_places(int combo, int[] places) => Assert.Equal(places, BoardRules.ComboPlaces(combo));

    [Theory]
    [InlineData(WordState.Wrong, true, 0)]
    [InlineData(WordState.Empty, true, 1)]
    [InlineData(WordState.Normal, true, 2)]
    [InlineData(WordState.Done, false, 3)]
    [InlineData(WordState.Wrong, false, 4)]
    [InlineData(WordState.Empty, false, 5)]
    public void Cell_pictures(WordState state, bool selected, int picture) => Assert.Equal(picture, BoardRules.Picture(state, selected));

    // 甲乙丙丁 along row 1 (x 0..3); a column at x 1 from y 2 down to y -1 crossing it at (1, 1).
    private static readonly (int x, int y)[] Cross =
        [(0, 1), (1, 1), (2, 1), (3, 1), (1, 2), (1, 0), (1, -1)];

    /// <summary>
    /// The pick is cell 1, the crossing. Its row is complete at once, while the column waits for
    /// blank 5. Turning cell 2 wrong later breaks only the row, so the column's 4, 1, 5, 6 remain.
    /// </summary>
    [Fact]
    public void A_right_pick_completes_only_windows_of_given_or_done_cells()
    {
        var n = WordState.Normal;
        var states = new[] { n, WordState.Done, n, n, n, WordState.Empty, n };
        Assert.Equal([0, 1, 2, 3], BoardRules.CompletedCells(Cross, states, 1));
        states[5] = WordState.Done;
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], BoardRules.CompletedCells(Cross, states, 1).Order());
        states[2] = WordState.Wrong;
        Assert.Equal([1, 4, 5, 6], BoardRules.CompletedCells(Cross, states, 1).Order());
    }

    [Fact]
    public void The_next_cell_shares_one_minimum_so_a_nearer_wrong_cell_hides_a_farther_blank()
    {
        var n = WordState.Normal;
        // From (0,1): the wrong cell at (1,1) (distance 1) comes before the blank at (3,1) (distance 3).
        Assert.Equal(1, BoardRules.NextWord(Cross, [WordState.Done, WordState.Wrong, n, WordState.Empty, n, n, n], 0));
        // A blank met first at the same distance as a later wrong cell keeps its place.
        Assert.Equal(2, BoardRules.NextWord(Cross, [n, WordState.Done, WordState.Empty, n, WordState.Wrong, n, n], 1));
        // Blank 5 is one step below the crossing and blank 3 two steps to its right, so distance
        // beats list order.
        Assert.Equal(5, BoardRules.NextWord(Cross, [n, WordState.Done, n, WordState.Empty, n, WordState.Empty, n], 1));
        Assert.Equal(-1, BoardRules.NextWord(Cross, [n, WordState.Done, n, n, n, n, n], 1));
    }
}
