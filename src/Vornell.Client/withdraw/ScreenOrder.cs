using Vornell.Engine;

namespace Withdraw;

/// <summary>Drawing order of screens opened from another one.</summary>
public static class ScreenOrder
{
    /// <summary>
    /// Draws <paramref name="now"/> above the screen that holds <paramref name="pre"/> (its nearest
    /// layer, so a top bar counts as its host screen), never below its own default.
    /// </summary>
    public static void Above(Node? pre, Node? now)
    {
        if (now?.Canvas == null) return;
        for (var n = pre; n != null; n = n.Parent)
        {
            if (n.Canvas == null) continue;
            now.Canvas.SortOrder = Math.Max(now.Canvas.SortOrder, n.Canvas.SortOrder + 1);
            return;
        }
    }
}
