namespace Vornell.Engine;

/// <summary>
/// A drawing layer attached to a node: the node and its subtree draw as one layer, ordered by
/// <see cref="SortOrder"/> (higher on top). A canvas inside another canvas starts a new layer.
/// </summary>
public sealed class Canvas
{
    public int SortOrder { get; set; }

    public Canvas(int sortOrder = 0) => SortOrder = sortOrder;
}
