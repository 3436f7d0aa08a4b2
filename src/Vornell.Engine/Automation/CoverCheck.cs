using System.Numerics;
using System.Text;

namespace Vornell.Engine;

/// <summary>A button or a figure a player must read, and a visible node drawn over part of it.</summary>
/// <param name="Covered">The button, or the text showing a figure.</param>
/// <param name="By">The node drawn above it.</param>
/// <param name="Overlap">The size of the shared rectangle, in reference units.</param>
public sealed record Cover(Node Covered, Node By, Vector2 Overlap)
{
    public override string ToString()
    {
        var what = Covered.GetComponent<Text>() is { } t ? $" \"{t.PlainText}\"" : "";
        var by = By.GetComponent<Text>() is { } bt ? $" \"{bt.PlainText}\"" : "";
        return $"{Covered.Path}{what} is covered by {By.Path}{by} ({Overlap.X:0}x{Overlap.Y:0})";
    }
}

/// <summary>
/// Finds what a screen draws over its own controls: every button, and every text that shows a figure
/// (a digit), must not share more than a sliver of its box with anything visible drawn after it —
/// other than its own parts. Boxes are the drawn ones: a text's box is where its characters are, not its
/// node's; a part clipped away by a scroll view does not count.
/// </summary>
public static class CoverCheck
{
    /// <summary>Overlaps thinner than this (touching outlines, soft edges) are not covers.</summary>
    public const float Sliver = 3;

    /// <summary>
    /// The covers among the nodes under <paramref name="within"/> (the whole scene when null): both the
    /// covered node and the one above it lie under it, so a popup over a screen is not the screen's
    /// fault. With <paramref name="by"/>, only the nodes under it are looked at as covers (a burst of
    /// notices in its own layer over a screen). Nodes for which <paramref name="ignore"/> answers true
    /// (a hand meant to point at a button) cover nothing.
    /// </summary>
    public static List<Cover> Find(Game game, Node? within = null, Func<Node, bool>? ignore = null, Node? by = null)
    {
        var drawn = Drawn(game);
        var coverRoot = by ?? within;
        var covers = new List<Cover>();
        var seen = new HashSet<(Node, Node)>();
        for (var i = 0; i < drawn.Count; i++)
        {
            var (node, box) = drawn[i];
            if (within != null && !IsWithin(node, within)) continue;
            var guarded = Guarded(node);
            if (guarded == null) continue;
            // A button's box is its own node's; its label and art are parts of it. Its label must still
            // show through its other parts (a waiting cover must not hide the button's words).
            Check(guarded, guarded == node ? box : Clip(WorldBox(guarded), drawn[i].Clip), guarded);
            if (guarded != node && node.GetComponent<Text>() != null) Check(node, box, node, inside: guarded);
            continue;

            void Check(Node what, (Vector2 Min, Vector2 Max) guardBox, Node own, Node? inside = null)
            {
                for (var j = i + 1; j < drawn.Count; j++)
                {
                    var (above, aboveBox) = drawn[j];
                    // A frame drawn only as its outline covers its rim, not what lies inside it.
                    if (drawn[j].Hollow is { } hollow && Contains(hollow, guardBox)) continue;
                    if (inside != null ? !IsWithin(above, inside) : coverRoot != null && !IsWithin(above, coverRoot)) continue;
                    if (IsWithin(above, own) || IsWithin(own, above)) continue;
                    if (ignore != null && Ancestry(above).Any(ignore)) continue;
                    var overlap = Vector2.Min(guardBox.Max, aboveBox.Max) - Vector2.Max(guardBox.Min, aboveBox.Min);
                    if (overlap.X <= Sliver || overlap.Y <= Sliver) continue;
                    if (seen.Add((what, above))) covers.Add(new Cover(what, above, overlap));
                }
            }
        }
        return covers;
    }

    /// <summary>
    /// The world boxes of the buttons and figures drawn now (what something flying over the screen must
    /// keep clear of), leaving out those for which <paramref name="skip"/> answers true for the node or
    /// one of its ancestors. With <paramref name="allText"/> every visible text counts, not only figures.
    /// </summary>
    public static List<(Vector2 Min, Vector2 Max)> GuardedBoxes(Game game, Func<Node, bool>? skip = null, bool allText = false)
    {
        var boxes = new List<(Vector2 Min, Vector2 Max)>();
        var seen = new HashSet<Node>();
        foreach (var (node, box) in Drawn(game))
        {
            var guarded = Guarded(node) ?? (allText && node.GetComponent<Text>() != null ? node : null);
            if (guarded == null || !seen.Add(guarded)) continue;
            if (skip != null && Ancestry(guarded).Any(skip)) continue;
            boxes.Add(guarded == node ? box : WorldBox(guarded));
        }
        return boxes;
    }

    /// <summary>The covers as lines of text, or null when there are none.</summary>
    public static string? Describe(IReadOnlyList<Cover> covers)
    {
        if (covers.Count == 0) return null;
        var sb = new StringBuilder();
        foreach (var c in covers) sb.Append(c).Append('\n');
        return sb.ToString().TrimEnd();
    }

    /// <summary>The node a drawn thing stands for, when it must stay readable: its button, or itself as a figure text.</summary>
    private static Node? Guarded(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<Button>() is { IsActiveAndEnabled: true }) return n;
        return node.GetComponent<Text>() is { } t && t.PlainText.Any(char.IsAsciiDigit) ? node : null;
    }

    private readonly record struct DrawnBox(Node Node, (Vector2 Min, Vector2 Max) Box, (Vector2 Min, Vector2 Max)? Clip, (Vector2 Min, Vector2 Max)? Hollow = null)
    {
        public void Deconstruct(out Node node, out (Vector2 Min, Vector2 Max) box)
        {
            node = Node;
            box = Box;
        }
    }

    /// <summary>Every visible drawn thing in drawing order, bottom first, with its world box (clipped).</summary>
    private static List<DrawnBox> Drawn(Game game)
    {
        var list = new List<DrawnBox>();
        foreach (var layer in game.BuildDrawList().Layers)
        {
            var clips = new Stack<(Vector2 Min, Vector2 Max)>();
            foreach (var c in layer.Commands)
            {
                if (c.Kind == DrawKind.PushClip)
                {
                    var r = Transform(c.World, c.Min, c.Max);
                    clips.Push(clips.Count > 0 ? Clip(r, clips.Peek()) : r);
                    continue;
                }
                if (c.Kind == DrawKind.PopClip)
                {
                    if (clips.Count > 0) clips.Pop();
                    continue;
                }
                if (!Shows(c)) continue;
                var (min, max) = c.Kind == DrawKind.Text && c.Text != null ? (c.Text.Min, c.Text.Max) : (c.Min, c.Max);
                (Vector2 Min, Vector2 Max)? clip = clips.Count > 0 ? clips.Peek() : null;
                var box = Clip(Transform(c.World, min, max), clip);
                if (box.Max.X - box.Min.X <= 0 || box.Max.Y - box.Min.Y <= 0) continue;
                (Vector2 Min, Vector2 Max)? hollow = null;
                if (c.Kind == DrawKind.Rect && c.Color.A <= 0.05f && c.Color2.A <= 0.05f)
                    hollow = Transform(c.World, c.Min + new Vector2(c.OutlineWidth), c.Max - new Vector2(c.OutlineWidth));
                list.Add(new DrawnBox(c.Node, box, clip, hollow));
            }
        }
        return list;
    }

    /// <summary>Whether a command puts anything on the screen (an invisible hit area does not).</summary>
    private static bool Shows(in DrawCommand c) => c.Kind switch
    {
        DrawKind.Text => c.Text != null && c.Text.PlainText.Trim().Length > 0 && c.Color.A > 0.05f,
        DrawKind.Rect => c.Color.A > 0.05f || c.Color2.A > 0.05f || (c.OutlineWidth > 0 && c.OutlineColor.A > 0.05f),
        _ => c.Color.A > 0.05f,
    };

    private static (Vector2 Min, Vector2 Max) WorldBox(Node n) => n.WorldRect;

    private static (Vector2 Min, Vector2 Max) Clip((Vector2 Min, Vector2 Max) box, (Vector2 Min, Vector2 Max)? clip) =>
        clip is { } c ? (Vector2.Max(box.Min, c.Min), Vector2.Min(box.Max, c.Max)) : box;

    private static (Vector2 Min, Vector2 Max) Transform(Matrix3x2 m, Vector2 min, Vector2 max)
    {
        Span<Vector2> corners = [Vector2.Transform(min, m), Vector2.Transform(max, m), Vector2.Transform(new(min.X, max.Y), m), Vector2.Transform(new(max.X, min.Y), m)];
        Vector2 lo = corners[0], hi = corners[0];
        foreach (var p in corners)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        return (lo, hi);
    }

    private static bool Contains((Vector2 Min, Vector2 Max) outer, (Vector2 Min, Vector2 Max) inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    private static bool IsWithin(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static IEnumerable<Node> Ancestry(Node n)
    {
        for (var p = n; p != null; p = p.Parent) yield return p;
    }
}
