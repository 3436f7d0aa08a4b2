/*
 * Sends one shape command per draw for the node's rectangle, with the name and parameter passed on
 * unchecked for the host to interpret. Group opacity is multiplied into the alpha of both colours
 * here.
 */
namespace Vornell.Engine;

/// <summary>One of the host's named procedural shapes ("rays", "star", "check", "glow" …) over the node's rectangle.</summary>
public sealed class Shape : Graphic
{
    public Shape() => RaycastTarget = false;

    public string ShapeName { get; set; } = "circle";
    public float Param { get; set; }
    /// <summary>
    /// Null gives a flat shape: Draw then sends the faded main colour as both colours.
    /// </summary>
    public Color? GradientTo { get; set; }

    protected internal override void Draw(in DrawContext ctx)
    {
        var c = Color with { A = Color.A * ctx.Opacity };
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
