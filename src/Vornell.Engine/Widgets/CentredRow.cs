using System.Numerics;

namespace Vornell.Engine;

/// <summary>
/// Lays out a row of nodes centred on its own node: the members that are showing sit side by side
/// with <see cref="Spacing"/> between them, and the row re-centres as members appear or hide (entries
/// that arrive with features, a button switched off). Members keep their own heights and vertical
/// offsets. The members are the node's children, or <see cref="Members"/> when given (nodes under
/// other parents placed in the same world row).
/// </summary>
public sealed class CentredRow : Behaviour, ILayoutGroup
{
    public float Spacing { get; set; } = 24;

    /// <summary>Nodes laid out instead of the children (in this order).</summary>
    public List<Node> Members { get; } = new();

    protected override void Update() => Arrange();

    public void Arrange()
    {
        var shown = (Members.Count > 0 ? Members : Node.Children.ToList()).Where(static n => n.ActiveInHierarchy && !n.IsDestroyed).ToList();
        var widths = shown.Select(static n => n.Width * MathF.Abs(n.Scale.X)).ToList();
        var total = widths.Sum() + Spacing * Math.Max(0, shown.Count - 1);
        var centre = Node.WorldCenter;
        var x = -total / 2;
        for (var i = 0; i < shown.Count; i++)
        {
            var member = shown[i];
            var y = member.WorldPosition.Y;
            member.WorldPosition = new Vector2(centre.X + x + widths[i] / 2, y);
            x += widths[i] + Spacing;
        }
    }
}
