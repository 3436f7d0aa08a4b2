/*
 * Builds the three popups of the invitation screen and stores their changing parts in the view
 * passed in. Scan, Withdraw and Rules take the same path: Overlay makes a hidden full-screen panel
 * with a titled frame, the method fills the frame, and CloseButton adds the cross. No handler is
 * bound here; the screen's controller opens and closes the panels, fills the withdrawal texts from
 * the summary and fetches the QR picture.
 */
using System.Numerics;
using View;
using Vornell.Engine;
using static View.UiKit;

namespace Activity.Invitation;

/// <summary>The invitation screen's three panels: the QR code to scan, the contribution withdrawal and the rules.</summary>
internal static class InvitationPanels
{
    /// <summary>
    /// The bold and colour tags are markup for the label that shows the text. The 30 seconds in the
    /// last section repeat Controller.RefreshGuardSeconds, so the two have to change together.
    /// </summary>
    public const string RulesText =
        "<b>一、如何邀请</b>\n" +
        "点击“分享邀请图”把专属邀请图分享给微信好友，或点击“面对面扫码”让好友直接扫码。好友下载后首次登录即与你绑定，每位好友只能被邀请一次。\n\n" +
        "<b>二、好友与团队</b>\n" +
        "你直接邀请的用户是你的<color=#ff427c>好友</color>；好友再邀请的用户是你的<color=#ff427c>团队</color>成员。\n\n" +
        "<b>三、贡献金</b>\n" +
        "好友和团队成员每观看一次视频，你都会获得<color=#ff427c>贡献金</color>；好友领取指定次数的红包后即为激活，你可获得一次激活奖励。列表中显示每人当天为你贡献的数额。\n\n" +
        "<b>四、提现</b>\n" +
        "贡献金满最低金额即可提现到微信零钱，每天提现次数有限，提现记录可在提现页查看。\n\n" +
        "<b>五、其他</b>\n" +
        "数据每30秒可刷新一次。如发现刷量、作弊等行为，平台有权取消奖励与提现资格。";

    /// <summary>
    /// The picture has no sprite yet: the controller requests the code each time it opens the panel
    /// and sets the sprite when the answer comes.
    /// </summary>
    public static void Scan(Node root, ActivityInvitationCanvas v)
    {
        var (panel, frame) = Overlay(root, "ScanPanel", new Vector2(620, 800), "面对面扫码邀请");
        v.ScanPanel = panel;
        var ground = Panel(frame, "QRGround", new Vector2(480, 480), Palette.White, 20);
        ground.OutlineWidth = 3;
        ground.OutlineColor = Palette.GoldLight;
        ground.Node.Position = new Vector2(0, 20);
        var qr = ground.Node.CreateChild("ScanQRCode");
        // Leaves a white margin of 20 units around the code, (480 - 440) / 2.
        qr.Size = new Vector2(440);
        v.ScanQRCode = qr.AddComponent<Image>();
        v.ScanQRCode.PreserveAspect = true;
        v.ScanQRCode.Color = Color.White;
        Label(frame, "Hint", "让好友打开微信扫一扫\n下载后即成为你的好友", 28, Palette.TextDark, new Vector2(540, 90)).Node.AtBottom(50);
        v.ScanCloseButton = CloseButton(frame, "ScanCloseButton");
    }

    /// <summary>
    /// The two amounts start at zero, while the minimum and the remaining count stay blank until
    /// the summary brings them. The rows are placed by hand from the frame's top: the limit pill
    /// ends at 508 + 48 = 556 and the button starts at 760 - 48 - 96 = 616, so 60 units are free
    /// for another row.
    /// </summary>
    public static void Withdraw(Node root, ActivityInvitationCanvas v)
    {
        var (panel, frame) = Overlay(root, "WithdrawPanel", new Vector2(640, 760), "贡献金提现");
        v.WithdrawPanel = panel;

        var balance = Panel(frame, "Balance", new Vector2(540, 150), Palette.White, 24);
        balance.OutlineWidth = 2;
        balance.OutlineColor = Palette.CreamDeep;
        balance.Node.AtTop(130);
        Label(balance.Node, "Caption", "当前贡献金", 26, Palette.TextMuted, new Vector2(500, 40)).Node.AtTop(16);
        v.WithdrawContributionText = Label(balance.Node, "WithdrawContributionText", "0", 56, Palette.TextDark, new Vector2(500, 80), bold: true, wrap: false);
        v.WithdrawContributionText.Node.AtTop(56);

        Label(frame, "CashCaption", "可提现金额", 26, Palette.TextMuted, new Vector2(500, 40)).Node.AtTop(304);
        v.WithdrawCashText = Label(frame, "WithdrawCashText", "0元", 72, Palette.DeepRed, new Vector2(500, 96), bold: true, wrap: false);
        v.WithdrawCashText.Node.AtTop(344);
        v.WithdrawMinCashText = Label(frame, "WithdrawMinCashText", "", 28, Palette.TextDark, new Vector2(500, 44), wrap: false);
        v.WithdrawMinCashText.Node.AtTop(452);
        var limit = Panel(frame, "Limit", new Vector2(300, 48), Palette.Cream, 24);
        limit.OutlineWidth = 2;
        limit.OutlineColor = Palette.GoldLight;
        limit.Node.AtTop(508);
        v.WithdrawLimitNumText = Label(limit.Node, "WithdrawLimitNumText", "", 24, Palette.DeepRed, bold: true, wrap: false);

        v.WithdrawButton = Button(frame, "WithdrawButton", "立即提现", new Vector2(400, 96), ButtonStyle.Primary).AsMain();
        v.WithdrawButton.Node.AtBottom(48);
        v.WithdrawCloseButton = CloseButton(frame, "WithdrawCloseButton");
    }

    public static void Rules(Node root, ActivityInvitationCanvas v)
    {
        var (panel, frame) = Overlay(root, "RulePanel", new Vector2(660, 1080), "活动规则");
        v.RulePanel = panel;
        var box = Panel(frame, "Box", new Vector2(580, 900), Palette.White, 24);
        box.OutlineWidth = 2;
        box.OutlineColor = Palette.CreamDeep;
        box.Node.AtTop(120);
        var viewport = Group(box.Node, "scrollView", new Vector2(540, 860));
        var content = Group(viewport, "Content", new Vector2(540, 860));
        // Hung from the top, so extra height goes downwards and the panel opens at the first rule.
        content.AtTop(0);
        viewport.AddComponent<ScrollView>().Content = content;
        var text = Label(content, "RuleText", RulesText, 24, Palette.TextDark, new Vector2(540, 860), TextAlign.UpperLeft);
        text.Node.AtTop(0);
        text.LineSpacing = 1.4f;
        // Lets the content become taller than the viewport's 860 units when the rules need it; at
        // a fixed 860 there would be nothing to scroll and the last rules would be out of reach.
        GrowToFit(text, content);
        v.RuleCloseButton = CloseButton(frame, "RuleCloseButton");
    }

    /// <summary>A hidden full-screen panel: the dim that takes every tap and the popup card with its title.</summary>
    private static (Node Panel, Node Frame) Overlay(Node root, string name, Vector2 size, string title)
    {
        var panel = Group(root, name, Game.ReferenceSize);
        panel.Stretch = true;
        // Added before the frame, so it lies under it and the frame's own buttons still get their
        // taps.
        Blocker(panel);
        var frame = PopupFrame(panel, "Frame", size);
        var header = PopupHeader(frame, "Header", new Vector2(size.X, 100), 36);
        Label(header.Node, "Title", title, 40, Palette.GoldLight, new Vector2(size.X - 160, 60), bold: true, wrap: false);
        // Hidden only after it is built; the caller gets the panel to show and hide, and the frame
        // to fill.
        panel.SetActive(false);
        return (panel, frame);
    }

    private static Button CloseButton(Node frame, string name)
    {
        var close = Button(frame, name, "", new Vector2(64, 64), ButtonStyle.Close);
        // The centre lies 52 in from the right edge: in a 620-wide frame at 310 - 52 = 258, so the
        // button spans 226 to 290 and stays 20 inside the frame.
        close.Node.AtTop(18, frame.Width / 2 - 52);
        return close;
    }
}
