using Vornell.Engine;

namespace View;

/// <summary>
/// Stacks its node's active children from the top edge down, each at its own height, and makes the
/// node as tall as the stack: hiding a row closes its gap (a card whose optional row is off shrinks).
/// </summary>
public sealed class RowStack : Behaviour, ILayoutGroup
{
    /// <summary>Space above the first and below the last child.</summary>
    public float Padding { get; set; }

    /// <summary>Space between two children.</summary>
    public float Spacing { get; set; }

    public void Arrange()
    {
        var y = Padding;
        var any = false;
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            // Stacked children arrange first, so this stack sees their heights of this frame.
            if (child.GetComponent<RowStack>() is { IsActiveAndEnabled: true } inner) inner.Arrange();
            if (any) y += Spacing;
            child.AtTop(y);
            y += child.Height;
            any = true;
        }
        var height = y + Padding;
        if (Node.Height != height) Node.Height = height;
    }
}
