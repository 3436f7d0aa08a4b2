using System.Numerics;
using Vornell.Engine;

namespace View;

/// <summary>Placement helpers over the UI kit for the home screen's and the top bar's parts.</summary>
internal static class HomeArt
{
    // Names the home screen's code reads by; the pictures are the painted ones of SpriteNames.
    public const string GoldCoinSprite = SpriteNames.Coin;
    public const string NuggetSprite = SpriteNames.Nugget;
    public const string DiamondSprite = SpriteNames.Diamond;
    public const string RedPacketSprite = SpriteNames.RedPacket;
    public const string TreasureBoxSprite = SpriteNames.TreasureBox;
    public const string DefaultAvatarSprite = SpriteNames.DefaultAvatar;

    private static readonly Color Skin = Color.FromHex("#FFE3C8");

    /// <summary>The fill of a ring: clear, so only its outline is drawn.</summary>
    public static readonly Color OutlineOnly = Color.Clear;

    /// <summary>A dark-red glass for pills on the red background.</summary>
    public static readonly Color PillGlass = Color.FromHex("#7A0A10").WithAlpha(0.45f);

    public static Node Child(Node parent, string name, Vector2 position, Vector2 size) =>
        UiKit.Group(parent, name, size, position);

    /// <summary>A placed panel that lets taps through; <paramref name="gradientTo"/> fades it downward.</summary>
    public static Image Panel(Node parent, string name, Vector2 position, Vector2 size, Color color, float radius = 0,
        Color? gradientTo = null, float shadow = 0)
    {
        var img = UiKit.Panel(parent, name, size, color, radius, shadow);
        img.Node.Position = position;
        img.GradientTo = gradientTo;
        return img;
    }

    public static Text Label(Node parent, string name, Vector2 position, Vector2 size, string content, float fontSize,
        Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var t = UiKit.Label(parent, name, content, fontSize, color, size, align, bold, wrap: false);
        t.Node.Position = position;
        return t;
    }

    /// <summary>A placed panel that takes taps.</summary>
    public static Button ButtonPanel(Node parent, string name, Vector2 position, Vector2 size, Color color, float radius,
        Color? gradientTo = null, float shadow = 0)
    {
        var img = Panel(parent, name, position, size, color, radius, gradientTo, shadow);
        img.RaycastTarget = true;
        return img.Node.AddComponent<Button>();
    }

    /// <summary>A sprite icon (the host's generated art) that lets taps through.</summary>
    public static Image Icon(Node parent, string name, Vector2 position, float size, string sprite)
    {
        var img = Child(parent, name, position, new Vector2(size, size)).AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A head picture in a coloured frame.</summary>
    public static Image Avatar(Node parent, string name, Vector2 position, float size, Color ring)
    {
        // Avatars are square pictures: a rounded square frame suits them better than a circle.
        var frame = Panel(parent, name + "Frame", position, new Vector2(size + 8, size + 8), ring, (size + 8) * 0.24f);
        var img = Child(frame.Node, name, Vector2.Zero, new Vector2(size, size)).AddComponent<Image>();
        img.Sprite = DefaultAvatarSprite;
        img.CornerRadius = size * 0.2f;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A pointing hand drawn from rounded shapes (finger up before <paramref name="rotation"/>); it lets
    /// taps through.
    /// </summary>
    public static Node Hand(Node parent, string name, Vector2 position, float size, float rotation)
    {
        var hand = Child(parent, name, position, new Vector2(size, size));
        hand.Rotation = rotation;
        HandPart(hand, "Cuff", new Vector2(0.06f, -0.42f), new Vector2(0.5f, 0.16f), 0.05f, Palette.DeepRed, size);
        HandPart(hand, "Palm", new Vector2(0.04f, -0.14f), new Vector2(0.56f, 0.46f), 0.2f, Skin, size);
        HandPart(hand, "Knuckle1", new Vector2(0.1f, 0.02f), new Vector2(0.17f, 0.24f), 0.085f, Skin, size);
        HandPart(hand, "Knuckle2", new Vector2(0.25f, -0.02f), new Vector2(0.16f, 0.22f), 0.08f, Skin, size);
        HandPart(hand, "Finger", new Vector2(-0.09f, 0.16f), new Vector2(0.2f, 0.56f), 0.1f, Skin, size);
        return hand;
    }

    private static void HandPart(Node hand, string name, Vector2 at, Vector2 box, float radius, Color color, float size)
    {
        var part = Panel(hand, name, at * size, box * size, color, radius * size);
        part.OutlineWidth = MathF.Max(2, size * 0.03f);
        part.OutlineColor = Palette.TextDark;
    }

    /// <summary>Keeps a node gently bobbing or pulsing while it is shown (hands, glows).</summary>
    public static void Loop(Node node, Func<Node, Tween> step) => node.AddComponent<LoopTween>().Step = step;
}
