using System.Numerics;

namespace Vornell.Engine;

/// <summary>
/// A filled rectangle or a named texture: solid or gradient colour, rounded corners, a soft shadow,
/// an outline, or a sprite stretched or 9-sliced.
/// </summary>
public class Image : Graphic
{
    /// <summary>The texture's name in the host's texture set; null draws a filled rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>9-slice borders in texture pixels (left, bottom, right, top).</summary>
    public Vector4 Slice { get; set; }

    /// <summary>When set, the fill fades from <see cref="Graphic.Color"/> (top) to this (bottom).</summary>
    public Color? GradientTo { get; set; }
    public bool HorizontalGradient { get; set; }
    public float CornerRadius { get; set; }
    public float ShadowSize { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.25f);
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>Horizontal fill amount 0..1 (progress bars); 1 draws the whole image.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Keeps the texture's aspect ratio inside the node's rectangle.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Draw(in DrawContext ctx)
    {
        var (min, max) = Node.LocalRect;
        if (FillAmount < 1f) max.X = min.X + (max.X - min.X) * Math.Clamp(FillAmount, 0, 1);
        var c = Color;
        c = c with { A = c.A * ctx.Opacity };
        // An invisible image still takes taps when it is a tap target (full-screen blockers); a clear
        // fill still draws its outline (rings, focus frames).
        var outline = OutlineColor with { A = OutlineColor.A * ctx.Opacity };
        if (c.A <= 0.001f && !RaycastTarget && (OutlineWidth <= 0 || outline.A <= 0.001f)) return;
        var cmd = new DrawCommand
        {
            Kind = Sprite == null ? DrawKind.Rect : DrawKind.Sprite,
            Node = Node,
            World = ctx.World,
            Min = min,
            Max = max,
            Color = c,
            Color2 = GradientTo is { } g ? g with { A = g.A * ctx.Opacity } : c,
            HorizontalGradient = HorizontalGradient,
            CornerRadius = CornerRadius,
            ShadowSize = ShadowSize,
            ShadowColor = ShadowColor with { A = ShadowColor.A * ctx.Opacity },
            OutlineWidth = OutlineWidth,
            OutlineColor = outline,
            Texture = Sprite,
            Slice = Slice,
            ShapeParam = PreserveAspect ? 1 : 0,
        };
        ctx.Add(cmd);
    }
}
