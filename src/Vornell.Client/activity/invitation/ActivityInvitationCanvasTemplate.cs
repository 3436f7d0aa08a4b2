/*
 * Builds the invitation screen's node tree in code and records in the ActivityInvitationCanvas
 * view on the root the parts that change or take taps. Build lays down the backdrop first, then
 * the title bar, the cards, the two lists and the bottom group, and last the panels of
 * InvitationPanels, so that later parts lie over earlier ones. The helpers share only the root and
 * the view handed to them. The screen's controller finds that view on the same node, binds the
 * buttons and replaces the placeholder texts once the summary arrives, so a view field left unset
 * here would fail there.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Invitation;

/// <summary>
/// "ActivityInvitationCanvas": a red head with the contribution card, the three rules of the
/// invitation, the friends and the team as rows of seats, and the share and QR entries at the
/// bottom; the QR, withdrawal and rules panels open over it.
/// </summary>
public sealed class ActivityInvitationCanvasTemplate : ScreenTemplate
{
    /// <summary>Above the home screen and the board, like the other activity screens.</summary>
    public const int SortOrder = 40;

    public const float BottomGroupHeight = 220;

    public override string Name => MyAssets.Prefab.ActivityInvitationCanvas;

    public override Node Build()
    {
        var root = Screen(Name, SortOrder);
        var v = root.AddComponent<ActivityInvitationCanvas>();

        var sheet = Panel(root, "Sheet", Vector2.Zero, Palette.Cream, 0);
        sheet.Node.Stretch = true;
        sheet.Node.BleedOut();
        // Taps that hit no control end on the sheet instead of reaching the screen underneath.
        sheet.RaycastTarget = true;
        var head = Panel(root, "Head", new Vector2(800, 560), Palette.Coral, 0);
        head.GradientTo = Palette.DeepRed;
        head.Node.AtTop(0);
        // The lower edge doesn't bleed: the red ends at 560, hidden behind the rules card, which
        // covers 420 to 696.
        head.Node.BleedOut(Edges.Sides | Edges.Top);
        var rays = head.Node.CreateChild("Rays");
        rays.Size = new Vector2(1000);
        // The 1000-unit rays start 420 above the screen, so their centre lies 80 below the top
        // edge (-420 + 500), behind the title bar.
        rays.AtTop(-420);
        rays.AddComponent(new Shape { ShapeName = "rays", Color = Palette.GoldLight.WithAlpha(0.1f) });

        TitleBar(root, v);
        ContributionCard(root, v);
        RulesCard(root, v);
        // The sections are stacked by hand with 12 units between them: the rules card ends at 420
        // + 276 = 696, this list runs from 708 to 1000 and the next from 1012 to 1304. A change to
        // one height or top has to be carried through everything below it.
        v.FriendList = FriendList(root, "FriendList", "我的好友", "好友看视频，为你累计贡献金", 708);
        v.FriendList1 = FriendList(root, "FriendList1", "我的团队", "好友邀请的好友，同样为你贡献", 1012);
        Bottom(root, v);
        InvitationPanels.Scan(root, v);
        InvitationPanels.Withdraw(root, v);
        InvitationPanels.Rules(root, v);

        // Comes after every part is in place: the controller's Start reads the view's fields, the
        // lists' own items and the panels' buttons included.
        root.AddComponent<Activity.Invitation.Controller>();
        return root;
    }

    /// <summary>
    /// Both buttons keep 20 units from the 800-wide bar's ends: the left one starts at -305 - 75 =
    /// -380, the right one ends at 315 + 65 = 380.
    /// </summary>
    private static void TitleBar(Node root, ActivityInvitationCanvas v)
    {
        var bar = Group(root, "TitleBar", new Vector2(800, 110));
        bar.AtTop(0);
        v.BackButton = Button(bar, "BackButton", "‹ 返回", new Vector2(150, 64), ButtonStyle.Secondary).AsBack();
        v.BackButton.Node.Position = new Vector2(-305, 0);
        Label(bar, "Title", "邀请好友赚钱", 42, Palette.GoldLight, new Vector2(360, 64), bold: true);
        v.DescButton = Button(bar, "DescButton", "规则", new Vector2(130, 64), ButtonStyle.Gold);
        v.DescButton.Node.Position = new Vector2(315, 0);
    }

    /// <summary>
    /// The number stays at "0" until the first summary is in, and a failed request leaves it as it
    /// is. It takes 70 to 160 of the card's height and the button starts at 290 - 26 - 84 = 180,
    /// which leaves the button room to pulse without touching the number.
    /// </summary>
    private static void ContributionCard(Node root, ActivityInvitationCanvas v)
    {
        var card = Card(root, "ContributionCard", 290, 118);
        Icon(card, "Coin", Icons.Coin, 40).Node.AtTop(26, -86);
        Label(card, "Caption", "我的贡献金", 28, Palette.TextMuted, new Vector2(150, 40), TextAlign.MiddleLeft, wrap: false).Node.AtTop(26, 14);
        v.FreshButton = Button(card, "FreshButton", "刷新", new Vector2(130, 52), ButtonStyle.Secondary);
        v.FreshButton.Node.AtTop(20, 275);
        v.CoinTextTMP = Label(card, "CoinTextTMP", "0", 76, Palette.DeepRed, new Vector2(300, 90), bold: true, wrap: false);
        v.CoinTextTMP.Node.AtTop(70);
        v.CoinButton = Button(card, "CoinButton", "贡献金提现", new Vector2(320, 84), ButtonStyle.Gold);
        v.CoinButton.Node.AtBottom(26);
        v.CoinButton.Node.AddComponent<Common.PulseEffect>();
    }

    private static void RulesCard(Node root, ActivityInvitationCanvas v)
    {
        var card = Card(root, "DescCard", 276, 420);
        Label(card, "Caption", "邀请说明", 28, Palette.DeepRed, new Vector2(300, 40), bold: true).Node.AtTop(16);
        // Empty at first, because the text includes an activation count that only the server's
        // summary brings.
        v.DescText = Label(card, "DescText", "", 26, Palette.TextDark, new Vector2(672, 210), TextAlign.UpperLeft);
        v.DescText.Node.AtTop(58);
        v.DescText.LineSpacing = 1.4f;
    }

    /// <summary>
    /// Builds one list card and returns its view; the caller stores it, since the friends and the
    /// team use the same layout and differ only in name, texts and top. The header row ends at 58
    /// and the viewport starts at 292 - 18 - 214 = 60, so taller seats need a taller card.
    /// </summary>
    private static ActivityInvitationFriendList FriendList(Node root, string name, string caption, string hint, float top)
    {
        var card = Card(root, name, 292, top);
        var list = card.AddComponent<ActivityInvitationFriendList>();
        Label(card, "Caption", caption, 30, Palette.TextDark, new Vector2(200, 44), TextAlign.MiddleLeft, bold: true, wrap: false).Node.AtTop(14, -230);
        Label(card, "Hint", hint, 22, Palette.TextMuted, new Vector2(360, 44), TextAlign.MiddleLeft, wrap: false).Node.AtTop(14, 30);
        var count = Panel(card, "Count", new Vector2(110, 44), Palette.Cream, 22);
        count.OutlineWidth = 2;
        count.OutlineColor = Palette.GoldLight;
        count.Node.AtTop(14, 285);
        list.Title = Label(count.Node, "Title", "0 位", 24, Palette.DeepRed, bold: true, wrap: false);

        var viewport = Group(card, "Viewport", new Vector2(684, ActivityInvitationFriendIconTemplate.Size.Y));
        viewport.AtBottom(18);
        // Starts with no width and is sized by the grid. Anchor and pivot on the left edge make it
        // grow to the right, so the first seat stays at the viewport's left end.
        var content = Group(viewport, "content", new Vector2(0, ActivityInvitationFriendIconTemplate.Size.Y));
        content.Anchor = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = ActivityInvitationFriendIconTemplate.Size;
        // Four seats fill the viewport exactly: 4 × 150 + 3 × 28 = 684. From the fifth on, the row
        // has to be scrolled.
        grid.Spacing = new Vector2(28, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ResizeToFit = true;
        list.Scroll = viewport.AddComponent<ScrollView>();
        list.Scroll.Content = content;
        list.Scroll.Horizontal = true;
        list.Scroll.Vertical = false;
        list.content = content;

        // The list's own item is built straight into the content and not entered in the
        // controller's item lists. A rebuild therefore destroys only the people and empty seats
        // and moves this one back to the end, and the press handler bound to it once stays valid.
        var item = new ActivityInvitationFriendIconTemplate().Build();
        item.Name = "FriendIcon";
        item.SetParent(content);
        list.FriendIcon = item.GetRequiredComponent<ActivityInvitationFriendIcon>();
        // The item template leaves the invite button hidden, as people and empty seats need it;
        // only this item shows it.
        list.FriendIcon.InviteButton.Node.SetActive(true);
        return list;
    }

    private static void Bottom(Node root, ActivityInvitationCanvas v)
    {
        var group = Group(root, "BottomGroup", new Vector2(800, BottomGroupHeight));
        // Hung from the top edge by its lower edge: a short screen moves it down by the screen's height.
        group.Anchor = new Vector2(0.5f, 1f);
        group.Pivot = new Vector2(0.5f, 0f);
        // With the pivot on the lower edge, y is -1316 - 220 = -1536: the group's upper edge lies
        // 1316 below the top, 12 under the second list. The controller may replace this position
        // at start to suit the screen's size.
        group.Position = new Vector2(0, -1316 - BottomGroupHeight);
        v.BottomGroup = group;

        // This group and KolGroup take the same place; the controller shows one of them, depending
        // on Data.IsKol.
        v.NotKolGroup = Group(group, "NotKolGroup", new Vector2(720, 60));
        v.NotKolGroup.AtTop(4);
        Label(v.NotKolGroup, "Text", "好友扫码下载，立刻成为你的好友", 26, Palette.TextMuted, wrap: false);

        v.KolGroup = Group(group, "KolGroup", new Vector2(720, 60));
        v.KolGroup.AtTop(4);
        var tag = Panel(v.KolGroup, "Tag", new Vector2(150, 44), Palette.Gold, 22);
        tag.GradientTo = Palette.GoldDeep;
        tag.Node.Position = new Vector2(-230, 0);
        Label(tag.Node, "Text", "推广达人", 24, Palette.DeepRed, bold: true, wrap: false);
        v.KolLinkBtn = Button(v.KolGroup, "KolLinkBtn", "复制我的邀请链接", new Vector2(330, 56), ButtonStyle.Secondary);
        v.KolLinkBtn.Node.Position = new Vector2(90, 0);

        // The share button pulses to 1.2×: the pair sits far enough apart that it never covers its neighbour.
        v.ShareButton = Button(group, "ShareButton", "分享邀请图", new Vector2(300, 104), ButtonStyle.Primary);
        v.ShareButton.Node.AtBottom(24, -190);
        v.ShareButton.Node.AddComponent<Common.PulseEffect>();
        v.ScanButton = Button(group, "ScanButton", "面对面扫码", new Vector2(300, 104), ButtonStyle.Gold);
        v.ScanButton.Node.AtBottom(24, 190);
    }

    /// <summary>A white card with the gold rim of the screen's sections.</summary>
    internal static Node Card(Node root, string name, float height, float top)
    {
        var card = Panel(root, name, new Vector2(720, height), Palette.White, 32, 16);
        card.OutlineWidth = 3;
        card.OutlineColor = Palette.GoldLight;
        card.Node.AtTop(top);
        return card.Node;
    }
}
