using System.Numerics;

namespace RedPacket;

/// <summary>
/// Where the floating bubble and golden-egg icons go on the board: along the card's left and right
/// edges, in spots that keep clear of every cell and every other part of the board.
/// </summary>
public static class BoardIconSpots
{
    /// <summary>Space kept between an icon and anything it must not cover, and between the icon and the card's edge.</summary>
    public const float Margin = 12;

    /// <summary>Distance between neighbouring spots tried.</summary>
    private const float Step = 30;

    /// <summary>
    /// Picks a centre for each icon in <paramref name="sizes"/> inside <paramref name="card"/>: the
    /// first spot whose rectangle (with its margin) meets no obstacle and no icon already placed.
    /// An icon without a free spot gets null.
    /// </summary>
    public static Vector2?[] Pick((Vector2 Min, Vector2 Max) card, IReadOnlyList<(Vector2 Min, Vector2 Max)> obstacles, IReadOnlyList<Vector2> sizes)
    {
        var placed = new List<(Vector2 Min, Vector2 Max)>();
        var result = new Vector2?[sizes.Count];
        for (var i = 0; i < sizes.Count; i++)
        {
            var half = sizes[i] / 2;
            foreach (var spot in Spots(card, half))
            {
                var rect = (spot - half - new Vector2(Margin), spot + half + new Vector2(Margin));
                if (obstacles.Any(o => Overlap(rect, o)) || placed.Any(p => Overlap(rect, p))) continue;
                result[i] = spot;
                placed.Add((spot - half, spot + half));
                break;
            }
        }
        return result;
    }

    /// <summary>
    /// Every spot of a grid over the card, nearest the side edges first (and, at the same
    /// distance, nearest the card's middle height), so icons hug the edges and move inward only
    /// where the crossword leaves no room there.
    /// </summary>
    private static IEnumerable<Vector2> Spots((Vector2 Min, Vector2 Max) card, Vector2 half)
    {
        var left = card.Min.X + Margin + half.X;
        var right = card.Max.X - Margin - half.X;
        var bottom = card.Min.Y + Margin + half.Y;
        var top = card.Max.Y - Margin - half.Y;
        if (left > right || bottom > top) return [];
        var middle = (bottom + top) / 2;
        var spots = new List<(float Edge, float Height, Vector2 At)>();
        for (var inward = 0f; left + inward <= right - inward; inward += Step)
            for (var y = bottom; y <= top + 0.01f; y += Step)
            {
                spots.Add((inward, MathF.Abs(y - middle), new Vector2(right - inward, y)));
                if (right - inward > left + inward) spots.Add((inward, MathF.Abs(y - middle), new Vector2(left + inward, y)));
            }
        return spots.OrderBy(s => s.Edge).ThenBy(s => s.Height).Select(s => s.At);
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
