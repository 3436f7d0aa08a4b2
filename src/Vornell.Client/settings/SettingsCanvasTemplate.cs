/*
 * Builds the settings page: a stack of three cards (profile, switches, links) under the title bar,
 * and the account buttons, version line and log line fixed to the bottom. Build creates
 * SettingsCtrl first and hands it to the helper methods, which store the controls they make in its
 * fields. Texts that depend on the player or the build start empty here. SettingsCtrl fills them
 * in Start, where it also decides which optional rows show and attaches the handlers, so the
 * fields must be set before Start runs.
 */
using System.Numerics;
using View;
using Vornell.Engine;

namespace Main;

/// <summary>
/// "SettingsCanvas": the player's card (head, name, level, id), the switches, the pages and the
/// account buttons, with the version line at the foot.
/// </summary>
public sealed class SettingsCanvasTemplate : ScreenTemplate
{
    /// <summary>Above home; the home screen lifts it above itself when it opens it.</summary>
    public const int SortOrder = 40;

    public override string Name => MyAssets.Prefab.SettingsCanvas;

    public override Node Build()
    {
        var (root, bar) = PageArt.Page(Name, SortOrder, "设置");
        var ctrl = root.AddComponent<SettingsCtrl>();
        ctrl.BackButton = PageArt.BackButton(bar);
        // Anchored to the bar's right edge: 180 wide and centred 110 inside it, the button ends 20
        // short of the edge. SettingsCtrl hides it in Start.
        ctrl.BackSettingsButton = UiKit.Button(bar, "BackSettingsButton", "关闭网页", new Vector2(180, 68), ButtonStyle.Secondary);
        ctrl.BackSettingsButton.Node.Anchor = new Vector2(1, 0.5f);
        ctrl.BackSettingsButton.Node.Position = new Vector2(-110, 0);

        // The cards stack down the page, so the optional rows leave no gaps.
        var content = UiKit.Group(root, "Content", new Vector2(PageArt.CardWidth, 0));
        content.AtTop(PageArt.TitleBarHeight);
        var stack = content.AddComponent<RowStack>();
        stack.Spacing = 24;
        stack.Padding = 24;
        BuildProfile(content, ctrl);
        BuildSwitches(content, ctrl);
        BuildLinks(content, ctrl);
        // These parts hang on the root, not on the stacked content, because they are measured from
        // the bottom and must not move when a card above grows or shrinks.
        BuildAccount(root, ctrl);
        root.AddComponent<BackKeyCloses>();
        return root;
    }

    private static void BuildProfile(Node root, SettingsCtrl ctrl)
    {
        var card = PageArt.Card(root, "Profile", 0, 180);
        ctrl.Head = HomeArt.Avatar(card, "Head", new Vector2(-270, 0), 120, Palette.Gold);
        // This name is a default that stays on show when the player has no WeChat nickname;
        // SettingsCtrl replaces it only with a non-empty one.
        var name = UiKit.Label(card, "UserName", "成语达人", 36, Palette.TextDark, new Vector2(300, 50), TextAlign.MiddleLeft, bold: true, wrap: false);
        name.Node.Position = new Vector2(-40, 38);
        ctrl.UserName = name;
        var level = UiKit.Panel(card, "LevelBadge", new Vector2(176, 44), Palette.Gold, 22);
        level.GradientTo = Palette.GoldDeep;
        level.Node.Position = new Vector2(212, 38);
        ctrl.UserLv = UiKit.Label(level.Node, "UserLv", "", 24, Palette.TextDark, new Vector2(164, 40), bold: true, wrap: false);
        // Centred at 20 and 420 wide, the line starts at -190, the same left edge as the name (300
        // wide, centred at -40). It ends at 230, just before the copy button's left edge at 242,
        // so widening either one makes them overlap.
        ctrl.ID = UiKit.Label(card, "ID", "", 21, Palette.TextMuted, new Vector2(420, 40), TextAlign.MiddleLeft, wrap: false);
        ctrl.ID.Node.Position = new Vector2(20, -30);
        ctrl.CopyButton = UiKit.Button(card, "CopyButton", "复制", new Vector2(96, 52), ButtonStyle.Secondary);
        ctrl.CopyButton.Node.Position = new Vector2(290, -30);
    }

    private static void BuildSwitches(Node root, SettingsCtrl ctrl)
    {
        var layout = PageArt.StackCard(root, "layoutGroup");
        ctrl.layoutGroup = layout;
        ctrl.MusicSwitchToggle = PageArt.Switch(PageArt.Row(layout, "Music", 0, "背景音乐"), "MusicSwitchToggle");
        ctrl.soundSwitchToggle = PageArt.Switch(PageArt.Row(layout, "Sound", 1, "游戏音效"), "soundSwitchToggle");
        ctrl.vibrateSwitchToggle = PageArt.Switch(PageArt.Row(layout, "Vibrate", 2, "震动反馈"), "vibrateSwitchToggle");
        // Takes index 3, as the placeholder row below does. SettingsCtrl activates exactly one of
        // the two, so they never compete for the place.
        ctrl.calender = PageArt.Row(layout, "calender", 3, "日历提醒");
        ctrl.CalenderSwitchToggle = PageArt.Switch(ctrl.calender, "CalenderSwitchToggle");
        // Holds the calendar row's place while the feature is off, so the card keeps its shape.
        ctrl.placeholder = PageArt.Row(layout, "placeholder", 3, "日历提醒");
        var soon = UiKit.Label(ctrl.placeholder, "Hint", "暂未开放", 28, Palette.TextMuted, new Vector2(200, PageArt.RowHeight), TextAlign.MiddleRight, wrap: false);
        soon.Node.Anchor = new Vector2(1, 0.5f);
        soon.Node.Position = new Vector2(-120, 0);

        var peace = PageArt.Row(layout, "PeaceWithdrawGroup", 4, "提现模式");
        ctrl.PeaceWithdrawGroup = peace;
        // Both mode buttons lie on the same spot, and SettingsCtrl.ShowPeace keeps one of them
        // active. Each is labelled with the mode now in force, and pressing it switches to the
        // other.
        ctrl.PeaceBtn = ModeButton(peace, "PeaceBtn", "佛系提现 ⇄", ButtonStyle.Gold);
        ctrl.NormalBtn = ModeButton(peace, "NormalBtn", "普通提现 ⇄", ButtonStyle.Secondary);
    }

    private static Button ModeButton(Node row, string name, string label, ButtonStyle style)
    {
        // Anchored to the row's right edge: 220 wide and centred 120 inside it, the button leaves
        // a margin of 10.
        var b = UiKit.Button(row, name, label, new Vector2(220, 60), style);
        b.Node.Anchor = new Vector2(1, 0.5f);
        b.Node.Position = new Vector2(-120, 0);
        return b;
    }

    private static void BuildLinks(Node root, SettingsCtrl ctrl)
    {
        var card = PageArt.StackCard(root, "Links");
        ctrl.FeedBackButton = PageArt.LinkRow(card, "FeedBackButton", 0, "意见反馈");
        ctrl.permissionButton = PageArt.LinkRow(card, "permissionButton", 1, "权限管理");
        ctrl.privacyButton = PageArt.LinkRow(card, "privacyButton", 2, "隐私政策摘要");
        ctrl.privacyPolicyButton = PageArt.LinkRow(card, "privacyPolicyButton", 3, "隐私政策");
        ctrl.userAgreementButton = PageArt.LinkRow(card, "userAgreementButton", 4, "用户协议");
    }

    private static void BuildAccount(Node root, SettingsCtrl ctrl)
    {
        // The two buttons share a line: each is 340 wide and centred 180 from the middle, which
        // leaves a gap of 20 between them.
        ctrl.signOutButton = UiKit.Button(root, "signOutButton", "退出游戏", new Vector2(340, 96));
        ctrl.signOutButton.Node.AtBottom(110, -180);
        ctrl.destroyAccountButton = UiKit.Button(root, "destroyAccountButton", "注销账户", new Vector2(340, 96), ButtonStyle.Secondary);
        ctrl.destroyAccountButton.Node.AtBottom(110, 180);
        ctrl.version = UiKit.Label(root, "version", "", 24, Palette.TextMuted, new Vector2(600, 44), wrap: false);
        ctrl.version.Node.AtBottom(52);
        // Where the player's log is, for a bug report: under the version line.
        ctrl.logFile = UiKit.Label(root, "logFile", "", 18, Palette.TextMuted, new Vector2(760, 30), wrap: false);
        ctrl.logFile.Node.AtBottom(18);
        // The hidden diagnostic spot lies over the version line: nothing shows that it is there.
        var spot = UiKit.Panel(ctrl.version.Node, "debugButton", new Vector2(600, 44), Palette.White.WithAlpha(0.01f), 0);
        // Without this the panel would let taps through and the button on it would get no presses.
        spot.RaycastTarget = true;
        ctrl.debugButton = spot.Node.AddComponent<Button>();
        // A scale of 1 keeps the spot from changing size when pressed, so a press gives no visible
        // sign.
        ctrl.debugButton.PressScale = 1;
    }
}
