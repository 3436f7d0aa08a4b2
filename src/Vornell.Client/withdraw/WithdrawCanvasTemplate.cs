/*
 * Builds the node tree of the withdraw screen in code and hands its parts to a WithdrawCanvas
 * component. Build makes the root, adds that component, then passes both to one helper per band of
 * the screen. Each helper hangs its nodes under the root and stores in the component those parts
 * that are used after building. The helpers are stacked by fixed distances from the top, so the
 * height of one limits the start of the next. CoinNuggetCtrl is added last, when the component's
 * fields are filled.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Withdraw;

/// <summary>
/// "WithdrawCanvas": a red head with the notices ticker, the gold-coin card (balance, cash value,
/// one withdraw button) and the nugget card (balance, six fixed-amount options, withdraw button),
/// the rules below, and the history, feedback and QQ service entries.
/// </summary>
public sealed class WithdrawCanvasTemplate : ScreenTemplate
{
    /// <summary>Above the home screen, the board and the level-completed screen; below the red-packet layer.</summary>
    public const int SortOrder = 40;

    /// <summary>
    /// The grid in NuggetCard has three columns, so six options make two rows. A third row would be
    /// centred at 80 - 2 * 164 = -248, outside the 320-unit group that holds the tiles.
    /// </summary>
    public const int OptionViews = 6;

    /// <summary>
    /// Rich text shown by RulesBox. The link ids (UserPolicy, PrivacyPolicy, PrivacyShort) are keys
    /// for whatever handles a tap on them, so they must change together with that handler.
    /// </summary>
    public const string Rules =
        "<b>提现说明</b>\n" +
        "1. 金币满指定金额即可一键提现，元宝可选择固定档位提现，每个档位有每日与累计次数。\n" +
        "2. 部分档位需要累计登录天数或用户等级达到要求，闯关可提升用户等级。\n" +
        "3. 提现申请提交后进入审核，审核通过后打款至微信零钱，可在提现记录中查看状态。\n" +
        "4. 同一微信账号、同一设备视为同一用户；如发现作弊行为，平台有权取消提现资格。\n" +
        "5. 提现即表示同意<link=\"UserPolicy\"><color=#B3121B>《用户协议》</color></link>与" +
        "<link=\"PrivacyPolicy\"><color=#B3121B>《隐私政策》</color></link>，" +
        "更多说明见<link=\"PrivacyShort\"><color=#B3121B>《隐私摘要》</color></link>。";

    public override string Name => MyAssets.Prefab.WithdrawCanvas;

    public override Node Build()
    {
        var root = Screen(Name, SortOrder);
        var v = root.AddComponent<WithdrawCanvas>();

        // Added first so that everything else draws over it. As a raycast target it also takes the
        // touches that land between the cards, which would otherwise fall through to a screen
        // below.
        var sheet = Panel(root, "Sheet", Vector2.Zero, Palette.Cream, 0);
        sheet.Node.Stretch = true;
        sheet.Node.BleedOut();
        sheet.RaycastTarget = true;
        // The red runs from the top down to 470, behind the title, the ticker and most of the coin
        // card, which spans 196 to 496.
        var head = Panel(root, "Head", new Vector2(800, 470), Palette.Coral, 0);
        head.GradientTo = Palette.DeepRed;
        head.Node.AtTop(0);
        head.Node.BleedOut(Edges.Sides | Edges.Top);

        // Bands from the top: title 0 to 110, ticker 118 to 174, coins 196 to 496, nuggets 520 to
        // 1130, rules 1146 to 1386, entries 1410 to 1500. The QQ prompt comes last because later
        // siblings draw over earlier ones and it has to cover them all.
        TitleBar(root, v);
        Ticker(root);
        CoinCard(root, v);
        NuggetCard(root, v);
        RulesBox(root, v);
        Entries(root, v);
        QQPrompt(root, v);

        // Added after the helpers have run, so the controller can't meet a view field that is
        // still null.
        root.AddComponent<Withdraw.CoinNuggetCtrl>();
        return root;
    }

    private static void TitleBar(Node root, WithdrawCanvas v)
    {
        var bar = Group(root, "TitleBar", new Vector2(800, 110));
        bar.AtTop(0);
        // At 150 wide and centred on -305 the button starts at -380, 20 units from the left edge
        // of the 800-unit bar. The history button ends at 295 + 85 = 380, which leaves the same
        // margin on the right.
        v.BackButton = Button(bar, "BackButton", "‹ 返回", new Vector2(150, 64), ButtonStyle.Secondary).AsBack();
        v.BackButton.Node.Position = new Vector2(-305, 0);
        Label(bar, "Title", "提现到微信", 42, Palette.GoldLight, new Vector2(360, 64), bold: true);
        v.HistoryButton = Button(bar, "HistoryButton", "提现记录", new Vector2(170, 64), ButtonStyle.Gold);
        v.HistoryButton.Node.Position = new Vector2(295, 0);
    }

    /// <summary>A glass band under the title where the ticker's notices run from right to left.</summary>
    private static void Ticker(Node root)
    {
        var band = Panel(root, "TickerBand", new Vector2(720, 56), Palette.Glass.WithAlpha(0.35f), 28);
        band.Node.AtTop(118);
        // Clips the strip, which is wider than the band and starts and ends its run outside it.
        band.Node.AddComponent<RectMask>();
        var strip = Group(band.Node, "topMsg", new Vector2(1000, 56));
        var text = Label(strip, "Text", "", 26, Palette.TextOnRed, new Vector2(1000, 56), TextAlign.MiddleLeft, wrap: false);
        var msg = strip.AddComponent<Withdraw.MovingMsgText>();
        msg._msgType = Withdraw.MsgType.WithdrawTop;
        msg._tf = strip;
        msg._text = text;
        // Half the band plus half the strip: at 860 the strip's left edge sits on the band's right
        // edge at 360, so a notice enters from just out of sight.
        msg.StartX = 360 + 500;
        // At -660 the strip's left edge is at -1160. The text is left-aligned, so one up to 800
        // units wide has passed the band's left edge at -360 by then; a longer one still shows its
        // tail when the run ends.
        msg.EndX = -360 - 500 + 200;
        msg.Duration = 8;
        // The tag sits over the strip's start, so notices slide out from under it.
        var tag = Panel(band.Node, "Tag", new Vector2(96, 40), Palette.Gold, 20);
        tag.GradientTo = Palette.GoldDeep;
        tag.Node.Position = new Vector2(-304, 0);
        Label(tag.Node, "Text", "喜报", 24, Palette.DeepRed, bold: true, wrap: false);
    }

    // A balance's white card with the gold outline both cards share.
    private static Node BalanceCard(Node root, string name, float height, float top)
    {
        // The width is fixed here, while each caller gives height and top. Those must agree
        // between the cards: 196 + 300 = 496 leaves 24 units before the nugget card at 520.
        var card = Panel(root, name, new Vector2(720, height), Palette.White, 32, 18);
        card.OutlineWidth = 3;
        card.OutlineColor = Palette.GoldLight;
        card.Node.AtTop(top);
        return card.Node;
    }

    // The balance itself is the wallet's button: a tap area with no look of its own.
    private static Button WalletButton(Node card, string name, Vector2 size)
    {
        var button = Button(card, name, "", size, ButtonStyle.Secondary);
        // Relies on Button having put an Image on its node. The Secondary look is then overridden
        // with an almost clear colour and no outline, so only the labels and icon added by the
        // caller are seen.
        var image = button.Node.GetRequiredComponent<Image>();
        image.Color = Palette.White.WithAlpha(0.01f);
        image.OutlineWidth = 0;
        return button;
    }

    /// <summary>
    /// Tapping the balance and tapping the withdraw button are separate actions, so their areas
    /// must not overlap: the wallet button spans -340 to 80 and the withdraw button 105 to 335. The
    /// balance, cash, limit and count labels start empty and are reached through the view.
    /// </summary>
    private static void CoinCard(Node root, WithdrawCanvas v)
    {
        var c = BalanceCard(root, "CoinCard", 300, 196);

        v.CoinWalletButton = WalletButton(c, "CoinWalletButton", new Vector2(420, 150));
        v.CoinWalletButton.Node.Position = new Vector2(-130, 50);
        var walletNode = v.CoinWalletButton.Node;
        Icon(walletNode, "Icon", Icons.Coin, 84).Node.Position = new Vector2(-160, 0);
        Label(walletNode, "Caption", "我的金币  明细 ›", 24, Palette.TextMuted, new Vector2(300, 34), TextAlign.MiddleLeft).Node.Position = new Vector2(50, 44);
        v.GoldCoins = Label(walletNode, "GoldCoins", "", 52, Palette.DeepRed, new Vector2(300, 70), TextAlign.MiddleLeft, bold: true, wrap: false);
        v.GoldCoins.Node.Position = new Vector2(50, -6);
        v.GoldCoins2Cash = Label(walletNode, "GoldCoins2Cash", "", 26, Palette.GoldDeep, new Vector2(300, 36), TextAlign.MiddleLeft, bold: true, wrap: false);
        v.GoldCoins2Cash.Node.Position = new Vector2(50, -54);

        v.WithdrawCoinButton = Button(c, "WithdrawCoinButton", "立即提现", new Vector2(230, 96), ButtonStyle.Gold);
        v.WithdrawCoinButton.Node.Position = new Vector2(220, 50);
        v.WithdrawCoinButton.Node.AddComponent<Common.PulseEffect>();

        var rule = Panel(c, "Rule", new Vector2(660, 2), Palette.CreamDeep, 1);
        rule.Node.Position = new Vector2(0, -52);
        // Shares the row below the rule with the count pill: the text spans -320 to 0 and the pill
        // 40 to 330.
        v.LowerBoundTextTMP = Label(c, "LowerBoundTextTMP", "", 26, Palette.TextDark, new Vector2(320, 40), TextAlign.MiddleLeft, wrap: false);
        v.LowerBoundTextTMP.Node.Position = new Vector2(-160, -100);
        var count = Panel(c, "TodayCount", new Vector2(290, 48), Palette.Cream, 24);
        count.Node.Position = new Vector2(185, -100);
        v.WithdrawTodayCountTextTMP = Label(count.Node, "WithdrawTodayCountTextTMP", "", 24, Palette.DeepRed, bold: true, wrap: false);
    }

    private static void NuggetCard(Node root, WithdrawCanvas v)
    {
        var c = BalanceCard(root, "NuggetCard", 610, 520);

        v.NuggetWalletButton = WalletButton(c, "NuggetWalletButton", new Vector2(660, 110));
        v.NuggetWalletButton.Node.AtTop(16);
        var w = v.NuggetWalletButton.Node;
        Icon(w, "Icon", Icons.Nugget, 76).Node.Position = new Vector2(-280, 0);
        Label(w, "Caption", "我的元宝", 24, Palette.TextMuted, new Vector2(200, 34), TextAlign.MiddleLeft).Node.Position = new Vector2(-130, 30);
        v.NuggetsTMP = Label(w, "NuggetsTMP", "", 46, Palette.DeepRed, new Vector2(200, 60), TextAlign.MiddleLeft, bold: true, wrap: false);
        // With the pivot on the left edge, Position.X is where the number starts, whatever its
        // width. -230 matches the caption above, whose 200-unit box is centred on -130.
        v.NuggetsTMP.Node.Pivot = new Vector2(0, 0.5f);
        v.NuggetsTMP.Node.Position = new Vector2(-230, -16);
        v.NuggetsTMP1 = Label(w, "NuggetsTMP1", "", 26, Palette.GoldDeep, new Vector2(240, 40), TextAlign.MiddleLeft, bold: true, wrap: false);
        v.NuggetsTMP1.Node.Pivot = new Vector2(0, 0.5f);
        v.NuggetsTMP1.Node.Position = new Vector2(-60, -20);
        Label(w, "Details", "明细 ›", 24, Palette.TextMuted, new Vector2(120, 34), TextAlign.MiddleRight).Node.Position = new Vector2(260, 0);

        var options = Group(c, "ItemNuggets", new Vector2(680, 320));
        options.AtTop(140);
        // One template serves all tiles, since each Build call creates a new node with its own
        // WithdrawItem.
        var item = new WithdrawItem_NuggetTemplate();
        for (var i = 0; i < OptionViews; i++)
        {
            var node = item.Build();
            node.Name = $"ItemNuggets[{i}]";
            node.SetParent(options);
            // Integer division gives the row and the remainder the column: i = 4 is column 1, row
            // 1, so x = 0 and y = 80 - 164 = -84. Steps of 226 and 164 leave 14 units between
            // tiles of 212 by 150.
            node.Position = new Vector2((i % 3 - 1) * 226, 80 - i / 3 * 164);
            // List order is reading order, so index 0 is the top left tile and index 5 the bottom
            // right one.
            v.ItemNuggets.Add(node.GetRequiredComponent<WithdrawItem>());
        }

        v.WithdrawNuggetButton = Button(c, "WithdrawNuggetButton", "元宝提现", new Vector2(460, 96), ButtonStyle.Primary);
        v.WithdrawNuggetButton.Node.AtBottom(30);
    }

    private static void RulesBox(Node root, WithdrawCanvas v)
    {
        var box = Panel(root, "RulesBox", new Vector2(720, 240), Palette.CreamDeep.WithAlpha(0.6f), 24);
        box.Node.AtTop(1146);
        // The rules show once the player scrolls them; until then a hint says so.
        v.RulesHint = Label(box.Node, "Hint", "上滑查看提现说明 ︿", 26, Palette.TextMuted, new Vector2(600, 50)).Node;
        // Added after the hint, so the scrolled text lies over it in the same box.
        var viewport = Group(box.Node, "scrollView", new Vector2(680, 216));
        var content = Group(viewport, "Content", new Vector2(680, 216));
        content.AtTop(0);
        v.scrollView = viewport.AddComponent<ScrollView>();
        v.scrollView.Content = content;
        v.infoTextTMP = Label(content, "infoTextTMP", Rules, 24, Palette.TextDark, new Vector2(680, 216), TextAlign.UpperLeft);
        // The label takes its size from Content, so giving Content another height resizes the text
        // area with it.
        v.infoTextTMP.Node.Stretch = true;
        v.infoTextTMP.RaycastTarget = true;
        v.infoTextTMP.LineSpacing = 1.35f;
    }

    /// <summary>
    /// Two buttons of 340 centred on -182 and 182 leave 24 units between them and 8 at each end of
    /// the row.
    /// </summary>
    private static void Entries(Node root, WithdrawCanvas v)
    {
        var row = Group(root, "Entries", new Vector2(720, 90));
        row.AtTop(1410);
        v.FeedBackButton = Button(row, "FeedBackButton", "意见反馈", new Vector2(340, 84), ButtonStyle.Secondary);
        v.FeedBackButton.Node.Position = new Vector2(-182, 0);
        v.joinQQButton = Button(row, "joinQQButton", "加入客服QQ群", new Vector2(340, 84), ButtonStyle.Secondary);
        v.joinQQButton.Node.Position = new Vector2(182, 0);
    }

    /// <summary>The prompt that offers the QQ application when the group could not be opened.</summary>
    private static void QQPrompt(Node root, WithdrawCanvas v)
    {
        var prompt = Group(root, "checkQQPopup", Game.ReferenceSize);
        prompt.Stretch = true;
        Blocker(prompt);
        var frame = PopupFrame(prompt, "Frame", new Vector2(620, 420));
        Label(frame, "Title", "未能打开QQ", 40, Palette.DeepRed, new Vector2(540, 60), bold: true).Node.AtTop(52);
        Label(frame, "Info", "加入客服群需要手机QQ，是否前往下载？", 30, Palette.TextDark, new Vector2(520, 100)).Node.Position = new Vector2(0, 10);
        v.quitQQButton = Button(frame, "quitQQButton", "取消", new Vector2(230, 88), ButtonStyle.Secondary).AsBack();
        v.quitQQButton.Node.AtBottom(44, -135);
        v.openQQUrlButton = Button(frame, "openQQUrlButton", "去下载", new Vector2(230, 88), ButtonStyle.Primary).AsMain();
        v.openQQUrlButton.Node.AtBottom(44, 135);
        v.checkQQPopup = prompt;
        // Built with the screen but hidden; checkQQPopup is the node to activate when the prompt
        // is needed.
        prompt.SetActive(false);
    }
}
