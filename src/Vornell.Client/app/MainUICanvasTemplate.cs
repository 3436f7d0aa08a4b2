/*
 * Builds the home screen's node tree in code and records in a MainUICanvas the parts that change
 * or react later. Build creates the root and that component, then runs the helpers in an order
 * that matters: BuildTop must create v.Top before other helpers place nodes in it, and later
 * siblings are drawn over earlier ones, so the background comes first and the tutorial last.
 * HomeCtrl is added at the end, when the fields are filled. Positions count from the middle of the
 * parent, with y growing upwards.
 */
using System.Numerics;
using View;
using Vornell.Engine;

namespace Main;

/// <summary>
/// The home screen: red-packet background, the player's head and name, balances, the big play
/// button, the withdrawal banner and the scrolling notices, and the feature entries.
/// </summary>
internal sealed class MainUICanvasTemplate : ScreenTemplate
{
    /// <summary>
    /// Three rows fill the notice window and two more wait below it.
    /// </summary>
    public const int NoteCount = 5;
    /// <summary>
    /// Used both to define the banner's animation and to start it, so the two calls cannot drift
    /// apart.
    /// </summary>
    public const string BannerAnimation = "animation";

    /// <summary>Height of the head button and the balance pills.</summary>
    public const float TopRowY = 712;

    public override string Name => MyAssets.Prefab.MainUICanvas;

    public override Node Build()
    {
        var root = new Node(Name) { Size = Game.ReferenceSize, Canvas = new Canvas(0) };
        // Added before the helpers run, because they write their parts into it.
        var v = root.AddComponent<MainUICanvas>();

        BuildBackground(root, v);
        BuildTop(root, v);
        BuildHead(root, v);
        // Everything of the home screen's own lives under Top, so the board hides it in one go.
        BuildBanner(v.Top, v);
        BuildTitle(v.Top);
        BuildNotes(v.Top, v);
        BuildEntries(root, v);
        BuildPlay(root, v);

        root.AddComponent<Main.HomeCtrl>();
        return root;
    }

    private static void BuildBackground(Node root, MainUICanvas v)
    {
        var bg = HomeArt.Panel(root, "homeBg", Vector2.Zero, Game.ReferenceSize, Palette.DeepRed, gradientTo: Palette.Coral);
        bg.Node.Stretch = true;
        bg.Node.BleedOut();
        v.homeBg = bg.Node;
        // Soft light spots give the flat gradient some depth.
        Glow(bg.Node, "GlowTop", new Vector2(260, 560), 520, 0.07f);
        Glow(bg.Node, "GlowLeft", new Vector2(-330, 40), 420, 0.05f);
        Glow(bg.Node, "GlowBottom", new Vector2(120, -640), 640, 0.08f);
        var band = HomeArt.Panel(bg.Node, "TopBand", new Vector2(0, 720), new Vector2(800, 150), Color.Black.WithAlpha(0.14f));
        // Bleeds on three sides only, since the lower edge lies inside the screen at 720 − 75 =
        // 645, just under the balance pills, which end at 646.
        band.Node.BleedOut(Edges.Sides | Edges.Top);
    }

    private static void Glow(Node parent, string name, Vector2 position, float size, float alpha)
    {
        // A corner radius of half the size turns the square panel into a circle.
        var g = HomeArt.Panel(parent, name, position, new Vector2(size, size), Color.White.WithAlpha(alpha), size / 2);
    }

    private static void BuildTop(Node root, MainUICanvas v)
    {
        v.Top = HomeArt.Child(root, "Top", Vector2.Zero, Game.ReferenceSize);
        v.Top.Stretch = true;

        // The pills keep a clear margin under the screen's top edge.
        v.CoinAndNuggetGroup = HomeArt.Child(v.Top, "CoinAndNuggetGroup", new Vector2(215, TopRowY), new Vector2(320, 132));
        // BalancePill names both value texts "Value", so the nodes are renamed below to carry
        // their index in this array.
        v.coinTexts = new Text[2];
        // The pills sit 34 above and below the group's middle. At 58 high each, that leaves a gap
        // of 10 between them.
        v.GoldCoinButton = BalancePill(v.CoinAndNuggetGroup, "GoldCoinButton", new Vector2(0, 34), HomeArt.GoldCoinSprite, out v.coinTexts[0]);
        v.coinTexts[0].Node.Name = "coinTexts[0]";
        v.NuggetButton = BalancePill(v.CoinAndNuggetGroup, "NuggetButton", new Vector2(0, -34), HomeArt.NuggetSprite, out v.coinTexts[1]);
        v.coinTexts[1].Node.Name = "coinTexts[1]";

        // Spans y 582 to 642 and so fits right under the pills' group, which ends at 646. Moving
        // one means moving the other.
        v.DiamondActivityGroup = HomeArt.Child(v.Top, "DiamondActivityGroup", new Vector2(215, 612), new Vector2(300, 60));
        v.DiamondButton = HomeArt.ButtonPanel(v.DiamondActivityGroup, "DiamondButton", Vector2.Zero, new Vector2(300, 60),
            HomeArt.PillGlass, 30);
        HomeArt.Icon(v.DiamondButton.Node, "DiamondIcon", new Vector2(-118, 0), 50, HomeArt.DiamondSprite);
        v.RMBText = HomeArt.Label(v.DiamondButton.Node, "RMBText", new Vector2(-80, 0), new Vector2(140, 60), "0", 32,
            Palette.Gold, TextAlign.MiddleLeft, bold: true);
        // With the pivot on the left edge, x is where the text begins, so a longer amount grows to
        // the right and stays clear of the icon, which ends at −93.
        v.RMBText.Node.Pivot = new Vector2(0, 0.5f);
        v.YuanText = HomeArt.Label(v.DiamondButton.Node, "YuanText", new Vector2(0, 0), new Vector2(40, 60), "元", 26,
            Color.White, TextAlign.MiddleLeft);
        v.YuanText.Node.Pivot = new Vector2(0, 0.5f);
        // Built hidden, so the group appears only once it is activated.
        v.DiamondActivityGroup.SetActive(false);
    }

    /// <summary>
    /// Hands back the button and, through the out parameter, its value text, because the caller
    /// keeps the two in separate fields. The value stays empty until a balance is written.
    /// </summary>
    private static Button BalancePill(Node parent, string name, Vector2 position, string sprite, out Text text)
    {
        var b = HomeArt.ButtonPanel(parent, name, position, new Vector2(310, 58), HomeArt.PillGlass, 29);
        HomeArt.Icon(b.Node, "Icon", new Vector2(-124, 0), 56, sprite);
        text = HomeArt.Label(b.Node, "Value", new Vector2(-88, 0), new Vector2(150, 62), "", 32, Color.White,
            TextAlign.MiddleLeft, bold: true);
        // Starting at −88 and 150 wide, the value ends at 62, which leaves 10 before the tag
        // begins at 72.
        text.Node.Pivot = new Vector2(0, 0.5f);
        // The tag is a plain panel without a click of its own; the pill around it is the button.
        var tag = HomeArt.Panel(b.Node, "WithdrawTag", new Vector2(110, 0), new Vector2(76, 44), Palette.Gold, 22,
            gradientTo: Palette.GoldDeep);
        HomeArt.Label(tag.Node, "Label", Vector2.Zero, new Vector2(76, 44), "提现", 24, Palette.TextDark, bold: true);
        return b;
    }

    private static void BuildHead(Node root, MainUICanvas v)
    {
        // Hangs from root and not from Top, so hiding Top leaves the head button on the screen.
        v.headButton = HomeArt.ButtonPanel(root, "headButton", new Vector2(-215, TopRowY), new Vector2(330, 112),
            Color.Black.WithAlpha(0.16f), 56);
        v.HeadIcon = HomeArt.Avatar(v.headButton.Node, "HeadIcon", new Vector2(-110, 0), 96, Palette.Gold);
        // Name and hint share the left edge at −46, which leaves 16 beside the avatar, whose right
        // edge is at −110 + 48 = −62.
        v.NameText = HomeArt.Label(v.headButton.Node, "NameText", new Vector2(-46, 14), new Vector2(200, 44), "", 32,
            Color.White, TextAlign.MiddleLeft, bold: true);
        v.NameText.Node.Pivot = new Vector2(0, 0.5f);
        var hint = HomeArt.Label(v.headButton.Node, "SettingsHint", new Vector2(-46, -26), new Vector2(200, 32), "个人设置 ›", 22,
            Palette.Cream.WithAlpha(0.85f), TextAlign.MiddleLeft);
        hint.Node.Pivot = new Vector2(0, 0.5f);
    }

    private static void BuildBanner(Node root, MainUICanvas v)
    {
        // The rail the banner pops out of: while the banner rests between notices the rail shows a
        // quiet "next notice" line instead of an empty hole.
        var rail = HomeArt.Panel(root, "BannerRail", new Vector2(0, 528), new Vector2(640, 84), Color.Black.WithAlpha(0.12f), 42);
        rail.OutlineWidth = 2;
        rail.OutlineColor = Palette.GoldLight.WithAlpha(0.35f);
        HomeArt.Label(rail.Node, "Label", Vector2.Zero, new Vector2(600, 84), "· 喜报即将播报 ·", 28, Palette.Cream.WithAlpha(0.7f));
        // The fade runs on the label alone, so the rail's frame stays steady. Find must succeed
        // here, because the label was just created under that name.
        HomeArt.Loop(rail.Node.Find("Label")!, n => n.DoFade(0.45f, 1.2f));
        // Lies at the rail's position but is larger, 680 × 108 against 640 × 84, and is drawn
        // later, so the shown card covers the rail completely.
        var card = HomeArt.Panel(root, "SpineAnim", new Vector2(0, 528), new Vector2(680, 108), Palette.Cream, 54,
            gradientTo: Color.White, shadow: 14);
        card.OutlineWidth = 3;
        card.OutlineColor = Palette.Gold;
        // Only the card is exposed, so hiding it uncovers the rail. Its pop-in starts at scale
        // 0.85 and opacity 0.001. Opacity is full at t = 0.4, since 0.4 × 2.5 = 1, while the
        // OutBack ease carries the scale a little past 1 before it settles there.
        v.SpineAnim = card.Node;
        // The banner's one animation pops it in each time it is shown.
        v.SpineAnim.AddComponent<SkeletonAnimation>()
            .Define(BannerAnimation, 0.45f, t => SkeletonPose.Identity with
            {
                Scale = new Vector2(0.85f + 0.15f * Easing.Evaluate(Ease.OutBack, t)),
                Opacity = Math.Clamp(t * 2.5f, 0.001f, 1),
            })
            .SetAnimation(0, BannerAnimation, false);

        // The parts are placed by hand from left to right: badge from −324, avatar from −208, name
        // from −122, amount centred on 92, and the last tag ending at 320. Widening one means
        // shifting its neighbours.
        var badge = HomeArt.Panel(card.Node, "Badge", new Vector2(-276, 0), new Vector2(96, 76), Palette.DeepRed, 38,
            gradientTo: Palette.Coral);
        HomeArt.Label(badge.Node, "Label", Vector2.Zero, new Vector2(96, 76), "喜报", 30, Palette.Gold, bold: true);

        // Avatar, name and amount change with each notice and are therefore kept in v; the badge
        // and the "已到账" tag are fixed.
        v.FakeIcon = HomeArt.Avatar(card.Node, "FakeIcon", new Vector2(-172, 0), 72, Palette.Gold);
        v.NickNameText1 = HomeArt.Label(card.Node, "NickNameText1", new Vector2(-122, 0), new Vector2(110, 108), "", 30,
            Palette.TextDark, TextAlign.MiddleLeft, bold: true);
        v.NickNameText1.Node.Pivot = new Vector2(0, 0.5f);
        v.withdrawText1 = HomeArt.Label(card.Node, "withdrawText1", new Vector2(92, 0), new Vector2(230, 108), "", 36,
            Palette.DeepRed, bold: true);
        var done = HomeArt.Panel(card.Node, "Arrived", new Vector2(270, 0), new Vector2(100, 46), Palette.Gold, 23,
            gradientTo: Palette.GoldDeep);
        HomeArt.Label(done.Node, "Label", Vector2.Zero, new Vector2(100, 46), "已到账", 24, Palette.TextDark, bold: true);
    }

    /// <summary>
    /// Takes no MainUICanvas because nothing in the title is changed after building.
    /// </summary>
    private static void BuildTitle(Node root)
    {
        var title = HomeArt.Child(root, "Title", new Vector2(0, 330), new Vector2(700, 240));
        var halo = HomeArt.Panel(title, "Halo", new Vector2(0, 10), new Vector2(560, 220), Palette.Gold.WithAlpha(0.16f), 110);
        HomeArt.Icon(title, "CoinLeft", new Vector2(-300, 70), 70, HomeArt.GoldCoinSprite).Node.Rotation = 18;
        HomeArt.Icon(title, "CoinRight", new Vector2(292, -40), 58, HomeArt.GoldCoinSprite).Node.Rotation = -14;
        HomeArt.Icon(title, "PacketRight", new Vector2(300, 80), 78, HomeArt.RedPacketSprite).Node.Rotation = -12;
        HomeArt.Icon(title, "NuggetLeft", new Vector2(-290, -50), 64, HomeArt.NuggetSprite);
        // Created after the halo and the icons, so the name is drawn over them where they meet.
        var name = HomeArt.Label(title, "GameTitle", new Vector2(0, 26), new Vector2(600, 130), "成语闯关", 112, Palette.Gold, bold: true);
        name.OutlineColor = Color.FromHex("#7A0A10");
        name.ShadowColor = Color.Black.WithAlpha(0.3f);
        HomeArt.Label(title, "Subtitle", new Vector2(0, -72), new Vector2(600, 48), "答对成语 · 红包拿不停", 34, Palette.Cream);
    }

    private static void BuildNotes(Node root, MainUICanvas v)
    {
        var panel = HomeArt.Panel(root, "NotesPanel", new Vector2(0, -20), new Vector2(680, 354), Palette.Cream, 36, shadow: 18);
        var header = HomeArt.Child(panel.Node, "Header", new Vector2(0, 142), new Vector2(680, 56));
        var bar = HomeArt.Panel(header, "Bar", new Vector2(-86, 0), new Vector2(8, 30), Palette.DeepRed, 4);
        HomeArt.Label(header, "Title", new Vector2(0, 0), new Vector2(200, 56), "实时提现", 32, Palette.TextDark, bold: true);
        var bar2 = HomeArt.Panel(header, "Bar2", new Vector2(86, 0), new Vector2(8, 30), Palette.DeepRed, 4);

        // Exactly three rows high. The mask added next clips whatever lies outside, which is what
        // hides the waiting rows.
        var window = HomeArt.Child(panel.Node, "homeNotes", new Vector2(0, -26), new Vector2(HomeNoteTemplate.Width, 3 * HomeNoteTemplate.Height));
        window.AddComponent<RectMask>();
        v.homeNotes = new HomeNote[NoteCount];
        for (var i = 0; i < NoteCount; i++)
        {
            var note = MyAssets.Manager.Create(MyAssets.Prefab.HomeNote, window)!;
            note.Name = $"homeNotes[{i}]";
            // Row i sits at Height × (1 − i): rows 0, 1 and 2 at one height up, the middle and one
            // height down fill the window, and rows 3 and 4 wait two and three heights down.
            note.Position = new Vector2(0, HomeNoteTemplate.Height * (1 - i));
            v.homeNotes[i] = note.GetRequiredComponent<HomeNote>();
        }
        // Soft edges: rows fade in at the bottom of the window and out at its top.
        var h = window.Height / 2;
        // Both fades are children of the panel and are created after the window, so they cover the
        // rows and escape its mask. Each is 28 high and centred 14 inside an edge, which makes it
        // flush with that edge. Their colour must stay the panel's own, or the strips would show.
        HomeArt.Panel(panel.Node, "FadeTop", window.Position + new Vector2(0, h - 14), new Vector2(window.Width, 28),
            Palette.Cream, gradientTo: Palette.Cream.WithAlpha(0));
        HomeArt.Panel(panel.Node, "FadeBottom", window.Position + new Vector2(0, -h + 14), new Vector2(window.Width, 28),
            Palette.Cream.WithAlpha(0), gradientTo: Palette.Cream);
    }

    private static void BuildEntries(Node root, MainUICanvas v)
    {
        // Pure decoration in the middle of the bottom row; it has no button and no field in v.
        var treasure = HomeArt.Child(v.Top, "Treasure", new Vector2(0, -620), new Vector2(260, 240));
        HomeArt.Icon(treasure, "CoinBack", new Vector2(-78, -20), 70, HomeArt.GoldCoinSprite).Node.Rotation = 16;
        HomeArt.Icon(treasure, "NuggetBack", new Vector2(84, -34), 76, HomeArt.NuggetSprite);
        var packet = HomeArt.Icon(treasure, "Packet", new Vector2(0, 20), 150, HomeArt.RedPacketSprite);
        // The packet floats from y 20 to 34. The target is taken from the node's own position, so
        // moving the packet moves the float with it.
        HomeArt.Loop(packet.Node, n => n.DoMoveY(n.Position.Y + 14, 1.1f));
        HomeArt.Icon(treasure, "CoinFront", new Vector2(60, -58), 58, HomeArt.GoldCoinSprite).Node.Rotation = -12;
        var caption = HomeArt.Label(treasure, "Caption", new Vector2(0, -104), new Vector2(300, 44), "天天领红包 · 提现秒到账", 28,
            Palette.Cream, bold: true);
        caption.ShadowColor = Color.Black.WithAlpha(0.25f);

        // This entry hangs from root while the treasure and the invitation hang from Top, so
        // hiding Top does not hide it.
        v.CumulativeDaysButton = Entry(root, "CumulativeDaysButton", new Vector2(-262, -610), HomeArt.TreasureBoxSprite, "每日签到");
        v.InvitationButton = Entry(v.Top, "InvitationButton", new Vector2(262, -610), HomeArt.RedPacketSprite, "邀请好友");
        // Starts hidden, so the row begins with two showing members.
        v.InvitationButton.Node.SetActive(false);

        var row = HomeArt.Child(root, "BottomRow", new Vector2(0, -615), new Vector2(760, 240));
        v.BottomRow = row.AddComponent<CentredRow>();
        // With all three members showing, the widths and gaps add up to 176 + 260 + 176 + 2 × 28 =
        // 668, which fits the row's 760.
        v.BottomRow.Spacing = 28;
        // The members keep their own parents and are only listed here. The list follows their x
        // positions, −262, 0 and 262.
        v.BottomRow.Members.AddRange([v.CumulativeDaysButton.Node, treasure, v.InvitationButton.Node]);
    }

    /// <summary>
    /// Both entries come from here and so share one size. The icon spans y −24 to 68 and the
    /// caption −76 to −36, inside the card's ±88.
    /// </summary>
    private static Button Entry(Node root, string name, Vector2 position, string sprite, string label)
    {
        var b = HomeArt.ButtonPanel(root, name, position, new Vector2(176, 176), Color.White, 40, gradientTo: Palette.Cream, shadow: 14);
        HomeArt.Icon(b.Node, "Icon", new Vector2(0, 22), 92, sprite);
        HomeArt.Label(b.Node, "Label", new Vector2(0, -56), new Vector2(176, 40), label, 28, Palette.TextDark, bold: true);
        return b;
    }

    private static void BuildPlay(Node root, MainUICanvas v)
    {
        // The overlay sits under the play button so that the tutorial leaves only the button tappable.
        v.Tutorial = UiKit.Blocker(root, "Tutorial").Node;

        v.gotoPlayButton = HomeArt.ButtonPanel(root, "gotoPlayButton", new Vector2(0, -345), new Vector2(500, 156),
            Color.FromHex("#FFE27A"), 78, gradientTo: Palette.GoldDeep, shadow: 20);
        v.gotoPlayButton.AsMain();
        // ButtonPanel returns the Button, so the image on the same node has to be fetched to give
        // it an outline.
        var face = v.gotoPlayButton.Node.GetRequiredComponent<Image>();
        face.OutlineWidth = 5;
        face.OutlineColor = Color.White.WithAlpha(0.9f);
        v.LevelText = HomeArt.Label(v.gotoPlayButton.Node, "LevelText", new Vector2(0, 16), new Vector2(480, 80), "", 60,
            Color.FromHex("#8A1A10"), bold: true);
        HomeArt.Label(v.gotoPlayButton.Node, "Hint", new Vector2(0, -42), new Vector2(480, 36), "开始闯关 · 赢取红包", 26,
            Color.FromHex("#8A1A10").WithAlpha(0.8f));
        // Stands out 15 beyond the button on each side and is its child, so it follows when the
        // button moves. The pulse widens it from 530 to about 572.
        var ring = HomeArt.Panel(v.gotoPlayButton.Node, "Ring", Vector2.Zero, new Vector2(530, 186), HomeArt.OutlineOnly, 93);
        ring.OutlineWidth = 6;
        ring.OutlineColor = Color.White.WithAlpha(0.55f);
        HomeArt.Loop(ring.Node, n => n.DoScale(1.08f, 0.9f));

        // Frames the play button with a margin of 28 on each side. It is a sibling and not a
        // child, so its position must be changed together with the button's.
        var focus = HomeArt.Panel(root, "TutorialFocusImage", new Vector2(0, -345), new Vector2(556, 212), HomeArt.OutlineOnly, 106);
        focus.OutlineWidth = 8;
        focus.OutlineColor = Palette.Gold;
        v.TutorialFocusImage = focus.Node;
        HomeArt.Loop(focus.Node, n => n.DoScale(1.05f, 0.5f));

        var hand = HomeArt.Hand(root, "TutorialHandIcon", new Vector2(200, -455), 130, 28);
        v.TutorialHandIcon = hand;
        // The hand starts at the button's lower right and taps towards its middle, from (200,
        // −455) to (180, −435) and back.
        HomeArt.Loop(hand, n => n.DoMove(n.Position + new Vector2(-20, 20), 0.5f));

        // The three tutorial parts start hidden and belong together: the blocker shown alone would
        // stop taps elsewhere with nothing pointing at the play button.
        v.Tutorial.SetActive(false);
        v.TutorialFocusImage.SetActive(false);
        v.TutorialHandIcon.SetActive(false);
    }
}
