using System.Numerics;

namespace Vornell.Engine;

/// <summary>
/// A text in the bundled font. Rich text is on by default: <c>&lt;color=#rrggbb&gt;</c>,
/// <c>&lt;#rrggbb&gt;</c>, <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;link="id"&gt;</c>.
/// </summary>
public class Text : Graphic
{
    private string _content = "";
    private TextLayout? _layout;
    private LayoutKey _key;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    public float FontSize { get; set; } = 32;
    public bool Bold { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool RichText { get; set; } = true;
    /// <summary>Breaks lines to fit the node's width.</summary>
    public bool Wrap { get; set; }
    public float LineSpacing { get; set; } = 1.2f;
    public Color? OutlineColor { get; set; }
    public Color? ShadowColor { get; set; }

    /// <summary>Lays the text out (cached until content, style or size change).</summary>
    public TextLayout GetLayout(ITextMeasurer measurer)
    {
        var key = new LayoutKey(_content, FontSize, Bold, Alignment, RichText, Wrap, LineSpacing, Node.Size, Color);
        if (_layout != null && key == _key) return _layout;
        _key = key;
        _layout ??= new TextLayout();
        TextLayouter.Layout(_layout, this, measurer);
        return _layout;
    }

    /// <summary>The measured size of the text (for layout of neighbours).</summary>
    public Vector2 PreferredSize(ITextMeasurer measurer) => GetLayout(measurer).Bounds;

    protected internal override void Draw(in DrawContext ctx)
    {
        if (_content.Length == 0) return;
        var c = Color with { A = Color.A * ctx.Opacity };
        if (c.A <= 0.001f) return;
        var layout = GetLayout(ctx.Measurer);
        var (min, max) = Node.LocalRect;
        ctx.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Node = Node,
            World = ctx.World,
            Min = min,
            Max = max,
            Color = c,
            Color2 = c,
            Text = layout,
            OutlineColor = OutlineColor is { } o ? o with { A = o.A * ctx.Opacity } : Color.Clear,
            OutlineWidth = OutlineColor.HasValue ? 2 : 0,
            ShadowColor = ShadowColor is { } s ? s with { A = s.A * ctx.Opacity } : Color.Clear,
            ShadowSize = ShadowColor.HasValue ? 2 : 0,
        });
    }

    private readonly record struct LayoutKey(string Content, float Size, bool Bold, TextAlign Align, bool Rich, bool Wrap, float Spacing, Vector2 Box, Color Color);
}
