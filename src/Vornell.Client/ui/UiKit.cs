using System.Numerics;
using Vornell.Engine;

namespace View;

/// <summary>
/// The shared building blocks of every screen: panels, labels, buttons, the dimmed blocker and the
/// popup card. Screens compose these instead of styling widgets one by one, so the game keeps one look.
/// </summary>
public static class UiKit
{
    /// <summary>Whether a text would fit on one line of the label's width, measured as the label is drawn.</summary>
    public static Func<string, bool> FitsIn(Text label) => text =>
    {
        var measurer = label.Game?.Host.TextMeasurer ?? Game.Current?.Host.TextMeasurer;
        return measurer != null && measurer.Measure(text, label.FontSize, label.Bold).X <= label.Node.Size.X;
    };

    /// <summary>A full-screen screen root with its own drawing layer.</summary>
    public static Node Screen(string name, int sortOrder)
    {
        var root = new Node(name) { Stretch = true, Canvas = new Canvas(sortOrder) };
        return root;
    }

    /// <summary>A node without a picture, for grouping and layout.</summary>
    public static Node Group(Node parent, string name, Vector2 size, Vector2 position = default)
    {
        var n = parent.CreateChild(name);
        n.Size = size;
        n.Position = position;
        return n;
    }

    /// <summary>
    /// A rounded panel; <paramref name="shadow"/> is the soft shadow's reach (0 = none). Without a
    /// parent the panel is a detached root (a screen template's card).
    /// </summary>
    public static Image Panel(Node? parent, string name, Vector2 size, Color colour, float radius = 24, float shadow = 0)
    {
        var n = parent?.CreateChild(name) ?? new Node(name);
        n.Size = size;
        var img = n.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = radius;
        img.ShadowSize = shadow;
        img.ShadowColor = Palette.Shadow;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A text. Without <paramref name="box"/> the label fills its parent (centred text on a panel);
    /// with one it has that size and can be placed freely.
    /// </summary>
    public static Text Label(Node parent, string name, string text, float size, Color colour,
        Vector2? box = null, TextAlign align = TextAlign.MiddleCenter, bool bold = false, bool wrap = true)
    {
        var n = parent.CreateChild(name);
        if (box is { } b) n.Size = b;
        else n.Stretch = true;
        var t = n.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = colour;
        t.Alignment = align;
        t.Bold = bold;
        t.Wrap = wrap;
        return t;
    }

    /// <summary>A button with its caption (a child "Text"); close buttons show "×".</summary>
    public static Button Button(Node parent, string name, string label, Vector2 size, ButtonStyle style = ButtonStyle.Primary)
    {
        var n = parent.CreateChild(name);
        n.Size = size;
        var img = n.AddComponent<Image>();
        img.CornerRadius = style == ButtonStyle.Close ? MathF.Min(size.X, size.Y) / 2 : MathF.Min(size.Y / 2, 40);
        Color textColour;
        switch (style)
        {
            case ButtonStyle.Primary:
                img.Color = Palette.Coral;
                img.GradientTo = Palette.DeepRed;
                img.ShadowSize = 10;
                img.ShadowColor = Palette.DeepRed.WithAlpha(0.35f);
                img.OutlineWidth = 3;
                img.OutlineColor = Palette.GoldLight.WithAlpha(0.9f);
                textColour = Palette.TextOnRed;
                break;
            case ButtonStyle.Gold:
                img.Color = Palette.GoldLight;
                img.GradientTo = Palette.GoldDeep;
                img.ShadowSize = 10;
                img.ShadowColor = Palette.GoldDeep.WithAlpha(0.4f);
                textColour = Palette.TextDark;
                break;
            case ButtonStyle.Secondary:
                img.Color = Palette.Cream;
                img.OutlineWidth = 3;
                img.OutlineColor = Palette.GoldDeep;
                textColour = Palette.TextDark;
                break;
            default:
                img.Color = new Color(0, 0, 0, 0.28f);
                img.OutlineWidth = 2;
                img.OutlineColor = new Color(1, 1, 1, 0.75f);
                textColour = Palette.White;
                label = "×";
                break;
        }
        var fontSize = style == ButtonStyle.Close ? size.Y * 0.72f : MathF.Min(size.Y * 0.42f, 40);
        Label(n, "Text", label, fontSize, textColour, bold: style != ButtonStyle.Close, wrap: false);
        var button = n.AddComponent<Button>();
        // A close mark is a screen's way back: Escape taps it (when a tap could).
        if (style == ButtonStyle.Close) button.AsBack();
        return button;
    }

    /// <summary>
    /// Carries a background, dim or band out to the window's edges in a wide or tall window
    /// (<see cref="Bleed"/>), so no bare letterbox strip shows beside it.
    /// </summary>
    public static Node BleedOut(this Node node, Edges edges = Edges.All)
    {
        node.AddComponent<Bleed>().Edges = edges;
        return node;
    }

    /// <summary>Escape taps this button: the screen's back or close control (see <see cref="KeyShortcut"/>).</summary>
    public static Button AsBack(this Button button) => button.WithKey(Key.Back);

    /// <summary>Enter taps this button: the popup's main action.</summary>
    public static Button AsMain(this Button button) => button.WithKey(Key.Enter);

    private static Button WithKey(this Button button, Key key)
    {
        button.Node.AddComponent<KeyShortcut>().Key = key;
        return button;
    }

    /// <summary>The caption widget of a button made by <see cref="Button"/>.</summary>
    public static Text Caption(Button button) => button.Node.Find("Text")!.GetRequiredComponent<Text>();

    /// <summary>A full-screen dim that takes every tap, so nothing behind a popup can be touched.</summary>
    public static Image Blocker(Node parent, string name = "Blocker", float dim = -1)
    {
        var n = parent.CreateChild(name);
        n.Stretch = true;
        n.BleedOut();
        var img = n.AddComponent<Image>();
        img.Color = dim < 0 ? Palette.Dim : Palette.Dim.WithAlpha(dim);
        img.RaycastTarget = true;
        return img;
    }

    /// <summary>
    /// The popup card: cream with a soft shadow, a gold rim and a thin red-gold band on top, entering
    /// with the popup animation. Put the popup's parts inside the returned node.
    /// </summary>
    public static Node PopupFrame(Node parent, string name, Vector2 size)
    {
        var card = Panel(parent, name, size, Palette.Cream, 36, 28);
        card.OutlineWidth = 4;
        card.OutlineColor = Palette.GoldLight;
        card.RaycastTarget = true;
        var band = Panel(card.Node, "Band", new Vector2(size.X - 120, 10), Palette.Gold, 5);
        band.GradientTo = Palette.GoldDeep;
        band.HorizontalGradient = true;
        band.Node.Anchor = new Vector2(0.5f, 1f);
        band.Node.Position = new Vector2(0, -22);
        card.Node.AddComponent<PopupEntrance>();
        return card.Node;
    }

    /// <summary>
    /// The red head of a red-packet card: coral to deep red, rounded on top like its card and square
    /// at the bottom where it meets the cream, with a thin gold lip on that edge.
    /// </summary>
    public static Image PopupHeader(Node card, string name, Vector2 size, float radius)
    {
        var header = Panel(card, name, size, Palette.Coral, radius);
        header.GradientTo = Palette.DeepRed;
        header.Node.AtTop(0);
        // A flat strip over the rounded lower corners, continuing the gradient where it starts.
        var foot = Panel(header.Node, "Foot", new Vector2(size.X, radius), Color.Lerp(Palette.Coral, Palette.DeepRed, 1 - radius / size.Y), 0);
        foot.GradientTo = Palette.DeepRed;
        foot.Node.AtBottom(0);
        var lip = Panel(header.Node, "Lip", new Vector2(size.X - 8, 6), Palette.Gold, 0);
        lip.GradientTo = Palette.GoldDeep;
        lip.Node.AtBottom(-3);
        return header;
    }

    /// <summary>A picture of the host's art set (<see cref="Icons"/>), kept in proportion.</summary>
    public static Image Icon(Node parent, string name, string sprite, float size)
    {
        var n = parent.CreateChild(name);
        n.Size = new Vector2(size);
        var img = n.AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A round gradient disc with a glyph on it (play marks, pointing hands), drawn in code.</summary>
    public static Image GlyphDisc(Node parent, string name, float diameter, Color top, Color bottom, string glyph, Color glyphColour)
    {
        var img = Panel(parent, name, new Vector2(diameter), top, diameter / 2, 6);
        img.GradientTo = bottom;
        img.OutlineWidth = MathF.Max(2, diameter * 0.06f);
        img.OutlineColor = Palette.GoldLight;
        // One character fills about half the disc; longer stamps ("已领") shrink to stay inside its rim.
        Label(img.Node, "Glyph", glyph, diameter * MathF.Min(0.52f, 0.72f / Math.Max(1, glyph.Length)), glyphColour, bold: true, wrap: false);
        return img;
    }

    /// <summary>A spinning ring of dots (a <see cref="Common.LoadingCircle"/>) for waits.</summary>
    public static Common.LoadingCircle Spinner(Node parent, string name, float diameter, Color colour)
    {
        const int dots = 10;
        var ring = Group(parent, name, new Vector2(diameter));
        var dot = diameter * 0.16f;
        for (var i = 0; i < dots; i++)
        {
            var angle = MathF.PI / 2 - i * 2 * MathF.PI / dots;
            var d = Panel(ring, $"dot{i}", new Vector2(dot * (1 - i * 0.04f)), colour.WithAlpha(colour.A * (1 - i * 0.085f)), dot / 2);
            d.Node.Position = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (diameter - dot) / 2;
        }
        // Counter-clockwise positive: the ring turns toward its fading tail, as a spinner should.
        var circle = ring.AddComponent<Common.LoadingCircle>();
        circle.rotateSpeed = -200f;
        return circle;
    }

    /// <summary>
    /// Grows <paramref name="text"/>'s box and <paramref name="container"/> by as much as the
    /// text overflows its box (long or wrapped texts); answers the growth.
    /// </summary>
    public static float GrowToFit(Text text, Node container)
    {
        var measurer = Game.Current?.Host.TextMeasurer;
        if (measurer == null) return 0;
        var grow = text.PreferredSize(measurer).Y - text.Node.Height;
        if (grow <= 0) return 0;
        text.Node.Height += grow;
        container.Height += grow;
        return grow;
    }

    /// <summary>
    /// Shows <paramref name="content"/> in a one-line text, at <paramref name="size"/> or smaller so that
    /// it stays inside its box (a balance that grows past its pill); never below <paramref name="min"/>.
    /// </summary>
    public static void SetFitted(this Text text, string content, float size, float min = 18)
    {
        text.Content = content;
        text.FontSize = size;
        if (Game.Current?.Host.TextMeasurer is not { } measurer) return;
        var width = text.PreferredSize(measurer).X;
        if (width > text.Node.Width && width > 0) text.FontSize = MathF.Max(min, MathF.Floor(size * text.Node.Width / width));
    }

    /// <summary>Places a node by its parent's top edge (y measured downward from that edge).</summary>
    public static Node AtTop(this Node n, float fromTop, float x = 0)
    {
        n.Anchor = new Vector2(0.5f, 1f);
        n.Pivot = new Vector2(0.5f, 1f);
        n.Position = new Vector2(x, -fromTop);
        return n;
    }

    /// <summary>Places a node by its parent's bottom edge (y measured upward from that edge).</summary>
    public static Node AtBottom(this Node n, float fromBottom, float x = 0)
    {
        n.Anchor = new Vector2(0.5f, 0f);
        n.Pivot = new Vector2(0.5f, 0f);
        n.Position = new Vector2(x, fromBottom);
        return n;
    }
}
