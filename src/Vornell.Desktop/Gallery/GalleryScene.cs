using System.Numerics;
using Vornell.Desktop.Art;
using Vornell.Engine;

namespace Vornell.Desktop.Gallery;

/// <summary>
/// The widget gallery (<c>--scene gallery</c>): every widget and every piece of generated art on
/// one screen, with tweens running — the place to check the look of the engine and the host.
/// Its parts have stable names so scripts can drive it (<c>Gallery/buttons/claimButton</c>,
/// <c>Gallery/counterText</c>).
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    private static readonly Color DeepRed = Color.FromHex("#B3121B");
    private static readonly Color Coral = Color.FromHex("#FF6B4A");
    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color GoldDeep = Color.FromHex("#F5A623");
    private static readonly Color Cream = Color.FromHex("#FFF4E0");
    private static readonly Color DarkText = Color.FromHex("#4A2511");

    public static void Build(Scene scene)
    {
        var root = new Node("Gallery") { Size = Game.ReferenceSize, Canvas = new Canvas(0) };
        scene.Add(root);
        var ctrl = root.AddComponent<GalleryCtrl>();

        var bg = Box(root, "background", Vector2.Zero, Game.ReferenceSize, Color.FromHex("#C9202A"));
        bg.GetRequiredComponent<Image>().GradientTo = Color.FromHex("#7E0B12");
        bg.GetRequiredComponent<Image>().RaycastTarget = false;

        Label(root, "title", "Vornell 控件画廊", new(0, 742), new(760, 64), 46, Gold, bold: true).ShadowColor = new Color(0.3f, 0, 0, 0.6f);
        Label(root, "subtitle", "成语红包 · 引擎外观检查", new(0, 690), new(760, 36), 24, Cream);

        Images(Section(root, "images", "图片", 640));
        TextSamples(Section(root, "texts", "文字", 415));
        Buttons(Section(root, "buttons", "按钮", 140), ctrl, root);
        Icons(Section(root, "icons", "图标", -70));
        Avatars(Section(root, "avatars", "头像", -255));
        Motion(Section(root, "motion", "动画与形状", -525));
    }

    /// <summary>A titled band across the canvas; children are placed relative to its centre line.</summary>
    private static Node Section(Node root, string name, string title, float y)
    {
        var s = new Node(name) { Position = new(0, y), Size = new(800, 10) };
        root.AddChild(s);
        var bar = Box(s, "bar", new(-372, 0), new(8, 34), Gold);
        bar.GetRequiredComponent<Image>().CornerRadius = 4;
        Label(s, "heading", title, new(-160, 0), new(400, 40), 30, Cream, bold: true, align: TextAlign.MiddleLeft);
        return s;
    }

    private static void Images(Node s)
    {
        string[] names = ["纯色", "渐变", "圆角", "阴影", "九宫格", "描边"];
        for (var i = 0; i < names.Length; i++)
        {
            var pos = new Vector2(-325 + i * 130, -95);
            var tile = Box(s, $"image{i}", pos, new(112, 112), DeepRed);
            var img = tile.GetRequiredComponent<Image>();
            switch (i)
            {
                case 0: img.Color = Coral; break;
                case 1: img.Color = Color.FromHex("#FFE17A"); img.GradientTo = Color.FromHex("#E0781A"); break;
                case 2: img.Color = Cream; img.CornerRadius = 30; break;
                case 3: img.Color = Color.White; img.CornerRadius = 18; img.ShadowSize = 18; img.ShadowColor = new Color(0.2f, 0, 0, 0.55f); break;
                case 4: img.Color = Color.White; img.Sprite = ArtNames.Panel; img.Slice = new Vector4(ArtNames.PanelSlice); break;
                case 5: img.Color = Color.Clear; img.CornerRadius = 22; img.OutlineWidth = 5; img.OutlineColor = Gold; break;
            }
            Label(s, $"imageLabel{i}", names[i], pos + new Vector2(0, -78), new(124, 30), 22, Cream);
        }
    }

    private static void TextSamples(Node s)
    {
        var panel = Box(s, "panel", new(0, -138), new(740, 200), Cream);
        var img = panel.GetRequiredComponent<Image>();
        img.CornerRadius = 26;
        img.ShadowSize = 14;
        img.ShadowColor = new Color(0.25f, 0, 0, 0.45f);

        var rich = Label(panel, "richText",
            "<b>成语闯关</b>：填出<color=#B3121B>一帆风顺</color>，赢取<#F5A623>金币</color>与<size=40>元宝</size>！查看<link=\"rules\">活动规则</link>",
            new(0, 50), new(700, 60), 30, DarkText);
        rich.Wrap = true;
        Label(panel, "plainText", "画龙点睛　守株待兔　亡羊补牢", new(0, -8), new(700, 50), 38, DarkText, bold: true);
        var outlined = Label(panel, "outlinedText", "恭喜获得 0.30 元", new(0, -66), new(700, 50), 34, Gold, bold: true);
        outlined.OutlineColor = DeepRed;
    }

    private static void Buttons(Node s, GalleryCtrl ctrl, Node root)
    {
        var claim = MakeButton(s, "claimButton", "领取红包", new(-250, -80), Coral, DeepRed);
        claim.OnClick += ctrl.Tapped;
        var withdraw = MakeButton(s, "withdrawButton", "立即提现", new(0, -80), Color.FromHex("#FFE17A"), GoldDeep);
        withdraw.OnClick += ctrl.Tapped;
        var off = MakeButton(s, "disabledButton", "已领取", new(250, -80), Color.FromHex("#C9C0B8"), Color.FromHex("#9A8F86"));
        off.Interactable = false;
        ctrl.Counter = Label(root, "counterText", string.Format(GalleryCtrl.CounterFormat, 0), new(0, s.Position.Y - 150), new(400, 40), 26, Cream);
    }

    private static Button MakeButton(Node parent, string name, string label, Vector2 pos, Color top, Color bottom)
    {
        var n = Box(parent, name, pos, new(220, 86), top);
        var img = n.GetRequiredComponent<Image>();
        img.GradientTo = bottom;
        img.CornerRadius = 43;
        img.ShadowSize = 10;
        img.ShadowColor = new Color(0.25f, 0, 0, 0.5f);
        var text = Label(n, "label", label, Vector2.Zero, new(220, 86), 32, Color.White, bold: true);
        text.ShadowColor = new Color(0.4f, 0.05f, 0, 0.5f);
        return n.AddComponent<Button>();
    }

    private static void Icons(Node s)
    {
        var icons = ArtNames.Icons;
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = Box(s, icons[i].Replace("icon/", "", StringComparison.Ordinal), new(-330 + i * 110, -90), new(96, 96), Color.White);
            icon.GetRequiredComponent<Image>().Sprite = icons[i];
            icon.GetRequiredComponent<Image>().PreserveAspect = true;
        }
    }

    private static void Avatars(Node s)
    {
        for (var i = 0; i < 16; i++)
        {
            var index = 1 + i * 6;
            var pos = new Vector2(-315 + i % 8 * 90, -80 - i / 8 * 92);
            var a = Box(s, $"avatar{index}", pos, new(78, 78), Color.White);
            a.GetRequiredComponent<Image>().Sprite = ArtNames.Avatar(index);
        }
    }

    private static void Motion(Node s)
    {
        // A red packet in front of turning rays, bobbing.
        var shine = new Node("rays") { Position = new(-280, -115), Size = new(200, 200) };
        s.AddChild(shine);
        shine.AddComponent(new ShapeGraphic { ShapeName = "rays", Color = Gold with { A = 0.8f } });
        shine.DoRotate(-360, 8).SetEase(Ease.Linear).SetLoops(-1);
        var packet = Box(s, "redPacket", new(-280, -115), new(110, 110), Color.White);
        packet.GetRequiredComponent<Image>().Sprite = ArtNames.RedPacket;
        packet.DoMoveY(-100, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var coin = Box(s, "coin", new(-110, -115), new(84, 84), Color.White);
        coin.GetRequiredComponent<Image>().Sprite = ArtNames.Coin;
        coin.DoScale(1.2f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        string[] shapes = ["star", "heart", "ring", "check", "cross", "arrow"];
        Color[] colors = [Gold, Coral, Cream, Color.FromHex("#7BE07A"), Color.FromHex("#FFB3A6"), Gold];
        for (var i = 0; i < shapes.Length; i++)
        {
            var n = new Node(shapes[i]) { Position = new(30 + i % 3 * 120, -70 - i / 3 * 100), Size = new(76, 76) };
            s.AddChild(n);
            n.AddComponent(new ShapeGraphic { ShapeName = shapes[i], Color = colors[i] });
            switch (i)
            {
                case 0: n.DoRotate(360, 4).SetEase(Ease.Linear).SetLoops(-1); break;
                case 1: n.DoScale(0.8f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 2: n.DoFade(0.3f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
    }

    private static Node Box(Node parent, string name, Vector2 pos, Vector2 size, Color color)
    {
        var n = new Node(name) { Position = pos, Size = size };
        parent.AddChild(n);
        n.AddComponent(new Image { Color = color });
        return n;
    }

    private static Text Label(Node parent, string name, string content, Vector2 pos, Vector2 size, float fontSize, Color color,
        bool bold = false, TextAlign align = TextAlign.MiddleCenter)
    {
        var n = new Node(name) { Position = pos, Size = size };
        parent.AddChild(n);
        return n.AddComponent(new Text { Content = content, FontSize = fontSize, Color = color, Bold = bold, Alignment = align });
    }
}
