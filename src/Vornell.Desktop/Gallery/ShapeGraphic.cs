/*
 * Queues one Shape command covering the node's local rectangle, with the drawing context's opacity
 * multiplied into the alpha of both colours.
 */
using Vornell.Engine;

namespace Vornell.Desktop.Gallery;

/// <summary>Draws one of the host's named procedural shapes over the node's rectangle.</summary>
public sealed class ShapeGraphic : Graphic
{
    public ShapeGraphic() => RaycastTarget = false;

    public string ShapeName { get; set; } = "circle";
    public float Param { get; set; }
    /// <summary>
    /// Null means a flat fill: Draw then sends the main colour twice.
    /// </summary>
    public Color? GradientTo { get; set; }

    protected override void Draw(in DrawContext ctx)
    {
        var c = Color with { A = Color.A * ctx.Opacity };
        // Only the main colour's alpha decides, so a transparent Color hides the gradient too.
        if (c.A <= 0.001f) return;
        var (min, max) = Node.LocalRect;
        ctx.Add(new DrawCommand
        {
            Kind = DrawKind.Shape,
            Node = Node,
            World = ctx.World,
            Min = min,
            Max = max,
            Color = c,
            Color2 = GradientTo is { } g ? g with { A = g.A * ctx.Opacity } : c,
            ShapeName = ShapeName,
            ShapeParam = Param,
        });
    }
}
