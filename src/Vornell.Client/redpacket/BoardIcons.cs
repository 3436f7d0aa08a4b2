using System.Numerics;
using View;
using Vornell.Engine;

namespace RedPacket;

/// <summary>
/// The look and the places of the board's floating icons: a bubble holding a red packet that bobs,
/// and a golden egg that shakes now and then. Each level's icons are placed in free spots of the card.
/// </summary>
public static class BoardIcons
{
    /// <summary>How far a bubble bobs up from its place.</summary>
    public const float Bob = 14;

    private static HashSet<Node> NoRoom = new();

    internal static void ResetStatics() => NoRoom = new();

    /// <summary>Whether the last placement found a free spot for <paramref name="icon"/>.</summary>
    public static bool HasRoom(Node icon) => !NoRoom.Contains(icon);

    /// <summary>
    /// Places the bubbles and the egg for the level on the board: clear of the cells, the level
    /// ribbon, the combo and the activity icons. An icon that finds no room stays hidden this level.
    /// </summary>
    public static void Place(View.IdiomLevelCanvas view)
    {
        var root = view.Node;
        var card = root.Find("Board")?.WorldRect ?? root.WorldRect;
        var obstacles = new List<(Vector2, Vector2)>();
        foreach (var cell in view.words.Children)
            if (cell.ActiveSelf) obstacles.Add(cell.WorldRect);
        foreach (var part in new[] { view.combo, view.diamondProgress, root.Find("LevelRibbon") })
            if (part is { ActiveSelf: true }) obstacles.Add(part.WorldRect);
        obstacles.AddRange(ExtraObstacles(root));

        var icons = view.bubbleIcons.Append(view.goldenEggIcon).ToArray();
        var sizes = icons.Select(i => i.Size + new Vector2(0, 2 * Bob)).ToArray();
        var spots = BoardIconSpots.Pick(card, obstacles, sizes);
        NoRoom.Clear();
        for (var i = 0; i < icons.Length; i++)
        {
            if (spots[i] is { } at) icons[i].WorldPosition = at;
            else NoRoom.Add(icons[i]);
        }
    }

    /// <summary>Other icons a feature put on the board (named so), which the floating icons keep clear of.</summary>
    private static IEnumerable<(Vector2, Vector2)> ExtraObstacles(Node root) =>
        root.Children.Where(c => c.ActiveSelf && c.Name.EndsWith("BoardIcon", StringComparison.Ordinal)).Select(c => c.WorldRect);

    /// <summary>Gives an empty icon node its bubble look and a button; the picture bobs, the node keeps its place.</summary>
    public static Button BubbleLook(Node icon)
    {
        var (button, art) = Base(icon);
        var glow = art.CreateChild("Glow");
        glow.Size = icon.Size * 1.25f;
        glow.AddComponent<Shape>().ShapeName = "glow";
        glow.GetRequiredComponent<Shape>().Color = View.Palette.GoldLight.WithAlpha(0.55f);
        View.UiKit.Icon(art, "Bubble", View.Icons.Bubble, icon.Size.X);
        var packet = View.UiKit.Icon(art, "Packet", View.Icons.RedPacket, icon.Size.X * 0.46f);
        packet.Node.Position = new Vector2(0, -2);
        View.HomeArt.Loop(art, n => n.DoMoveY(Bob, 1.3f));
        return button;
    }

    /// <summary>Gives an empty icon node the golden egg's look: a gold glow, the egg and a "砸金蛋" tag; it shakes every few seconds.</summary>
    public static Button GoldenEggLook(Node icon)
    {
        var (button, art) = Base(icon);
        var glow = art.CreateChild("Glow");
        glow.Size = new Vector2(icon.Size.X * 1.5f);
        var shape = glow.AddComponent<Shape>();
        shape.ShapeName = "rays";
        shape.Color = View.Palette.GoldLight.WithAlpha(0.5f);
        View.HomeArt.Loop(glow, n => n.DoRotate(30, 3f));
        View.UiKit.Icon(art, "Egg", View.Icons.GoldenEgg, icon.Size.Y * 0.86f).Node.Position = new Vector2(0, 8);
        var tag = View.UiKit.Panel(art, "Tag", new Vector2(104, 34), View.Palette.Coral, 17, 4);
        tag.GradientTo = View.Palette.DeepRed;
        tag.OutlineWidth = 2;
        tag.OutlineColor = View.Palette.GoldLight;
        tag.Node.AtBottom(-6);
        View.UiKit.Label(tag.Node, "Text", "砸金蛋", 22, View.Palette.GoldLight, bold: true, wrap: false);
        art.AddComponent<Shake>();
        return button;
    }

    private static (Button Button, Node Art) Base(Node icon)
    {
        var hit = icon.GetComponent<Image>() ?? icon.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var button = icon.GetComponent<Button>() ?? icon.AddComponent<Button>();
        var art = icon.CreateChild("Art");
        art.Size = icon.Size;
        return (button, art);
    }

    /// <summary>A quick left-right wobble, then a rest: the egg asks to be tapped.</summary>
    private sealed class Shake : Behaviour
    {
        private Tween? _tween;

        protected override void OnEnable() =>
            _tween = Node.DoSequence()
                .Append(Node.DoRotate(-10, 0.08f))
                .Append(Node.DoRotate(10, 0.16f))
                .Append(Node.DoRotate(-7, 0.14f))
                .Append(Node.DoRotate(0, 0.1f))
                .AppendInterval(1.6f)
                .SetLoops(-1);

        protected override void OnDisable()
        {
            _tween?.Kill();
            Node.Rotation = 0;
        }
    }
}
