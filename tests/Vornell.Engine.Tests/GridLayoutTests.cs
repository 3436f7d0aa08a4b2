/*
 * Checks where GridLayout puts its children and how it resizes its node. Make builds a 300 by 300
 * grid at the world's centre, so expected positions run from -150 to 150 on each axis. Tests set
 * the layout options first and then step a frame, which is when the children are placed.
 */
using System.Numerics;
using Xunit;

namespace Vornell.Engine.Tests;

public class GridLayoutTests
{
    /// <summary>
    /// The caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost, GridLayout, List<Node>) Make(int children)
    {
        var host = new HeadlessHost();
        var node = host.Game.Scene.Add(new Node("grid") { Size = new(300, 300) });
        var grid = node.AddComponent<GridLayout>();
        var list = new List<Node>();
        for (var i = 0; i < children; i++) list.Add(node.CreateChild($"c{i}"));
        return (host, grid, list);
    }

    /// <summary>
    /// Cells are 100 square. In the last case child 3 is in the second column and row, so with a
    /// spacing of 20 its centre is -150 + 100 + 20 + 50 = 20 across, and -20 down.
    /// </summary>
    [Theory]
    // constraint, count, alignment, children, spacing: child index → expected centre
    [InlineData(GridConstraint.Flexible, 0, TextAlign.UpperLeft, 5, 0, 4, 0f, 0f)]
    [InlineData(GridConstraint.Flexible, 0, TextAlign.UpperLeft, 5, 0, 0, -100f, 100f)]
    [InlineData(GridConstraint.FixedColumnCount, 2, TextAlign.MiddleCenter, 3, 0, 0, -50f, 50f)]
    [InlineData(GridConstraint.FixedColumnCount, 2, TextAlign.MiddleCenter, 3, 0, 2, -50f, -50f)]
    [InlineData(GridConstraint.FixedRowCount, 1, TextAlign.LowerRight, 2, 0, 0, 0f, -100f)]
    [InlineData(GridConstraint.FixedColumnCount, 2, TextAlign.UpperLeft, 4, 20, 3, 20f, -20f)]
    public void Children_are_placed_in_cells(GridConstraint constraint, int count, TextAlign align, int children, float spacing, int index, float x, float y)
    {
        var (host, grid, list) = Make(children);
        using var _ = host;
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.Alignment = align;
        grid.Spacing = new Vector2(spacing);
        host.RunFrames(1);
        Assert.Equal(new Vector2(x, y), list[index].WorldCenter);
        Assert.Equal(new Vector2(100, 100), list[index].Size);
    }

    [Fact]
    public void Hidden_children_leave_no_gap_and_a_disabled_grid_keeps_its_places()
    {
        var (host, grid, list) = Make(3);
        using var _ = host;
        grid.ResizeToFit = true;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        grid.Padding = new Vector4(0, 10, 0, 10);
        // A different anchor must not shift the cell, as the later check on this child shows.
        list[0].Anchor = new(0, 1);
        host.RunFrames(1);
        // Three rows of 100 plus 10 of padding at each end; hiding one child takes off 100.
        Assert.Equal(320, grid.Node.Height);
        list[1].SetActive(false);
        host.RunFrames(1);
        Assert.Equal(220, grid.Node.Height);
        // 300 wide, one column at the left; 10 padding at the top of a 220-high node.
        Assert.Equal(new Vector2(-100, -50), list[2].WorldCenter);
        Assert.Equal(new Vector2(-100, 50), list[0].WorldCenter);
        grid.Enabled = false;
        list[0].SetActive(false);
        host.RunFrames(1);
        // An enabled grid would have shrunk to 120 and moved this child up to y 0.
        Assert.Equal(new Vector2(-100, -50), list[2].WorldCenter);
    }
}
