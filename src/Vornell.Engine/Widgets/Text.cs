using System.Numerics;

namespace Vornell.Engine;

/// <summary>
/// A text in the bundled font. Rich text is on by default: <c>&lt;color=#rrggbb&gt;</c>,
/// <c>&lt;#rrggbb&gt;</c>, <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;link="id"&gt;</c> (see
/// <see cref="RichText"/>). With <see cref="Graphic.RaycastTarget"/> on, a tap on a link raises
/// <see cref="LinkClicked"/>; a tap elsewhere on the text goes on to the handlers above it.
/// </summary>
public class Text : Graphic, IPointerClickHandler, IPointerFilter
{
    private string _content = "";
    private TextLayout? _layout;
    private LayoutKey _key;
    private Color _runsColor;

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
    /// <summary>Breaks lines to fit the node's width (between words, and between CJK characters).</summary>
    public bool Wrap { get; set; }
    /// <summary>Line advance as a multiple of the line's largest font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;
    public Color? OutlineColor { get; set; }
    public Color? ShadowColor { get; set; }

    /// <summary>Raised with the link id when a tap lands on a <c>&lt;link&gt;</c> part of the text.</summary>
    public event Action<string>? LinkClicked;

    /// <summary>The content without its tags (what a player reads).</summary>
    public string PlainText => _content.IndexOf('<') < 0 || !RichText ? _content : Engine.RichText.Plain(_content);

    /// <summary>Lays the text out (cached until content, style or size change).</summary>
    public TextLayout GetLayout(ITextMeasurer measurer)
    {
        var key = new LayoutKey(_content, FontSize, Bold, Alignment, RichText, Wrap, LineSpacing, Node.Size, Node.Pivot);
        if (_layout != null && key == _key)
        {
            if (_runsColor != Color) Recolor(_layout);
            return _layout;
        }
        _key = key;
        _layout ??= new TextLayout();
        TextLayouter.Layout(_layout, this, measurer);
        _runsColor = Color;
        return _layout;
    }

    /// <summary>The layout of the last drawn frame (or a fresh one with the game's measurer).</summary>
    public TextLayout Layout => GetLayout(Game?.Host.TextMeasurer ?? Engine.Game.Current?.Host.TextMeasurer ?? FallbackMeasurer);

    /// <summary>The measured size of the text (for layout of neighbours).</summary>
    public Vector2 PreferredSize(ITextMeasurer measurer) => GetLayout(measurer).Bounds;

    /// <summary>The measured size with the running game's measurer.</summary>
    public Vector2 PreferredSizeNow => Layout.Bounds;

    /// <summary>The link id at a world point, or null.</summary>
    public string? LinkAtWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(Node.WorldMatrix, out var inv)) return null;
        return Layout.LinkAt(Vector2.Transform(world, inv));
    }

    bool IPointerFilter.AcceptsPointer => RaycastTarget && HasLinks();

    public void OnPointerClick(PointerEvent e)
    {
        var link = LinkAtWorldPoint(e.Position);
        if (link != null)
        {
            LinkClicked?.Invoke(link);
            return;
        }
        InputSystem.FindHandler<IPointerClickHandler>(Node.Parent)?.OnPointerClick(e);
    }

    private bool HasLinks()
    {
        foreach (var r in Layout.Runs)
            if (r.Link != null) return true;
        return false;
    }

    private void Recolor(TextLayout layout)
    {
        _runsColor = Color;
        var runs = layout.Runs;
        for (var i = 0; i < runs.Count; i++)
            if (!runs[i].OwnColor) runs[i] = runs[i] with { Color = Color };
    }

    protected internal override void Draw(in DrawContext ctx)
    {
        if (_content.Length == 0) return;
        if (Color.A * ctx.Opacity <= 0.001f) return;
        var layout = GetLayout(ctx.Measurer);
        var (min, max) = Node.LocalRect;
        ctx.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Node = Node,
            World = ctx.World,
            Min = min,
            Max = max,
            // Runs carry their own colours; the host multiplies them by this tint (group opacity).
            Color = new Color(1, 1, 1, ctx.Opacity),
            Color2 = new Color(1, 1, 1, ctx.Opacity),
            Text = layout,
            OutlineColor = OutlineColor is { } o ? o with { A = o.A * ctx.Opacity } : Color.Clear,
            OutlineWidth = OutlineColor.HasValue ? 2 : 0,
            ShadowColor = ShadowColor is { } s ? s with { A = s.A * ctx.Opacity } : Color.Clear,
            ShadowSize = ShadowColor.HasValue ? 2 : 0,
        });
    }

    private static readonly ITextMeasurer FallbackMeasurer = new ApproximateTextMeasurer();

    private readonly record struct LayoutKey(string Content, float Size, bool Bold, TextAlign Align, bool Rich, bool Wrap, float Spacing, Vector2 Box, Vector2 Pivot);
}
