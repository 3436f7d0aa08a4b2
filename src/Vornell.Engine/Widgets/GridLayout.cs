using System.Numerics;

namespace Vornell.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places its node's active children in a grid of equal cells, row by row from the upper left,
/// every frame before the node draws (and whenever <see cref="Arrange"/> is called). Children
/// take the cell size. Disabling the component leaves the children where they are.
/// </summary>
public class GridLayout : Behaviour, ILayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    /// <summary>Left, bottom, right, top padding inside the node's rectangle.</summary>
    public Vector4 Padding { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    /// <summary>Columns (FixedColumnCount) or rows (FixedRowCount).</summary>
    public int ConstraintCount { get; set; } = 2;
    /// <summary>Where the block of cells sits inside the padded rectangle.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;
    /// <summary>Grows or shrinks the node to the cells: its height, or its width with a fixed row count.</summary>
    public bool ResizeToFit { get; set; }

    /// <summary>Columns and rows the current children fill.</summary>
    public (int Columns, int Rows) GridSize { get; private set; }

    public void Arrange()
    {
        var children = Node.Children;
        var n = 0;
        for (var k = 0; k < children.Count; k++)
            if (Takes(children[k])) n++;
        var size = Node.Size;
        var cell = CellSize;
        var sp = Spacing;
        var pad = Padding;
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: cols = Math.Max(1, ConstraintCount); break;
            case GridConstraint.FixedRowCount: cols = Math.Max(1, (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)); break;
            default:
                var inner = size.X - pad.X - pad.Z;
                cols = Math.Max(1, (int)MathF.Floor((inner + sp.X + 0.001f) / (cell.X + sp.X)));
                break;
        }
        var usedCols = Math.Clamp(n, 1, cols);
        var rows = n == 0 ? 0 : (n + cols - 1) / cols;
        if (Constraint == GridConstraint.FixedRowCount) rows = Math.Min(rows == 0 ? 0 : Math.Max(1, ConstraintCount), n);
        GridSize = (n == 0 ? 0 : usedCols, rows);
        var gridW = usedCols * cell.X + (usedCols - 1) * sp.X;
        var gridH = rows == 0 ? 0 : rows * cell.Y + (rows - 1) * sp.Y;
        if (ResizeToFit)
        {
            size = Constraint == GridConstraint.FixedRowCount
                ? size with { X = pad.X + pad.Z + gridW }
                : size with { Y = pad.Y + pad.W + gridH };
            if (Node.Size != size) Node.Size = size;
        }
        if (n == 0) return;
        var (min, max) = Node.LocalRect;
        var innerMin = new Vector2(min.X + pad.X, min.Y + pad.Y);
        var innerMax = new Vector2(max.X - pad.Z, max.Y - pad.W);
        var align = (int)Alignment;
        var x0 = innerMin.X + (innerMax.X - innerMin.X - gridW) * (align % 3) / 2f;
        var yTop = innerMax.Y - (innerMax.Y - innerMin.Y - gridH) * (align / 3) / 2f;
        var i = 0;
        for (var k = 0; k < children.Count; k++)
        {
            var ch = children[k];
            if (!Takes(ch)) continue;
            var col = i % cols;
            var row = i / cols;
            i++;
            var cellMin = new Vector2(x0 + col * (cell.X + sp.X), yTop - row * (cell.Y + sp.Y) - cell.Y);
            if (ch.Size != cell) ch.Size = cell;
            // The child's position is measured from its anchor in this node's rectangle.
            var anchorPoint = (ch.Anchor - Node.Pivot) * size;
            ch.Position = cellMin + ch.Pivot * cell - anchorPoint;
        }
    }

    private static bool Takes(Node ch) => ch.ActiveSelf && !ch.IsDestroyed && !ch.DestroyPending;
}
