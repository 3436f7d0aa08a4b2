using System.Collections;
using System.Numerics;
using Vornell.Engine;

namespace Withdraw;

/// <summary>Fills a scrolled list one line per frame, so a long list never stalls a frame.</summary>
public static class ListFill
{
    /// <summary>
    /// Adds <paramref name="count"/> lines made by <paramref name="line"/>: line i sits at −(height × i)
    /// from the top, and after each the content is height × (i + 1) tall.
    /// </summary>
    public static IEnumerator OneLinePerFrame(ScrollView scroll, int count, float height, Func<int, Node, Node?> line)
    {
        var content = scroll.Content!;
        for (var i = 0; i < count; i++)
        {
            if (line(i, content) is { } node)
            {
                node.Anchor = new Vector2(0.5f, 1f);
                node.Pivot = new Vector2(0.5f, 1f);
                node.Position = new Vector2(0, -(height * i));
            }
            content.Height = height * (i + 1);
            scroll.Arrange();
            yield return null;
        }
    }
}
