using System.Numerics;

namespace Idiom;

/// <summary>Where a level's cells sit on the board card and how large they are drawn.</summary>
/// <param name="Factor">How much the cells are enlarged (or shrunk) from their base pitch and size.</param>
/// <param name="Positions">Each cell's centre, relative to the centre of the area, in layout order.</param>
/// <param name="CellSize">The side of one drawn cell.</param>
public sealed record BoardFit(float Factor, Vector2[] Positions, float CellSize)
{
    /// <summary>The rectangle the drawn cells cover, relative to the centre of the area.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            if (Positions.Length == 0) return (Vector2.Zero, Vector2.Zero);
            var half = new Vector2(CellSize / 2);
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var p in Positions)
            {
                min = Vector2.Min(min, p - half);
                max = Vector2.Max(max, p + half);
            }
            return (min, max);
        }
    }
}

/// <summary>
/// Scales a crossword to its card: the cells keep their grid (pitch and gaps in proportion) and grow
/// as large as the card's free area allows, up to a size that still reads as a tile, centred.
/// </summary>
public static class BoardLayout
{
    /// <summary>The largest drawn cell: bigger tiles on a small two-idiom layout look bloated.</summary>
    public const float MaxCellSize = 150;

    /// <param name="cells">Grid positions (rows grow upward).</param>
    /// <param name="area">The free area of the card.</param>
    /// <param name="pitch">Distance between neighbouring cell centres at factor 1.</param>
    /// <param name="cell">Side of a drawn cell at factor 1.</param>
    public static BoardFit Fit(IReadOnlyList<(int x, int y)> cells, Vector2 area, float pitch, float cell)
    {
        if (cells.Count == 0) return new BoardFit(1, [], cell);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var (x, y) in cells)
        {
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        var spanX = (maxX - minX) * pitch + cell;
        var spanY = (maxY - minY) * pitch + cell;
        var factor = MathF.Min(MathF.Min(area.X / spanX, area.Y / spanY), MaxCellSize / cell);
        var centre = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
        var positions = new Vector2[cells.Count];
        for (var i = 0; i < cells.Count; i++)
            positions[i] = (new Vector2(cells[i].x, cells[i].y) - centre) * pitch * factor;
        return new BoardFit(factor, positions, cell * factor);
    }

    /// <summary>
    /// How far to shift the candidate row so that the candidates still in it sit centred in the tray
    /// while each keeps its slot: a lone last candidate ends up in the middle, not at its old edge.
    /// </summary>
    public static Vector2 RowShift(IEnumerable<Vector2> visibleSlots)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        var any = false;
        foreach (var p in visibleSlots)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            any = true;
        }
        return any ? -(min + max) / 2 : Vector2.Zero;
    }
}
