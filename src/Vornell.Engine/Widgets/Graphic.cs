namespace Vornell.Engine;

/// <summary>A widget that draws: it adds its commands to the frame's draw list.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether taps stop at this widget (and reach its node's handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Adds the draw commands of this widget; <paramref name="tint"/> carries the group opacity.</summary>
    protected internal abstract void Draw(in DrawContext ctx);
}

/// <summary>What a widget needs to emit its draw commands.</summary>
public readonly ref struct DrawContext
{
    internal DrawContext(DrawLayer layer, System.Numerics.Matrix3x2 world, float opacity, ITextMeasurer measurer)
    {
        Layer = layer;
        World = world;
        Opacity = opacity;
        Measurer = measurer;
    }

    public DrawLayer Layer { get; }
    public System.Numerics.Matrix3x2 World { get; }
    public float Opacity { get; }
    public ITextMeasurer Measurer { get; }

    public void Add(DrawCommand cmd) => Layer.Commands.Add(cmd);
}
