using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Diamond;

/// <summary>
/// The diamond activity's shared look: the popup card with its red head, progress bars, the
/// player's head picture, large gold amounts and the treasure box with its animations.
/// </summary>
public static class DiamondArt
{
    /// <summary>The drawing order of the activity's full screens (details, rules): above the board and the level-completed screen.</summary>
    public const int ScreenSortOrder = 40;

    /// <summary>
    /// The drawing order of the introduction and the expiry popup: above every game screen, below the
    /// red packets, and outside the red-packet layer so the board and home keep their per-frame checks.
    /// </summary>
    public const int NoticeSortOrder = 90;

    /// <summary>The green of WeChat's payment slips, which the order receipts imitate.</summary>
    public static readonly Color WeChatGreen = Color.FromHex("#07C160");

    /// <summary>
    /// A payment slip: a white card with a green tick and title on top, the amount large beneath;
    /// answers the card and the amount text.
    /// </summary>
    public static (Node Card, Text Amount) Receipt(Node root, Vector2 size, float y, string title, string amountName)
    {
        var card = Panel(root, "Panel", size, Palette.White, 32, 30);
        card.RaycastTarget = true;
        card.Node.Position = new Vector2(0, y);
        var tick = Panel(card.Node, "Tick", new Vector2(110), WeChatGreen, 55, 8);
        tick.Node.AtTop(-40);
        tick.OutlineWidth = 6;
        tick.OutlineColor = Palette.White;
        var check = tick.Node.CreateChild("Check");
        check.Size = new Vector2(60);
        check.AddComponent(new Shape { ShapeName = "check", Color = Palette.White });
        Label(card.Node, "Title", title, 32, Palette.TextDark, new Vector2(size.X - 60, 44), bold: true).Node.AtTop(90);
        var amount = Label(card.Node, amountName, "", 76, Palette.TextDark, new Vector2(size.X - 60, 100), bold: true, wrap: false);
        amount.Node.AtTop(140);
        var rule = Panel(card.Node, "Rule", new Vector2(size.X - 80, 2), Palette.CreamDeep, 0);
        rule.Node.AtTop(260);
        return (card.Node, amount);
    }

    /// <summary>A popup's root: the full-screen dim that takes every tap.</summary>
    public static Node PopupRoot(string name, int? sortOrder = null)
    {
        var root = new Node(name) { Stretch = true };
        if (sortOrder is { } order) root.Canvas = new Canvas(order);
        Blocker(root);
        return root;
    }

    /// <summary>The cream card with a gold rim and a red head holding the title; answers the card.</summary>
    public static Node Card(Node root, Vector2 size, float y, string title, float headHeight = 150)
    {
        var card = Panel(root, "Panel", size, Palette.Cream, 40, 30);
        card.OutlineWidth = 4;
        card.OutlineColor = Palette.GoldLight;
        card.RaycastTarget = true;
        card.Node.Position = new Vector2(0, y);
        var head = PopupHeader(card.Node, "Header", new Vector2(size.X, headHeight), 40);
        var rays = head.Node.CreateChild("Rays");
        rays.Size = new Vector2(size.X * 0.9f, headHeight * 2.2f);
        rays.AddComponent(new Shape { ShapeName = "rays", Color = Palette.GoldLight.WithAlpha(0.18f) });
        var t = Label(head.Node, "Title", title, 44, Palette.GoldLight, new Vector2(size.X - 80, 70), bold: true, wrap: false);
        t.Node.Position = new Vector2(0, 4);
        return card.Node;
    }

    /// <summary>A large amount in gold on red, or in deep red on cream.</summary>
    public static Text Amount(Node parent, string name, float fontSize, Vector2 box, bool onRed)
    {
        var t = Label(parent, name, "", fontSize, onRed ? Palette.GoldLight : Palette.DeepRed, box, bold: true, wrap: false);
        return t;
    }

    /// <summary>A round head picture with a gold ring, showing the first avatar until the player's own is known.</summary>
    public static Image HeadIcon(Node parent, string name, float size)
    {
        var ring = Panel(parent, name + "Ring", new Vector2(size + 10), Palette.Gold, (size + 10) / 2, 6);
        var head = Icon(ring.Node, name, Vornell.Engine.SpriteNames.DefaultAvatar, size);
        head.CornerRadius = size / 2;
        head.PreserveAspect = false;
        return head;
    }

    /// <summary>A progress bar: a cream track with a coral-to-red fill; answers the slider (0 … 1).</summary>
    public static Slider Bar(Node parent, string name, Vector2 size, Color? fillFrom = null, Color? fillTo = null)
    {
        var track = Panel(parent, name, size, Palette.CreamDeep, size.Y / 2);
        track.OutlineWidth = 2;
        track.OutlineColor = Palette.GoldDeep.WithAlpha(0.5f);
        var fill = Panel(track.Node, "Fill", size, fillFrom ?? Palette.Gold, size.Y / 2);
        fill.GradientTo = fillTo ?? Palette.Coral;
        fill.HorizontalGradient = true;
        var slider = track.Node.AddComponent<Slider>();
        slider.Fill = fill.Node;
        slider.SetValueWithoutNotify(0);
        fill.FillAmount = 0;
        return slider;
    }

    /// <summary>The background of a bar (the part that turns grey for a finished order).</summary>
    public static Image BarBackground(Slider bar) => bar.Node.GetRequiredComponent<Image>();

    /// <summary>
    /// The treasure box: a box picture on a turning glow, animated by name: "1" a gentle bob, "2" the
    /// opening (shake, burst and a gold flash). Answers the skeleton.
    /// </summary>
    public static SkeletonAnimation TreasureBox(Node parent, string name, float size)
    {
        var group = Group(parent, name + "Group", new Vector2(size * 1.8f));
        var glow = group.CreateChild("Glow");
        glow.Size = new Vector2(size * 1.8f);
        glow.AddComponent(new Shape { ShapeName = "rays", Color = Palette.GoldLight.WithAlpha(0.55f) });
        glow.AddComponent<Common.LoadingCircle>().rotateSpeed = -30f;
        var box = Icon(group, name, Vornell.Engine.SpriteNames.TreasureBox, size).Node;
        var anim = box.AddComponent<SkeletonAnimation>();
        anim.Define("1", 1.2f, SkeletonPresets.Float);
        anim.Define("2", 1.6f, OpenMotion);
        return anim;
    }

    // A shake that grows, a jump, then the box swells open and settles.
    private static SkeletonPose OpenMotion(float t)
    {
        if (t < 0.45f)
        {
            var k = t / 0.45f;
            return SkeletonPose.Rotated(14 * k * MathF.Sin(k * MathF.Tau * 4));
        }
        if (t < 0.7f)
        {
            var k = (t - 0.45f) / 0.25f;
            return SkeletonPose.Move(new Vector2(0, 40 * MathF.Sin(k * MathF.PI))).Then(SkeletonPose.Scaled(1 + 0.15f * k));
        }
        var s = (t - 0.7f) / 0.3f;
        return SkeletonPose.Scaled(1.15f + 0.25f * MathF.Sin(s * MathF.PI)) with { Opacity = 1 - 0.2f * s };
    }

    /// <summary>Diamonds that fly along a bar: a looping track "fly1" of diamond icons from left to right.</summary>
    public static SkeletonAnimation DiamondFlight(Node parent, string name, float width)
    {
        var node = Group(parent, name, new Vector2(width, 60));
        for (var i = 0; i < 4; i++)
        {
            var d = Icon(node, "Diamond" + i, Vornell.Engine.SpriteNames.Diamond, 40);
            d.Node.Position = new Vector2(-width / 2 + i * 36, 0);
        }
        // A low arc along the bar: higher, the diamonds would cross the order's line of text above it.
        var anim = node.AddComponent<SkeletonAnimation>();
        anim.Define("fly1", 0.7f, t => SkeletonPose.Move(new Vector2(width * 0.75f * t, 10 * MathF.Sin(t * MathF.PI))) with { Opacity = 1 - t * 0.6f });
        return anim;
    }
}
