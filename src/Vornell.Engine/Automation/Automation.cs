using System.Collections;
using System.Globalization;
using System.Text;

namespace Vornell.Engine;

/// <summary>
/// Finds, reads and taps nodes the way a player sees them. A path is node names joined by "/",
/// matched against the trailing names of an active node's path; "*" matches any one name. When
/// several active nodes match, the one drawn on top wins.
/// </summary>
public static class Automation
{
    /// <summary>The topmost active node whose trailing names match <paramref name="path"/>, or null.</summary>
    public static Node? Find(Game game, string path)
    {
        var parts = SplitPath(path);
        if (parts.Length == 0) return null;
        Node? best = null;
        foreach (var n in DrawingOrder(game))
            if (Matches(n, parts)) best = n;
        return best;
    }

    /// <summary>Every active node whose trailing names match, bottom-most first (drawing order).</summary>
    public static List<Node> FindAll(Game game, string path)
    {
        var parts = SplitPath(path);
        var list = new List<Node>();
        if (parts.Length == 0) return list;
        foreach (var n in DrawingOrder(game))
            if (Matches(n, parts)) list.Add(n);
        return list;
    }

    public static string[] SplitPath(string path) =>
        path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Whether the node's path ends with <paramref name="parts"/> ("*" matches any one name).</summary>
    public static bool Matches(Node node, string[] parts)
    {
        var n = node;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (n == null || n is SceneRoot) return false;
            if (parts[i] != "*" && parts[i] != n.Name) return false;
            n = n.Parent;
        }
        return true;
    }

    /// <summary>
    /// The active nodes in drawing order, bottom first: layers by sort order, then tree order,
    /// as the draw list is built.
    /// </summary>
    public static List<Node> DrawingOrder(Game game)
    {
        var entries = new List<(int Sort, int Seq, int Order, Node Node)>();
        var seq = 0;
        void Walk(Node node, int sort, int layerSeq)
        {
            if (!node.ActiveInHierarchy || node.IsDestroyed) return;
            if (node.Canvas != null)
            {
                sort = node.Canvas.SortOrder;
                layerSeq = ++seq;
            }
            entries.Add((sort, layerSeq, entries.Count, node));
            foreach (var ch in node.Children) Walk(ch, sort, layerSeq);
        }
        foreach (var ch in game.Scene.Root.Children) Walk(ch, 0, 0);
        entries.Sort(static (a, b) =>
            a.Sort != b.Sort ? a.Sort.CompareTo(b.Sort) : a.Seq != b.Seq ? a.Seq.CompareTo(b.Seq) : a.Order.CompareTo(b.Order));
        return entries.ConvertAll(static e => e.Node);
    }

    /// <summary>Whether <paramref name="a"/> is drawn above <paramref name="b"/> (both active).</summary>
    public static bool IsDrawnAbove(Game game, Node a, Node b)
    {
        var order = DrawingOrder(game);
        return order.IndexOf(a) > order.IndexOf(b);
    }

    /// <summary>The text a node shows: an input field's text, else its own text widget's, else its first active text descendant's.</summary>
    public static string? TextOf(Node node)
    {
        // An input field reads as what was typed, not its placeholder.
        if ((node.GetComponent<InputField>() ?? node.GetComponentInChildren<InputField>()) is { } field) return field.Text;
        var t = node.GetComponent<Text>() ?? node.GetComponentInChildren<Text>();
        return t?.PlainText;
    }

    /// <summary>Why a tap at the node's centre would not reach it; null when it would.</summary>
    public static string? WhyNotTappable(Game game, Node node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return $"{node.Path} is not active";
        var centre = node.WorldCenter;
        var hit = game.HitTest(centre);
        if (hit == null) return $"nothing at the centre of {node.Path} takes taps";
        if (!IsSelfOrDescendant(hit, node))
        {
            return IsSelfOrDescendant(node, hit)
                ? $"{node.Path} takes no taps of its own (its centre reaches {hit.Path})"
                : $"{node.Path} is covered by {hit.Path}";
        }
        // A node without a click handler may still be tapped: screens also watch "any touch".
        var handler = InputSystem.FindHandler<IPointerClickHandler>(hit);
        return handler is IInteractable { Interactable: false } ? $"{node.Path} is not interactable" : null;
    }

    /// <summary>Game and real seconds a tap waits for its target to come to rest.</summary>
    public const double SettleSeconds = 1;

    /// <summary>
    /// Waits until the node stays where it is for a frame, as a player waits for a sliding sheet to
    /// arrive before tapping it: a tap is delivered at the next frame, where a moving button no longer
    /// is. Something that never rests (a bobbing button) is let go after <see cref="SettleSeconds"/>
    /// of game and real time.
    /// </summary>
    public static IEnumerator Settle(Game game, Node node)
    {
        var endGame = game.Clock.Time + SettleSeconds;
        var endReal = game.Clock.UnscaledTime + SettleSeconds;
        var at = node.WorldCenter;
        while (game.Clock.Time < endGame || game.Clock.UnscaledTime < endReal)
        {
            yield return null;
            if (!node.ActiveInHierarchy || node.IsDestroyed) yield break;
            var now = node.WorldCenter;
            if (now == at) yield break;
            at = now;
        }
    }

    /// <summary>Queues a press and release at the node's centre; the click arrives in the next frame.</summary>
    public static void QueueTap(Game game, Node node)
    {
        var p = node.WorldCenter;
        game.Input.QueuePointerDown(p);
        game.Input.QueuePointerUp(p);
    }

    private static bool IsSelfOrDescendant(Node n, Node ancestor)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// The active tree as text, one node per line: path, active flag, text, world centre and size.
    /// Inactive nodes are listed (with active=false) but their subtrees are not.
    /// </summary>
    public static string Dump(Game game)
    {
        var sb = new StringBuilder();
        void Walk(Node node)
        {
            if (node.IsDestroyed) return;
            var c = node.WorldCenter;
            var s = node.Size;
            sb.Append(node.Path).Append("\tactive=").Append(node.ActiveInHierarchy ? "true" : "false");
            var text = node.GetComponent<Text>()?.PlainText;
            if (text != null) sb.Append("\ttext=\"").Append(text.Replace("\n", "\\n").Replace("\r", "")).Append('"');
            sb.Append(CultureInfo.InvariantCulture, $"\tpos=({c.X:0.#},{c.Y:0.#})\tsize=({s.X:0.#},{s.Y:0.#})").Append('\n');
            if (!node.ActiveInHierarchy) return;
            foreach (var ch in node.Children) Walk(ch);
        }
        foreach (var ch in game.Scene.Root.Children) Walk(ch);
        return sb.ToString();
    }

    /// <summary>Buttons (and other tap controls) whose label contains <paramref name="text"/>, topmost last.</summary>
    public static List<Node> FindByLabel(Game game, string text)
    {
        var list = new List<Node>();
        foreach (var n in DrawingOrder(game))
        {
            foreach (var c in n.Components)
            {
                if (c is not IPointerClickHandler || c is Text || !c.IsActiveAndEnabled) continue;
                if (TextOf(n) is { } label && label.Contains(text, StringComparison.Ordinal)) list.Add(n);
                break;
            }
        }
        return list;
    }
}
