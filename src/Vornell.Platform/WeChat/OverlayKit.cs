using System.Numerics;
using Vornell.Engine;

namespace Vornell.Platform;

/// <summary>
/// What the desktop WeChat's sheets share: WeChat's green beside the game's ink, cream and gold, the
/// dimmed blocker, the white sheet sliding up from the bottom edge, labels and the wide buttons.
/// </summary>
internal static class OverlayKit
{
    public static readonly Color WeChatGreen = Color.FromHex("#07C160");
    public static readonly Color Ink = Color.FromHex("#4A2511");
    public static readonly Color Muted = Color.FromHex("#8C6A4F");
    public static readonly Color Cream = Color.FromHex("#FFF4E0");
    public static readonly Color CreamDeep = Color.FromHex("#F7E3C0");
    public static readonly Color Gold = Color.FromHex("#F5A623");
    public static readonly Color Warning = Color.FromHex("#B3121B");

    /// <summary>A full-window overlay root on its own layer, dimmed behind and taking every tap.</summary>
    public static Node Root(string name, int sortOrder)
    {
        var root = new Node(name) { Stretch = true, Canvas = new Canvas(sortOrder) };
        // Wider than any letterbox so the dim reaches the window's edges.
        var blocker = Child(root, "Blocker", Vector2.Zero, Vector2.Zero);
        blocker.Stretch = true;
        blocker.StretchInset = new Vector4(-400, -400, -400, -400);
        blocker.AddComponent(new Image { Color = new Color(0.08f, 0.03f, 0.02f, 0.62f), RaycastTarget = true });
        return root;
    }

    /// <summary>The white sheet, sliding up from the bottom edge like the phone's own.</summary>
    public static Node Sheet(Node root, float height)
    {
        var sheet = Child(root, "Sheet", new Vector2(800, height), Vector2.Zero);
        sheet.AddComponent(new Image { Color = Color.White, CornerRadius = 36, ShadowSize = 24, RaycastTarget = true });
        AtBottom(sheet, -height - 30);
        sheet.DoMoveY(-30, 0.25f).SetEase(Ease.OutQuad);
        return sheet;
    }

    public static Button SheetButton(Node sheet, string label, Image face, Color textColour, Vector2 size, float fromBottom, float x)
    {
        var node = Child(sheet, label, size, Vector2.Zero);
        node.AddComponent(face);
        Label(node, "Text", label, MathF.Min(40, size.Y * 0.42f), textColour, node.Size, bold: true);
        AtBottom(node, fromBottom, x);
        return node.AddComponent<Button>();
    }

    public static Node Label(Node parent, string name, string content, float size, Color colour, Vector2 box,
        TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var n = Child(parent, name, box, Vector2.Zero);
        n.AddComponent(new Text { Content = content, FontSize = size, Color = colour, Alignment = align, Bold = bold });
        return n;
    }

    public static Node Child(Node parent, string name, Vector2 size, Vector2 position)
    {
        var n = new Node(name) { Size = size, Position = position };
        n.SetParent(parent);
        return n;
    }

    public static void AtTop(Node n, float fromTop)
    {
        n.Anchor = new Vector2(0.5f, 1f);
        n.Pivot = new Vector2(0.5f, 1f);
        n.Position = new Vector2(0, -fromTop);
    }

    public static void AtBottom(Node n, float fromBottom, float x = 0)
    {
        n.Anchor = new Vector2(0.5f, 0f);
        n.Pivot = new Vector2(0.5f, 0f);
        n.Position = new Vector2(x, fromBottom);
    }
}
