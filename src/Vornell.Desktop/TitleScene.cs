/*
 * Builds a still backdrop with one moving part: a root node with its own canvas carries the
 * gradient, and the packet picture and three lines of text hang below it. Build does all the work
 * in one call, and the endless tween then keeps the packet moving.
 */
using System.Numerics;
using Vornell.Desktop.Art;
using Vornell.Engine;

namespace Vornell.Desktop;

/// <summary>The title screen shown while the game's own start-up is not part of the build.</summary>
public static class TitleScene
{
    public const string Name = "title";

    public static void Build(Scene scene)
    {
        var root = new Node("Title") { Size = Game.ReferenceSize, Canvas = new Canvas(0) };
        scene.Add(root);
        // The background is no raycast target, so it does not catch taps itself.
        var bg = root.AddComponent(new Image { Color = Color.FromHex("#D42A2A"), GradientTo = Color.FromHex("#7E0B12"), RaycastTarget = false });
        _ = bg;

        var packet = new Node("redPacket") { Position = new(0, 180), Size = new(300, 300) };
        root.AddChild(packet);
        packet.AddComponent(new Image { Sprite = ArtNames.RedPacket, PreserveAspect = true });
        // The packet eases from its start at 180 up to 200 in 1.2 seconds and back, and -1 repeats
        // this without end.
        packet.DoMoveY(200, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        AddText(root, "title", "成语红包", new(0, 430), 96, Color.FromHex("#FFC83D"));
        AddText(root, "subtitle", "Vornell", new(0, 340), 40, Color.FromHex("#FFF4E0"));
        AddText(root, "hint", "游戏正在准备中…", new(0, -200), 34, Color.FromHex("#FFF4E0"));
    }

    private static void AddText(Node root, string name, string content, Vector2 pos, float size, Color color)
    {
        // The box height follows the font size, so 96 gives 134.4; the width is fixed at 760,
        // which longer text has to fit.
        var n = new Node(name) { Position = pos, Size = new(760, size * 1.4f) };
        root.AddChild(n);
        n.AddComponent(new Text { Content = content, FontSize = size, Color = color, Bold = true, ShadowColor = new Color(0.3f, 0, 0, 0.6f) });
    }
}
