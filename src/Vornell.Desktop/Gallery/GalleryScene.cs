/*
 * Builds the gallery as one tree of nodes under a single root. Build lays out seven titled bands
 * from top to bottom, and a method for each band fills it through the shared Box and Label
 * helpers. Positions are fixed numbers relative to the parent node, so a band moves as a whole but
 * its neighbours don't make room for it. The one object shared between build steps is the
 * GalleryCtrl on the root: the buttons report taps to it, and it updates the counter and the tick.
 * After Build returns, the screen runs on event handlers and endless tweens.
 */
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

    /// <summary>
    /// Tones used in several places; one-off colours are written where they are needed. Where a
    /// part must be see-through, it takes a copy through "with", as the rays do, so the shared
    /// value keeps its alpha.
    /// </summary>
    private static readonly Color DeepRed = Color.FromHex("#B3121B");
    private static readonly Color Coral = Color.FromHex("#FF6B4A");
    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color GoldDeep = Color.FromHex("#F5A623");
    private static readonly Color Cream = Color.FromHex("#FFF4E0");
    private static readonly Color DarkText = Color.FromHex("#4A2511");

    /// <summary>
    /// Fills an empty scene in one pass. The controller has to exist before Buttons runs, because
    /// the click handlers and the counter are bound to that instance.
    /// </summary>
    public static void Build(Scene scene)
    {
        var root = new Node("Gallery") { Size = Game.ReferenceSize, Canvas = new Canvas(0) };
        scene.Add(root);
        var ctrl = root.AddComponent<GalleryCtrl>();

        // Added as the first child because later siblings lie in front of earlier ones, as the red
        // packet does over its rays. Added last, it would cover the bands.
        var bg = Box(root, "background", Vector2.Zero, Game.ReferenceSize, Color.FromHex("#C9202A"));
        bg.GetRequiredComponent<Image>().GradientTo = Color.FromHex("#7E0B12");
        // The backdrop spans the whole canvas, so it is kept out of pointer hit tests and only the
        // widgets themselves answer a tap.
        bg.GetRequiredComponent<Image>().RaycastTarget = false;

        Label(root, "title", "Vornell 控件画廊", new(0, 754), new(760, 56), 40, Gold, bold: true).ShadowColor = new Color(0.3f, 0, 0, 0.6f);
        Label(root, "subtitle", "成语红包 · 引擎外观检查", new(0, 710), new(760, 30), 22, Cream);

        // The last argument is the band's y, chosen by hand to fit the height of the band above.
        // The image labels sit 148 below 660 and are 30 high, so they end at 497, just above the
        // next heading, whose top is at 468 + 20 = 488. A taller band means moving the ones below
        // it.
        Images(Section(root, "images", "图片", 660));
        TextSamples(Section(root, "texts", "文字", 468));
        Buttons(Section(root, "buttons", "按钮", 232), ctrl, root);
        Controls(Section(root, "controls", "开关 · 滑块 · 输入框", 40), ctrl);
        Icons(Section(root, "icons", "图标", -120));
        Avatars(Section(root, "avatars", "头像（可拖动的网格）", -268));
        Motion(Section(root, "motion", "动画与形状", -520));
    }

    /// <summary>A titled band across the canvas; children are placed relative to its centre line.</summary>
    private static Node Section(Node root, string name, string title, float y)
    {
        // The height of 10 doesn't bound the content: children hang below the line at negative y.
        // The node's name is part of the path scripts use, so changing it breaks them.
        var s = new Node(name) { Position = new(0, y), Size = new(800, 10) };
        root.AddChild(s);
        var bar = Box(s, "bar", new(-372, 0), new(8, 32), Gold);
        bar.GetRequiredComponent<Image>().CornerRadius = 4;
        // Centred at -152 and 420 wide, the heading starts at -362, which is 6 to the right of the
        // bar's edge at -368.
        Label(s, "heading", title, new(-152, 0), new(420, 40), 28, Cream, bold: true, align: TextAlign.MiddleLeft);
        return s;
    }

    private static void Images(Node s)
    {
        // The captions and the switch below go together by index. A name added here without a case
        // of its own would show as a plain deep red tile.
        string[] names = ["纯色", "渐变", "圆角", "阴影", "九宫格", "描边", "动态图"];
        for (var i = 0; i < names.Length; i++)
        {
            // Seven tiles at a step of 111 run from -333 to 333, centred on the band, with 15
            // between tiles that are 96 wide.
            var pos = new Vector2(-333 + i * 111, -80);
            var tile = Box(s, $"image{i}", pos, new(96, 96), DeepRed);
            var img = tile.GetRequiredComponent<Image>();
            switch (i)
            {
                case 0: img.Color = Coral; break;
                case 1: img.Color = Color.FromHex("#FFE17A"); img.GradientTo = Color.FromHex("#E0781A"); break;
                case 2: img.Color = Cream; img.CornerRadius = 30; break;
                case 3: img.Color = Color.White; img.CornerRadius = 18; img.ShadowSize = 18; img.ShadowColor = new Color(0.2f, 0, 0, 0.55f); break;
                // The same slice margin is used on all four sides, so the corners keep their shape
                // while the middle stretches to the tile.
                case 4: img.Color = Color.White; img.Sprite = SpriteNames.Panel; img.Slice = new Vector4(SpriteNames.PanelSlice); break;
                // The fill is fully transparent, so only the outline shows and the background is
                // seen through the tile.
                case 5: img.Color = Color.Clear; img.CornerRadius = 22; img.OutlineWidth = 5; img.OutlineColor = Gold; break;
                case 6: img.Color = Color.White; img.Sprite = RuntimePicture(); break;
            }
            Label(s, $"imageLabel{i}", names[i], pos + new Vector2(0, -68), new(110, 30), 22, Cream);
        }
    }

    /// <summary>A picture made at run time (like a downloaded head picture): a gold and red checker.</summary>
    private static string RuntimePicture()
    {
        const string name = "gallery/runtime";
        const int n = 32;
        var rgba = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Integer division groups pixels into squares of 8, giving 4 by 4 squares. At x =
                // 8, y = 0 the sum is 1, which is odd, so that square is red; at x = 8, y = 8 it
                // is 2, so gold.
                var gold = (x / 8 + y / 8) % 2 == 0;
                // Four bytes per pixel in the order red, green, blue, alpha, row after row. Pixel
                // (8, 1) starts at (1 * 32 + 8) * 4 = 160.
                var i = (y * n + x) * 4;
                rgba[i] = 255;
                rgba[i + 1] = (byte)(gold ? 200 : 80);
                rgba[i + 2] = (byte)(gold ? 61 : 60);
                rgba[i + 3] = 255;
            }
        // The pixels must be registered under the name before an Image uses it, since the sprite
        // is looked up by that string.
        Textures.RegisterPixels(name, n, n, rgba);
        return name;
    }

    private static void TextSamples(Node s)
    {
        var panel = Box(s, "panel", new(0, -122), new(740, 186), Cream);
        var img = panel.GetRequiredComponent<Image>();
        img.CornerRadius = 26;
        img.ShadowSize = 14;
        img.ShadowColor = new Color(0.25f, 0, 0, 0.45f);

        // One line that mixes the markup the text engine is expected to read: bold, a colour in
        // long and short form (both closed by the same tag), a size change and a link.
        var rich = Label(panel, "richText",
            "<b>成语闯关</b>：填出<color=#B3121B>一帆风顺</color>，赢取<#F5A623>金币</color>与<size=40>元宝</size>！查看<link=\"rules\">活动规则</link>",
            new(0, 52), new(700, 56), 26, DarkText);
        rich.Wrap = true;
        Label(panel, "plainText", "画龙点睛　守株待兔　亡羊补牢", new(0, -4), new(700, 50), 36, DarkText, bold: true);
        var outlined = Label(panel, "outlinedText", "恭喜获得 0.30 元", new(0, -58), new(700, 48), 32, Gold, bold: true);
        outlined.OutlineColor = DeepRed;
    }

    private static void Buttons(Node s, GalleryCtrl ctrl, Node root)
    {
        var claim = MakeButton(s, "claimButton", "领取红包", new(-250, -72), Coral, DeepRed);
        claim.OnClick += ctrl.Tapped;
        var withdraw = MakeButton(s, "withdrawButton", "立即提现", new(0, -72), Color.FromHex("#FFE17A"), GoldDeep);
        withdraw.OnClick += ctrl.Tapped;
        var off = MakeButton(s, "disabledButton", "已领取", new(250, -72), Color.FromHex("#C9C0B8"), Color.FromHex("#9A8F86"));
        off.Interactable = false;
        // The counter and the tick hang on the root rather than on this band, which keeps the path
        // Gallery/counterText. Their y therefore has to include the band's own: 232 - 140 = 92.
        ctrl.Counter = Label(root, "counterText", string.Format(GalleryCtrl.CounterFormat, 0), new(0, s.Position.Y - 140), new(400, 36), 24, Cream);
        var mark = new Node("tappedMark") { Position = new(110, s.Position.Y - 140), Size = new(30, 30) };
        root.AddChild(mark);
        mark.AddComponent(new Shape { ShapeName = "check", Color = Color.FromHex("#7BE07A") });
        // Assigning the mark also hides it, because the setter shows it only once the tap count is
        // above zero.
        ctrl.TappedMark = mark;
    }

    private static Button MakeButton(Node parent, string name, string label, Vector2 pos, Color top, Color bottom)
    {
        var n = Box(parent, name, pos, new(220, 82), top);
        var img = n.GetRequiredComponent<Image>();
        img.GradientTo = bottom;
        // Half of the height of 82, which makes the ends full half circles. Change both together.
        img.CornerRadius = 41;
        img.ShadowSize = 10;
        img.ShadowColor = new Color(0.25f, 0, 0, 0.5f);
        var text = Label(n, "label", label, Vector2.Zero, new(220, 82), 32, Color.White, bold: true);
        text.ShadowColor = new Color(0.4f, 0.05f, 0, 0.5f);
        return n.AddComponent<Button>();
    }

    private static void Controls(Node s, GalleryCtrl ctrl)
    {
        // Toggle: a pill with a knob that slides across when on.
        var toggleNode = Box(s, "musicToggle", new(-300, -70), new(112, 56), Color.FromHex("#9A8F86"));
        toggleNode.GetRequiredComponent<Image>().CornerRadius = 28;
        var on = Box(toggleNode, "on", Vector2.Zero, new(112, 56), Color.FromHex("#3CC15C"));
        on.GetRequiredComponent<Image>().CornerRadius = 28;
        // The "on" pill and the knob cover the toggle, so they are left out of hit tests and a
        // press reaches the node that carries the Toggle.
        on.GetRequiredComponent<Image>().RaycastTarget = false;
        var knob = Box(toggleNode, "knob", new(-28, 0), new(46, 46), Color.White);
        knob.GetRequiredComponent<Image>().CornerRadius = 23;
        knob.GetRequiredComponent<Image>().ShadowSize = 4;
        knob.GetRequiredComponent<Image>().RaycastTarget = false;
        var toggle = toggleNode.AddComponent(new Toggle { Checkmark = on });
        // At 28 either way the knob's edge is at 28 + 23 = 51, leaving 5 to the pill's end at 56,
        // the same gap as above and below it.
        toggle.OnValueChanged += v => knob.DoMoveX(v ? 28 : -28, 0.15f);
        toggle.IsOn = true;
        // Puts the knob straight on the "on" side, matching the state just set, so the first frame
        // doesn't show it on the left.
        knob.Position = new(28, 0);
        Label(s, "toggleLabel", "音乐", new(-300, -118), new(140, 30), 22, Cream);

        // Slider: a track, a gold fill and a round handle; draggable.
        var sliderNode = Box(s, "volumeSlider", new(-20, -70), new(300, 20), Color.FromHex("#5E0A10"));
        sliderNode.GetRequiredComponent<Image>().CornerRadius = 10;
        var fill = Box(sliderNode, "fill", Vector2.Zero, new(300, 20), Gold);
        fill.GetRequiredComponent<Image>().GradientTo = GoldDeep;
        fill.GetRequiredComponent<Image>().HorizontalGradient = true;
        fill.GetRequiredComponent<Image>().CornerRadius = 10;
        fill.GetRequiredComponent<Image>().RaycastTarget = false;
        var handle = Box(sliderNode, "handle", Vector2.Zero, new(44, 44), Color.White);
        handle.GetRequiredComponent<Image>().CornerRadius = 22;
        handle.GetRequiredComponent<Image>().ShadowSize = 5;
        handle.GetRequiredComponent<Image>().OutlineWidth = 4;
        handle.GetRequiredComponent<Image>().OutlineColor = GoldDeep;
        var slider = sliderNode.AddComponent(new Slider { Fill = fill, Handle = handle, Interactable = true, MaxValue = 100, WholeNumbers = true });
        // Set before the handler is attached, so the label doesn't hear of it. The label's
        // starting text repeats the 65 by hand, and the two must be changed together.
        slider.Value = 65;
        var sliderLabel = Label(s, "sliderLabel", "音量 65", new(-20, -118), new(200, 30), 22, Cream);
        slider.OnValueChanged += v => sliderLabel.Content = $"音量 {v:0}";

        // Input field: a white box with placeholder; typed text (and IME commits) go in.
        var field = Box(s, "nameInput", new(270, -70), new(220, 64), Color.White);
        field.GetRequiredComponent<Image>().CornerRadius = 14;
        field.GetRequiredComponent<Image>().OutlineWidth = 3;
        field.GetRequiredComponent<Image>().OutlineColor = GoldDeep;
        var typed = Label(field, "text", "", Vector2.Zero, new(196, 50), 28, DarkText, align: TextAlign.MiddleLeft);
        // The hint has the same place, size and alignment as the typed text, so the first
        // character appears where the hint began.
        var hint = Label(field, "placeholder", "输入昵称…", Vector2.Zero, new(196, 50), 28, Color.FromHex("#B8A898"), align: TextAlign.MiddleLeft);
        var input = field.AddComponent(new InputField { TextComponent = typed, Placeholder = hint, CharacterLimit = 8 });
        var inputLabel = Label(s, "inputLabel", "昵称", new(270, -118), new(220, 30), 22, Cream);
        input.OnEndEdit += t => inputLabel.Content = t.Length > 0 ? $"你好，{t}" : "昵称";
        _ = ctrl;
    }

    private static void Icons(Node s)
    {
        var icons = SpriteNames.Icons;
        for (var i = 0; i < icons.Count; i++)
        {
            // A single row with no wrapping: the seventh icon is at x = 330, and further ones
            // would run on to the right. The node is named after the sprite without its "icon/"
            // prefix.
            var icon = Box(s, icons[i].Replace("icon/", "", StringComparison.Ordinal), new(-330 + i * 110, -70), new(92, 92), Color.White);
            icon.GetRequiredComponent<Image>().Sprite = icons[i];
            icon.GetRequiredComponent<Image>().PreserveAspect = true;
        }
    }

    /// <summary>All avatars in a two-row grid inside a horizontal scroll view.</summary>
    private static void Avatars(Node s)
    {
        var view = Box(s, "avatarScroll", new(0, -112), new(740, 180), Color.FromHex("#5E0A10") with { A = 0.6f });
        view.GetRequiredComponent<Image>().CornerRadius = 18;
        var scroll = view.AddComponent(new ScrollView { Horizontal = true, Vertical = false });
        // Anchor and pivot are both at the left middle, so the content grows to the right from the
        // view's left edge as the grid widens it. The height of 180 is two cells of 76, a gap of 8
        // and a padding of 10 above and below.
        var content = new Node("content") { Anchor = new(0, 0.5f), Pivot = new(0, 0.5f), Size = new(100, 180) };
        view.AddChild(content);
        content.AddComponent(new GridLayout
        {
            CellSize = new(76, 76),
            Spacing = new(10, 8),
            Padding = new Vector4(12, 10, 12, 10),
            Constraint = GridConstraint.FixedRowCount,
            ConstraintCount = 2,
            Alignment = TextAlign.MiddleLeft,
            ResizeToFit = true,
        });
        for (var i = 1; i <= SpriteNames.AvatarCount; i++)
        {
            var a = new Node($"avatar{i}");
            content.AddChild(a);
            // Odd ones round with a white ring, even ones rounded squares: both ways of showing a head picture.
            a.AddComponent(new Image
            {
                Sprite = SpriteNames.Avatar(i),
                RaycastTarget = false,
                CornerRadius = i % 2 == 1 ? 38 : 16,
                OutlineWidth = i % 2 == 1 ? 3 : 0,
                OutlineColor = Cream,
            });
        }
        scroll.Content = content;
    }

    private static void Motion(Node s)
    {
        // A red packet in front of turning rays, bobbing.
        var shine = new Node("rays") { Position = new(-290, -120), Size = new(200, 200) };
        s.AddChild(shine);
        shine.AddComponent(new Shape { ShapeName = "rays", Color = Gold with { A = 0.8f } });
        // Each loop is a full turn at constant speed, so its end matches its start and the repeat
        // shows no jump.
        shine.DoRotate(-360, 8).SetEase(Ease.Linear).SetLoops(-1);
        var packet = Box(s, "redPacket", new(-290, -120), new(108, 108), Color.White);
        packet.GetRequiredComponent<Image>().Sprite = SpriteNames.RedPacket;
        // The target is a position in the band, not a distance: from -120 to -104 the packet rises
        // 16, and Yoyo brings it back the same way.
        packet.DoMoveY(-104, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // The skeletal-animation stand-in: a golden egg hopping, then idling, on repeat.
        var egg = Box(s, "goldenEgg", new(-140, -130), new(96, 96), Color.White);
        egg.GetRequiredComponent<Image>().Sprite = SpriteNames.GoldenEgg;
        var skeleton = egg.AddComponent<SkeletonAnimation>();
        skeleton.Define("jump", 0.8f, SkeletonPresets.Bounce).Define("idle", 1.2f, SkeletonPresets.Idle);
        skeleton.SetAnimation(0, "jump", loop: false);
        skeleton.AddAnimation(0, "idle", loop: true);
        // Only the end of an idle round restarts the pair, giving a cycle of 0.8 + 1.2 = 2
        // seconds. Without the name check, the end of the jump would start another jump and idle
        // would never get its turn. This relies on Complete being raised for a looping animation
        // too.
        skeleton.Complete += e =>
        {
            if (e.Animation == "idle") { skeleton.SetAnimation(0, "jump", loop: false); skeleton.AddAnimation(0, "idle", loop: true); }
        };

        var coin = Box(s, "coin", new(-20, -120), new(80, 80), Color.White);
        coin.GetRequiredComponent<Image>().Sprite = SpriteNames.Coin;
        coin.DoScale(1.2f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Names and colours are matched by index, so both arrays need the same length and order.
        string[] shapes = ["star", "heart", "ring", "check", "cross", "arrow"];
        Color[] colors = [Gold, Coral, Cream, Color.FromHex("#7BE07A"), Color.FromHex("#FFB3A6"), Gold];
        for (var i = 0; i < shapes.Length; i++)
        {
            // Three to a row: index 4 gives column 1 and row 1, so it lands at (210, -170).
            var n = new Node(shapes[i]) { Position = new(110 + i % 3 * 100, -70 - i / 3 * 100), Size = new(72, 72) };
            s.AddChild(n);
            n.AddComponent(new Shape { ShapeName = shapes[i], Color = colors[i] });
            // Only the star, heart and ring move, one each for turning, scaling and fading; the
            // other shapes stay still.
            switch (i)
            {
                case 0: n.DoRotate(360, 4).SetEase(Ease.Linear).SetLoops(-1); break;
                case 1: n.DoScale(0.8f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 2: n.DoFade(0.3f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
    }

    /// <summary>
    /// Returns the node so that callers can nest children in it or tween it; they fetch its Image
    /// when they need more than a plain colour.
    /// </summary>
    private static Node Box(Node parent, string name, Vector2 pos, Vector2 size, Color color)
    {
        var n = new Node(name) { Position = pos, Size = size };
        parent.AddChild(n);
        n.AddComponent(new Image { Color = color });
        return n;
    }

    /// <summary>
    /// Returns the Text rather than its node, since callers go on to style it or keep it to change
    /// its content later.
    /// </summary>
    private static Text Label(Node parent, string name, string content, Vector2 pos, Vector2 size, float fontSize, Color color,
        bool bold = false, TextAlign align = TextAlign.MiddleCenter)
    {
        var n = new Node(name) { Position = pos, Size = size };
        parent.AddChild(n);
        return n.AddComponent(new Text { Content = content, FontSize = fontSize, Color = color, Bold = bold, Alignment = align });
    }
}
